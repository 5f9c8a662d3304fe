using System.Reflection;

namespace Tidelight.Engine.Content;

/// <summary>
/// The types content files may name, by simple class name ("SpriteRenderer", "Unit_Charactor_Ctrl") or
/// by full name when two assemblies share a simple name. Built from the assemblies the host passes.
/// </summary>
public sealed class TypeCatalog
{
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        foreach (Assembly assembly in assemblies.Distinct())
        {
            Assemblies.Add(assembly);
            foreach (Type type in SafeTypes(assembly))
            {
                if (type.IsGenericTypeDefinition || type.Name.StartsWith('<')) continue;
                if (!_bySimpleName.TryGetValue(type.Name, out List<Type>? list))
                    _bySimpleName[type.Name] = list = new List<Type>();
                list.Add(type);
                if (type.FullName != null) _byFullName[type.FullName] = type;
            }
        }
    }

    public List<Assembly> Assemblies { get; } = new();

    /// <summary>Finds a type by name; <paramref name="error"/> says why when it returns null.</summary>
    public Type? Find(string name, out string? error)
    {
        error = null;
        if (_byFullName.TryGetValue(name, out Type? full)) return full;
        if (_bySimpleName.TryGetValue(name, out List<Type>? list))
        {
            if (list.Count == 1) return list[0];
            error = $"the type name '{name}' is ambiguous ({string.Join(", ", list.Select(t => t.FullName))}); write the full name";
            return null;
        }
        error = $"unknown type '{name}'";
        return null;
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
