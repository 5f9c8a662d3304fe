using Tidelight.Engine.Animation;
using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Content;

/// <summary>
/// Turns a content value into a value of a field's type, choosing the reader by the type: plain values,
/// references, callback lists, art and sounds, collections, data assets, and objects written as their fields.
/// </summary>
internal sealed class ValueConverter
{
    private readonly ContentLoadScope _scope;
    private readonly PlainValueReader _plain;
    private readonly ReferenceResolver _references;
    private readonly CallbackListReader _callbacks;
    private readonly CollectionReader _collections;

    public ValueConverter(ContentLoadScope scope)
    {
        _scope = scope;
        Fields = new FieldWriter(scope, this);
        _plain = new PlainValueReader(scope, Fields);
        _references = new ReferenceResolver(scope);
        _callbacks = new CallbackListReader(scope, this, _references);
        _collections = new CollectionReader(scope, this);
    }

    public FieldWriter Fields { get; }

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
        if (node.IsNull) return AcceptsNull(type) || _scope.Fail(ctx, node, $"{ContentNames.FriendlyName(type)} cannot be null");

        bool? plain = _plain.TryRead(node, type, ctx, out result);
        if (plain != null) return plain.Value;
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return _references.TryReference(node, type, ctx, out result);
        if (typeof(CallbackListBase).IsAssignableFrom(type)) return _callbacks.TryCallbackList(node, type, ctx, out result);
        if (type == typeof(Sprite) || type == typeof(Texture2D) || type == typeof(Material) || type == typeof(AudioClip))
            return TryEngineAsset(node, type, ctx, out result);
        if (type == typeof(EaseCurve) && node.Kind == ContentNodeKind.Array) return TryCurve(node, ctx, out result);
        if (IsListType(type)) return _collections.TryList(node, type, ctx, out result);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return _collections.TryDictionary(node, type, ctx, out result);
        if (type == typeof(object)) return _scope.Fail(ctx, node, "a field of type object cannot be written in content");
        if (!type.IsValueType && node.Kind == ContentNodeKind.String) return TryDataAsset(node, type, ctx, out result);
        return Fields.TryComposite(node, type, ctx, out result);
    }

    /// <summary>
    /// References (objects, components, assets) may be null, meaning none. Texts, callback lists and
    /// collections may not: game code uses them without asking, so a null would only fail once played.
    /// </summary>
    private static bool AcceptsNull(Type type) =>
        !type.IsValueType && type != typeof(string) && !typeof(CallbackListBase).IsAssignableFrom(type)
        && !IsListType(type) && !(type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>));

    /// <summary>An array or a List&lt;T&gt;.</summary>
    public static bool IsListType(Type type) => type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>A curve written as its list of keys, in any order.</summary>
    private bool TryCurve(ContentNode node, ValueContext ctx, out object? result)
    {
        result = null;
        if (!_collections.TryList(node, typeof(List<CurveKey>), ctx, out object? keys)) return false;
        result = new EaseCurve { Keys = ((List<CurveKey>)keys!).OrderBy(k => k.time).ToList() };
        return true;
    }

    /// <summary>A sound by clip name; a material or a sprite (or its texture) by file or written inline.</summary>
    private bool TryEngineAsset(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        ContentLibrary library = _scope.Library;
        string? why;
        if (type == typeof(AudioClip))
        {
            if (node.Kind != ContentNodeKind.String) return _scope.Fail(ctx, node, "a sound is named by its clip name");
            result = library.FindClip(node.StringValue, out why);
        }
        else if (type == typeof(Material)) result = library.Materials.Load(node, _scope.Errors, out why);
        else
        {
            Sprite? sprite = library.Sprites.Load(node, out why);
            result = type == typeof(Texture2D) ? sprite?.Texture : sprite;
        }
        return result != null || _scope.Fail(ctx, node, why!);
    }

    /// <summary>A data asset kept in its own file, shared by everything that names it.</summary>
    private bool TryDataAsset(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = _scope.Library.DataAssets.Load(_scope.World, node.StringValue, type, _scope.Errors, out string? why);
        return result != null || _scope.Fail(ctx, node, why!);
    }
}
