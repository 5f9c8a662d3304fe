using System.Collections;
using System.Reflection;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using EngineTexture = Tidelight.Engine.Rendering.Texture2D;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// Finds the art a scene can show: every texture reachable from the fields of its objects' components,
/// through sprites, lists, dictionaries, data assets (an animation's frames) and the game's own plain
/// data classes, but never through another object or component (those are walked on their own). Used
/// when a scene has loaded, so its art is ready before it is first drawn.
/// </summary>
internal sealed class SceneArt
{
    private const int MaxDepth = 8;
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private readonly Dictionary<Type, FieldInfo[]> _fields = new();
    private readonly Dictionary<Type, bool> _mayHoldArt = new();
    private readonly HashSet<object> _visited = new(ReferenceEqualityComparer.Instance);

    /// <summary>The textures reachable from the live objects of <paramref name="world"/>.</summary>
    public HashSet<EngineTexture> Collect(World world)
    {
        var found = new HashSet<EngineTexture>(ReferenceEqualityComparer.Instance);
        _visited.Clear();
        foreach (SceneObject obj in world.AllObjects())
        {
            IReadOnlyList<Component> components = obj.ComponentList;
            for (int i = 0; i < components.Count; i++) WalkFields(components[i], found, 0);
        }
        _visited.Clear();
        return found;
    }

    private void Walk(object? value, HashSet<EngineTexture> found, int depth)
    {
        switch (value)
        {
            case null or string or Delegate or Component or SceneObject or Transform:
                return;
            case EngineTexture texture:
                found.Add(texture);
                return;
            case Sprite sprite:
                found.Add(sprite.Texture);
                return;
        }
        Type type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || depth >= MaxDepth) return;
        if (!type.IsValueType && !_visited.Add(value)) return;
        if (value is IDictionary dictionary)
        {
            foreach (object? v in dictionary.Values) Walk(v, found, depth + 1);
            return;
        }
        if (value is IEnumerable items)
        {
            foreach (object? v in items) Walk(v, found, depth + 1);
            return;
        }
        if (IsOurs(type)) WalkFields(value, found, depth + 1);
    }

    private void WalkFields(object owner, HashSet<EngineTexture> found, int depth)
    {
        foreach (FieldInfo f in FieldsOf(owner.GetType()))
            Walk(f.GetValue(owner), found, depth);
    }

    /// <summary>The fields of a type and its bases that may lead to art (numbers, text, vectors and the like cannot).</summary>
    private FieldInfo[] FieldsOf(Type type)
    {
        if (_fields.TryGetValue(type, out FieldInfo[]? known)) return known;
        var list = new List<FieldInfo>();
        foreach (FieldInfo f in AllFields(type))
            if (MayHoldArt(f.FieldType)) list.Add(f);
        return _fields[type] = list.ToArray();
    }

    private static IEnumerable<FieldInfo> AllFields(Type type)
    {
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
            foreach (FieldInfo f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
                yield return f;
    }

    /// <summary>Whether a value of this declared type can be or lead to a texture.</summary>
    private bool MayHoldArt(Type type)
    {
        if (_mayHoldArt.TryGetValue(type, out bool known)) return known;
        _mayHoldArt[type] = true; // a type that holds itself: assume it may while looking
        bool may = Decide(type);
        _mayHoldArt[type] = may;
        return may;
    }

    private bool Decide(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (typeof(Component).IsAssignableFrom(type) || type == typeof(SceneObject) || type == typeof(Transform)) return false;
        if (type == typeof(EngineTexture) || type == typeof(Sprite)) return true;
        if (type.IsArray) return MayHoldArt(type.GetElementType()!);
        if (type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type))
        {
            foreach (Type argument in type.GetGenericArguments())
                if (MayHoldArt(argument)) return true;
            return false;
        }
        // Interfaces, object and open classes may hold anything at run time.
        if (type.IsInterface || type == typeof(object) || (type.IsClass && !type.IsSealed && !IsOurs(type))) return true;
        if (!IsOurs(type)) return false;
        foreach (FieldInfo f in AllFields(type))
            if (MayHoldArt(f.FieldType)) return true;
        return false;
    }

    /// <summary>Plain data of the engine or the game: walked field by field, unlike the runtime's own types.</summary>
    private static bool IsOurs(Type type) => type.Namespace?.StartsWith("Tidelight", StringComparison.Ordinal) == true || typeof(IAsset).IsAssignableFrom(type);
}
