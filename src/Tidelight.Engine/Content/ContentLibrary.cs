using System.Reflection;
using System.Runtime.CompilerServices;
using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.Scenes;

namespace Tidelight.Engine.Content;

/// <summary>
/// The game's content folder: scene files (Scenes/Name.jsonc), templates and texts by resource path
/// (Resources/Pack/Singleton/UIManager.jsonc, Resources/Txt/Localization.csv), art, materials, data
/// assets and the project settings. <see cref="Attach"/> makes a world find its scenes and resources here.
/// Paths never leave the folder. Sprites, materials and data assets are shared and cached; templates
/// are cached per world.
/// </summary>
public sealed class ContentLibrary
{
    public const string SceneFolder = "Scenes";
    public const string ResourceFolder = "Resources";
    public const string SettingsFile = "ProjectSettings.jsonc";
    public const string AssetSuffix = ".asset.jsonc";
    public const string MaterialSuffix = ".material.jsonc";

    private readonly string _rootWithSeparator;
    private readonly List<Func<string, AudioClip?>> _clipProviders = new();
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int w, int h)> _svgSizes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), object> _assets = new();
    private readonly ConditionalWeakTable<World, Dictionary<string, SceneObject>> _templates = new();
    private readonly HashSet<string> _loadingTemplates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadingAssets = new(StringComparer.Ordinal);

    /// <param name="root">The content folder.</param>
    /// <param name="assemblies">Where component and data types are looked up (the engine's is always included).</param>
    public ContentLibrary(string root, IEnumerable<Assembly>? assemblies = null)
    {
        Root = Path.GetFullPath(root);
        _rootWithSeparator = Path.TrimEndingDirectorySeparator(Root) + Path.DirectorySeparatorChar;
        Types = new TypeCatalog(new[] { typeof(World).Assembly }.Concat(assemblies ?? Array.Empty<Assembly>()));
    }

    public string Root { get; }
    public TypeCatalog Types { get; }

    /// <summary>The engine's assembly and the game's (when it is present beside the engine).</summary>
    public static Assembly[] GameAssemblies()
    {
        var list = new List<Assembly> { typeof(World).Assembly };
        try
        {
            list.Add(Assembly.Load(new AssemblyName("Tidelight.Game")));
        }
        catch (IOException)
        {
            // A tool without the game only knows engine types.
        }
        return list.ToArray();
    }

    /// <summary>
    /// The content folder: "content" beside the program, else in the nearest folder above
    /// <paramref name="start"/> (default: the program's folder) that holds Tidelight.sln.
    /// </summary>
    public static string? FindContentFolder(string? start = null)
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (start == null && Directory.Exists(beside)) return beside;
        for (DirectoryInfo? dir = new(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tidelight.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        return Directory.Exists(beside) ? beside : null;
    }

    /// <summary>
    /// Adds a source of sound clips by name for fields holding a clip ("clip": "Jump"); the host registers the
    /// game's sounds here. Sources are asked in the order added.
    /// </summary>
    public void AddClipProvider(Func<string, AudioClip?> provider) => _clipProviders.Add(provider);

    /// <summary>Scenes not registered by code are found in Scenes/; templates and texts come from Resources/.</summary>
    public void Attach(World world)
    {
        Func<string, SceneSource?>? previous = world.Scenes.Resolver;
        world.Scenes.Resolver = name => SceneExists(name) ? new ContentScene(this, name) : previous?.Invoke(name);
        world.Resources.AddProvider(new ContentResourceProvider(this));
    }

    // ---- scenes and templates ----

    public string ScenePath(string name) => Path.Combine(Root, SceneFolder, name + ".jsonc");

    public bool SceneExists(string name) =>
        name.Length > 0 && name.IndexOfAny(new[] { '/', '\\', ':' }) < 0 && !name.StartsWith('.') && File.Exists(ScenePath(name));

    /// <summary>Names of every scene file.</summary>
    public IEnumerable<string> SceneNames()
    {
        string dir = Path.Combine(Root, SceneFolder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir, "*.jsonc").Select(f => Path.GetFileName(f)[..^".jsonc".Length]).Order(StringComparer.Ordinal);
    }

    /// <summary>Resource paths of every template file ("Pack/Singleton/UIManager").</summary>
    public IEnumerable<string> TemplatePaths()
    {
        string dir = Path.Combine(Root, ResourceFolder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir, "*.jsonc", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(AssetSuffix, StringComparison.Ordinal) && !f.EndsWith(MaterialSuffix, StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(dir, f)[..^".jsonc".Length].Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal);
    }

    /// <summary>Reads a scene file into template roots (in file order); throws <see cref="ContentException"/> listing every mistake.</summary>
    public IReadOnlyList<SceneObject> LoadSceneTemplates(World world, string name)
    {
        string file = $"{SceneFolder}/{name}.jsonc";
        var errors = new List<ContentError>();
        IReadOnlyList<SceneObject> roots = Array.Empty<SceneObject>();
        ContentNode? node = ReadFile(file, errors);
        if (node != null)
        {
            var loader = new ContentFileLoader(this, world, file, errors);
            loader.LoadScene(node);
            roots = loader.Roots;
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return roots;
    }

    /// <summary>The template at a resource path, read once per world; null when there is no such file.</summary>
    public SceneObject? LoadTemplate(World world, string path)
    {
        var errors = new List<ContentError>();
        SceneObject? t = LoadTemplateForInclusion(world, path, errors, out string? why, missingIsError: false);
        if (errors.Count > 0) throw new ContentException(errors);
        if (t == null && why != null) throw new ContentException(new[] { new ContentError(ResourceFolder + "/" + path + ".jsonc", 0, "", "", why) });
        return t;
    }

    internal SceneObject? LoadTemplateForInclusion(World world, string path, List<ContentError> errors, out string? why, bool missingIsError = true)
    {
        why = null;
        Dictionary<string, SceneObject> cache = _templates.GetOrCreateValue(world);
        if (cache.TryGetValue(path, out SceneObject? cached)) return cached;
        string file = $"{ResourceFolder}/{path}.jsonc";
        if (!TryFullPath(file, out string full, out why, ResourceFolder)) return null;
        if (!File.Exists(full))
        {
            SceneObject? registered = missingIsError ? world.Resources.LoadTemplate(path) : null;
            if (registered == null && missingIsError) why = $"no template \"{path}\" (no file {file})";
            return registered;
        }
        if (!_loadingTemplates.Add(path))
        {
            why = $"the template \"{path}\" includes itself";
            return null;
        }
        try
        {
            int before = errors.Count;
            ContentNode? node = ReadFile(file, errors);
            if (node == null) return Failed(out why);
            var loader = new ContentFileLoader(this, world, file, errors);
            loader.LoadTemplate(node);
            if (errors.Count > before || loader.Roots.Count == 0) return Failed(out why);
            cache[path] = loader.Roots[0];
            return loader.Roots[0];

            SceneObject? Failed(out string? reason)
            {
                reason = $"the template \"{path}\" has mistakes (see {file})";
                return null;
            }
        }
        finally
        {
            _loadingTemplates.Remove(path);
        }
    }

    /// <summary>A text resource: Resources/path with any extension other than .jsonc (Txt/Localization → Txt/Localization.csv).</summary>
    public string? LoadText(string path)
    {
        if (!TryFullPath($"{ResourceFolder}/{path}", out string full, out _, ResourceFolder)) return null;
        string? dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return null;
        string stem = Path.GetFileName(full);
        string? match = Directory.EnumerateFiles(dir, stem + ".*")
            .Where(f => Path.GetFileNameWithoutExtension(f) == stem && !f.EndsWith(".jsonc", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
        return match == null ? null : File.ReadAllText(match);
    }

    // ---- development ----

    /// <summary>
    /// Reads the running scene again from its file (and the templates and assets it uses) and loads it at
    /// the start of the next frame. A wrong file is reported and the scene that runs now keeps running.
    /// False when the running scene has no file.
    /// </summary>
    public bool ReloadActiveScene(World world)
    {
        string name = world.Scenes.ActiveSceneName;
        if (!SceneExists(name))
        {
            world.Log.Write($"Scene '{name}' has no file to reload.");
            return false;
        }
        ForgetCachedContent(world);
        world.Scenes.LoadScene(name);
        return true;
    }

    /// <summary>Forgets loaded templates, sprites, materials and data assets so the files are read again.</summary>
    public void ForgetCachedContent(World world)
    {
        if (_templates.TryGetValue(world, out Dictionary<string, SceneObject>? cache))
        {
            var paths = new HashSet<string>(cache.Keys, StringComparer.Ordinal);
            world.Resources.ForgetLoadedTemplates(paths.Contains);
            cache.Clear();
        }
        _sprites.Clear();
        _svgSizes.Clear();
        _materials.Clear();
        _assets.Clear();
    }

    /// <summary>Development mode: a persistent object whose <see cref="ContentReloadKey"/> reloads the scene on F5.</summary>
    public ContentReloadKey InstallDevelopmentReload(World world)
    {
        SceneObject obj = world.CreateObject("ContentReload");
        world.KeepAcrossScenes(obj);
        var key = obj.AddComponent<ContentReloadKey>();
        key.Library = this;
        return key;
    }

    // ---- project settings ----

    /// <summary>Reads ProjectSettings.jsonc; the defaults when there is no file. Throws <see cref="ContentException"/> when it is wrong.</summary>
    public ProjectSettings LoadProjectSettings()
    {
        var errors = new List<ContentError>();
        ProjectSettings settings = new();
        if (File.Exists(Path.Combine(Root, SettingsFile)))
        {
            ContentNode? node = ReadFile(SettingsFile, errors);
            if (node != null) settings = ProjectSettingsFile.Read(node, SettingsFile, errors);
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return settings;
    }

    // ---- assets ----

    internal AudioClip? FindClip(string name, out string? why)
    {
        why = null;
        foreach (Func<string, AudioClip?> p in _clipProviders)
        {
            AudioClip? clip = p(name);
            if (clip != null) return clip;
        }
        why = _clipProviders.Count == 0 ? $"no sound clip '{name}' (no sounds are registered)" : $"no sound clip '{name}'";
        return null;
    }

    /// <summary>The art is drawn at 200 px per world unit: a 64 px tile is the character's 0.32-unit size.</summary>
    public const float DefaultPixelsPerUnit = 200f;

    /// <summary>"Art/x.svg", or { "svg": "Art/x.svg", "size": [w, h], "pixelsPerUnit": 200, "pivot": [0.5, 0.5] }.</summary>
    internal Sprite? LoadSprite(ContentNode node, out string? why)
    {
        why = null;
        string? path = null;
        int width = 0, height = 0;
        float ppu = DefaultPixelsPerUnit;
        Vec2 pivot = new(0.5f, 0.5f);
        if (node.Kind == ContentNodeKind.String) path = node.StringValue;
        else if (node.Kind == ContentNodeKind.Object)
        {
            foreach (KeyValuePair<string, ContentNode> m in node.Members)
            {
                ContentNode v = m.Value;
                switch (m.Key)
                {
                    case "svg" when v.Kind == ContentNodeKind.String:
                        path = v.StringValue;
                        break;
                    case "size" when ContentReaders.TryVector(v, out Vec3 s, allowTwo: true, allowThree: false) && s.x >= 1 && s.y >= 1 && s.x <= 8192 && s.y <= 8192:
                        width = (int)MathF.Round(s.x);
                        height = (int)MathF.Round(s.y);
                        break;
                    case "pixelsPerUnit" when v.Kind == ContentNodeKind.Number && v.NumberValue > 0:
                        ppu = (float)v.NumberValue;
                        break;
                    case "pivot" when ContentReaders.TryVector(v, out Vec3 p, allowTwo: true, allowThree: false):
                        pivot = new Vec2(p.x, p.y);
                        break;
                    default:
                        why = $"sprite key \"{m.Key}\" is unknown or wrong (svg: a path; size: [w, h] in pixels 1..8192; pixelsPerUnit: above 0; pivot: [x, y])";
                        return null;
                }
            }
        }
        if (path == null)
        {
            why = "a sprite is an SVG path (\"Art/Character/idle_0.svg\") or { \"svg\": path, \"size\": [w, h], \"pixelsPerUnit\": n, \"pivot\": [x, y] }";
            return null;
        }
        if (!path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            why = $"\"{path}\": art is SVG";
            return null;
        }
        if (!TryFullPath(path, out string full, out why)) return null;
        if (!File.Exists(full))
        {
            why = $"no art file \"{path}\"";
            return null;
        }
        if (width == 0)
        {
            if (!_svgSizes.TryGetValue(full, out (int w, int h) size))
            {
                if (!SvgSize.TryRead(full, out size.w, out size.h, out why)) return null;
                _svgSizes[full] = size;
            }
            (width, height) = size;
        }
        string key = $"{path}|{width}x{height}|{ppu}|{pivot.x},{pivot.y}";
        if (_sprites.TryGetValue(key, out Sprite? cached)) return cached;
        string name = Path.GetFileNameWithoutExtension(path);
        var sprite = new Sprite(Texture2D.FromSource(full, width, height, name), name, ppu, pivot);
        _sprites[key] = sprite;
        return sprite;
    }

    /// <summary>"Materials/Coral.material.jsonc", or inline { "name": ..., "lit": ..., "color": ..., "colors": {...}, "floats": {...} }.</summary>
    internal Material? LoadMaterial(ContentNode node, List<ContentError> errors, out string? why)
    {
        why = null;
        if (node.Kind == ContentNodeKind.Object) return ReadMaterial(node, "Material", out why);
        if (node.Kind != ContentNodeKind.String)
        {
            why = "a material is a material file path or { \"name\": ..., \"lit\": true, \"color\": \"#RRGGBB\" }";
            return null;
        }
        string path = node.StringValue;
        if (_materials.TryGetValue(path, out Material? cached)) return cached;
        if (!path.EndsWith(MaterialSuffix, StringComparison.Ordinal))
        {
            why = $"\"{path}\": a material file ends in {MaterialSuffix}";
            return null;
        }
        if (!TryFullPath(path, out string full, out why)) return null;
        if (!File.Exists(full))
        {
            why = $"no material file \"{path}\"";
            return null;
        }
        ContentNode? file = ReadFile(path, errors);
        if (file == null)
        {
            why = $"the material file \"{path}\" is not readable";
            return null;
        }
        Material? m = ReadMaterial(file, Path.GetFileName(path)[..^MaterialSuffix.Length], out string? inner);
        if (m == null)
        {
            errors.Add(new ContentError(path, file.Line, "", "", inner!));
            why = $"the material file \"{path}\" has mistakes";
            return null;
        }
        _materials[path] = m;
        return m;
    }

    private static Material? ReadMaterial(ContentNode node, string defaultName, out string? why)
    {
        why = null;
        if (node.Kind != ContentNodeKind.Object)
        {
            why = "a material is { \"name\": ..., \"lit\": true, \"color\": \"#RRGGBB\" }";
            return null;
        }
        string name = node["name"] is { Kind: ContentNodeKind.String } n ? n.StringValue : defaultName;
        bool lit = node["lit"] is not { Kind: ContentNodeKind.Bool } l || l.BoolValue;
        var material = new Material(name, lit);
        foreach (KeyValuePair<string, ContentNode> m in node.Members)
        {
            ContentNode v = m.Value;
            switch (m.Key)
            {
                case "name" when v.Kind == ContentNodeKind.String:
                case "lit" when v.Kind == ContentNodeKind.Bool:
                case "$comment":
                    break;
                case "color" when ContentReaders.TryColor(v, out ColorRgba c):
                    material.color = c;
                    break;
                case "colors" when v.Kind == ContentNodeKind.Object:
                    foreach (KeyValuePair<string, ContentNode> p in v.Members)
                    {
                        if (!ContentReaders.TryColor(p.Value, out ColorRgba pc))
                        {
                            why = $"material colour \"{p.Key}\" is not a colour";
                            return null;
                        }
                        material.SetColor(p.Key, pc);
                    }
                    break;
                case "floats" when v.Kind == ContentNodeKind.Object:
                    foreach (KeyValuePair<string, ContentNode> p in v.Members)
                    {
                        if (p.Value.Kind != ContentNodeKind.Number)
                        {
                            why = $"material number \"{p.Key}\" is not a number";
                            return null;
                        }
                        material.SetFloat(p.Key, (float)p.Value.NumberValue);
                    }
                    break;
                default:
                    why = $"material key \"{m.Key}\" is unknown or wrong (name: text; lit: true/false; color: colour; colors: {{ property: colour }}; floats: {{ property: number }})";
                    return null;
            }
        }
        return material;
    }

    /// <summary>A data asset file ("Animations/Idle.asset.jsonc"), read once and shared.</summary>
    internal object? LoadDataAsset(World world, string path, Type type, List<ContentError> errors, out string? why)
    {
        why = null;
        if (_assets.TryGetValue((path, type), out object? cached)) return cached;
        if (!path.EndsWith(".jsonc", StringComparison.Ordinal))
        {
            why = $"\"{path}\" is not a data asset file (a {ContentNames.FriendlyName(type)} is written inline or in a {AssetSuffix} file)";
            return null;
        }
        if (!TryFullPath(path, out string full, out why)) return null;
        if (!File.Exists(full))
        {
            why = $"no data asset file \"{path}\"";
            return null;
        }
        if (!_loadingAssets.Add(path))
        {
            why = $"the data asset \"{path}\" refers to itself";
            return null;
        }
        try
        {
            int before = errors.Count;
            ContentNode? node = ReadFile(path, errors);
            object? asset = node == null ? null : new ContentFileLoader(this, world, path, errors).LoadAsset(node, type);
            if (asset == null || errors.Count > before)
            {
                why = $"the data asset \"{path}\" has mistakes";
                return null;
            }
            if (node!["name"] == null) NameAsset(asset, Path.GetFileName(path).Replace(AssetSuffix, "").Replace(".jsonc", ""));
            _assets[(path, type)] = asset;
            return asset;
        }
        finally
        {
            _loadingAssets.Remove(path);
        }
    }

    /// <summary>Loads a material file on its own (the checker); throws <see cref="ContentException"/> when it is wrong.</summary>
    public Material LoadMaterialFile(string path)
    {
        var errors = new List<ContentError>();
        Material? m = LoadMaterial(ContentNode.String(path, 0), errors, out string? why);
        if (m == null && errors.Count == 0) errors.Add(new ContentError(path, 0, "", "", why!));
        if (errors.Count > 0) throw new ContentException(errors);
        return m!;
    }

    /// <summary>Loads a data asset file on its own; it names its type with "$type". Throws <see cref="ContentException"/> when it is wrong.</summary>
    public object LoadDataAssetFile(World world, string path)
    {
        var errors = new List<ContentError>();
        ContentNode? node = ReadFile(path, errors);
        object? asset = null;
        if (node != null)
        {
            if (node["$type"] is not { Kind: ContentNodeKind.String } typeNode)
                errors.Add(new ContentError(path, node.Line, "", "$type", "a data asset file names its type with \"$type\""));
            else if (Types.Find(typeNode.StringValue, out string? unknown) is not Type type)
                errors.Add(new ContentError(path, typeNode.Line, "", "$type", unknown!));
            else
            {
                asset = LoadDataAsset(world, path, type, errors, out string? why);
                if (asset == null && errors.Count == 0) errors.Add(new ContentError(path, node.Line, "", "", why!));
            }
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return asset!;
    }

    private static void NameAsset(object asset, string name)
    {
        Type t = asset.GetType();
        if (t.GetField("name", BindingFlags.Instance | BindingFlags.Public) is { FieldType: var ft } f && ft == typeof(string) && !f.IsInitOnly) f.SetValue(asset, name);
        else if (t.GetProperty("name", BindingFlags.Instance | BindingFlags.Public) is { CanWrite: true, PropertyType: var pt } p && pt == typeof(string)) p.SetValue(asset, name);
    }

    // ---- files ----

    /// <summary>Parses a content file; a missing or malformed file is reported and gives null.</summary>
    internal ContentNode? ReadFile(string relative, List<ContentError> errors)
    {
        if (!TryFullPath(relative, out string full, out string? why))
        {
            errors.Add(new ContentError(relative, 0, "", "", why!));
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(relative, 0, "", "", $"cannot be read: {e.Message}"));
            return null;
        }
        try
        {
            return JsoncParser.Parse(bytes);
        }
        catch (ContentSyntaxException e)
        {
            errors.Add(new ContentError(relative, e.Line, "", "", $"is not valid JSON with comments: {e.Message}"));
            return null;
        }
    }

    /// <summary>The full path of a content-relative path, refused when it would leave the content folder.</summary>
    internal bool TryFullPath(string relative, out string full, out string? why, string? within = null)
    {
        why = null;
        full = "";
        if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains('\0') || relative.Contains('\\'))
        {
            why = $"\"{relative}\" is not a path inside the content folder (write it relative, with '/')";
            return false;
        }
        full = Path.GetFullPath(Path.Combine(Root, relative));
        string allowed = within == null ? _rootWithSeparator : Path.Combine(_rootWithSeparator, within) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(allowed, StringComparison.Ordinal))
        {
            why = within == null ? $"\"{relative}\" leads outside the content folder" : $"\"{relative}\" leads outside {within}/";
            return false;
        }
        return true;
    }
}
