/*
 * Turns a content node into the SceneObject, Transform or component that a field asks for.
 * TryReference first has TryFindObject locate an object, either by loading a template or by
 * walking a path from the context's owner or the scope's roots, and then narrows it to the wanted
 * type, going through TryNamedComponent when the text carried a "#Type" suffix. Paths are looked
 * up at the moment of the call, so the target must already hang under the owner or stand in the
 * scope's roots. Failures go through the scope's Fail with the context, and the caller just passes
 * the false on.
 */
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>
/// Reads references to objects and components: a path within the file ("/Root/Child", "../Sibling",
/// "Child#Type") or a template to clone ({ "template": "Pack/...#Type" }).
/// </summary>
internal sealed class ReferenceResolver
{
    private readonly ContentLoadScope _scope;

    public ReferenceResolver(ContentLoadScope scope) => _scope = scope;

    /// <summary>A SceneObject, a Transform or a component of <paramref name="type"/>; on a mistake reports it and returns false.</summary>
    public bool TryReference(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        // A false here has already gone through Fail; on true, obj is not null, which the obj!
        // uses below rely on.
        if (!TryFindObject(node, ctx, out SceneObject? obj, out string? componentName)) return false;
        if (componentName != null) return TryNamedComponent(node, obj!, componentName, type, ctx, out result);
        if (type == typeof(SceneObject)) result = obj;
        else if (type == typeof(Transform)) result = obj!.Transform;
        else
        {
            Component? c = obj!.GetComponent(type);
            if (c == null) return _scope.Fail(ctx, node, $"'{ContentNames.PathOf(obj)}' has no {ContentNames.FriendlyName(type)}");
            result = c;
        }
        return true;
    }

    private bool TryFindObject(ContentNode node, ValueContext ctx, out SceneObject? obj, out string? componentName)
    {
        obj = null;
        componentName = null;
        string? why;
        if (node.Kind == ContentNodeKind.Object && node["template"] is { Kind: ContentNodeKind.String } tpl)
        {
            // A reference to a template (something to clone), not to an object of this file.
            string path = tpl.StringValue;
            // The suffix must come off before loading, because the template loader builds a file
            // name from the whole path.
            componentName = SplitComponent(ref path);
            // The loader's template is handed on as it is; nothing is cloned here. Mistakes inside
            // the template file go into the scope's own error list, while why explains the failure
            // of this reference.
            obj = _scope.Library.Templates.LoadForInclusion(_scope.World, path, _scope.Errors, out why);
            return obj != null || _scope.Fail(ctx, tpl, why ?? $"no template \"{path}\"");
        }
        if (node.Kind == ContentNodeKind.String)
        {
            string path = node.StringValue;
            if (path.Length == 0) return _scope.Fail(ctx, node, "an empty reference names nothing: write \".\" for this object, or leave the field out");
            // "#Type" alone passes the empty check and leaves an empty path, which ResolvePath
            // resolves to the owner itself, so it names a component on the same object.
            componentName = SplitComponent(ref path);
            obj = ResolvePath(path, ctx.Owner, out why);
            return obj != null || _scope.Fail(ctx, node, why!);
        }
        return _scope.Fail(ctx, node, "a reference is a path (\"/Root/Child\", \"../Sibling\", \"Child#Type\") or { \"template\": \"Pack/...\" }");
    }

    private bool TryNamedComponent(ContentNode node, SceneObject obj, string componentName, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        Type? named = _scope.Library.Types.Find(componentName, out string? why);
        if (named == null) return _scope.Fail(ctx, node, why!);
        if (!typeof(Component).IsAssignableFrom(named)) return _scope.Fail(ctx, node, $"'{named.Name}' is not a component");
        // A SceneObject or Transform field takes any component type here: the named component only
        // has to exist, and its object or transform becomes the result.
        if (type != typeof(SceneObject) && type != typeof(Transform) && !type.IsAssignableFrom(named))
            return _scope.Fail(ctx, node, $"a {named.Name} is not a {ContentNames.FriendlyName(type)}");
        Component? c = obj.GetComponent(named);
        if (c == null) return _scope.Fail(ctx, node, $"'{ContentNames.PathOf(obj)}' has no {named.Name}");
        result = type == typeof(SceneObject) ? c.SceneObject : type == typeof(Transform) ? c.Transform : c;
        return true;
    }

    /// <summary>Cuts "#Type" off a path and returns the type's name, or null when there is none.</summary>
    private static string? SplitComponent(ref string path)
    {
        // The first '#' cuts, so an object whose name contains '#' cannot be reached by path.
        int hash = path.IndexOf('#');
        if (hash < 0) return null;
        string name = path[(hash + 1)..];
        path = path[..hash];
        return name;
    }

    /// <summary>"/Root/Child" from the file's roots; ".", "..", "Child", "../Sibling" from <paramref name="from"/>.</summary>
    private SceneObject? ResolvePath(string path, SceneObject? from, out string? error)
    {
        error = null;
        if (from == null && !path.StartsWith('/'))
        {
            error = $"\"{path}\" cannot be reached from here: a data asset refers to no scene object";
            return null;
        }
        // null stands for the top of the file, above the roots.
        SceneObject? current = path.StartsWith('/') ? null : from;
        foreach (string part in path.TrimStart('/').Split('/'))
        {
            // Empty parts come from doubled or trailing slashes, so "Root//Child/" walks like
            // "Root/Child".
            if (part is "." or "") continue;
            if (part == "..")
            {
                if (current == null)
                {
                    error = $"\"{path}\" climbs above the top of the file";
                    return null;
                }
                // A root has no parent, so this gives null, the top: from a root, "../Sibling"
                // finds another root, while "../.." fails on its second step.
                current = current.Transform.Parent?.SceneObject;
                continue;
            }
            current = FindChild(current, part, out error);
            if (current == null)
            {
                error = $"\"{path}\" leads nowhere: {error}";
                return null;
            }
        }
        // Reached with null by "/" or by ".." from a root. The error must be set, since the caller
        // reports it with why!.
        if (current == null) error = $"\"{path}\" names no object";
        return current;
    }

    /// <summary>The one child named <paramref name="name"/> (a root when <paramref name="parent"/> is null).</summary>
    private SceneObject? FindChild(SceneObject? parent, string name, out string? error)
    {
        List<SceneObject> matches = parent == null
            ? _scope.Roots.Where(r => r.Name == name).ToList()
            : parent.Transform.Children.Select(c => c.SceneObject).Where(c => c.Name == name).ToList();
        string where = parent == null ? "at the top of the file" : $"under '{ContentNames.PathOf(parent)}'";
        error = matches.Count switch
        {
            0 => $"no object '{name}' {where}",
            1 => null,
            _ => $"{matches.Count} objects are named '{name}' {where}; rename one",
        };
        // Duplicate names give null rather than the first match, so a reference never depends on
        // sibling order.
        return matches.Count == 1 ? matches[0] : null;
    }
}
