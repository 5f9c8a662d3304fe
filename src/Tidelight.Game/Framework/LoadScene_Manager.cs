using System.Collections;
using Tidelight.Engine.Core;
using Tidelight.Engine.Scenes;

namespace Tidelight.Game.Framework;

/// <summary>
/// The only way the game changes scenes: a direct load, or an asynchronous one that reports progress,
/// runs a finish callback once the data is ready and waits at a gate before the switch. Both stop every
/// timed task of the pool, so nothing of the old scene runs on in the new one.
/// </summary>
public sealed class LoadScene_Manager : Singleton_Base<LoadScene_Manager>
{
    public delegate void FloatDelegate(float value);
    public delegate bool ReturnBoolDelegate();

    /// <summary>The asynchronous load in progress, or null.</summary>
    [NonSerialized] public AsyncSceneLoad? asyncOperation;

    /// <summary>The routine of the asynchronous load in progress.</summary>
    [NonSerialized] public RoutineHandle loadIE = new();

    public override bool isDontDestroy => true;

    /// <summary>The name of the scene running now.</summary>
    public static string currentSceneName => World.Current?.Scenes.ActiveSceneName ?? "";

    /// <summary>Replaces the running scene (at the start of the next frame) and stops every timed task at once.</summary>
    public void LoadScene(string sceneName)
    {
        DestoryLoadSceneSync();
        World.Scenes.LoadScene(sceneName);
        IEPool_Manager.instance?.Clear();
    }

    /// <summary>
    /// Starts preparing <paramref name="sceneName"/> with its activation held back, then runs the loading
    /// routine (its first step inside this call): progress, finish, the gate polled each frame, the switch.
    /// </summary>
    public void LoadSceneSync(string sceneName, FloatDelegate? loadingAction, Action? loadFinishAction, ReturnBoolDelegate? allowSceneActivationAction)
    {
        DestoryLoadSceneSync();
        asyncOperation = World.Scenes.LoadSceneAsync(sceneName);
        // An unknown scene has already been reported by the scene manager; there is nothing to wait for.
        if (asyncOperation == null) return;
        asyncOperation.AllowSceneActivation = false;
        loadIE.routine = LoadingSceneSync(loadingAction, loadFinishAction, allowSceneActivationAction);
        StartRoutine(loadIE.routine);
    }

    /// <summary>Stops the loading routine and forgets the held load, leaving its activation off (the load itself goes on being prepared).</summary>
    public void DestoryLoadSceneSync()
    {
        if (loadIE.routine != null)
        {
            StopRoutine(loadIE.routine);
            loadIE.routine = null;
        }
        if (asyncOperation != null)
        {
            asyncOperation.AllowSceneActivation = false;
            asyncOperation = null;
        }
    }

    /// <summary>The loading routine, one step per frame.</summary>
    public IEnumerator LoadingSceneSync(FloatDelegate? loadingAction, Action? loadFinishAction, ReturnBoolDelegate? allowSceneActivationAction)
    {
        AsyncSceneLoad? load = asyncOperation;
        if (load == null) yield break;

        // The platform's progress stops at 0.9 while activation is held, so this runs from 0 towards 1.
        while (load.Progress < 0.9f)
        {
            // A scene that could not be prepared never gets further; the scene manager has logged why.
            if (load.Error != null) yield break;
            loadingAction?.Invoke(load.Progress / 0.9f);
            if (Abandoned(load)) yield break;
            yield return null;
        }
        loadingAction?.Invoke(1f);
        if (Abandoned(load)) yield break;
        loadFinishAction?.Invoke();
        if (Abandoned(load)) yield break;

        if (allowSceneActivationAction != null)
        {
            while (!allowSceneActivationAction())
            {
                if (Abandoned(load)) yield break;
                yield return null;
            }
            if (Abandoned(load)) yield break;
        }

        IEPool_Manager.instance?.Clear();
        load.AllowSceneActivation = true;
    }

    // A callback may start another load (direct or not) while this routine is in one of its steps: the
    // routine is then stopped only at its next pause, and the load it was holding must stay held.
    private bool Abandoned(AsyncSceneLoad load) => !ReferenceEquals(asyncOperation, load);
}
