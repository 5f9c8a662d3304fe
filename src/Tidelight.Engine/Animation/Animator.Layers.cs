using Tidelight.Engine.Core;

namespace Tidelight.Engine.Animation;

// Layers and normalised time: a state may be restarted part-way through, on any layer. Layer 0 is the
// machine's own state (CurrentState, StateTime); the layers above it keep a state and a clock of their own.
public sealed partial class Animator
{
    /// <summary>Seconds one pass of a state lasts; a state not listed lasts 1 s. Normalised time counts passes.</summary>
    public Dictionary<string, float> stateLengths = new();

    private readonly List<LayerPlay> _upperLayers = new();

    private struct LayerPlay
    {
        public string State;
        public float Time;
    }

    /// <summary>The length of one pass of <paramref name="state"/> in seconds (1 when not listed or not positive).</summary>
    public float GetStateLength(string state) =>
        stateLengths.TryGetValue(state, out float length) && length > 0f ? length : 1f;

    /// <summary>
    /// Starts <paramref name="state"/> on <paramref name="layer"/> as if <paramref name="normalizedTime"/>
    /// passes of it had already played (0.5: half-way through the first pass). Playing the state a layer
    /// already shows restarts it at that point. An unknown state or a negative layer is logged and ignored.
    /// </summary>
    public void Play(string state, int layer, float normalizedTime)
    {
        if (layer < 0)
        {
            Log.Write($"Animator on '{Name}' has no layer {layer}.");
            return;
        }
        if (layer == 0)
        {
            Play(state);
            if (CurrentState == state) StateTime = normalizedTime * GetStateLength(state);
            return;
        }
        if (states.Count > 0 && !states.Contains(state))
        {
            Log.Write($"Animator on '{Name}' has no state '{state}'.");
            return;
        }
        while (_upperLayers.Count < layer) _upperLayers.Add(new LayerPlay { State = "" });
        _upperLayers[layer - 1] = new LayerPlay { State = state, Time = normalizedTime * GetStateLength(state) };
    }

    /// <summary>The state playing on <paramref name="layer"/> ("" when none has been played there).</summary>
    public string GetCurrentState(int layer)
    {
        if (layer == 0) return CurrentState;
        return layer > 0 && layer <= _upperLayers.Count ? _upperLayers[layer - 1].State : "";
    }

    /// <summary>How many passes of its state <paramref name="layer"/> has played: 0 at the start, 1.25 a quarter into the second pass.</summary>
    public float GetNormalizedTime(int layer)
    {
        if (layer == 0) return StateTime / GetStateLength(CurrentState);
        if (layer < 0 || layer > _upperLayers.Count) return 0f;
        LayerPlay play = _upperLayers[layer - 1];
        return play.Time / GetStateLength(play.State);
    }

    private void AdvanceUpperLayers(float dt)
    {
        for (int i = 0; i < _upperLayers.Count; i++)
        {
            LayerPlay play = _upperLayers[i];
            if (play.State.Length == 0) continue;
            play.Time += dt;
            _upperLayers[i] = play;
        }
    }
}
