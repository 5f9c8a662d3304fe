using System.Collections;
using System.Reflection;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>
/// Writes content values into an object's data fields: a component's fields, and the objects written as
/// their fields ({ "$type": ..., field: value }) that components hold.
/// </summary>
internal sealed class FieldWriter
{
    private static readonly Assembly EngineAssembly = typeof(World).Assembly;

    private readonly ContentLoadScope _scope;
    private readonly ValueConverter _values;

    public FieldWriter(ContentLoadScope scope, ValueConverter values)
    {
        _scope = scope;
        _values = values;
    }

    /// <summary>Sets the data field (or engine property) <paramref name="name"/>; on a mistake reports it and returns false.</summary>
    public bool SetMember(object target, Type type, string name, ContentNode value, ValueContext ctx)
    {
        if (name.StartsWith('$')) return _scope.Fail(ctx, value, $"unknown directive \"{name}\" (known: $type, $enabled, $comment)");
        FieldInfo? field = SerializedFields.Find(type, name);
        if (field != null)
        {
            if (!_values.TryConvert(value, field.FieldType, ctx, out object? converted)) return false;
            if (converted == null && !field.FieldType.IsValueType && !MayBeEmpty(field))
                return _scope.Fail(ctx, value, $"{type.Name}.{name} is never empty in play: write its value, or leave it out for its default");
            return TrySet(() => field.SetValue(target, converted), ctx, value);
        }
        // Engine types keep some state behind properties (SpriteRenderer.color); game types are set by field only.
        if (type.Assembly == EngineAssembly)
        {
            PropertyInfo? prop = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
            if (prop != null && prop.SetMethod is { IsPublic: true } && prop.GetIndexParameters().Length == 0)
                return _values.TryConvert(value, prop.PropertyType, ctx, out object? converted) && TrySet(() => prop.SetValue(target, converted), ctx, value);
        }
        return _scope.Fail(ctx, value, FindAnyField(type, name) != null
            ? $"{type.Name}.{name} is not data (it is neither public nor marked [SerializeField])"
            : $"{type.Name} has no field '{name}'");
    }

    /// <summary>A [Serializable] class or a struct, written as an object of its fields (optionally with a "$type").</summary>
    public bool TryComposite(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        if (!TryConcreteType(node, type, ctx, out Type actual)) return false;
        if (node.Kind == ContentNodeKind.Array) return TrySingleList(node, actual, ctx, out result);
        if (node.Kind != ContentNodeKind.Object)
            return _scope.Fail(ctx, node, $"expected {{ ... }} with the fields of {ContentNames.FriendlyName(actual)}, not {node.Describe()}");

        object instance = Activator.CreateInstance(actual, nonPublic: true)!;
        bool ok = true;
        foreach (KeyValuePair<string, ContentNode> m in node.Members)
        {
            if (m.Key is "$type" or "$comment") continue;
            ok &= SetMember(instance, actual, m.Key, m.Value, ctx.Member(m.Key));
        }
        if (ok && instance is IContentCheck check) ok = RunCheck(check, node, ctx);
        result = instance;
        return ok;
    }

    /// <summary>A value that checks itself (a keyed group's duplicate keys) reports each problem at its own place.</summary>
    private bool RunCheck(IContentCheck check, ContentNode node, ValueContext ctx)
    {
        var problems = new List<string>();
        check.CheckContent(_scope.World.Settings, problems);
        foreach (string problem in problems) _scope.Fail(ctx, node, problem);
        return problems.Count == 0;
    }

    /// <summary><paramref name="type"/>, or the kind of it named by "$type"; it must be something that can be made.</summary>
    private bool TryConcreteType(ContentNode node, Type type, ValueContext ctx, out Type actual)
    {
        actual = type;
        if (node.Kind == ContentNodeKind.Object && node["$type"] is { } typeNode)
        {
            if (typeNode.Kind != ContentNodeKind.String) return _scope.Fail(ctx, typeNode, "$type is a type name");
            Type? named = _scope.Library.Types.Find(typeNode.StringValue, out string? why);
            if (named == null) return _scope.Fail(ctx, typeNode, why!);
            if (!type.IsAssignableFrom(named)) return _scope.Fail(ctx, typeNode, $"'{named.Name}' is not a kind of {ContentNames.FriendlyName(type)}");
            actual = named;
        }
        if (actual.IsAbstract || actual.IsInterface || (!actual.IsValueType && actual.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null))
            return _scope.Fail(ctx, node, $"{ContentNames.FriendlyName(actual)} cannot be written in content (name a concrete type with \"$type\")");
        return true;
    }

    /// <summary>A group that only holds a list (ObjectGroup and the like) may be written as that list.</summary>
    private bool TrySingleList(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        FieldInfo[] fields = SerializedFields.Of(type);
        FieldInfo[] lists = fields.Where(f => ValueConverter.IsListType(f.FieldType)).ToArray();
        if (fields.Length - fields.Count(f => typeof(IDictionary).IsAssignableFrom(f.FieldType)) != 1 || lists.Length != 1)
            return _scope.Fail(ctx, node, $"expected {{ ... }} with the fields of {ContentNames.FriendlyName(type)}, not a list");
        object target = Activator.CreateInstance(type, nonPublic: true)!;
        if (!_values.TryConvert(node, lists[0].FieldType, ctx.Member(lists[0].Name), out object? items)) return false;
        lists[0].SetValue(target, items);
        result = target;
        return target is not IContentCheck check || RunCheck(check, node, ctx);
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
            return _scope.Fail(ctx, value, ContentLoadScope.Unwrap(e).Message);
        }
    }

    /// <summary>Whether the code declares the field as one that may hold nothing (<c>Type?</c>): the code asks before it uses it then.</summary>
    private static bool MayBeEmpty(FieldInfo field)
    {
        lock (Nullability) return Nullability.Create(field).WriteState != NullabilityState.NotNull;
    }

    private static readonly NullabilityInfoContext Nullability = new();

    private static FieldInfo? FindAnyField(Type type, string name)
    {
        for (Type? t = type; t != null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null) return f;
        }
        return null;
    }
}
