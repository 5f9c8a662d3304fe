using System.Reflection;
using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.Scenes;

namespace Tidelight.Engine.Content;

/// <summary>
/// The game's content folder: scene files (Scenes/Name.jsonc), templates and texts by resource path
/// (Resources/Pack/Singleton/UIManager.jsonc, Resources/Txt/Localization.csv), art, materials, data
/// assets and the project settings. <see cref="Attach"/> makes a world find its scenes and resources here.
/// Paths never leave the folder. Sprites, materials and data assets are shared and cached; templates go
/// to each world's one template cache, its <see cref="ResourceLibrary"/>.
/// </summary>
public sealed class ContentLibrary
{
    public const string SceneFolder = "Scenes";
    public const string ResourceFolder = "Resources";
    public const string SettingsFile = "ProjectSettings.jsonc";
    public const string AssetSuffix = ".asset.jsonc";
    public const string MaterialSuffix = ".material.jsonc";

    private readonly List<Func<string, AudioClip?>> _clipProviders = new();

    /// <param name="root">The content folder.</param>
    /// <param name="assemblies">Where component and data types are looked up besides the engine: the host hands over the game's.</param>
    public ContentLibrary(string root, IEnumerable<Assembly>? assemblies = null)
    {
        Files = new ContentFiles(root);
        Types = new TypeCatalog(new[] { typeof(World).Assembly }.Concat(assemblies ?? Array.Empty<Assembly>()));
        Templates = new TemplateLoader(this);
        Sprites = new SpriteLoader(Files);
        Materials = new MaterialLoader(Files);
        DataAssets = new DataAssetLoader(this);
    }

    public string Root => Files.Root;
    public TypeCatalog Types { get; }

    internal ContentFiles Files { get; }
    internal TemplateLoader Templates { get; }
    internal SpriteLoader Sprites { get; }
    internal MaterialLoader Materials { get; }
    internal DataAssetLoader DataAssets { get; }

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

    /// <summary>Makes the world find its scenes in Scenes/ and its templates and texts in Resources/, after what its code registered.</summary>
    public void Attach(World world) => world.Resources.AddProvider(new ContentResourceProvider(this));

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
        ContentNode? node = Files.ReadFile(file, errors);
        if (node != null)
        {
            var loader = new ContentFileLoader(this, world, file, errors);
            loader.LoadScene(node);
            roots = loader.Roots;
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return roots;
    }

    /// <summary>
    /// The template at a resource path: the one the world has at hand (registered or read before), else the
    /// file read into the world's template cache; null when there is neither.
    /// </summary>
    public SceneObject? LoadTemplate(World world, string path)
    {
        var errors = new List<ContentError>();
        SceneObject? t = Templates.Load(world, path, errors, out string? why, out _);
        if (errors.Count > 0) throw new ContentException(errors);
        if (t == null && why != null) throw new ContentException(new[] { new ContentError(ResourceFolder + "/" + path + ".jsonc", 0, "", "", why) });
        return t;
    }

    /// <summary>A text resource: Resources/path with any extension other than .jsonc (Txt/Localization → Txt/Localization.csv).</summary>
    public string? LoadText(string path)
    {
        if (!Files.TryFullPath($"{ResourceFolder}/{path}", out string full, out _, ResourceFolder)) return null;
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
        world.Resources.ForgetLoadedTemplates();
        Sprites.Clear();
        Materials.Clear();
        DataAssets.Clear();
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
            ContentNode? node = Files.ReadFile(SettingsFile, errors);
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

    /// <summary>Loads a material file on its own (the checker); throws <see cref="ContentException"/> when it is wrong.</summary>
    public Material LoadMaterialFile(string path)
    {
        var errors = new List<ContentError>();
        Material? m = Materials.Load(ContentNode.String(path, 0), errors, out string? why);
        if (m == null && errors.Count == 0) errors.Add(new ContentError(path, 0, "", "", why!));
        if (errors.Count > 0) throw new ContentException(errors);
        return m!;
    }

    /// <summary>Loads a data asset file on its own; it names its type with "$type". Throws <see cref="ContentException"/> when it is wrong.</summary>
    public object LoadDataAssetFile(World world, string path)
    {
        var errors = new List<ContentError>();
        ContentNode? node = Files.ReadFile(path, errors);
        object? asset = null;
        if (node != null)
        {
            if (node["$type"] is not { Kind: ContentNodeKind.String } typeNode)
                errors.Add(new ContentError(path, node.Line, "", "$type", "a data asset file names its type with \"$type\""));
            else if (Types.Find(typeNode.StringValue, out string? unknown) is not Type type)
                errors.Add(new ContentError(path, typeNode.Line, "", "$type", unknown!));
            else
            {
                asset = DataAssets.Load(world, path, type, errors, out string? why);
                if (asset == null && errors.Count == 0) errors.Add(new ContentError(path, node.Line, "", "", why!));
            }
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return asset!;
    }
}
