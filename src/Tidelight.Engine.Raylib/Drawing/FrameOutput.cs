using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Raylib.Hosting;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// Where a frame is being drawn: straight into the window, the game frame letterboxed into it by the
/// viewport, or into a target of the frame's own size. Drawing code works in game-frame pixels (origin
/// top-left, y down) either way; this maps them to the pixels of the framebuffer being drawn.
/// </summary>
internal readonly struct FrameOutput
{
    private FrameOutput(int frameWidth, int frameHeight, float x, float y, float scale, bool window, uint framebuffer = 0)
    {
        Framebuffer = framebuffer;
        FrameWidth = frameWidth;
        FrameHeight = frameHeight;
        X = x;
        Y = y;
        Scale = scale;
        IsWindow = window;
    }

    public int FrameWidth { get; }
    public int FrameHeight { get; }

    /// <summary>Left edge of the frame in the framebuffer.</summary>
    public float X { get; }

    /// <summary>Bottom edge of the frame in the framebuffer (counted from its bottom, as the graphics card does).</summary>
    public float Y { get; }

    /// <summary>Framebuffer pixels per game-frame pixel.</summary>
    public float Scale { get; }

    public bool IsWindow { get; }

    /// <summary>The framebuffer drawn into: 0 for the window.</summary>
    public uint Framebuffer { get; }

    /// <summary>The frame letterboxed into the window as <paramref name="box"/> places it.</summary>
    public static FrameOutput Window(Letterbox box) =>
        new((int)box.FrameWidth, (int)box.FrameHeight, MathF.Round(box.OffsetX), MathF.Round(box.OffsetY), box.Scale, true);

    /// <summary>A target of the frame's own size, <paramref name="framebuffer"/>.</summary>
    public static FrameOutput Target(int frameWidth, int frameHeight, uint framebuffer) => new(frameWidth, frameHeight, 0f, 0f, 1f, false, framebuffer);

    /// <summary>The same frame drawn into a target of its framebuffer size (<see cref="Rect"/>'s width and height), from its corner.</summary>
    public FrameOutput InTarget(uint framebuffer) => new(FrameWidth, FrameHeight, 0f, 0f, Scale, false, framebuffer);

    /// <summary>Binds this output's framebuffer and points the viewport and projection at the frame in it.</summary>
    public void Bind()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(Framebuffer);
        Apply();
    }

    /// <summary>The frame's rectangle in framebuffer pixels: x, y from the bottom, width, height.</summary>
    public Vector4 Rect => new(X, Y, MathF.Round(FrameWidth * Scale), MathF.Round(FrameHeight * Scale));

    /// <summary>Points the viewport and the projection at the frame: from here on, drawing is in frame pixels.</summary>
    public void Apply()
    {
        Rlgl.DrawRenderBatchActive();
        Vector4 r = Rect;
        Rlgl.Viewport((int)r.X, (int)r.Y, (int)r.Z, (int)r.W);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, FrameWidth, FrameHeight, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>Gives the whole window back to the library (its viewport and projection), as it expects between frames.</summary>
    public static void Release(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, windowWidth, windowHeight, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>Cuts drawing to a rectangle of the frame (frame pixels, y up).</summary>
    public void Clip(Rect frameRect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        int x0 = (int)MathF.Floor(X + frameRect.x * Scale), y0 = (int)MathF.Floor(Y + frameRect.y * Scale);
        int x1 = (int)MathF.Ceiling(X + frameRect.XMax * Scale), y1 = (int)MathF.Ceiling(Y + frameRect.YMax * Scale);
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public static void Unclip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }
}
