using Tidelight.Engine.Core;

namespace Tidelight.Engine.Animation;

/// <summary>
/// An animation state machine: named states and int, bool and float parameters. States are played by
/// name; listeners (what the object shows) follow the parameters and the current state.
/// </summary>
public sealed partial class Animator : Component
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, float> _floats = new();

    /// <summary>The states this machine knows; empty means any name may be played.</summary>
    public List<string> states = new();
    public string defaultState = "";

    public string CurrentState { get; private set; } = "";
    public float StateTime { get; private set; }

    /// <summary>Raised when a state starts playing.</summary>
    public event Action<string>? StateChanged;

    protected override void Awake()
    {
        if (defaultState.Length > 0) Play(defaultState);
    }

    protected override void Update()
    {
        StateTime += Time.DeltaTime;
        AdvanceUpperLayers(Time.DeltaTime);
    }

    public void Play(string state)
    {
        if (states.Count > 0 && !states.Contains(state))
        {
            Log.Write($"Animator on '{Name}' has no state '{state}'.");
            return;
        }
        CurrentState = state;
        StateTime = 0;
        StateChanged?.Invoke(state);
    }

    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
}
