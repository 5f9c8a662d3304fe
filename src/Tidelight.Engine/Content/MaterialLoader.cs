/*
 * Turns a content value into a Material, either straight from an inline object or from a file
 * whose result is kept in a cache by path. Both ways end in Read, which creates the Material from
 * its name and lit flag and passes each member to TrySetKey for the colours and floats. The first
 * wrong member ends the read, so a caller gets a complete material or null with a reason. Values
 * naming the same path share one instance until Clear.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Content;

/// <summary>
/// Reads materials: "Materials/Coral.material.jsonc" (read once and shared), or written inline as
/// { "name": ..., "lit": ..., "color": ..., "colors": {...}, "floats": {...} }.
/// </summary>
internal sealed class MaterialLoader
{
    private readonly ContentFiles _files;
    /// <summary>
    /// Keyed by the path as written and compared ordinally, so two spellings of one file would give
    /// two materials.
    /// </summary>
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    public MaterialLoader(ContentFiles files) => _files = files;

    /// <summary>The material a content value names; null with the reason when it is wrong (a wrong file is also added to <paramref name="errors"/>).</summary>
    public Material? Load(ContentNode node, List<ContentError> errors, out string? why)
    {
        why = null;
        // An inline material skips the cache: each such value makes a new Material, and its
        // mistake comes back through why without being added to errors.
        if (node.Kind == ContentNodeKind.Object) return Read(node, "Material", out why);
        if (node.Kind != ContentNodeKind.String)
        {
            why = "a material is a material file path or { \"name\": ..., \"lit\": true, \"color\": \"#RRGGBB\" }";
            return null;
        }
        string path = node.StringValue;
        if (_materials.TryGetValue(path, out Material? cached)) return cached;
        Material? m = LoadFile(path, errors, out why);
        // A failed path is not stored, so the next value that names it reads the file again.
        if (m != null) _materials[path] = m;
        return m;
    }

    public void Clear() => _materials.Clear();

    private Material? LoadFile(string path, List<ContentError> errors, out string? why)
    {
        if (!path.EndsWith(ContentLibrary.MaterialSuffix, StringComparison.Ordinal))
        {
            why = $"\"{path}\": a material file ends in {ContentLibrary.MaterialSuffix}";
            return null;
        }
        if (!_files.TryExistingFile(path, "material file", out _, out why)) return null;
        ContentNode? file = _files.ReadFile(path, errors);
        if (file == null)
        {
            why = $"the material file \"{path}\" is not readable";
            return null;
        }
        // The default name is the file name without the suffix: "Materials/Coral.material.jsonc"
        // gives "Coral".
        Material? m = Read(file, Path.GetFileName(path)[..^ContentLibrary.MaterialSuffix.Length], out string? inner);
        if (m == null)
        {
            // Read sets a reason on each path that returns null, so inner is not null here. The
            // error carries the line of the file's root node, not that of the wrong key.
            errors.Add(new ContentError(path, file.Line, "", "", inner!));
            why = $"the material file \"{path}\" has mistakes";
        }
        return m;
    }

    private static Material? Read(ContentNode node, string defaultName, out string? why)
    {
        why = null;
        if (node.Kind != ContentNodeKind.Object)
        {
            why = "a material is { \"name\": ..., \"lit\": true, \"color\": \"#RRGGBB\" }";
            return null;
        }
        // A name of the wrong kind falls back to the default here, but the loop below still
        // refuses it through TrySetKey. The same holds for lit, which is true when absent.
        string name = node["name"] is { Kind: ContentNodeKind.String } n ? n.StringValue : defaultName;
        bool lit = node["lit"] is not { Kind: ContentNodeKind.Bool } l || l.BoolValue;
        var material = new Material(name, lit);
        foreach (KeyValuePair<string, ContentNode> m in node.Members)
            if (!TrySetKey(material, m.Key, m.Value, out why)) return null;
        return material;
    }

    private static bool TrySetKey(Material material, string key, ContentNode v, out string? why)
    {
        why = null;
        switch (key)
        {
            // Read has already used name and lit, so they only need accepting. When a guard fails,
            // the key drops to the default case and is reported like an unknown one.
            case "name" when v.Kind == ContentNodeKind.String:
            case "lit" when v.Kind == ContentNodeKind.Bool:
            case "$comment":
                return true;
            case "color" when ContentReaders.TryColor(v, out ColorRgba c):
                material.color = c;
                return true;
            case "colors" when v.Kind == ContentNodeKind.Object:
                return TrySetColors(material, v, out why);
            case "floats" when v.Kind == ContentNodeKind.Object:
                return TrySetFloats(material, v, out why);
            default:
                why = $"material key \"{key}\" is unknown or wrong (name: text; lit: true/false; color: colour; colors: {{ property: colour }}; floats: {{ property: number }})";
                return false;
        }
    }

    /// <summary>
    /// Colours set before a wrong one stay on the material, which Read then discards.
    /// </summary>
    private static bool TrySetColors(Material material, ContentNode colors, out string? why)
    {
        why = null;
        foreach (KeyValuePair<string, ContentNode> p in colors.Members)
        {
            if (!ContentReaders.TryColor(p.Value, out ColorRgba pc))
            {
                why = $"material colour \"{p.Key}\" is not a colour";
                return false;
            }
            material.SetColor(p.Key, pc);
        }
        return true;
    }

    private static bool TrySetFloats(Material material, ContentNode floats, out string? why)
    {
        why = null;
        foreach (KeyValuePair<string, ContentNode> p in floats.Members)
        {
            if (p.Value.Kind != ContentNodeKind.Number)
            {
                why = $"material number \"{p.Key}\" is not a number";
                return false;
            }
            material.SetFloat(p.Key, (float)p.Value.NumberValue);
        }
        return true;
    }
}
