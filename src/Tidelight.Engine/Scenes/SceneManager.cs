using Tidelight.Engine.Core;

namespace Tidelight.Engine.Scenes;

/// <summary>
/// Scenes by name: those registered by code, then those of the world's resource providers. A load asked
/// for in one frame happens at the start of the next: the new scene is prepared first (a wrong scene is
/// reported and the old one keeps running), then the old scene's objects are destroyed, persistent ones
/// excepted, then the new scene's objects are created.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, SceneSource> _scenes = new(StringComparer.Ordinal);
    private readonly List<AsyncSceneLoad> _asyncLoads = new();
    private SceneSource? _pendingDirect;

    internal SceneManager(World world) => _world = world;

    /// <summary>The name of the scene now running ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The message of the last load that failed, or null.</summary>
    public string? LastError { get; private set; }

    /// <summary>Raised after a scene's objects have been created and their creation hooks have run.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>A scene built by code, found by name before the world's resource providers (the content folder's scene files) are asked.</summary>
    public void Register(SceneSource source) => _scenes[source.Name] = source;

    public void Register(string name, Action<World> build) => Register(new CodeScene(name, build));

    public bool Exists(string name) => Find(name) != null;

    private SceneSource? Find(string name) =>
        _scenes.TryGetValue(name, out SceneSource? s) ? s : _world.Resources.FindScene(name);

    /// <summary>Replaces the running scene at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        SceneSource? source = Find(name);
        if (source == null)
        {
            Fail($"Scene '{name}' does not exist.");
            return;
        }
        _pendingDirect = source;
    }

    /// <summary>Starts preparing a scene; see <see cref="AsyncSceneLoad"/>. Null, with a log line, for an unknown scene.</summary>
    public AsyncSceneLoad? LoadSceneAsync(string name)
    {
        SceneSource? source = Find(name);
        if (source == null)
        {
            Fail($"Scene '{name}' does not exist.");
            return null;
        }
        var load = new AsyncSceneLoad(source);
        _asyncLoads.Add(load);
        return load;
    }

    /// <summary>Loads a scene at once, outside the frame (the host's first scene, tools and tests).</summary>
    public bool LoadNow(string name)
    {
        SceneSource? source = Find(name);
        if (source == null)
        {
            Fail($"Scene '{name}' does not exist.");
            return false;
        }
        return Switch(source);
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingDirect != null)
        {
            SceneSource s = _pendingDirect;
            _pendingDirect = null;
            Switch(s);
        }
        for (int i = 0; i < _asyncLoads.Count; i++)
        {
            AsyncSceneLoad load = _asyncLoads[i];
            if (!load.Prepared)
            {
                if (!TryPrepare(load.Source))
                {
                    load.Error = LastError;
                    load.IsDone = true;
                    _asyncLoads.RemoveAt(i--);
                    continue;
                }
                load.Prepared = true;
                load.Progress = 0.9f;
            }
            else if (load.AllowSceneActivation)
            {
                _asyncLoads.RemoveAt(i--);
                BuildPrepared(load.Source);
                load.Progress = 1f;
                load.IsDone = true;
            }
        }
    }

    private bool Switch(SceneSource source)
    {
        if (!TryPrepare(source)) return false;
        BuildPrepared(source);
        return true;
    }

    private bool TryPrepare(SceneSource source)
    {
        try
        {
            source.Prepare(_world);
            return true;
        }
        catch (Exception e)
        {
            Fail($"Scene '{source.Name}' could not be loaded: {e.Message}");
            return false;
        }
    }

    private void BuildPrepared(SceneSource source)
    {
        _world.UnloadSceneObjects();
        ActiveSceneName = source.Name;
        LastError = null;
        _world.BeginDeferredHooks();
        try
        {
            source.Build(_world);
        }
        catch (Exception e)
        {
            Fail($"Scene '{source.Name}' failed while it was built: {e.Message}");
        }
        finally
        {
            _world.EndDeferredHooks();
        }
        SceneLoaded?.Invoke(source.Name);
    }

    private void Fail(string message)
    {
        LastError = message;
        _world.Log.Write(message);
    }
}
