namespace Tidelight.Game.Framework;

/// <summary>
/// The small state machine behind the creatures: named states switched by name or position, one
/// <see cref="Run"/> per frame. Leaving a state runs its extra exit callbacks, its own exit and the one-off
/// exit handed over with it; entering runs the extra enter callbacks, then the state's own enter.
/// </summary>
public sealed class Ai_Ctrl
{
    public readonly List<Ai_State> states = new();
    public readonly Dictionary<string, int> state_Dictionary = new();
    public readonly Dictionary<string, List<Action>> stateInitActions = new();
    public readonly Dictionary<string, List<Action>> stateFinishActions = new();
    public int index = -1;
    public Action? update;

    public Ai_Ctrl(Action? init, Action? update)
    {
        init?.Invoke();
        this.update = update;
    }

    public Ai_Ctrl(Action? init, Action? update, params Ai_State[] states) : this(init, update)
    {
        foreach (Ai_State state in states) AddState(state);
    }

    public Ai_State? currentState => index >= 0 ? states[index] : null;

    public string currentStateName => currentState?.name ?? "";

    /// <summary>Appends a state; a second state of the same name in one machine is an error.</summary>
    public void AddState(Ai_State state)
    {
        if (state_Dictionary.ContainsKey(state.name))
            throw new ArgumentException($"The machine already has a state named '{state.name}'.", nameof(state));
        states.Add(state);
        state_Dictionary.Add(state.name, states.Count - 1);
    }

    /// <summary>Adds an enter callback for a state name (the state need not exist yet); it runs before the state's own.</summary>
    public void AddStateInitAction(string stateName, Action action) => ListOf(stateInitActions, stateName).Add(action);

    /// <summary>Adds an exit callback for a state name (the state need not exist yet); it runs before the state's own.</summary>
    public void AddStateFinishAction(string stateName, Action action) => ListOf(stateFinishActions, stateName).Add(action);

    public void Run()
    {
        update?.Invoke();
        currentState?.updateAction?.Invoke();
    }

    /// <summary>Switches to the state at a position (−1: no state); nothing happens for the current position.</summary>
    public void SetState(int index)
    {
        if (index == this.index) return;
        Switch(index);
    }

    /// <summary>
    /// Switches to the named state and hands it <paramref name="finishEvent"/> as its one-off exit. An unknown
    /// name does nothing; so does the current state's name unless <paramref name="canTransformSelf"/>, which
    /// leaves and enters it again.
    /// </summary>
    public void SetState(string name, Action? finishEvent = null, bool canTransformSelf = false)
    {
        if (!state_Dictionary.TryGetValue(name, out int target)) return;
        if (target == index && !canTransformSelf) return;
        Switch(target);
        if (currentState != null) currentState.tempFinishAction = finishEvent;
    }

    private void Switch(int target)
    {
        if (target < -1 || target >= states.Count)
            throw new ArgumentOutOfRangeException(nameof(target), target, $"The machine has {states.Count} states.");

        Ai_State? leaving = currentState;
        if (leaving != null)
        {
            RunAll(stateFinishActions, leaving.name);
            leaving.finishAction?.Invoke();
            Action? once = leaving.tempFinishAction;
            leaving.tempFinishAction = null;
            once?.Invoke();
        }

        index = target;

        Ai_State? entering = currentState;
        if (entering != null)
        {
            RunAll(stateInitActions, entering.name);
            entering.initAction?.Invoke();
        }
    }

    private static void RunAll(Dictionary<string, List<Action>> table, string name)
    {
        if (!table.TryGetValue(name, out List<Action>? list)) return;
        // By position, so a callback appended while the list runs is run in this same pass.
        for (int i = 0; i < list.Count; i++) list[i]();
    }

    private static List<Action> ListOf(Dictionary<string, List<Action>> table, string name)
    {
        if (!table.TryGetValue(name, out List<Action>? list))
        {
            list = new List<Action>();
            table.Add(name, list);
        }
        return list;
    }
}
