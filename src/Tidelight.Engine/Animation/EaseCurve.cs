namespace Tidelight.Engine.Animation;

/// <summary>One key of an <see cref="EaseCurve"/>: time, value and the slopes on either side.</summary>
[Serializable]
public struct CurveKey
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public CurveKey(float time, float value, float inTangent = 0, float outTangent = 0)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>
/// A keyframed curve from a normalised time to a value, cubic Hermite between keys; before the first key
/// and after the last it holds their values.
/// </summary>
[Serializable]
public sealed class EaseCurve : Core.IAsset
{
    public List<CurveKey> Keys = new();

    public EaseCurve() { }

    public EaseCurve(params CurveKey[] keys) => this.Keys = keys.OrderBy(k => k.time).ToList();

    public static EaseCurve Linear(float t0 = 0, float v0 = 0, float t1 = 1, float v1 = 1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new EaseCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>Fast at the start, slow at the end (0 → 1).</summary>
    public static EaseCurve EaseOut() => new(new CurveKey(0, 0, 2, 2), new CurveKey(1, 1, 0, 0));

    /// <summary>Slow at the start, fast at the end (0 → 1).</summary>
    public static EaseCurve EaseIn() => new(new CurveKey(0, 0, 0, 0), new CurveKey(1, 1, 2, 2));

    public float Evaluate(float t)
    {
        if (Keys.Count == 0) return 0;
        if (t <= Keys[0].time) return Keys[0].value;
        CurveKey last = Keys[^1];
        if (t >= last.time) return last.value;
        for (int i = 0; i < Keys.Count - 1; i++)
        {
            CurveKey a = Keys[i], b = Keys[i + 1];
            if (t > b.time) continue;
            float dt = b.time - a.time;
            if (dt <= 0) return b.value;
            float s = (t - a.time) / dt;
            float s2 = s * s, s3 = s2 * s;
            float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
            return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
        }
        return last.value;
    }
}
