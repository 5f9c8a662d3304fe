using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework;

/// <summary>
/// A curve from <see cref="initPos"/> to <see cref="targetPos"/> bent by two handles. Sampling blends
/// begin→handle 0 and handle 1→end, so with equal handles it is the quadratic curve through that handle,
/// and with different ones the quadratic curve through their midpoint.
/// </summary>
public sealed class Bezier
{
    public Vec3 initPos;
    public Vec3 targetPos;
    public Vec3 handlePos_0;
    public Vec3 handlePos_1;

    public Bezier(Vec3 begin, Vec3 handle, Vec3 end) : this(begin, handle, handle, end) { }

    public Bezier(Vec3 begin, Vec3 handlePos_0, Vec3 handlePos_1, Vec3 end)
    {
        initPos = begin;
        this.handlePos_0 = handlePos_0;
        this.handlePos_1 = handlePos_1;
        targetPos = end;
    }

    /// <summary>The point at <paramref name="t"/> (clamped to 0..1) along the curve.</summary>
    public Vec3 Lerp(float t) => GetTriangleBezierByT(initPos, handlePos_0, handlePos_1, targetPos, t);

    /// <summary>Length of the curve measured along 60 samples.</summary>
    public float Lengh => GetTriangleBezierLengh(initPos, handlePos_0, handlePos_1, targetPos, 60);

    public static Vec3 GetTriangleBezierByT(Vec3 begin, Vec3 handlePos_0, Vec3 handlePos_1, Vec3 end, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        Vec3 a = Vec3.LerpUnclamped(begin, handlePos_0, t);
        Vec3 b = Vec3.LerpUnclamped(handlePos_1, end, t);
        return Vec3.LerpUnclamped(a, b, t);
    }

    /// <summary>Length of the polyline through <paramref name="count"/> evenly spaced samples (both ends included); 0 below two samples.</summary>
    public static float GetTriangleBezierLengh(Vec3 begin, Vec3 handlePos_0, Vec3 handlePos_1, Vec3 end, int count)
    {
        if (count < 2) return 0f;
        float length = 0f;
        Vec3 previous = begin;
        for (int i = 1; i < count; i++)
        {
            Vec3 point = GetTriangleBezierByT(begin, handlePos_0, handlePos_1, end, i / (float)(count - 1));
            length += Vec3.Distance(previous, point);
            previous = point;
        }
        return length;
    }
}
