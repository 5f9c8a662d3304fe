using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Raylib.Text;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;
using static Raylib_cs.Raylib;
using GpuTexture = Raylib_cs.Texture2D;
using Image = Tidelight.Engine.UI.Image;
using UiText = Tidelight.Engine.UI.Text;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// Draws the screen UI over the world at full brightness, in the UI's own painting order: images (colour,
/// sprite, horizontal, vertical and radial fills; rotated and scaled with their rectangles) and text labels
/// with &lt;size=N&gt; runs, aligned in their rectangles; graphics under a mask are cut to it. Ends with a
/// red line naming a scene that failed to load, when there is one.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int RadialSegments = 64;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly List<UiDrawItem> _items = new();
    private readonly TextDrawer _text;
    private readonly LabelLayouts _layouts;

    public UiRenderer(TextureCache textures, FontLibrary fonts, LabelLayouts layouts)
    {
        _textures = textures;
        _fonts = fonts;
        _layouts = layouts;
        _text = new TextDrawer(fonts);
    }

    public int DrawnCount { get; private set; }

    /// <summary>Draws the UI into <paramref name="output"/>, whose viewport and projection are in place.</summary>
    public void Draw(World world, FrameOutput output)
    {
        int frameHeight = output.FrameHeight;
        DrawnCount = 0;
        world.Ui.DrawOrder.CollectDrawList(_items);
        Rlgl.DisableBackfaceCulling();
        bool scissor = false;
        Rect scissorRect = default;
        foreach (UiDrawItem item in _items)
        {
            if (item.Clipped != scissor || (item.Clipped && item.ClipRect != scissorRect))
            {
                if (scissor) FrameOutput.Unclip();
                scissor = item.Clipped;
                scissorRect = item.ClipRect;
                if (scissor) output.Clip(item.ClipRect);
            }
            switch (item.Graphic)
            {
                case Image image: DrawImage(image, frameHeight); break;
                case UiText text: DrawText(text, frameHeight); break;
            }
        }
        if (scissor) FrameOutput.Unclip();
        // Culling applies when the batch is drawn, so the UI's batch goes out before it is turned back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        string? error = world.Scenes.LastError;
        if (error != null)
        {
            const float size = 22f;
            _fonts.DrawLine(error, 12f, frameHeight - size * FontLibrary.LineHeight * 0.5f - 8f, size, new Color(255, 70, 70, 255));
        }
    }

    // ---- images ----

    private void DrawImage(Image image, int frameHeight)
    {
        RectTransform? rt = image.RectTransform;
        if (rt == null || image.color.a <= 0f) return;
        Span<Vec3> c = stackalloc Vec3[4];
        rt.GetWorldCorners(c);
        // Corners: lower-left, upper-left, upper-right, lower-right (frame pixels, y up).
        var quad = new Quad(ToTarget(c[0], frameHeight), ToTarget(c[1], frameHeight), ToTarget(c[2], frameHeight), ToTarget(c[3], frameHeight));

        GpuTexture texture = _textures.White;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        Sprite? sprite = image.sprite;
        if (sprite != null)
        {
            texture = _textures.Get(sprite.Texture);
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            RectInt reg = sprite.Region;
            // uv y runs down the uploaded (upright) texture; the region counts rows from the bottom.
            uvMin = new Vector2(reg.X / tw, (th - reg.Y - reg.Height) / th);
            uvMax = new Vector2((reg.X + reg.Width) / tw, (th - reg.Y) / th);
            if (image.PreserveAspect) quad = quad.Fitted(reg.Width / (float)reg.Height);
        }
        Color color = Colors.ToRaylib(image.color);
        var uv = new UvBox(uvMin, uvMax);
        float amount = image.filled ? Math.Clamp(image.fillAmount, 0f, 1f) : 1f;
        if (amount <= 0f) return;

        Rlgl.SetTexture(texture.Id);
        if (!image.filled || amount >= 1f)
        {
            DrawQuad(quad, uv, 0f, 1f, 0f, 1f, color);
        }
        else if (image.fillMethod == ImageFillMethod.Horizontal)
        {
            DrawQuad(quad, uv, 0f, amount, 0f, 1f, color);
        }
        else if (image.fillMethod == ImageFillMethod.Vertical)
        {
            DrawQuad(quad, uv, 0f, 1f, 0f, amount, color);
        }
        else
        {
            DrawRadial(quad, uv, amount, color);
        }
        Rlgl.SetTexture(0);
        DrawnCount++;
    }

    /// <summary>The part u0..u1 × v0..v1 of the quad (u along its bottom edge, v up its left edge).</summary>
    private static void DrawQuad(Quad q, UvBox uv, float u0, float u1, float v0, float v1, Color color)
    {
        // Quads, like the library's own sprite and text drawing: switching the batch's mode would drop its texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(q, uv, u0, v0);
        Vertex(q, uv, u0, v1);
        Vertex(q, uv, u1, v1);
        Vertex(q, uv, u1, v0);
        Rlgl.End();
    }

    /// <summary>
    /// A radial fill: a pie from the bottom centre, sweeping clockwise through <paramref name="amount"/> of
    /// the full turn, each wedge reaching out to the rectangle's edge.
    /// </summary>
    private static void DrawRadial(Quad q, UvBox uv, float amount, Color color)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(RadialSegments * amount));
        float sweep = amount * MathF.Tau;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vector2 prev = EdgePoint(-MathF.PI / 2f);
        for (int i = 1; i <= steps; i++)
        {
            // Clockwise seen on screen (y up): the angle decreases.
            float a = -MathF.PI / 2f - sweep * i / steps;
            Vector2 next = EdgePoint(a);
            // Each wedge is a quad with its last corner doubled.
            Vertex(q, uv, 0.5f, 0.5f);
            Vertex(q, uv, prev.X, prev.Y);
            Vertex(q, uv, next.X, next.Y);
            Vertex(q, uv, next.X, next.Y);
            prev = next;
        }
        Rlgl.End();
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the unit square (u, v in 0..1).</summary>
    private static Vector2 EdgePoint(float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + 0.5f * dx / m, 0.5f + 0.5f * dy / m);
    }

    private static void Vertex(Quad q, UvBox uv, float u, float v)
    {
        Vector2 p = q.At(u, v);
        Rlgl.TexCoord2f(uv.Min.X + (uv.Max.X - uv.Min.X) * u, uv.Max.Y - (uv.Max.Y - uv.Min.Y) * v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 ToTarget(Vec3 framePoint, int frameHeight) => new(framePoint.x, frameHeight - framePoint.y);

    private readonly record struct UvBox(Vector2 Min, Vector2 Max);

    /// <summary>A rectangle's corners in target pixels (y down), possibly rotated.</summary>
    private readonly record struct Quad(Vector2 LowerLeft, Vector2 UpperLeft, Vector2 UpperRight, Vector2 LowerRight)
    {
        public Vector2 At(float u, float v)
        {
            Vector2 bottom = Vector2.Lerp(LowerLeft, LowerRight, u);
            Vector2 top = Vector2.Lerp(UpperLeft, UpperRight, u);
            return Vector2.Lerp(bottom, top, v);
        }

        /// <summary>The largest quad of the given width-to-height ratio centred inside this one.</summary>
        public Quad Fitted(float aspect)
        {
            float w = Vector2.Distance(LowerLeft, LowerRight), h = Vector2.Distance(LowerLeft, UpperLeft);
            if (w <= 0f || h <= 0f || aspect <= 0f) return this;
            float u = 1f, v = 1f;
            if (w / h > aspect) u = aspect * h / w;
            else v = w / aspect / h;
            float u0 = (1f - u) / 2f, v0 = (1f - v) / 2f;
            return new Quad(At(u0, v0), At(u0, v0 + v), At(u0 + u, v0 + v), At(u0 + u, v0));
        }
    }

    // ---- text ----

    private void DrawText(UiText label, int frameHeight)
    {
        RectTransform? rt = label.RectTransform;
        if (rt == null || string.IsNullOrEmpty(label.text) || label.color.a <= 0f) return;
        Rect box = rt.GetScreenRect();
        Vec3 scale = label.Transform.LossyScale;
        float pixels = MathF.Abs(scale.y) * label.PixelsPerUnit;
        if (pixels <= 0f) return;
        LabelLayouts.Layout layout = _layouts.For(label, label.text, label.ShownFontSize * pixels, label.ReadsTags);
        _text.DrawBlock(layout.Lines, layout.LineStarts, label.lineSpacing, box, label.alignment, Colors.ToRaylib(label.color), frameHeight);
        DrawnCount++;
    }

    public void Dispose() { }
}
