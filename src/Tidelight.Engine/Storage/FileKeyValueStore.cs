using System.Text.Json;

namespace Tidelight.Engine.Storage;

/// <summary>
/// The persistent store: one JSON file, written whole to a temporary file and moved over the old one on
/// every change, so a crash leaves either the old or the new contents, never half of one. A file that
/// cannot be read is kept aside (renamed with ".damaged"), reported once through <see cref="Problem"/>, and
/// the store starts from defaults.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    private const string FileName = "store.json";
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private bool _writeFailedReported;

    private sealed class Contents
    {
        public Dictionary<string, int>? Ints { get; set; }
        public Dictionary<string, string>? Strings { get; set; }
    }

    public FileKeyValueStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }

    /// <summary>What went wrong reading or writing the file, for the host to log; null while all is well.</summary>
    public string? Problem { get; private set; }

    /// <summary>The user's data folder for the game: XDG data home on Linux, roaming application data on Windows, Application Support on macOS.</summary>
    public static string DefaultFolder(string game = "Tidelight")
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), game);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", game);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string data = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(data, game);
    }

    /// <summary>The store file inside <paramref name="folder"/>.</summary>
    public static FileKeyValueStore InFolder(string folder) => new(Path.Combine(folder, FileName));

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            string json = File.ReadAllText(FilePath);
            Contents? c = JsonSerializer.Deserialize<Contents>(json);
            if (c == null) throw new JsonException("The file holds no object.");
            foreach (var (k, v) in c.Ints ?? new()) _ints[k] = v;
            foreach (var (k, v) in c.Strings ?? new())
                if (!_ints.ContainsKey(k) && v != null) _strings[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _ints.Clear();
            _strings.Clear();
            string aside = FilePath + ".damaged";
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                Problem = $"The saved data '{FilePath}' could not be read ({e.Message}); it was kept as '{aside}' and the game starts from defaults.";
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Problem = $"The saved data '{FilePath}' could not be read ({e.Message}) nor moved aside; the game starts from defaults.";
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _ints[key] = value;
        Save();
    }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out string? v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        _strings[key] = value;
        Save();
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        bool removed = _ints.Remove(key) | _strings.Remove(key);
        if (removed) Save();
    }

    /// <summary>Every change is already on disk; this writes again only if the last write failed.</summary>
    public void Flush()
    {
        if (_writeFailedReported) Save();
    }

    private void Save()
    {
        string temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            string json = JsonSerializer.Serialize(new Contents { Ints = new(_ints), Strings = new(_strings) }, new JsonSerializerOptions { WriteIndented = true });
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(json);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _writeFailedReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailedReported) Problem = $"The saved data could not be written to '{FilePath}': {e.Message}";
            _writeFailedReported = true;
        }
    }
}
