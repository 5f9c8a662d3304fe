namespace Tidelight.Game.Tests.Framework.Settings;

/// <summary>
/// Follows one brightness as it is sampled over time and counts its flashes the way photosensitivity
/// guidelines do: a flash is a pair of opposite changes (a rise and a fall), each of at least
/// <see cref="Threshold"/>, so a brightness that only drifts or trembles a little counts none. Brightness is
/// given on a scale where 1 is the brightest the effect reaches with no comfort setting.
/// </summary>
public sealed class FlashMeter
{
    private readonly List<float> _changes = new(); // the time each change reached its turning point
    private float _pivot, _extreme, _extremeAt, _low, _lowAt, _high, _highAt;
    private int _direction; // +1 rising from the pivot, −1 falling, 0 not yet known
    private bool _started;

    public FlashMeter(float threshold = 0.1f) => Threshold = threshold;

    public float Threshold { get; }
    public float Lowest { get; private set; } = float.MaxValue;
    public float Highest { get; private set; } = float.MinValue;

    /// <summary>How far the brightness swung over the whole run.</summary>
    public float Contrast => Highest - Lowest;

    public void Sample(float time, float value)
    {
        Lowest = MathF.Min(Lowest, value);
        Highest = MathF.Max(Highest, value);
        if (!_started)
        {
            _started = true;
            (_low, _lowAt, _high, _highAt) = (value, time, value, time);
            return;
        }
        if (_direction == 0)
        {
            if (value < _low) (_low, _lowAt) = (value, time);
            if (value > _high) (_high, _highAt) = (value, time);
            if (value - _low >= Threshold) Begin(+1, _low, value, time);
            else if (_high - value >= Threshold) Begin(-1, _high, value, time);
            return;
        }
        if ((value - _extreme) * _direction > 0f) (_extreme, _extremeAt) = (value, time);
        else if ((_extreme - value) * _direction >= Threshold)
        {
            _changes.Add(_extremeAt); // the swing from the pivot to the extreme is over
            _pivot = _extreme;
            _direction = -_direction;
            (_extreme, _extremeAt) = (value, time);
        }
    }

    private void Begin(int direction, float pivot, float value, float time)
    {
        _direction = direction;
        _pivot = pivot;
        (_extreme, _extremeAt) = (value, time);
    }

    /// <summary>The changes of at least the threshold, the one under way at the end included.</summary>
    public IReadOnlyList<float> Changes
    {
        get
        {
            var all = new List<float>(_changes);
            if (_direction != 0 && MathF.Abs(_extreme - _pivot) >= Threshold) all.Add(_extremeAt);
            return all;
        }
    }

    /// <summary>The most flashes (pairs of opposite changes) that fall within any one second.</summary>
    public int MostFlashesInOneSecond
    {
        get
        {
            IReadOnlyList<float> changes = Changes;
            int most = 0;
            for (int i = 0; i < changes.Count; i++)
            {
                int j = i;
                while (j + 1 < changes.Count && changes[j + 1] - changes[i] < 1f - 1e-3f) j++; // a window of one second, its far end left out
                most = Math.Max(most, (j - i + 1) / 2);
            }
            return most;
        }
    }
}
