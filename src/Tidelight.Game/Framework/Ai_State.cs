namespace Tidelight.Game.Framework;

/// <summary>One named state of an <see cref="Ai_Ctrl"/> with its enter, per-run and exit callbacks.</summary>
public sealed class Ai_State
{
    public string name;
    public Action? initAction;
    public Action? updateAction;
    public Action? finishAction;

    /// <summary>Run once when the state is next left, then cleared (handed over by <see cref="Ai_Ctrl.SetState(string, Action?, bool)"/>).</summary>
    public Action? tempFinishAction;

    public Ai_State(string name, Action? init, Action? update, Action? finish)
    {
        this.name = name;
        initAction = init;
        updateAction = update;
        finishAction = finish;
    }

    public override string ToString() => $"{name} (Ai_State)";
}
