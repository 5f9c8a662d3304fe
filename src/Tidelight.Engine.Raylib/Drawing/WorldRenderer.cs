using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Raylib.Text;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;
using static Raylib_cs.Raylib;
using EngineTexture = Tidelight.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using Material = Tidelight.Engine.Rendering.Material;
using Transform = Tidelight.Engine.Core.Transform;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// Draws the world through the main camera: sprites, tile maps, lines and bubbles in sorting order
/// (then the farther first, then in the order they were made), each through the sprite shader with its
/// material's colour, blend and lighting.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly SpriteShader _shader;
    private readonly LightMap _lightMap;
    private readonly List<Drawable> _drawables = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<Tilemap> _tilemaps = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<BubbleEffect> _bubbles = new();
    private readonly List<TextMesh> _texts = new();
    private readonly TextDrawer _textDrawer;
    private readonly LabelLayouts _layouts;
    private readonly BubbleAtlas _bubbleAtlas = new();
    private readonly List<TileDraw> _tiles = new();

    private readonly record struct Drawable(int Order, float Depth, int Sequence, Component Item);

    public WorldRenderer(TextureCache textures, FontLibrary fonts, LabelLayouts layouts, int frameWidth, int frameHeight)
    {
        _textures = textures;
        _layouts = layouts;
        _textDrawer = new TextDrawer(fonts);
        _shader = new SpriteShader();
        _lightMap = new LightMap(frameWidth, frameHeight);
    }

    public LightMap Lights => _lightMap;
    public bool ShaderValid => _shader.IsValid;

    /// <summary>How many things the last frame drew (sprites, tiles, line segments, bubbles).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Draws the light map; call before the frame's output is bound (targets do not nest).</summary>
    public void PrepareLights(World world, WorldView view) => _lightMap.Draw(world, view, _textures.White);

    /// <summary>
    /// Draws the world into <paramref name="output"/>. The frame is cleared with the camera's colour unless
    /// the first thing drawn is an opaque sprite covering the whole view: that one is drawn unblended
    /// instead, over whatever the frame held.
    /// </summary>
    public void Draw(World world, WorldView view, Camera? camera, FrameOutput output)
    {
        Collect(world);
        DrawnCount = 0;
        _shader.Begin(_lightMap.Texture, output);
        int first = 0;
        if (_drawables.Count > 0 && _drawables[0].Item is SpriteRenderer background && CoversView(background, view))
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawSpriteRenderer(background, view);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            first = 1;
        }
        else
        {
            output.Clip(new Rect(0, 0, output.FrameWidth, output.FrameHeight));
            ClearBackground(Colors.ToRaylib(camera?.backgroundColor ?? ColorRgba.Black));
            FrameOutput.Unclip();
        }
        for (int i = first; i < _drawables.Count; i++)
        {
            switch (_drawables[i].Item)
            {
                case SpriteRenderer r: DrawSpriteRenderer(r, view); break;
                case Tilemap t: DrawTilemap(t, view); break;
                case LineRenderer l: DrawLine(l, view); break;
                case BubbleEffect b: DrawBubbles(b, view); break;
                case TextMesh m: DrawTextMesh(m, view); break;
            }
        }
        _shader.End();
    }

    /// <summary>Whether the sprite is opaque everywhere it is drawn and covers the whole view, upright.</summary>
    private bool CoversView(SpriteRenderer r, WorldView view)
    {
        Sprite? sprite = r.sprite;
        if (sprite == null || r.color.a < 1f || !_shader.IsValid) return false;
        Material? m = r.DrawMaterial;
        if (m != null && m.color.a < 1f) return false;
        Transform t = r.Transform;
        if (t.EulerAngles.z % 360f != 0f) return false;
        Vec3 p = t.Position;
        Vec3 scale = t.LossyScale;
        float w = sprite.Region.width / sprite.PixelsPerUnit * MathF.Abs(scale.x) * view.PixelsPerUnit;
        float h = sprite.Region.height / sprite.PixelsPerUnit * MathF.Abs(scale.y) * view.PixelsPerUnit;
        Vector2 at = view.ToPixels(p.x, p.y);
        bool mirrorX = r.flipX ^ (scale.x < 0f), mirrorY = scale.y < 0f;
        float left = at.X - (mirrorX ? 1f - sprite.Pivot.x : sprite.Pivot.x) * w;
        float top = at.Y - (mirrorY ? sprite.Pivot.y : 1f - sprite.Pivot.y) * h;
        if (left > 0f || top > 0f || left + w < view.Width || top + h < view.Height) return false;
        return _textures.IsOpaque(sprite.Texture);
    }

    private void Collect(World world)
    {
        _drawables.Clear();
        _sprites.Clear();
        _tilemaps.Clear();
        _lines.Clear();
        _bubbles.Clear();
        _texts.Clear();
        world.FindActive(_sprites);
        world.FindActive(_texts);
        world.FindActive(_tilemaps);
        world.FindActive(_lines);
        world.FindActive(_bubbles);
        int seq = 0;
        foreach (SpriteRenderer s in _sprites) _drawables.Add(new Drawable(s.sortingOrder, s.Transform.Position.z, seq++, s));
        foreach (Tilemap t in _tilemaps) _drawables.Add(new Drawable(t.sortingOrder, t.Transform.Position.z, seq++, t));
        foreach (LineRenderer l in _lines) _drawables.Add(new Drawable(l.sortingOrder, l.Transform.Position.z, seq++, l));
        foreach (BubbleEffect b in _bubbles) _drawables.Add(new Drawable(b.sortingOrder, b.Transform.Position.z, seq++, b));
        foreach (TextMesh m in _texts) _drawables.Add(new Drawable(0, m.Transform.Position.z, seq++, m));
        _drawables.Sort(static (a, b) =>
        {
            int c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Depth.CompareTo(a.Depth);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
    }

    private void UseMaterial(Material? m, bool litWhenNone)
    {
        if (m == null) _shader.Use(ColorRgba.White, 0f, litWhenNone);
        else _shader.Use(m.color, m.GetFloat("_Blend"), m.lit);
    }

    private void DrawSpriteRenderer(SpriteRenderer r, WorldView view)
    {
        Sprite? sprite = r.sprite;
        if (sprite == null) return;
        Transform t = r.Transform;
        Vec3 p = t.Position;
        Vec3 scale = t.LossyScale;
        UseMaterial(r.DrawMaterial, litWhenNone: true);
        DrawSprite(sprite, p.x, p.y, scale.x, scale.y, t.EulerAngles.z, r.flipX, r.color, view);
    }

    private void DrawSprite(Sprite sprite, float x, float y, float scaleX, float scaleY, float angle, bool flipX, ColorRgba color, WorldView view)
    {
        EngineTexture texture = sprite.Texture;
        float w = sprite.Region.width / sprite.PixelsPerUnit * MathF.Abs(scaleX) * view.PixelsPerUnit;
        float h = sprite.Region.height / sprite.PixelsPerUnit * MathF.Abs(scaleY) * view.PixelsPerUnit;
        if (w <= 0f || h <= 0f) return;
        Vector2 at = view.ToPixels(x, y);
        if (!view.MayShow(at, w + h)) return;

        GpuTexture gpu = _textures.Get(texture);
        bool mirrorX = flipX ^ (scaleX < 0f);
        bool mirrorY = scaleY < 0f;
        RectInt reg = sprite.Region;
        // Engine regions count rows from the bottom; the uploaded texture is the right way up, and may hold
        // fewer pixels than the engine's texture (smooth art is kept small): regions scale to it.
        float sx = gpu.Width / (float)texture.Width, sy = gpu.Height / (float)texture.Height;
        var source = new Rectangle(reg.x * sx, (texture.Height - reg.y - reg.height) * sy, reg.width * sx * (mirrorX ? -1 : 1), reg.height * sy * (mirrorY ? -1 : 1));
        var origin = new Vector2((mirrorX ? 1f - sprite.Pivot.x : sprite.Pivot.x) * w, (mirrorY ? sprite.Pivot.y : 1f - sprite.Pivot.y) * h);
        DrawTexturePro(gpu, source, new Rectangle(at.X, at.Y, w, h), origin, -angle, Colors.ToRaylib(color));
        DrawnCount++;
    }

    private void DrawTilemap(Tilemap map, WorldView view)
    {
        Transform t = map.Transform;
        Vec3 scale = t.LossyScale;
        float angle = t.EulerAngles.z;
        UseMaterial(map.material, litWhenNone: true);
        // Cells do not overlap, so their order is free: grouped by texture, a map is a few batches, not one per tile.
        _tiles.Clear();
        if (angle == 0f && VisibleCells(map, view, out int x0, out int y0, out int x1, out int y1)
            && (long)(x1 - x0 + 1) * (y1 - y0 + 1) < map.CellTable.Count)
        {
            // A map larger than the view (a whole level): only the cells in sight are looked at.
            for (int cy = y0; cy <= y1; cy++)
                for (int cx = x0; cx <= x1; cx++)
                    if (map.CellTable.TryGetValue((cx, cy), out string? name)) AddTile(map, cx, cy, name);
        }
        else
        {
            foreach (var ((cx, cy), name) in map.CellTable) AddTile(map, cx, cy, name);
        }
        _tiles.Sort(TileDraw.ByTexture);
        foreach (TileDraw tile in _tiles)
        {
            Vec3 c = map.CellCenter(tile.X, tile.Y);
            DrawSprite(tile.Sprite, c.x, c.y, scale.x, scale.y, angle, false, map.color, view);
        }
        _tiles.Clear();
    }

    private void AddTile(Tilemap map, int cx, int cy, string name)
    {
        if (map.tiles.TryGetValue(name, out Sprite? sprite)) _tiles.Add(new TileDraw(_textures.Get(sprite.Texture).Id, cx, cy, sprite));
    }

    /// <summary>The cells a map shows in the view, two cells of margin round them (a tile's art may reach past its cell).</summary>
    private static bool VisibleCells(Tilemap map, WorldView view, out int x0, out int y0, out int x1, out int y1)
    {
        float halfWidth = view.Width * 0.5f / view.PixelsPerUnit, halfHeight = view.Height * 0.5f / view.PixelsPerUnit;
        (int ax, int ay) = map.WorldToCell(new Vec3(view.Center.x - halfWidth, view.Center.y - halfHeight, 0));
        (int bx, int by) = map.WorldToCell(new Vec3(view.Center.x + halfWidth, view.Center.y + halfHeight, 0));
        x0 = Math.Min(ax, bx) - 2;
        y0 = Math.Min(ay, by) - 2;
        x1 = Math.Max(ax, bx) + 2;
        y1 = Math.Max(ay, by) + 2;
        return map.cellSize.x > 0f && map.cellSize.y > 0f;
    }

    private readonly record struct TileDraw(uint Texture, int X, int Y, Sprite Sprite)
    {
        public static readonly Comparison<TileDraw> ByTexture = static (a, b) =>
        {
            int c = a.Texture.CompareTo(b.Texture);
            if (c != 0) return c;
            c = a.Y.CompareTo(b.Y);
            return c != 0 ? c : a.X.CompareTo(b.X);
        };
    }

    private void DrawLine(LineRenderer line, WorldView view)
    {
        int n = line.positions.Count;
        if (n < 2) return;
        UseMaterial(line.material, litWhenNone: true);
        Transform t = line.Transform;
        Vector2 prev = Point(line, t, 0, view);
        for (int i = 1; i < n; i++)
        {
            Vector2 next = Point(line, t, i, view);
            float mid = (i - 0.5f) / (n - 1);
            float width = MathF.Max(1f, (line.startWidth + (line.endWidth - line.startWidth) * mid) * view.PixelsPerUnit);
            Color color = Colors.ToRaylib(ColorRgba.Lerp(line.startColor, line.endColor, mid));
            DrawLineEx(prev, next, width, color);
            if (i < n - 1) DrawCircleV(next, width * 0.5f, color);
            prev = next;
            DrawnCount++;
        }
    }

    private static Vector2 Point(LineRenderer line, Transform t, int i, WorldView view)
    {
        Vec3 p = line.useWorldSpace ? line.positions[i] : t.TransformPoint(line.positions[i]);
        return view.ToPixels(p.x, p.y);
    }

    private void DrawBubbles(BubbleEffect effect, WorldView view)
    {
        if (effect.Bubbles.Count == 0) return;
        UseMaterial(effect.material, litWhenNone: false);
        ColorRgba c = effect.color;
        // By index: enumerating the read-only list would box its enumerator every frame.
        IReadOnlyList<BubbleEffect.Bubble> bubbles = effect.Bubbles;
        for (int i = 0; i < bubbles.Count; i++)
        {
            BubbleEffect.Bubble b = bubbles[i];
            Vec2 p = effect.PositionOf(b);
            Vector2 at = view.ToPixels(p.x, p.y);
            float r = MathF.Max(1.5f, b.Size * 0.5f * view.PixelsPerUnit);
            if (!view.MayShow(at, r)) continue;
            float alpha = BubbleEffect.OpacityOf(b);
            if (alpha <= 0f) continue;
            _bubbleAtlas.Draw(BubbleAtlas.Disc, at, r, Colors.ToRaylib(c, alpha * 0.22f));
            _bubbleAtlas.Draw(BubbleAtlas.Ring, at, r, Colors.ToRaylib(c, alpha));
            _bubbleAtlas.Draw(BubbleAtlas.Disc, new Vector2(at.X - r * 0.35f, at.Y - r * 0.35f), r * 0.22f, Colors.ToRaylib(ColorRgba.White, alpha * 0.9f * c.a));
            DrawnCount++;
        }
    }

    /// <summary>A world label: its anchor point of the text block at the object, drawn unlit, upright.</summary>
    private void DrawTextMesh(TextMesh mesh, WorldView view)
    {
        if (string.IsNullOrEmpty(mesh.text) || mesh.color.a <= 0f) return;
        Transform t = mesh.Transform;
        float pixelsPerPoint = mesh.characterSize * TextMesh.WorldUnitsPerPoint * MathF.Abs(t.LossyScale.y) * view.PixelsPerUnit;
        if (pixelsPerPoint <= 0f) return;
        Vec3 p = t.Position;
        Vector2 at = view.ToPixels(p.x, p.y);
        LabelLayouts.Layout layout = _layouts.For(mesh, mesh.text, mesh.ShownFontSize * pixelsPerPoint, mesh.richText);
        Vec2 size = _textDrawer.MeasureBlock(layout.Lines, layout.LineStarts, mesh.lineSpacing);
        if (!view.MayShow(at, size.x + size.y)) return;
        int column = (int)mesh.anchor % 3, row = (int)mesh.anchor / 3;
        float frameY = view.Height - at.Y;
        float x = column switch { 0 => at.X, 1 => at.X - size.x / 2f, _ => at.X - size.x };
        float y = row switch { 0 => frameY - size.y, 1 => frameY - size.y / 2f, _ => frameY };
        _shader.Use(ColorRgba.White, 0f, false);
        _textDrawer.DrawBlock(layout.Lines, layout.LineStarts, mesh.lineSpacing, new Rect(x, y, size.x, size.y), mesh.anchor, Colors.ToRaylib(mesh.color), view.Height);
        DrawnCount++;
    }

    public void Dispose()
    {
        _shader.Dispose();
        _lightMap.Dispose();
        _bubbleAtlas.Dispose();
    }
}
