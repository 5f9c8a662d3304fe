using System.Collections;
using System.Reflection;

namespace Tidelight.Engine.Core;

/// <summary>
/// Deep copy of an object tree: new objects with the same names, tags, layers, active flags and local
/// placement; new components of the same types with their data fields copied. References into the copied
/// tree are pointed at the copies; references outside it and assets (<see cref="IAsset"/>) stay shared.
/// Lists and [Serializable] classes are copied; other reference types keep their constructed value.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(World world, SceneObject original, bool asTemplate = false, Transform? templateParent = null) =>
        CloneAll(world, new[] { original }, asTemplate, templateParent)[0];

    /// <summary>
    /// Clones several trees as one set: a reference from one tree into another points at the other's copy
    /// (a scene's roots refer to each other). With <paramref name="asTemplate"/> the copies are templates.
    /// </summary>
    public static SceneObject[] CloneAll(World world, IReadOnlyList<SceneObject> originals, bool asTemplate = false, Transform? templateParent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var roots = new SceneObject[originals.Count];
        for (int i = 0; i < originals.Count; i++)
            roots[i] = CopyObjects(world, originals[i], asTemplate ? templateParent : null, map, asTemplate);
        foreach (KeyValuePair<object, object> pair in map.ToArray())
            if (pair.Key is Component from) CopyFields(from, (Component)pair.Value, map);
        // The copied fields went in behind the setters: a UI layout worked out while the tree was built is stale.
        foreach (SceneObject root in roots) root.Transform.MarkDirty();
        return roots;
    }

    private static SceneObject CopyObjects(World world, SceneObject from, Transform? parent, Dictionary<object, object> map, bool asTemplate)
    {
        SceneObject to = asTemplate ? world.CreateTemplate(from.Name, parent) : world.CreateObject(from.Name, parent);
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        to.Transform.LocalPosition = from.Transform.LocalPosition;
        to.Transform.LocalRotation = from.Transform.LocalRotation;
        to.Transform.LocalScale = from.Transform.LocalScale;
        if (!from.ActiveSelf) to.SetActive(false);
        map[from] = to;
        map[from.Transform] = to.Transform;
        foreach (Component c in from.ComponentList)
        {
            if (!c.IsAlive() && !from.IsTemplate) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Enabled = c.Enabled;
            to.AddComponent(copy);
            map[c] = copy;
        }
        foreach (Transform child in from.Transform.Children)
            CopyObjects(world, child.SceneObject, to.Transform, map, asTemplate);
        return to;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in SerializedFields.Of(from.GetType()))
        {
            object? value = f.GetValue(from);
            if (TryCopyValue(value, map, out object? copied)) f.SetValue(to, copied);
        }
    }

    /// <summary>False when the value is not data to copy (the target keeps what its constructor made).</summary>
    private static bool TryCopyValue(object? value, Dictionary<object, object> map, out object? copy)
    {
        copy = value;
        if (value == null) return true;
        Type type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal) return true;
        if (value is SceneObject or Transform or Component)
        {
            copy = map.TryGetValue(value, out object? mapped) ? mapped : value;
            return true;
        }
        if (value is IAsset) return true;
        if (type.IsValueType)
        {
            if (!HasReferences(type)) return true;
            object boxed = Activator.CreateInstance(type)!;
            CopyFields(value, boxed, map);
            copy = boxed;
            return true;
        }
        if (value is Array array)
        {
            var result = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++)
                if (TryCopyValue(array.GetValue(i), map, out object? e)) result.SetValue(e, i);
            copy = result;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            // Entries are the data; the dictionary's own fields are not (copying those would leave it empty).
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry entry in (IDictionary)value)
            {
                object key = TryCopyValue(entry.Key, map, out object? k) && k != null ? k : entry.Key;
                dict[key] = TryCopyValue(entry.Value, map, out object? v) ? v : null;
            }
            copy = dict;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in (IList)value)
                list.Add(TryCopyValue(item, map, out object? e) ? e : null);
            copy = list;
            return true;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            if (map.TryGetValue(value, out object? done))
            {
                copy = done;
                return true;
            }
            object target = Activator.CreateInstance(type, nonPublic: true)!;
            map[value] = target;
            CopyFields(value, target, map);
            // The copy's calls point at the copies now: bound here, while the scene is made, not when they first fire.
            if (target is CallbackListBase callbacks) callbacks.PrepareCalls();
            copy = target;
            return true;
        }
        return false;
    }

    private static bool HasReferences(Type valueType)
    {
        foreach (FieldInfo f in valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && (f.FieldType.IsValueType ? HasReferences(f.FieldType) : true))
                return true;
        return false;
    }
}
