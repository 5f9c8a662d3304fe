using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>
/// Turns one scene or template file into template objects. First every object and component is made (so
/// references may point forwards), then the fields are filled in file order and references resolved.
/// Every mistake is collected with the file, the object's path and the field; loading goes on past a
/// mistake so that one pass lists them all.
/// </summary>
internal sealed class ContentFileLoader
{
    private readonly ContentLoadScope _scope;
    private readonly ValueConverter _values;
    private readonly ObjectBuilder _objects;

    public ContentFileLoader(ContentLibrary library, World world, string file, List<ContentError> errors)
    {
        _scope = new ContentLoadScope(library, world, file, errors);
        _values = new ValueConverter(_scope);
        _objects = new ObjectBuilder(_scope, _values);
    }

    public IReadOnlyList<SceneObject> Roots => _scope.Roots;

    /// <summary>A scene: { "objects": [ ... ] }.</summary>
    public void LoadScene(ContentNode file)
    {
        if (file.Kind != ContentNodeKind.Object)
        {
            _scope.Error(file, "", "", "a scene file holds an object with an \"objects\" list");
            return;
        }
        foreach (KeyValuePair<string, ContentNode> m in file.Members)
            if (m.Key is not ("objects" or "scene" or "$comment"))
                _scope.Error(m.Value, "", "", $"unknown scene key \"{m.Key}\" (a scene has \"objects\")");
        ContentNode? objects = file["objects"];
        if (objects == null || objects.Kind != ContentNodeKind.Array)
        {
            _scope.Error(objects ?? file, "", "", "a scene file needs an \"objects\" list");
            return;
        }
        foreach (ContentNode o in objects.Items) AddRoot(o);
        _objects.FillFields();
        _objects.CheckScene(_scope.Roots);
    }

    /// <summary>A template: one object (the root) with its components and children.</summary>
    public void LoadTemplate(ContentNode file)
    {
        AddRoot(file);
        _objects.FillFields();
    }

    /// <summary>A data asset file: an object of the asset's fields, optionally with "$type".</summary>
    public object? LoadAsset(ContentNode file, Type type) =>
        _values.TryConvert(file, type, new ValueContext(null, "", ""), out object? asset) ? asset : null;

    private void AddRoot(ContentNode node)
    {
        SceneObject? root = _objects.BuildObject(node, null, "");
        if (root != null) _scope.Roots.Add(root);
    }
}
