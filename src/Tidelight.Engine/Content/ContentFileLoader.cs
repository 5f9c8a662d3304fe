using System.Collections;
using System.Globalization;
using System.Reflection;
using Tidelight.Engine.Animation;
using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Content;

/// <summary>
/// Turns one scene or template file into template objects. First every object and component is made (so
/// references may point forwards), then the fields are filled in file order and references resolved.
/// Every mistake is collected with the file, the object's path and the field; loading goes on past a
/// mistake so that one pass lists them all.
/// </summary>
internal sealed class ContentFileLoader
{
    private static readonly Assembly EngineAssembly = typeof(World).Assembly;

    private readonly ContentLibrary _library;
    private readonly World _world;
    private readonly string _file;
    private readonly List<ContentError> _errors;
    private readonly List<SceneObject> _roots = new();
    private readonly List<(Component component, ContentNode node)> _fills = new();

    public ContentFileLoader(ContentLibrary library, World world, string file, List<ContentError> errors)
    {
        _library = library;
        _world = world;
        _file = file;
        _errors = errors;
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    // ---- files ----

    /// <summary>A scene: { "objects": [ ... ] }.</summary>
    public void LoadScene(ContentNode file)
    {
        if (file.Kind != ContentNodeKind.Object)
        {
            Error(file, "", "", "a scene file holds an object with an \"objects\" list");
            return;
        }
        foreach (KeyValuePair<string, ContentNode> m in file.Members)
            if (m.Key is not ("objects" or "scene" or "$comment"))
                Error(m.Value, "", "", $"unknown scene key \"{m.Key}\" (a scene has \"objects\")");
        ContentNode? objects = file["objects"];
        if (objects == null || objects.Kind != ContentNodeKind.Array)
        {
            Error(objects ?? file, "", "", "a scene file needs an \"objects\" list");
            return;
        }
        foreach (ContentNode o in objects.Items)
        {
            SceneObject? root = BuildObject(o, null, "");
            if (root != null) _roots.Add(root);
        }
        FillFields();
    }

    /// <summary>A template: one object (the root) with its components and children.</summary>
    public void LoadTemplate(ContentNode file)
    {
        SceneObject? root = BuildObject(file, null, "");
        if (root != null) _roots.Add(root);
        FillFields();
    }

    /// <summary>A data asset file: an object of the asset's fields, optionally with "$type".</summary>
    public object? LoadAsset(ContentNode file, Type type) =>
        TryConvert(file, type, new ValueContext(null, "", ""), out object? asset) ? asset : null;

    // ---- objects ----

    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "$comment",
    };

    private SceneObject? BuildObject(ContentNode node, Transform? parent, string parentPath)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            Error(node, parentPath, "", $"an object is written as {{ \"name\": ... }}, not {node.Describe()}");
            return null;
        }
        ContentNode? nameNode = node["name"];
        string? templatePath = node["template"] is { Kind: ContentNodeKind.String } t ? t.StringValue : null;
        if (node["template"] is { Kind: not ContentNodeKind.String } badTemplate)
            Error(badTemplate, parentPath, "template", "the template is a resource path such as \"Pack/Prefab/Coral\"");

        SceneObject? template = null;
        if (templatePath != null)
        {
            template = _library.LoadTemplateForInclusion(_world, templatePath, _errors, out string? why);
            if (template == null)
            {
                Error(node["template"]!, parentPath, "template", why ?? $"the template \"{templatePath}\" could not be loaded");
                return null;
            }
        }

        string name;
        if (nameNode is { Kind: ContentNodeKind.String }) name = nameNode.StringValue;
        else if (nameNode == null && template != null) name = template.Name;
        else
        {
            Error(nameNode ?? node, parentPath, "name", "every object needs a \"name\"");
            return null;
        }
        string path = parentPath + "/" + name;
        if (name.Length == 0 || name.Contains('/') || name.Contains('#'))
            Error(nameNode ?? node, path, "name", "an object's name is not empty and holds no '/' or '#'");

        SceneObject obj;
        if (template != null)
        {
            obj = _world.CopyAsTemplate(template, parent);
            obj.Name = name;
        }
        else obj = _world.CreateTemplate(name, parent);

        foreach (KeyValuePair<string, ContentNode> m in node.Members)
        {
            ContentNode v = m.Value;
            switch (m.Key)
            {
                case "name" or "template" or "components" or "children" or "$comment":
                    break;
                case "tag":
                    if (v.Kind != ContentNodeKind.String) Error(v, path, "tag", "a tag is a text");
                    else if (!_world.Settings.Tags.Contains(v.StringValue)) Error(v, path, "tag", $"unknown tag \"{v.StringValue}\" (tags are listed in ProjectSettings.jsonc)");
                    else obj.Tag = v.StringValue;
                    break;
                case "layer":
                    int? layer = ReadLayer(v, path, "layer");
                    if (layer != null) obj.Layer = layer.Value;
                    break;
                case "active":
                    if (v.Kind != ContentNodeKind.Bool) Error(v, path, "active", "active is true or false");
                    else obj.SetActive(v.BoolValue);
                    break;
                case "position":
                    if (TryVector(v, out Vec3 p, allowTwo: true)) obj.Transform.LocalPosition = p;
                    else Error(v, path, "position", "a position is [x, y] or [x, y, z]");
                    break;
                case "rotation":
                    if (v.Kind == ContentNodeKind.Number) obj.Transform.LocalEulerAngles = new Vec3(0, 0, (float)v.NumberValue);
                    else if (TryVector(v, out Vec3 r, allowTwo: false)) obj.Transform.LocalEulerAngles = r;
                    else Error(v, path, "rotation", "a rotation is an angle in degrees about z, or [x, y, z] in degrees");
                    break;
                case "scale":
                    if (v.Kind == ContentNodeKind.Number) obj.Transform.LocalScale = Vec3.one * (float)v.NumberValue;
                    else if (TryVector(v, out Vec3 s, allowTwo: true, twoZ: 1)) obj.Transform.LocalScale = s;
                    else Error(v, path, "scale", "a scale is a number, [x, y] or [x, y, z]");
                    break;
                default:
                    Error(v, path, m.Key, $"unknown object key \"{m.Key}\" (an object has {string.Join(", ", ObjectKeys.Where(k => k[0] != '$'))})");
                    break;
            }
        }

        if (node["components"] is { } comps)
        {
            if (comps.Kind != ContentNodeKind.Array) Error(comps, path, "components", "components are a list");
            else foreach (ContentNode c in comps.Items) BuildComponent(c, obj, path, editExisting: template != null);
        }
        if (node["children"] is { } children)
        {
            if (children.Kind != ContentNodeKind.Array) Error(children, path, "children", "children are a list");
            else foreach (ContentNode c in children.Items) BuildObject(c, obj.Transform, path);
        }
        return obj;
    }

    private void BuildComponent(ContentNode node, SceneObject obj, string path, bool editExisting)
    {
        if (node.Kind != ContentNodeKind.Object || node["$type"] is not { Kind: ContentNodeKind.String } typeNode)
        {
            Error(node, path, "components", "a component is written as { \"$type\": \"TypeName\", field: value, ... }");
            return;
        }
        Type? type = _library.Types.Find(typeNode.StringValue, out string? why);
        if (type == null)
        {
            Error(typeNode, path, typeNode.StringValue, why!);
            return;
        }
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            Error(typeNode, path, type.Name, $"'{type.Name}' is not a component that can be added");
            return;
        }
        Component? component = editExisting ? obj.GetComponent(type) : null;
        if (component == null)
        {
            try
            {
                component = obj.AddComponent(type);
            }
            catch (Exception e)
            {
                Error(typeNode, path, type.Name, $"could not be made: {Unwrap(e).Message}");
                return;
            }
        }
        if (node["$enabled"] is { } en)
        {
            if (en.Kind == ContentNodeKind.Bool) component.Enabled = en.BoolValue;
            else Error(en, path, type.Name + ".$enabled", "$enabled is true or false");
        }
        _fills.Add((component, node));
    }

    private void FillFields()
    {
        foreach ((Component component, ContentNode node) in _fills)
        {
            Type type = component.GetType();
            var ctx = new ValueContext(component.SceneObject, PathOf(component.SceneObject), type.Name);
            foreach (KeyValuePair<string, ContentNode> m in node.Members)
            {
                if (m.Key is "$type" or "$enabled" or "$comment") continue;
                SetMember(component, type, m.Key, m.Value, ctx.Field(type.Name + "." + m.Key));
            }
            if (component is IContentCheck check)
            {
                var problems = new List<string>();
                try
                {
                    check.CheckContent(_world.Settings, problems);
                }
                catch (Exception e)
                {
                    problems.Add($"the check failed: {Unwrap(e).Message}");
                }
                foreach (string p in problems) Error(node, ctx.ObjectPath, type.Name, p);
            }
        }
    }

    // ---- members ----

    private bool SetMember(object target, Type type, string name, ContentNode value, ValueContext ctx)
    {
        if (name.StartsWith('$')) return Fail(ctx, value, $"unknown directive \"{name}\" (known: $type, $enabled, $comment)");
        FieldInfo? field = SerializedFields.Find(type, name);
        if (field != null) return TryConvert(value, field.FieldType, ctx, out object? converted) && TrySet(() => field.SetValue(target, converted), ctx, value);
        // Engine types keep some state behind properties (SpriteRenderer.color); game types are set by field only.
        if (type.Assembly == EngineAssembly)
        {
            PropertyInfo? prop = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
            if (prop != null && prop.SetMethod is { IsPublic: true } && prop.GetIndexParameters().Length == 0)
                return TryConvert(value, prop.PropertyType, ctx, out object? converted) && TrySet(() => prop.SetValue(target, converted), ctx, value);
        }
        FieldInfo? hidden = FindAnyField(type, name);
        return Fail(ctx, value, hidden != null
            ? $"{type.Name}.{name} is not data (it is neither public nor marked [SerializeField])"
            : $"{type.Name} has no field '{name}'");
    }

    private bool TrySet(Action set, ValueContext ctx, ContentNode value)
    {
        try
        {
            set();
            return true;
        }
        catch (Exception e)
        {
            return Fail(ctx, value, Unwrap(e).Message);
        }
    }

    private static FieldInfo? FindAnyField(Type type, string name)
    {
        for (Type? t = type; t != null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null) return f;
        }
        return null;
    }

    // ---- values ----

    /// <summary>Converts a value to <paramref name="type"/>; on a mistake reports it and returns false.</summary>
    public bool TryConvert(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (node.IsNull) return true;
            type = underlying;
        }
        if (node.IsNull)
        {
            if (!type.IsValueType) return true;
            return Fail(ctx, node, $"{FriendlyName(type)} cannot be null");
        }

        if (type == typeof(string))
        {
            if (node.Kind != ContentNodeKind.String) return Fail(ctx, node, $"expected a text, not {node.Describe()}");
            result = node.StringValue;
            return true;
        }
        if (type == typeof(bool))
        {
            if (node.Kind != ContentNodeKind.Bool) return Fail(ctx, node, $"expected true or false, not {node.Describe()}");
            result = node.BoolValue;
            return true;
        }
        if (type.IsEnum) return TryEnum(node, type, ctx, out result);
        if (IsInteger(type))
        {
            if (node.Kind != ContentNodeKind.Number) return Fail(ctx, node, $"expected a whole number, not {node.Describe()}");
            if (!long.TryParse(node.NumberText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole))
            {
                if (node.NumberValue != Math.Floor(node.NumberValue) || Math.Abs(node.NumberValue) > long.MaxValue)
                    return Fail(ctx, node, $"expected a whole number, not {node.NumberText}");
                whole = (long)node.NumberValue;
            }
            try
            {
                result = Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException)
            {
                return Fail(ctx, node, $"{node.NumberText} is out of range for {FriendlyName(type)}");
            }
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            if (node.Kind != ContentNodeKind.Number) return Fail(ctx, node, $"expected a number, not {node.Describe()}");
            result = Convert.ChangeType(node.NumberValue, type, CultureInfo.InvariantCulture);
            if (type == typeof(float) && float.IsInfinity((float)result)) return Fail(ctx, node, $"{node.NumberText} is too large");
            return true;
        }
        if (type == typeof(Vec2))
        {
            if (!TryVector(node, out Vec3 v, allowTwo: true, allowThree: false)) return Fail(ctx, node, $"expected [x, y], not {node.Describe()}");
            result = new Vec2(v.x, v.y);
            return true;
        }
        if (type == typeof(Vec3))
        {
            if (!TryVector(node, out Vec3 v, allowTwo: true)) return Fail(ctx, node, $"expected [x, y, z] or [x, y], not {node.Describe()}");
            result = v;
            return true;
        }
        if (type == typeof(ColorRgba))
        {
            if (!TryColor(node, out ColorRgba c)) return Fail(ctx, node, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1, not {node.Describe()}");
            result = c;
            return true;
        }
        if (type == typeof(System.Numerics.Quaternion))
        {
            if (node.Kind == ContentNodeKind.Number) result = EulerMath.FromEuler(new Vec3(0, 0, (float)node.NumberValue));
            else if (TryVector(node, out Vec3 e, allowTwo: false)) result = EulerMath.FromEuler(e);
            else return Fail(ctx, node, "expected an angle about z or [x, y, z] in degrees");
            return true;
        }
        if (type == typeof(CurveKey)) return TryCurveKey(node, ctx, out result);
        if (type == typeof(LayerMask)) return TryLayerMask(node, ctx, out result);
        if (type == typeof(Rect) && node.Kind == ContentNodeKind.Array)
        {
            if (node.Items.Count != 4 || node.Items.Any(i => i.Kind != ContentNodeKind.Number)) return Fail(ctx, node, "a rectangle is [x, y, width, height]");
            result = new Rect((float)node.Items[0].NumberValue, (float)node.Items[1].NumberValue, (float)node.Items[2].NumberValue, (float)node.Items[3].NumberValue);
            return true;
        }
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return TryReference(node, type, ctx, out result);
        if (typeof(CallbackListBase).IsAssignableFrom(type)) return TryCallbackList(node, type, ctx, out result);
        if (type == typeof(Sprite) || type == typeof(Texture2D) || type == typeof(Material) || type == typeof(AudioClip))
            return TryEngineAsset(node, type, ctx, out result);
        if (type == typeof(EaseCurve) && node.Kind == ContentNodeKind.Array)
        {
            var curve = new EaseCurve();
            if (!TryList(node, typeof(List<CurveKey>), ctx, out object? keys)) return false;
            curve.keys = ((List<CurveKey>)keys!).OrderBy(k => k.time).ToList();
            result = curve;
            return true;
        }
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            return TryList(node, type, ctx, out result);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return TryDictionary(node, type, ctx, out result);
        if (type == typeof(object)) return Fail(ctx, node, "a field of type object cannot be written in content");
        if (!type.IsValueType && node.Kind == ContentNodeKind.String)
        {
            // A data asset kept in its own file, shared by everything that names it.
            object? asset = _library.LoadDataAsset(_world, node.StringValue, type, _errors, out string? why);
            if (asset == null) return Fail(ctx, node, why!);
            result = asset;
            return true;
        }
        return TryComposite(node, type, ctx, out result);
    }

    private bool TryEnum(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        string[] names = Enum.GetNames(type);
        bool flags = type.IsDefined(typeof(FlagsAttribute));
        IEnumerable<string> parts;
        if (node.Kind == ContentNodeKind.String) parts = flags ? node.StringValue.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : new[] { node.StringValue };
        else if (flags && node.Kind == ContentNodeKind.Array && node.Items.All(i => i.Kind == ContentNodeKind.String)) parts = node.Items.Select(i => i.StringValue);
        else return Fail(ctx, node, $"expected a member name of {type.Name} ({Members(names)}), not {node.Describe()}");
        ulong bits = 0;
        foreach (string part in parts)
        {
            if (Array.IndexOf(names, part) < 0) return Fail(ctx, node, $"'{part}' is not a member of {type.Name} ({Members(names)})");
            bits |= Convert.ToUInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }
        result = Enum.ToObject(type, bits);
        return true;
    }

    /// <summary>A list of layer names, "Everything", "Nothing", or the mask as a number.</summary>
    private bool TryLayerMask(ContentNode node, ValueContext ctx, out object? result)
    {
        result = null;
        if (node.Kind == ContentNodeKind.String && node.StringValue is "Everything" or "Nothing")
        {
            result = node.StringValue == "Everything" ? LayerMask.Everything : LayerMask.Nothing;
            return true;
        }
        if (node.Kind == ContentNodeKind.Number && long.TryParse(node.NumberText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long bits) && bits is >= int.MinValue and <= uint.MaxValue)
        {
            result = new LayerMask(unchecked((int)bits));
            return true;
        }
        if (node.Kind != ContentNodeKind.Array || node.Items.Any(i => i.Kind != ContentNodeKind.String))
            return Fail(ctx, node, "a layer mask is a list of layer names [\"Wall\", \"Floor\"], \"Everything\" or \"Nothing\"");
        int mask = 0;
        foreach (ContentNode item in node.Items)
        {
            int layer = _world.Settings.LayerFromName(item.StringValue);
            if (layer < 0 || item.StringValue.Length == 0) return Fail(ctx, item, $"unknown layer \"{item.StringValue}\" (layers are named in ProjectSettings.jsonc)");
            mask |= 1 << layer;
        }
        result = new LayerMask(mask);
        return true;
    }

    private static string Members(string[] names) => names.Length <= 12 ? string.Join(", ", names) : string.Join(", ", names.Take(12)) + ", ...";

    private bool TryCurveKey(ContentNode node, ValueContext ctx, out object? result)
    {
        result = null;
        if (node.Kind == ContentNodeKind.Array && node.Items.Count is 2 or 4 && node.Items.All(i => i.Kind == ContentNodeKind.Number))
        {
            var k = new CurveKey((float)node.Items[0].NumberValue, (float)node.Items[1].NumberValue);
            if (node.Items.Count == 4)
            {
                k.inTangent = (float)node.Items[2].NumberValue;
                k.outTangent = (float)node.Items[3].NumberValue;
            }
            result = k;
            return true;
        }
        if (node.Kind == ContentNodeKind.Object) return TryComposite(node, typeof(CurveKey), ctx, out result);
        return Fail(ctx, node, "a curve key is [time, value], [time, value, inTangent, outTangent] or { \"time\": ..., \"value\": ... }");
    }

    private bool TryList(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        if (node.Kind != ContentNodeKind.Array) return Fail(ctx, node, $"expected a list, not {node.Describe()}");
        Type element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var items = new List<object?>(node.Items.Count);
        bool ok = true;
        for (int i = 0; i < node.Items.Count; i++)
        {
            if (TryConvert(node.Items[i], element, ctx.Index(i), out object? item)) items.Add(item);
            else ok = false;
        }
        if (!ok) return false;
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            result = array;
        }
        else
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in items) list.Add(item);
            result = list;
        }
        return true;
    }

    private bool TryDictionary(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        if (node.Kind != ContentNodeKind.Object) return Fail(ctx, node, $"expected an object of keys and values, not {node.Describe()}");
        Type[] args = type.GetGenericArguments();
        var dict = (IDictionary)Activator.CreateInstance(type)!;
        bool ok = true;
        foreach (KeyValuePair<string, ContentNode> m in node.Members)
        {
            ValueContext at = ctx.Key(m.Key);
            if (!TryConvert(ContentNode.String(m.Key, m.Value.Line), args[0], at, out object? key) || key == null)
            {
                ok = false;
                continue;
            }
            if (TryConvert(m.Value, args[1], at, out object? value)) dict[key] = value;
            else ok = false;
        }
        result = dict;
        return ok;
    }

    /// <summary>A [Serializable] class or a struct, written as an object of its fields (optionally with a "$type").</summary>
    private bool TryComposite(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        Type actual = type;
        if (node.Kind == ContentNodeKind.Object && node["$type"] is { } typeNode)
        {
            if (typeNode.Kind != ContentNodeKind.String) return Fail(ctx, typeNode, "$type is a type name");
            Type? named = _library.Types.Find(typeNode.StringValue, out string? why);
            if (named == null) return Fail(ctx, typeNode, why!);
            if (!type.IsAssignableFrom(named)) return Fail(ctx, typeNode, $"'{named.Name}' is not a kind of {FriendlyName(type)}");
            actual = named;
        }
        if (actual.IsAbstract || actual.IsInterface || (!actual.IsValueType && actual.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null))
            return Fail(ctx, node, $"{FriendlyName(actual)} cannot be written in content (name a concrete type with \"$type\")");

        FieldInfo[] fields = SerializedFields.Of(actual);
        if (node.Kind == ContentNodeKind.Array)
        {
            // A group that only holds a list (ObjectGroup and the like) may be written as that list.
            FieldInfo[] lists = fields.Where(f => f.FieldType.IsArray || (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>))).ToArray();
            if (fields.Length - fields.Count(f => typeof(IDictionary).IsAssignableFrom(f.FieldType)) != 1 || lists.Length != 1)
                return Fail(ctx, node, $"expected {{ ... }} with the fields of {FriendlyName(actual)}, not a list");
            object target = Activator.CreateInstance(actual, nonPublic: true)!;
            if (!TryConvert(node, lists[0].FieldType, ctx.Member(lists[0].Name), out object? items)) return false;
            lists[0].SetValue(target, items);
            result = target;
            return true;
        }
        if (node.Kind != ContentNodeKind.Object) return Fail(ctx, node, $"expected {{ ... }} with the fields of {FriendlyName(actual)}, not {node.Describe()}");

        object instance = Activator.CreateInstance(actual, nonPublic: true)!;
        bool ok = true;
        foreach (KeyValuePair<string, ContentNode> m in node.Members)
        {
            if (m.Key is "$type" or "$comment") continue;
            ok &= SetMember(instance, actual, m.Key, m.Value, ctx.Member(m.Key));
        }
        result = instance;
        return ok;
    }

    // ---- references ----

    private bool TryReference(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        SceneObject? obj;
        string? componentName;
        if (node.Kind == ContentNodeKind.Object && node["template"] is { Kind: ContentNodeKind.String } tpl)
        {
            // A reference to a template (something to clone), not to an object of this file.
            string path = tpl.StringValue;
            componentName = SplitComponent(ref path);
            obj = _library.LoadTemplateForInclusion(_world, path, _errors, out string? why);
            if (obj == null) return Fail(ctx, tpl, why ?? $"no template \"{path}\"");
        }
        else if (node.Kind == ContentNodeKind.String)
        {
            string path = node.StringValue;
            componentName = SplitComponent(ref path);
            obj = ResolvePath(path, ctx.Owner, out string? why);
            if (obj == null) return Fail(ctx, node, why!);
        }
        else return Fail(ctx, node, "a reference is a path (\"/Root/Child\", \"../Sibling\", \"Child#Type\") or { \"template\": \"Pack/...\" }");

        if (componentName != null)
        {
            Type? named = _library.Types.Find(componentName, out string? why);
            if (named == null) return Fail(ctx, node, why!);
            if (!typeof(Component).IsAssignableFrom(named)) return Fail(ctx, node, $"'{named.Name}' is not a component");
            if (type != typeof(SceneObject) && type != typeof(Transform) && !type.IsAssignableFrom(named))
                return Fail(ctx, node, $"a {named.Name} is not a {FriendlyName(type)}");
            Component? c = obj.GetComponent(named);
            if (c == null) return Fail(ctx, node, $"'{PathOf(obj)}' has no {named.Name}");
            result = type == typeof(SceneObject) ? c.SceneObject : type == typeof(Transform) ? c.Transform : c;
            return true;
        }
        if (type == typeof(SceneObject)) result = obj;
        else if (type == typeof(Transform)) result = obj.Transform;
        else
        {
            Component? c = obj.GetComponent(type);
            if (c == null) return Fail(ctx, node, $"'{PathOf(obj)}' has no {FriendlyName(type)}");
            result = c;
        }
        return true;
    }

    private static string? SplitComponent(ref string path)
    {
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
        string[] parts = path.TrimStart('/').Split('/');
        foreach (string part in parts)
        {
            if (part is "." or "") continue;
            if (part == "..")
            {
                if (current == null)
                {
                    error = $"\"{path}\" climbs above the top of the file";
                    return null;
                }
                current = current.Transform.Parent?.SceneObject;
                continue;
            }
            var matches = current == null
                ? _roots.Where(r => r.Name == part).ToList()
                : current.Transform.Children.Select(c => c.SceneObject).Where(c => c.Name == part).ToList();
            current = Unique(matches, part, current == null ? "at the top of the file" : $"under '{PathOf(current)}'", out error);
            if (current == null)
            {
                error = $"\"{path}\" leads nowhere: {error}";
                return null;
            }
        }
        if (current == null) error = $"\"{path}\" names no object";
        return current;
    }

    private static SceneObject? Unique(List<SceneObject> matches, string name, string where, out string? error)
    {
        error = matches.Count switch
        {
            0 => $"no object '{name}' {where}",
            1 => null,
            _ => $"{matches.Count} objects are named '{name}' {where}; rename one",
        };
        return matches.Count == 1 ? matches[0] : null;
    }

    // ---- callback lists ----

    private bool TryCallbackList(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        ContentNode callsNode = node.Kind == ContentNodeKind.Object && node["calls"] is { } inner ? inner : node;
        if (callsNode.Kind != ContentNodeKind.Array)
            return Fail(ctx, node, "a callback list is a list of calls [ { \"target\": \"/Path#Type\", \"method\": \"Name\" } ]");
        var list = (CallbackListBase)Activator.CreateInstance(type)!;
        bool ok = true;
        for (int i = 0; i < callsNode.Items.Count; i++)
        {
            PersistentCall? call = ReadCall(callsNode.Items[i], list.ArgumentTypes, ctx.Index(i));
            if (call != null) list.calls.Add(call);
            else ok = false;
        }
        result = list;
        return ok;
    }

    private PersistentCall? ReadCall(ContentNode node, Type[] eventArgs, ValueContext ctx)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            Fail(ctx, node, "a call is { \"target\": \"/Path#Type\", \"method\": \"Name\", \"arg\": value }");
            return null;
        }
        foreach (KeyValuePair<string, ContentNode> m in node.Members)
            if (m.Key is not ("target" or "method" or "arg" or "pass" or "$comment"))
            {
                Fail(ctx, m.Value, $"unknown call key \"{m.Key}\" (a call has target, method, arg, pass)");
                return null;
            }
        if (node["method"] is not { Kind: ContentNodeKind.String } methodNode || methodNode.StringValue.Length == 0)
        {
            Fail(ctx, node, "a call needs a \"method\"");
            return null;
        }
        if (node["target"] is not { } targetNode)
        {
            Fail(ctx, node, "a call needs a \"target\"");
            return null;
        }
        Type targetType = targetNode.Kind == ContentNodeKind.String && targetNode.StringValue.Contains('#') ? typeof(Component) : typeof(SceneObject);
        if (!TryReference(targetNode, targetType, ctx.Member("target"), out object? target) || target == null) return null;
        string method = methodNode.StringValue;
        ValueContext at = ctx.Member("method");

        CallArgument mode;
        object? fixedArg = null;
        if (node["arg"] is { } argNode)
        {
            mode = CallArgument.Fixed;
            if (!TryFixedArgument(argNode, target, method, ctx.Member("arg"), out fixedArg)) return null;
        }
        else if (node["pass"] is { } pass)
        {
            if (pass.Kind != ContentNodeKind.String || pass.StringValue is not ("event" or "none"))
            {
                Fail(ctx.Member("pass"), pass, "pass is \"event\" (the event's own arguments) or \"none\"");
                return null;
            }
            mode = pass.StringValue == "none" ? CallArgument.None : CallArgument.EventArgs;
        }
        else
        {
            // The event's own arguments when the operation takes them, else no argument.
            mode = eventArgs.Length == 0 ? CallArgument.None : CallArgument.EventArgs;
            if (mode == CallArgument.EventArgs && new PersistentCall(target, method, CallArgument.EventArgs).Bind(eventArgs) != null
                && new PersistentCall(target, method, CallArgument.None).Bind(eventArgs) == null)
                mode = CallArgument.None;
        }
        var call = new PersistentCall(target, method, mode, fixedArg);
        string? error = call.Bind(eventArgs);
        if (error != null)
        {
            Fail(at, methodNode, error);
            return null;
        }
        return call;
    }

    private bool TryFixedArgument(ContentNode node, object target, string method, ValueContext ctx, out object? value)
    {
        value = null;
        var candidates = target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == method && !m.IsGenericMethodDefinition && m.GetParameters().Length == 1)
            .Select(m => m.GetParameters()[0].ParameterType)
            .Distinct()
            .OrderBy(t => Preference(node, t))
            .ToList();
        foreach (Type p in candidates)
        {
            if (TryConvert(node, p, ctx.Quiet(), out object? converted))
            {
                value = converted;
                return true;
            }
        }
        if (candidates.Count == 1) return TryConvert(node, candidates[0], ctx, out value);
        return Fail(ctx, node, candidates.Count == 0
            ? $"{target.GetType().Name} has no public operation '{method}' with one parameter"
            : $"{node.Describe()} fits no parameter of {target.GetType().Name}.{method} ({string.Join(", ", candidates.Select(FriendlyName))})");
    }

    private static int Preference(ContentNode node, Type p) => node.Kind switch
    {
        ContentNodeKind.String => p == typeof(string) ? 0 : p.IsEnum ? 1 : 2,
        ContentNodeKind.Number => p == typeof(float) ? 0 : p == typeof(int) ? 1 : 2,
        _ => 0,
    };

    // ---- assets ----

    private bool TryEngineAsset(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        string? why;
        if (type == typeof(AudioClip))
        {
            if (node.Kind != ContentNodeKind.String) return Fail(ctx, node, "a sound is named by its clip name");
            result = _library.FindClip(node.StringValue, out why);
        }
        else if (type == typeof(Material)) result = _library.LoadMaterial(node, _errors, out why);
        else
        {
            Sprite? sprite = _library.LoadSprite(node, out why);
            result = type == typeof(Texture2D) ? sprite?.texture : sprite;
        }
        if (result == null) return Fail(ctx, node, why!);
        return true;
    }

    // ---- small readers ----

    internal static bool TryVector(ContentNode node, out Vec3 v, bool allowTwo, bool allowThree = true, float twoZ = 0)
    {
        v = default;
        if (node.Kind != ContentNodeKind.Array || node.Items.Any(i => i.Kind != ContentNodeKind.Number)) return false;
        int n = node.Items.Count;
        if (!((n == 2 && allowTwo) || (n == 3 && allowThree))) return false;
        v = new Vec3((float)node.Items[0].NumberValue, (float)node.Items[1].NumberValue, n == 3 ? (float)node.Items[2].NumberValue : twoZ);
        return true;
    }

    internal static bool TryColor(ContentNode node, out ColorRgba color)
    {
        color = default;
        if (node.Kind == ContentNodeKind.String) return node.StringValue.StartsWith('#') && ColorRgba.TryParseHex(node.StringValue, out color);
        if (node.Kind != ContentNodeKind.Array || node.Items.Count is not (3 or 4) || node.Items.Any(i => i.Kind != ContentNodeKind.Number || i.NumberValue < 0 || i.NumberValue > 1))
            return false;
        color = new ColorRgba((float)node.Items[0].NumberValue, (float)node.Items[1].NumberValue, (float)node.Items[2].NumberValue,
            node.Items.Count == 4 ? (float)node.Items[3].NumberValue : 1f);
        return true;
    }

    private int? ReadLayer(ContentNode v, string path, string field)
    {
        if (v.Kind == ContentNodeKind.String)
        {
            int layer = v.StringValue.Length == 0 ? -1 : _world.Settings.LayerFromName(v.StringValue);
            if (layer >= 0) return layer;
            Error(v, path, field, $"unknown layer \"{v.StringValue}\" (layers are named in ProjectSettings.jsonc)");
            return null;
        }
        if (v.Kind == ContentNodeKind.Number && v.NumberValue is >= 0 and <= 31 && v.NumberValue == Math.Floor(v.NumberValue)) return (int)v.NumberValue;
        Error(v, path, field, "a layer is a layer name or a number 0..31");
        return null;
    }

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort);

    internal static string FriendlyName(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(string)) return "string";
        if (t == typeof(bool)) return "bool";
        if (!t.IsGenericType) return t.Name;
        string name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(FriendlyName))}>";
    }

    private static Exception Unwrap(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? inner : e;

    internal static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (Transform? t = obj.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return "/" + string.Join("/", names);
    }

    // ---- errors ----

    private void Error(ContentNode at, string objectPath, string field, string message) =>
        _errors.Add(new ContentError(_file, at.Line, objectPath, field, message));

    private bool Fail(ValueContext ctx, ContentNode at, string message)
    {
        Report(ctx, at, message);
        return false;
    }

    private void Report(ValueContext ctx, ContentNode at, string message)
    {
        if (ctx.Silent) return;
        Error(at, ctx.ObjectPath, ctx.FieldPath, message);
    }
}

/// <summary>Where a value sits: the object its relative references start from, and the field path for messages.</summary>
internal sealed record ValueContext(SceneObject? Owner, string ObjectPath, string FieldPath, bool Silent = false)
{
    public ValueContext Field(string fieldPath) => this with { FieldPath = fieldPath };
    public ValueContext Member(string name) => this with { FieldPath = FieldPath.Length == 0 ? name : FieldPath + "." + name };
    public ValueContext Index(int i) => this with { FieldPath = FieldPath + "[" + i + "]" };
    public ValueContext Key(string key) => this with { FieldPath = FieldPath + "[" + key + "]" };

    /// <summary>For trying a value against several parameter types: mistakes are not reported.</summary>
    public ValueContext Quiet() => this with { Silent = true };
}
