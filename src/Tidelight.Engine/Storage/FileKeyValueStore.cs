using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tidelight.Engine.Storage;

/// <summary>
/// The store of integers and strings kept between runs, as one readable JSON file
/// (<c>store.json</c> in <see cref="DefaultFolder()"/> unless a folder is given). Every change rewrites the
/// whole file atomically: a temporary file in the same folder is written and flushed to disk, then renamed
/// over the old one, so a crash leaves either the old file or the new one, never half of either.
/// A damaged file is kept beside it byte for byte as <c>store.json.damaged-&lt;UTC time&gt;</c> and reported
/// once in the log. A file that cannot be read at all (not UTF-8, not JSON, not our shape or version) is moved
/// aside and the store starts empty, so every setting reads its default. A file with some values that cannot
/// be read (a fraction, a text or true among the integers, a number among the strings, a key written twice)
/// loses only those: each such key takes its default, every other value is loaded, and the file is written
/// again without them (its copy keeps them).
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    public const string FileName = "store.json";
    public const string AppFolderName = "Tidelight";
    private const int FormatVersion = StoreFileReader.FormatVersion;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is for people too: keep non-Latin values (the language names) readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly SortedDictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly List<string> _pendingReports = new();
    private Action<string>? _log;
    private bool _dirty;
    private bool _writeFailing;

    // A damaged file that could not be set aside at start-up: no write may replace it until it has been.
    private bool _damagedFileInPlace;
    private readonly Action<string, string> _moveEntry;

    /// <summary>Opens (or prepares to create) <c>store.json</c> in <paramref name="folder"/>; the folder is made on the first write.</summary>
    public FileKeyValueStore(string folder, Action<string>? log = null)
        : this(folder, log, moveEntry: null)
    {
    }

    /// <param name="moveEntry">Moves a file or folder; tests pass one that refuses, standing for a read-only folder.</param>
    internal FileKeyValueStore(string folder, Action<string>? log, Action<string, string>? moveEntry)
    {
        _moveEntry = moveEntry ?? MoveFileOrFolder;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        _log = log;
        RemoveLeftoverTemporaryFiles();
        Load();
    }

    /// <summary>The store of this user on this machine.</summary>
    public static FileKeyValueStore OpenDefault(Action<string>? log = null) => new(DefaultFolder(), log);

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>What was wrong with the file found at start-up, or null when it was sound (or absent).</summary>
    public string? DamageFound { get; private set; }

    /// <summary>Where the damaged file was moved (or copied, when only some of its values were damaged), or null.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>The keys whose stored values could not be read and so take their defaults, when the rest of the file could; empty otherwise.</summary>
    public IReadOnlyList<string> DamagedKeys { get; private set; } = Array.Empty<string>();

    /// <summary>The error of the last write that failed, or null once a write has succeeded.</summary>
    public Exception? LastWriteError { get; private set; }

    /// <summary>Called between the steps of a write (after "written" and "flushed"); tests throw here to break a write.</summary>
    internal Action<string>? WriteFault { get; set; }

    // How old a temporary file of a running process must be before it counts as left over by a killed save.
    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(5);

    /// <summary>
    /// The user's data folder for the game: <c>$XDG_DATA_HOME/Tidelight</c> (or <c>~/.local/share/Tidelight</c>)
    /// on Linux, the roaming application data folder on Windows, <c>~/Library/Application Support</c> on macOS.
    /// </summary>
    public static string DefaultFolder() => DefaultFolder(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux);

    internal static string DefaultFolder(Func<string, string?> environment, OSPlatform os)
    {
        if (os == OSPlatform.Windows)
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (os == OSPlatform.OSX)
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        // A relative XDG_DATA_HOME is invalid and is to be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        string dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, AppFolderName);
    }

    // ---- the store ----

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    public bool TryGetInt(string key, out int value) => _ints.TryGetValue(key, out value);

    public void SetInt(string key, int value)
    {
        if (PutInt(key, value)) Changed();
    }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out string? v) ? v : defaultValue;

    public bool TryGetString(string key, out string value)
    {
        bool found = _strings.TryGetValue(key, out string? v);
        value = v ?? "";
        return found;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (PutString(key, value)) Changed();
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public IEnumerable<string> Keys => _ints.Keys.Concat(_strings.Keys);

    public void DeleteKey(string key)
    {
        if (Remove(key)) Changed();
    }

    /// <summary>Makes every change of the batch in memory, then writes the file once: a kill leaves all of them or none.</summary>
    public void Apply(StoreBatch batch)
    {
        bool changed = false;
        foreach (StoreBatch.Change c in batch.Changes)
        {
            changed |= c.Kind switch
            {
                StoreBatch.Kind.Int => PutInt(c.Key, c.Int),
                StoreBatch.Kind.String => PutString(c.Key, c.String!),
                _ => Remove(c.Key),
            };
        }
        if (changed) Changed();
    }

    private bool PutInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out int old) && old == value) return false;
        _strings.Remove(key);
        _ints[key] = value;
        return true;
    }

    private bool PutString(string key, string value)
    {
        if (_strings.TryGetValue(key, out string? old) && old == value) return false;
        _ints.Remove(key);
        _strings[key] = value;
        return true;
    }

    private bool Remove(string key) => _ints.Remove(key) | _strings.Remove(key);

    /// <summary>Retries a write that failed earlier; a store whose last write succeeded has nothing to do.</summary>
    public void Flush()
    {
        if (_dirty) Save();
    }

    /// <summary>Sends the start-up report (if any) and later write failures to <paramref name="write"/>; the report goes out once.</summary>
    public void AttachLog(Action<string> write)
    {
        _log = write;
        foreach (string line in _pendingReports) write(line);
        _pendingReports.Clear();
    }

    private void Changed()
    {
        _dirty = true;
        Save();
    }

    private void Report(string line)
    {
        if (_log != null) _log(line);
        else _pendingReports.Add(line);
    }

    // ---- reading ----

    private void Load()
    {
        if (Directory.Exists(FilePath))
        {
            DamageFound = "it is a folder, not a file";
            Report($"Settings file '{FilePath}' is a folder, not a file. {SetDamagedFileAside()} Starting from default settings.");
            return;
        }

        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Maybe sound, only unreadable now: set it aside all the same, so the next save cannot overwrite it.
            DamageFound = $"it could not be read ({e.Message})";
            Report($"Settings file '{FilePath}' could not be read ({e.Message}). {SetDamagedFileAside()} Starting from default settings.");
            return;
        }

        var file = new StoreFileReader();
        string? problem = file.Read(bytes);
        if (problem != null)
        {
            DamageFound = problem;
            string kept = SetDamagedFileAside();
            Report($"Settings file '{FilePath}' is damaged: {problem}. {kept} Starting from default settings.");
            return;
        }

        foreach (var (k, v) in file.Ints) _ints[k] = v;
        foreach (var (k, v) in file.Strings) _strings[k] = v;
        if (file.Damaged.Count == 0) return;

        DamagedKeys = file.Damaged.Select(d => d.key).ToArray();
        DamageFound = string.Join("; ", file.Damaged.Select(d => d.what));
        string copy = KeepDamagedCopy();
        Report($"Settings file '{FilePath}' has values that cannot be read: {DamageFound}. Each of them takes its default; every other setting is loaded. {copy}");
        // The readable values replace the file at once, so the next start neither meets the damage nor reports it.
        _dirty = true;
        if (!_damagedFileInPlace) Save();
    }

    /// <summary>
    /// Moves the damaged file (or a folder in its place) beside itself under a dated name; returns the
    /// sentence for the report. When it cannot be moved, later writes leave it alone until it can.
    /// </summary>
    private string SetDamagedFileAside()
    {
        string target = DamagedName();
        try
        {
            _moveEntry(FilePath, target);
            DamagedCopyPath = target;
            _damagedFileInPlace = false;
            return $"It was kept as '{target}'.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _damagedFileInPlace = true;
            return $"It could not be set aside ({e.Message}), so it is left as it is and settings are not saved until it can be.";
        }
    }

    /// <summary>Copies the file whose readable values are kept beside itself under a dated name; returns the sentence for the report.</summary>
    private string KeepDamagedCopy()
    {
        string target = DamagedName();
        try
        {
            File.Copy(FilePath, target);
            DamagedCopyPath = target;
            return $"The file as it was is kept as '{target}'.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _damagedFileInPlace = true;
            return $"It could not be copied aside ({e.Message}), so it is left as it is and settings are not saved until it can be set aside.";
        }
    }

    private string DamagedName()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = FilePath + ".damaged-" + stamp;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = FilePath + ".damaged-" + stamp + "-" + n;
        return target;
    }

    private static void MoveFileOrFolder(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }

    /// <summary>Deletes the temporary files of saves that were cut short (a killed game), not those of a save running now.</summary>
    private void RemoveLeftoverTemporaryFiles()
    {
        string[] temps;
        try
        {
            if (!Directory.Exists(Folder)) return;
            temps = Directory.GetFiles(Folder, FileName + ".*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        DateTime now = DateTime.UtcNow;
        foreach (string temp in temps)
        {
            string pid = Path.GetFileName(temp)[(FileName.Length + 1)..^".tmp".Length];
            bool ours = pid == Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            bool old = now - File.GetLastWriteTimeUtc(temp) >= LeftoverAge;
            if (ours || old || !ProcessRuns(pid)) TryDelete(temp);
        }
    }

    private static bool ProcessRuns(string pid)
    {
        if (!int.TryParse(pid, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id)) return false;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(id);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    // ---- writing ----

    private void Save()
    {
        if (_damagedFileInPlace && !RetrySetAside()) return;
        string temp = Path.Combine(Folder, $"{FileName}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions)) Write(writer);
                stream.WriteByte((byte)'\n');
                WriteFault?.Invoke("written");
                stream.Flush(flushToDisk: true);
                WriteFault?.Invoke("flushed");
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            LastWriteError = e;
            // Keep running on what is in memory; say so once, not on every change, and retry on the next one.
            if (!_writeFailing) Report($"Settings could not be saved to '{FilePath}' ({e.Message}); the last saved settings are kept.");
            _writeFailing = true;
            return;
        }
        _dirty = false;
        LastWriteError = null;
        if (_writeFailing) Report($"Settings saved to '{FilePath}' again.");
        _writeFailing = false;
    }

    /// <summary>Tries again to set aside the damaged file found at start-up; true once it is out of the way.</summary>
    private bool RetrySetAside()
    {
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath))
        {
            _damagedFileInPlace = false;
            return true;
        }
        string sentence = SetDamagedFileAside();
        if (_damagedFileInPlace)
        {
            if (!_writeFailing) Report($"Settings could not be saved to '{FilePath}': the damaged file there could not be set aside yet; it is kept.");
            _writeFailing = true;
            return false;
        }
        Report($"The damaged settings file '{FilePath}' was set aside now. {sentence}");
        return true;
    }

    private void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("ints");
        foreach (var (k, v) in _ints) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var (k, v) in _strings) w.WriteString(k, v);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
