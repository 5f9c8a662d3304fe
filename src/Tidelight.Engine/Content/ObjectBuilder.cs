/*
 * Builds a tree of template objects in three passes meant to run in this order: BuildObject for
 * the roots, then FillFields, then CheckScene. BuildObject creates or copies an object, and Fill
 * applies its keys, components and children, recursing into the children. BuildComponent queues
 * each component with its node in _fills, the list FillFields later works through. Fill also
 * records in _written which node an object came from, so that CheckScene can place a problem in
 * the text. Mistakes go to _scope as they are found, and building goes on with the siblings of
 * whatever was wrong.
 */
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>
/// Makes template objects from their content: name, tag, layer, transform, components and children, or a
/// copy of an included template with its components and named children edited. Component fields are filled in afterwards, in
/// file order, once every object exists (<see cref="FillFields"/>), so references may point forwards.
/// </summary>
internal sealed class ObjectBuilder
{
    /// <summary>
    /// Used for the text of the unknown-key error; the switch in SetObjectKey decides what is
    /// accepted. A new key therefore needs both an entry here and a case there.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "$comment",
    };

    private readonly ContentLoadScope _scope;
    private readonly ValueConverter _values;
    /// <summary>
    /// Filled by BuildComponent in the order the components are met. FillFields does not empty it,
    /// so a second call would set the fields and run the checks again.
    /// </summary>
    private readonly List<(Component component, ContentNode node)> _fills = new();
    /// <summary>
    /// Holds objects that have an entry of their own in the content. Children that came along with
    /// a template copy and are not mentioned are absent, which is why NearestWritten climbs.
    /// </summary>
    private readonly Dictionary<SceneObject, ContentNode> _written = new();

    public ObjectBuilder(ContentLoadScope scope, ValueConverter values)
    {
        _scope = scope;
        _values = values;
    }

    /// <summary>The object and its children; null when it cannot be made (the mistake is reported).</summary>
    public SceneObject? BuildObject(ContentNode node, Transform? parent, string parentPath)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            _scope.Error(node, parentPath, "", $"an object is written as {{ \"name\": ... }}, not {node.Describe()}");
            return null;
        }
        // The template comes before the name because an object without a "name" takes the
        // template's. Returning null at either step also drops the components and children written
        // under this node.
        if (!TryIncludedTemplate(node, parentPath, out SceneObject? template)) return null;
        if (!TryName(node, template, parentPath, out string name)) return null;
        // Under the parent path "/Reef" the name "Coral" gives "/Reef/Coral". The path serves
        // error reports.
        string path = parentPath + "/" + name;

        SceneObject obj;
        if (template != null)
        {
            obj = _scope.World.CopyAsTemplate(template, parent);
            obj.Name = name;
        }
        else obj = _scope.World.CreateTemplate(name, parent);

        // Runs after the object is attached and named, since its children are built under
        // obj.Transform and its errors use the path.
        Fill(obj, node, path, isCopy: template != null);
        return obj;
    }

    /// <summary>
    /// The object's keys, components and children. On a template copy (or a child of one) components edit
    /// the ones it has, and a child entry naming one of its own children edits that child instead of adding one.
    /// </summary>
    private void Fill(SceneObject obj, ContentNode node, string path, bool isCopy)
    {
        // Recorded before anything else, so an object whose keys or components turn out wrong can
        // still be found by NearestWritten.
        _written[obj] = node;
        // Goes through all members, including components and children, which SetObjectKey passes
        // over because the code below handles them.
        foreach (KeyValuePair<string, ContentNode> m in node.Members) SetObjectKey(obj, m.Key, m.Value, path);
        if (node["components"] is { } comps)
        {
            if (comps.Kind != ContentNodeKind.Array) _scope.Error(comps, path, "components", "components are a list");
            else foreach (ContentNode c in comps.Items) BuildComponent(c, obj, path, editExisting: isCopy);
        }
        if (node["children"] is { } children)
        {
            if (children.Kind != ContentNodeKind.Array) _scope.Error(children, path, "children", "children are a list");
            else foreach (ContentNode c in children.Items)
            {
                // On a plain object each entry adds a child. On a copy, an entry { "name": "Coral"
                // } edits the existing Coral, and isCopy stays true further down, so grandchildren
                // can be edited the same way.
                SceneObject? own = isCopy ? OwnChildNamed(obj, c) : null;
                if (own != null) Fill(own, c, path + "/" + own.Name, isCopy: true);
                else BuildObject(c, obj.Transform, path);
            }
        }
    }

    /// <summary>The copy's own direct child that a child entry without a template names, if any.</summary>
    private static SceneObject? OwnChildNamed(SceneObject obj, ContentNode child)
    {
        // An entry with its own "template" is an addition even when its name matches a child.
        // Anything malformed also gives null here, so that BuildObject reports it.
        if (child.Kind != ContentNodeKind.Object || child["template"] != null) return null;
        if (child["name"] is not { Kind: ContentNodeKind.String } name) return null;
        // Looks at direct children and takes the first match, comparing names exactly.
        foreach (Transform t in obj.Transform.Children)
            if (t.SceneObject.Name == name.StringValue) return t.SceneObject;
        return null;
    }

    /// <summary>Fills the components' fields in file order and runs their own checks.</summary>
    public void FillFields()
    {
        foreach ((Component component, ContentNode node) in _fills)
        {
            // The runtime type, so members are looked up on the component's actual class and
            // errors carry its name.
            Type type = component.GetType();
            var ctx = new ValueContext(component.SceneObject, ContentNames.PathOf(component.SceneObject), type.Name);
            foreach (KeyValuePair<string, ContentNode> m in node.Members)
            {
                // These keys belong to the builder, not to the component: $type and $enabled were
                // already used by BuildComponent.
                if (m.Key is "$type" or "$enabled" or "$comment") continue;
                _values.Fields.SetMember(component, type, m.Key, m.Value, ctx.Field(type.Name + "." + m.Key));
            }
            // Runs once this component's own fields are set, while components later in the queue
            // are still unfilled. A check that depends on other components belongs in ISceneCheck,
            // which CheckScene runs over the whole tree.
            if (component is IContentCheck check) RunCheck(check, node, ctx.ObjectPath, type.Name);
        }
    }

    /// <summary>
    /// Runs the scene checks of every component under <paramref name="roots"/>, those that came with included
    /// templates too; a problem is reported at the nearest object written in this file.
    /// </summary>
    public void CheckScene(IReadOnlyList<SceneObject> roots)
    {
        var problems = new List<string>();
        foreach (SceneObject root in roots) CheckScene(root, problems);
    }

    private void CheckScene(SceneObject obj, List<string> problems)
    {
        foreach (Component component in obj.ComponentList)
        {
            if (component is not ISceneCheck check) continue;
            // One list serves the whole walk. It is cleared before each check and reported before
            // the next one or the recursion starts, so problems do not carry over between
            // components.
            problems.Clear();
            try
            {
                check.CheckScene(problems);
            }
            catch (Exception e)
            {
                // Problems the check listed before it threw are still in the list and are reported
                // along with this one.
                problems.Add($"the check failed: {ContentLoadScope.Unwrap(e).Message}");
            }
            ContentNode at = NearestWritten(obj);
            // The position comes from the nearest written node, but the path names the object
            // itself. If a copied "Reef" brings an unmentioned child "Coral", its problem points
            // at the entry for Reef with the path of Coral.
            foreach (string p in problems) _scope.Error(at, ContentNames.PathOf(obj), component.GetType().Name, p);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++) CheckScene(obj.Transform.GetChild(i).SceneObject, problems);
    }

    /// <summary>
    /// Starts at the object itself and climbs through its parents. It throws when none of them went
    /// through Fill, so CheckScene must be given roots this builder made.
    /// </summary>
    private ContentNode NearestWritten(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            if (_written.TryGetValue(t.SceneObject, out ContentNode? node)) return node;
        throw new InvalidOperationException($"'{obj.Name}' was not made by this file.");
    }

    /// <summary>The template named by "template", null when none is named; false when it cannot be loaded.</summary>
    private bool TryIncludedTemplate(ContentNode node, string parentPath, out SceneObject? template)
    {
        template = null;
        ContentNode? templateNode = node["template"];
        if (templateNode == null) return true;
        if (templateNode.Kind != ContentNodeKind.String)
        {
            _scope.Error(templateNode, parentPath, "template", "the template is a resource path such as \"Pack/Prefab/Coral\"");
            // Returning true with a null template lets the object be built as a plain one, so
            // mistakes in its other keys are reported too. It then needs a "name" of its own.
            return true;
        }
        // The shared error list is passed along with the path. The reason may come back null, so
        // the report below has a fallback text.
        template = _scope.Library.Templates.LoadForInclusion(_scope.World, templateNode.StringValue, _scope.Errors, out string? why);
        if (template != null) return true;
        _scope.Error(templateNode, parentPath, "template", why ?? $"the template \"{templateNode.StringValue}\" could not be loaded");
        return false;
    }

    /// <summary>The "name", or the included template's name; a wrong name is reported but the object is still made.</summary>
    private bool TryName(ContentNode node, SceneObject? template, string parentPath, out string name)
    {
        // A missing name without a template, or a name that is not a text, returns false and the
        // object is not made. An empty name, or one holding '/' or '#', is reported but still
        // returns true.
        ContentNode? nameNode = node["name"];
        if (nameNode is { Kind: ContentNodeKind.String }) name = nameNode.StringValue;
        else if (nameNode == null && template != null) name = template.Name;
        else
        {
            name = "";
            _scope.Error(nameNode ?? node, parentPath, "name", "every object needs a \"name\"");
            return false;
        }
        // A '/' in a name would make the joined paths ambiguous: "A/B" under "/Reef" reads like B
        // inside A.
        if (name.Length == 0 || name.Contains('/') || name.Contains('#'))
            _scope.Error(nameNode ?? node, parentPath + "/" + name, "name", "an object's name is not empty and holds no '/' or '#'");
        return true;
    }

    private void SetObjectKey(SceneObject obj, string key, ContentNode v, string path)
    {
        switch (key)
        {
            case "name" or "template" or "components" or "children" or "$comment":
                break;
            case "tag":
                // The tag must be listed in the project settings. On a mistake the object keeps
                // the tag it had, which on a copy is the one that came with it.
                if (v.Kind != ContentNodeKind.String) _scope.Error(v, path, "tag", "a tag is a text");
                else if (!_scope.World.Settings.Tags.Contains(v.StringValue)) _scope.Error(v, path, "tag", $"unknown tag \"{v.StringValue}\" (tags are listed in ProjectSettings.jsonc)");
                else obj.Tag = v.StringValue;
                break;
            case "layer":
                // Null means ReadLayer has already reported the mistake, so the layer is left as
                // it was.
                int? layer = ReadLayer(v, path, "layer");
                if (layer != null) obj.Layer = layer.Value;
                break;
            case "active":
                if (v.Kind != ContentNodeKind.Bool) _scope.Error(v, path, "active", "active is true or false");
                else obj.SetActive(v.BoolValue);
                break;
            case "position" or "rotation" or "scale":
                SetTransformKey(obj.Transform, key, v, path);
                break;
            default:
                _scope.Error(v, path, key, $"unknown object key \"{key}\" (an object has {string.Join(", ", ObjectKeys.Where(k => k[0] != '$'))})");
                break;
        }
    }

    private void SetTransformKey(Transform t, string key, ContentNode v, string path)
    {
        switch (key)
        {
            case "position":
                // The whole vector is assigned, so a position of two numbers also replaces the z
                // that a template copy had.
                if (ContentReaders.TryVector(v, out Vec3 p, allowTwo: true)) t.LocalPosition = p;
                else _scope.Error(v, path, "position", "a position is [x, y] or [x, y, z]");
                break;
            case "rotation":
                // A single number turns about z: 90 becomes (0, 0, 90). Two numbers are refused,
                // since they would not say which axes are meant.
                if (v.Kind == ContentNodeKind.Number) t.LocalEulerAngles = new Vec3(0, 0, (float)v.NumberValue);
                else if (ContentReaders.TryVector(v, out Vec3 r, allowTwo: false)) t.LocalEulerAngles = r;
                else _scope.Error(v, path, "rotation", "a rotation is an angle in degrees about z, or [x, y, z] in degrees");
                break;
            // This is "scale", the one key left of the three SetObjectKey sends here. The number 2
            // scales all axes to (2, 2, 2), while twoZ gives [2, 3] a z of 1, so a flat scale does
            // not collapse the depth to 0.
            default:
                if (v.Kind == ContentNodeKind.Number) t.LocalScale = Vec3.One * (float)v.NumberValue;
                else if (ContentReaders.TryVector(v, out Vec3 s, allowTwo: true, twoZ: 1)) t.LocalScale = s;
                else _scope.Error(v, path, "scale", "a scale is a number, [x, y] or [x, y, z]");
                break;
        }
    }

    /// <summary>
    /// Gives null only after reporting, so callers need not report again.
    /// </summary>
    private int? ReadLayer(ContentNode v, string path, string field)
    {
        if (v.Kind == ContentNodeKind.String)
        {
            int layer = _scope.World.Settings.LayerFromName(v.StringValue);
            if (layer >= 0) return layer;
            _scope.Error(v, path, field, $"unknown layer \"{v.StringValue}\" (layers are named in ProjectSettings.jsonc)");
            return null;
        }
        // Compares with the floor so that 3.0 counts as layer 3, while 3.5 and 32 are refused.
        // Layers end at 31 because a mask keeps one bit per layer in an int.
        if (v.Kind == ContentNodeKind.Number && v.NumberValue is >= 0 and <= 31 && v.NumberValue == Math.Floor(v.NumberValue)) return (int)v.NumberValue;
        _scope.Error(v, path, field, "a layer is a layer name or a number 0..31");
        return null;
    }

    /// <summary>Adds the component (or, on a copied template, edits the one it has); its fields wait for <see cref="FillFields"/>.</summary>
    private void BuildComponent(ContentNode node, SceneObject obj, string path, bool editExisting)
    {
        if (node.Kind != ContentNodeKind.Object || node["$type"] is not { Kind: ContentNodeKind.String } typeNode)
        {
            _scope.Error(node, path, "components", "a component is written as { \"$type\": \"TypeName\", field: value, ... }");
            return;
        }
        Type? type = FindComponentType(typeNode, path);
        if (type == null) return;
        // A copy that lacks the type gets a new component just as a plain object does. On a plain
        // object, two entries of one type add two components.
        Component? component = editExisting ? obj.GetComponent(type) : null;
        if (component == null)
        {
            try
            {
                component = obj.AddComponent(type);
            }
            catch (Exception e)
            {
                // A constructor that throws costs this one component; the object and its other
                // components are still built.
                _scope.Error(typeNode, path, type.Name, $"could not be made: {ContentLoadScope.Unwrap(e).Message}");
                return;
            }
        }
        // Set now rather than in FillFields. A wrong value is reported and the component is still
        // queued, so its fields are read as well.
        if (node["$enabled"] is { } en)
        {
            if (en.Kind == ContentNodeKind.Bool) component.Enabled = en.BoolValue;
            else _scope.Error(en, path, type.Name + ".$enabled", "$enabled is true or false");
        }
        _fills.Add((component, node));
    }

    private Type? FindComponentType(ContentNode typeNode, string path)
    {
        Type? type = _scope.Library.Types.Find(typeNode.StringValue, out string? why);
        if (type == null)
        {
            _scope.Error(typeNode, path, typeNode.StringValue, why!);
            return null;
        }
        // AddComponent has to create the instance itself, so abstract types and types without a
        // public parameterless constructor are refused here with a plain message.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            _scope.Error(typeNode, path, type.Name, $"'{type.Name}' is not a component that can be added");
            return null;
        }
        return type;
    }

    /// <summary>
    /// Each problem is reported at the component's own node. If the check throws, what it had
    /// listed before is reported too.
    /// </summary>
    private void RunCheck(IContentCheck check, ContentNode node, string objectPath, string typeName)
    {
        var problems = new List<string>();
        try
        {
            check.CheckContent(_scope.World.Settings, problems);
        }
        catch (Exception e)
        {
            problems.Add($"the check failed: {ContentLoadScope.Unwrap(e).Message}");
        }
        foreach (string p in problems) _scope.Error(node, objectPath, typeName, p);
    }
}
