using Tidelight.Engine.Core;

namespace Tidelight.Engine.Raylib.Hosting;

/// <summary>
/// Where the fixed-resolution game frame sits inside a window of any size: scaled uniformly to fit and
/// centred, with bars on the two sides that are left over. Window coordinates have their origin at the
/// top-left, y down; game-frame coordinates at the bottom-left, y up (what <see cref="Tidelight.Engine.Input.InputState"/> holds).
/// </summary>
public readonly record struct Letterbox(float FrameWidth, float FrameHeight, float WindowWidth, float WindowHeight)
{
    /// <summary>Window pixels per game-frame pixel.</summary>
    public float Scale => FrameWidth <= 0 || FrameHeight <= 0 ? 0f : MathF.Min(WindowWidth / FrameWidth, WindowHeight / FrameHeight);

    /// <summary>Left edge of the drawn frame in the window.</summary>
    public float OffsetX => (WindowWidth - FrameWidth * Scale) * 0.5f;

    /// <summary>Top edge of the drawn frame in the window.</summary>
    public float OffsetY => (WindowHeight - FrameHeight * Scale) * 0.5f;

    public float DrawnWidth => FrameWidth * Scale;
    public float DrawnHeight => FrameHeight * Scale;

    /// <summary>A window point (top-left origin) in game-frame pixels (bottom-left origin); points on the bars fall outside 0..size.</summary>
    public Vec2 WindowToFrame(float windowX, float windowY)
    {
        float s = Scale;
        if (s <= 0f) return Vec2.Zero;
        float fx = (windowX - OffsetX) / s;
        float fyDown = (windowY - OffsetY) / s;
        return new Vec2(fx, FrameHeight - fyDown);
    }

    /// <summary>A game-frame point (bottom-left origin) in window pixels (top-left origin).</summary>
    public (float x, float y) FrameToWindow(Vec2 frame)
    {
        float s = Scale;
        return (OffsetX + frame.x * s, OffsetY + (FrameHeight - frame.y) * s);
    }
}
