/*
 * Load answers from a cache keyed by path and type; on a miss it checks the path, has Read build
 * the object and stores it only when that went cleanly. A failed load returns null with a one-line
 * reason in why, while mistakes inside the file go to the caller's errors list. Paths being read
 * are held in a set, so a load that comes back to one of them is refused instead of recursing.
 */
using System.Reflection;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Content;

/// <summary>
/// Reads data asset files ("Animations/Idle.asset.jsonc") into objects of the type a field asks for; each is
/// read once and shared. An asset without a "name" is named after its file.
/// </summary>
internal sealed class DataAssetLoader
{
    private readonly ContentLibrary _library;
    private readonly Dictionary<(string, Type), object> _assets = new();
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    public DataAssetLoader(ContentLibrary library) => _library = library;

    public object? Load(World world, string path, Type type, List<ContentError> errors, out string? why)
    {
        why = null;
        if (_assets.TryGetValue((path, type), out object? cached)) return cached;
        if (!path.EndsWith(".jsonc", StringComparison.Ordinal))
        {
            why = $"\"{path}\" is not a data asset file (a {ContentNames.FriendlyName(type)} is written inline or in a {ContentLibrary.AssetSuffix} file)";
            return null;
        }
        if (!_library.Files.TryExistingFile(path, "data asset file", out _, out why)) return null;
        // If A needs B and B needs A, the second request for A ends here, since A is not cached
        // until it is finished.
        if (!_loading.Add(path))
        {
            why = $"the data asset \"{path}\" refers to itself";
            return null;
        }
        try
        {
            object? asset = Read(world, path, type, errors);
            if (asset == null)
            {
                why = $"the data asset \"{path}\" has mistakes";
                return null;
            }
            _assets[(path, type)] = asset;
            return asset;
        }
        finally
        {
            // Runs after failures too; a path left behind would make later loads report a
            // self-reference.
            _loading.Remove(path);
        }
    }

    /// <summary>
    /// Objects already handed out stay as they are; the next Load of a path makes a new one.
    /// </summary>
    public void Clear() => _assets.Clear();

    /// <summary>The asset, or null when the file has any mistake.</summary>
    private object? Read(World world, string path, Type type, List<ContentError> errors)
    {
        int before = errors.Count;
        ContentNode? node = _library.Files.ReadFile(path, errors);
        object? asset = node == null ? null : new ContentFileLoader(_library, world, path, errors).LoadAsset(node, type);
        // The list may already hold mistakes from elsewhere, so only growth during this read
        // counts. A partly filled asset is dropped.
        if (asset == null || errors.Count > before) return null;
        // A "name" written as null still has a node, so it counts as given.
        if (node!["name"] == null) NameAsset(asset, Path.GetFileName(path).Replace(ContentLibrary.AssetSuffix, "").Replace(".jsonc", ""));
        return asset;
    }

    private static void NameAsset(object asset, string name)
    {
        Type t = asset.GetType();
        // A writable string field wins over a property; with neither, the asset stays unnamed
        // without a mistake.
        if (t.GetField("name", BindingFlags.Instance | BindingFlags.Public) is { FieldType: var ft } f && ft == typeof(string) && !f.IsInitOnly) f.SetValue(asset, name);
        else if (t.GetProperty("name", BindingFlags.Instance | BindingFlags.Public) is { CanWrite: true, PropertyType: var pt } p && pt == typeof(string)) p.SetValue(asset, name);
    }
}
