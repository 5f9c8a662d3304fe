/*
 * Turns runtime types and live scene objects into the short text that content mistakes quote,
 * without changing either.
 */
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>How types and objects are named in content mistakes.</summary>
internal static class ContentNames
{
    /// <summary>"int", "float", "List&lt;CurveKey&gt;" rather than the runtime's names.</summary>
    public static string FriendlyName(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(string)) return "string";
        if (t == typeof(bool)) return "bool";
        if (!t.IsGenericType) return t.Name;
        // A generic type's runtime name ends in its argument count, so "List`1" is cut to "List"
        // and each argument goes through this method again.
        string name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(FriendlyName))}>";
    }

    /// <summary>"/Root/Child/Grandchild".</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        // Walks from the object up to its root, so the names come out child first.
        for (Transform? t = obj.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return "/" + string.Join("/", names);
    }
}
