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
/// (then the farther first, then in the order they were made; the world keeps that list, see
/// <see cref="RenderLists"/>), each through the program its material needs (<see cref="SpritePrograms"/>),
/// its colour and blend carried in its vertices.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly SpritePrograms _programs;
    private readonly LightMap _lightMap;
    private readonly TextDrawer _textDrawer;
    private readonly LabelLayouts _layouts;
    private readonly BubbleAtlas _bubbleAtlas = new();
    private readonly List<TileDraw> _tiles = new();
    private readonly int _frameWidth;
    private Vector2[] _points = new Vector2[16];
    private readonly BackdropCache _backdrop = new();
    private readonly ShimmerCopy _shimmerCopy = new();
    private readonly OpaqueCover _cover = new();
    private bool _shimmer;
    private ScreenShimmer _shimmerState;
    private bool _lightsShade;

    public WorldRenderer(TextureCache textures, FontLibrary fonts, LabelLayouts layouts, int frameWidth, int frameHeight)
    {
        _textures = textures;
        _layouts = layouts;
        _textDrawer = new TextDrawer(fonts);
        _programs = new SpritePrograms();
        _lightMap = new LightMap(frameWidth, frameHeight);
        _frameWidth = frameWidth;
    }

    public LightMap Lights => _lightMap;
    public bool ShaderValid => _programs.IsValid;

    /// <summary>How many things the last frame drew (sprites, tiles, line segments, bubbles).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>How many times the last frame changed shader programs.</summary>
    public int ProgramSwitches => _programs.Switches;

    /// <summary>Draws the light map; call before the frame's output is bound (targets do not nest).</summary>
    public void PrepareLights(World world, WorldView view) => _lightMap.Draw(world, view, _textures.White);

    /// <summary>
    /// Draws the world into <paramref name="output"/>, with <paramref name="shimmer"/> over its back layers.
    /// The frame is cleared with the camera's colour unless the first thing drawn is an opaque sprite
    /// covering the whole view: that one is drawn unblended instead, over whatever the frame held. While
    /// the back layers stand still on screen they come from their composited picture (<see cref="BackdropCache"/>).
    /// </summary>
    public void Draw(World world, WorldView view, Camera? camera, FrameOutput output, ScreenShimmer shimmer)
    {
        IReadOnlyList<RenderLists.Entry> drawables = world.Renderers.InDrawingOrder();
        DrawnCount = 0;
        _shimmer = shimmer.IsOn;
        _shimmerState = shimmer;
        // A scene lit fully everywhere looks the same without the light map's fetch.
        _lightsShade = !_lightMap.FullyLit;
        _programs.Begin(_lightMap.Texture, output, shimmer, world.Time.Elapsed, output.Rect.Z / _frameWidth);
        ColorRgba clear = camera?.backgroundColor ?? ColorRgba.Black;
        int back = BackLayers(drawables);
        int first;
        if (back > 0 && _programs.IsValid && UsePicture(drawables, back, view, output, clear))
        {
            if (!_backdrop.Filled)
            {
                FrameOutput picture = _backdrop.BeginComposite(output);
                _programs.Wash(false);
                DrawBackground(drawables, back, view, picture, clear, washed: false);
                _programs.Wash(true);
                _backdrop.EndComposite(output);
            }
            FindCover(drawables, back, view, output);
            _programs.Leave();
            _shimmerCopy.Draw(_backdrop.Picture, output, shimmer, world.Time.Elapsed, _cover);
            _backdrop.Drawn();
            first = back;
        }
        else
        {
            if (back == 0) _backdrop.Release();
            first = DrawBackground(drawables, drawables.Count, view, output, clear, washed: _shimmer);
        }
        DrawRange(drawables, first, drawables.Count, view);
        _programs.End();
    }

    /// <summary>
    /// Clears the frame with <paramref name="clear"/> (washed by the shimmer when <paramref name="washed"/>),
    /// or draws the first drawable unblended when it is an opaque sprite covering the view; then the rest up
    /// to <paramref name="end"/> when that is the back layers. Returns the first drawable not drawn yet.
    /// </summary>
    private int DrawBackground(IReadOnlyList<RenderLists.Entry> drawables, int end, WorldView view, FrameOutput output, ColorRgba clear, bool washed)
    {
        int first = 0;
        if (drawables.Count > 0 && drawables[0].Item is SpriteRenderer background && CoversView(background, view))
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawSpriteRenderer(background, view, wobble: washed);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            first = 1;
        }
        else
        {
            output.Clip(new Rect(0, 0, output.FrameWidth, output.FrameHeight));
            ClearBackground(Colors.ToRaylib(washed ? Washed(clear, _shimmerState) : clear));
            FrameOutput.Unclip();
        }
        if (end == drawables.Count) return first;
        for (int i = first; i < end; i++) DrawSpriteRenderer((SpriteRenderer)drawables[i].Item, view, wobble: false);
        return end;
    }

    private void DrawRange(IReadOnlyList<RenderLists.Entry> drawables, int from, int end, WorldView view)
    {
        for (int i = from; i < end; i++)
        {
            switch (drawables[i].Item)
            {
                case SpriteRenderer r: DrawSpriteRenderer(r, view, wobble: _shimmer); break;
                case Tilemap t: DrawTilemap(t, view); break;
                case LineRenderer l: DrawLine(l, view); break;
                case BubbleEffect b: DrawBubbles(b, view); break;
                case TextMesh m: DrawTextMesh(m, view); break;
            }
        }
    }

    /// <summary>How many drawables at the start are back layers: unlit sprites behind the play (sorting order below 0).</summary>
    private static int BackLayers(IReadOnlyList<RenderLists.Entry> drawables)
    {
        int n = 0;
        while (n < drawables.Count && drawables[n].Item is SpriteRenderer r && r.sortingOrder < 0 && r.DrawMaterial is { lit: false }) n++;
        return n;
    }

    /// <summary>
    /// Keys the back layers in sight; true when they are to be drawn from their picture: always while the
    /// shimmer is on (it pushes them all alike, so it is worked out once, over the picture), else while two
    /// or more of them show what they showed in the last frame.
    /// </summary>
    private bool UsePicture(IReadOnlyList<RenderLists.Entry> drawables, int back, WorldView view, FrameOutput output, ColorRgba clear)
    {
        _backdrop.BeginKey(view, output, Colors.ToRaylib(clear));
        for (int i = 0; i < back; i++)
        {
            var r = (SpriteRenderer)drawables[i].Item;
            if (!Place(r, view, out GpuTexture gpu, out Rectangle source, out Rectangle dest, out Vector2 origin, out float rotation)) continue;
            Material? m = r.DrawMaterial;
            _backdrop.AddToKey((int)gpu.Id, source, dest, origin, rotation, Tint(r.color, m), BlendOf(m));
        }
        bool standing = _backdrop.Standing();
        return _shimmerCopy.IsValid && (_shimmer || (standing && _backdrop.LayersInSight > 1));
    }

    /// <summary>The camera's clear colour as the shimmer's wash leaves everything drawn.</summary>
    private static ColorRgba Washed(ColorRgba c, ScreenShimmer shimmer)
    {
        float k = Math.Clamp(Math.Clamp(shimmer.Intensity, 0f, 1f) * SpritePrograms.WashAtFullIntensity * shimmer.Overlay.a, 0f, 1f);
        return new ColorRgba(c.r + (shimmer.Overlay.r - c.r) * k, c.g + (shimmer.Overlay.g - c.g) * k, c.b + (shimmer.Overlay.b - c.b) * k, c.a);
    }

    /// <summary>Whether the sprite is opaque everywhere it is drawn and covers the whole view, upright.</summary>
    private bool CoversView(SpriteRenderer r, WorldView view)
    {
        Sprite? sprite = r.sprite;
        if (sprite == null || r.color.a < 1f || !_programs.IsValid) return false;
        Material? m = r.DrawMaterial;
        if (m != null && m.color.a < 1f) return false;
        Transform t = r.Transform;
        if (t.EulerAngles.z % 360f != 0f) return false;
        Vec3 p = t.Position;
        Vec3 scale = t.LossyScale;
        float w = sprite.Region.Width / sprite.PixelsPerUnit * MathF.Abs(scale.x) * view.PixelsPerUnit;
        float h = sprite.Region.Height / sprite.PixelsPerUnit * MathF.Abs(scale.y) * view.PixelsPerUnit;
        Vector2 at = view.ToPixels(p.x, p.y);
        bool mirrorX = r.flipX ^ (scale.x < 0f), mirrorY = scale.y < 0f;
        float left = at.X - (mirrorX ? 1f - sprite.Pivot.x : sprite.Pivot.x) * w;
        float top = at.Y - (mirrorY ? sprite.Pivot.y : 1f - sprite.Pivot.y) * h;
        if (left > 0f || top > 0f || left + w < view.Width || top + h < view.Height) return false;
        return _textures.IsOpaque(sprite.Texture);
    }

    /// <summary>
    /// Chooses the program for a material (none: lit when <paramref name="litWhenNone"/>): the light map only
    /// where lights shade the scene, the shimmer's wobble only for unlit layers behind the play (order below 0).
    /// </summary>
    private void UseProgram(Material? m, bool litWhenNone, int order, bool wobble = true)
    {
        bool lit = m?.lit ?? litWhenNone;
        if (lit && _lightsShade) _programs.Use(SpriteProgram.Lit);
        else if (!lit && wobble && _shimmer && order < 0) _programs.Use(SpriteProgram.Backdrop);
        else _programs.Use(SpriteProgram.Unlit);
    }

    /// <summary>The renderer's colour times the material's, as the vertex colour carries it.</summary>
    private static Color Tint(ColorRgba color, Material? m)
    {
        if (m == null) return Colors.ToRaylib(color);
        ColorRgba k = m.color;
        return Colors.ToRaylib(new ColorRgba(color.r * k.r, color.g * k.g, color.b * k.b, color.a * k.a));
    }

    private static float BlendOf(Material? m) => m == null ? 0f : Math.Clamp(m.GetFloat("_Blend"), 0f, 1f);

    /// <summary>Draws a sprite renderer; <paramref name="wobble"/> lets a back layer shimmer (not while it is composited).</summary>
    private void DrawSpriteRenderer(SpriteRenderer r, WorldView view, bool wobble)
    {
        if (!Place(r, view, out GpuTexture gpu, out Rectangle source, out Rectangle dest, out Vector2 origin, out float rotation)) return;
        Material? m = r.DrawMaterial;
        UseProgram(m, litWhenNone: true, r.sortingOrder, wobble);
        TexturedQuad.Draw(gpu, source, dest, origin, rotation, Tint(r.color, m), BlendOf(m));
        DrawnCount++;
    }

    private bool Place(SpriteRenderer r, WorldView view, out GpuTexture gpu, out Rectangle source, out Rectangle dest, out Vector2 origin, out float rotation)
    {
        Sprite? sprite = r.sprite;
        Transform t = r.Transform;
        if (sprite == null)
        {
            (gpu, source, dest, origin, rotation) = (default, default, default, default, 0f);
            return false;
        }
        Vec3 p = t.Position;
        Vec3 scale = t.LossyScale;
        return Place(sprite, p.x, p.y, scale.x, scale.y, t.EulerAngles.z, r.flipX, view, out gpu, out source, out dest, out origin, out rotation);
    }

    private void DrawSprite(Sprite sprite, float x, float y, float scaleX, float scaleY, float angle, bool flipX, Color color, float blend, WorldView view)
    {
        if (!Place(sprite, x, y, scaleX, scaleY, angle, flipX, view, out GpuTexture gpu, out Rectangle source, out Rectangle dest, out Vector2 origin, out float rotation)) return;
        TexturedQuad.Draw(gpu, source, dest, origin, rotation, color, blend);
        DrawnCount++;
    }

    /// <summary>Where a sprite's quad goes in the frame and which part of its uploaded texture it shows; false when it is out of sight.</summary>
    private bool Place(Sprite sprite, float x, float y, float scaleX, float scaleY, float angle, bool flipX, WorldView view,
        out GpuTexture gpu, out Rectangle source, out Rectangle dest, out Vector2 origin, out float rotation)
    {
        (gpu, source, dest, origin, rotation) = (default, default, default, default, -angle);
        EngineTexture texture = sprite.Texture;
        float w = sprite.Region.Width / sprite.PixelsPerUnit * MathF.Abs(scaleX) * view.PixelsPerUnit;
        float h = sprite.Region.Height / sprite.PixelsPerUnit * MathF.Abs(scaleY) * view.PixelsPerUnit;
        if (w <= 0f || h <= 0f) return false;
        Vector2 at = view.ToPixels(x, y);
        if (!view.MayShow(at, w + h)) return false;

        gpu = _textures.Get(texture);
        bool mirrorX = flipX ^ (scaleX < 0f);
        bool mirrorY = scaleY < 0f;
        RectInt reg = sprite.Region;
        // Engine regions count rows from the bottom; the uploaded texture is the right way up, and may hold
        // fewer pixels than the engine's texture (smooth art is kept small): regions scale to it.
        float sx = gpu.Width / (float)texture.Width, sy = gpu.Height / (float)texture.Height;
        source = new Rectangle(reg.X * sx, (texture.Height - reg.Y - reg.Height) * sy, reg.Width * sx * (mirrorX ? -1 : 1), reg.Height * sy * (mirrorY ? -1 : 1));
        origin = new Vector2((mirrorX ? 1f - sprite.Pivot.x : sprite.Pivot.x) * w, (mirrorY ? sprite.Pivot.y : 1f - sprite.Pivot.y) * h);
        dest = new Rectangle(at.X, at.Y, w, h);
        return true;
    }

    private void DrawTilemap(Tilemap map, WorldView view)
    {
        Transform t = map.Transform;
        Vec3 scale = t.LossyScale;
        float angle = t.EulerAngles.z;
        Material? m = map.Material;
        Color color = Tint(map.color, m);
        float blend = BlendOf(m);
        // Cells do not overlap, so their order is free: grouped by texture, a map is a few batches, not one per tile.
        _tiles.Clear();
        CollectTiles(map, view, angle);
        if (_tiles.Count == 0) return;
        UseProgram(m, litWhenNone: true, map.sortingOrder);
        _tiles.Sort(TileDraw.ByTexture);
        // Opaque tiles first and unblended (nothing of what lies under them shows), then the rest over them.
        bool anyOpaque = color.A == 255 && _tiles[0].Opaque;
        if (anyOpaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            DrawTiles(map, opaque: true, scale, angle, color, blend, view);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        DrawTiles(map, opaque: anyOpaque ? false : null, scale, angle, color, blend, view);
        _tiles.Clear();
    }

    /// <summary>The collected tiles, those of one kind when <paramref name="opaque"/> says which.</summary>
    private void DrawTiles(Tilemap map, bool? opaque, Vec3 scale, float angle, Color color, float blend, WorldView view)
    {
        foreach (TileDraw tile in _tiles)
        {
            if (opaque is bool o && tile.Opaque != o) continue;
            Vec3 c = map.CellCenter(tile.X, tile.Y);
            DrawSprite(tile.Sprite, c.x, c.y, scale.x, scale.y, angle, false, color, blend, view);
        }
    }

    /// <summary>
    /// Marks where opaque tiles of the maps drawn after the back layers will cover the frame (upright maps
    /// of an opaque colour), so that the back layers' copy can leave those places out.
    /// </summary>
    private void FindCover(IReadOnlyList<RenderLists.Entry> drawables, int from, WorldView view, FrameOutput output)
    {
        _cover.Clear(output.FrameWidth, output.FrameHeight);
        for (int i = from; i < drawables.Count; i++)
        {
            if (drawables[i].Item is not Tilemap map) continue;
            Transform t = map.Transform;
            if (t.EulerAngles.z != 0f || Tint(map.color, map.Material).A != 255) continue;
            Vec3 scale = t.LossyScale;
            _tiles.Clear();
            CollectTiles(map, view, 0f);
            float cellWidth = MathF.Abs(map.cellSize.x * scale.x) * view.PixelsPerUnit, cellHeight = MathF.Abs(map.cellSize.y * scale.y) * view.PixelsPerUnit;
            foreach (TileDraw tile in _tiles)
            {
                if (!tile.Opaque) continue;
                Vec3 c = map.CellCenter(tile.X, tile.Y);
                if (!Place(tile.Sprite, c.x, c.y, scale.x, scale.y, 0f, false, view, out _, out _, out Rectangle dest, out Vector2 origin, out _)) continue;
                // What the tile fills of its own cell: the cells of a map never overlap.
                Vector2 at = view.ToPixels(c.x, c.y);
                float left = MathF.Max(at.X - cellWidth / 2f, dest.X - origin.X), top = MathF.Max(at.Y - cellHeight / 2f, dest.Y - origin.Y);
                float right = MathF.Min(at.X + cellWidth / 2f, dest.X - origin.X + dest.Width), bottom = MathF.Min(at.Y + cellHeight / 2f, dest.Y - origin.Y + dest.Height);
                if (right > left && bottom > top) _cover.Cover(new Rectangle(left, top, right - left, bottom - top));
            }
            _tiles.Clear();
        }
    }

    private void CollectTiles(Tilemap map, WorldView view, float angle)
    {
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
    }

    private void AddTile(Tilemap map, int cx, int cy, string name)
    {
        if (!map.Tiles.TryGetValue(name, out Sprite? sprite)) return;
        EngineTexture texture = sprite.Texture;
        _tiles.Add(new TileDraw(_textures.Get(texture).Id, _textures.IsOpaque(texture), cx, cy, sprite));
    }

    /// <summary>The cells a map shows in the view, two cells of margin round them (a tile's art may reach past its cell).</summary>
    private static bool VisibleCells(Tilemap map, WorldView view, out int x0, out int y0, out int x1, out int y1)
    {
        float halfWidth = view.Width * 0.5f / view.PixelsPerUnit, halfHeight = view.Height * 0.5f / view.PixelsPerUnit;
        (int ax, int ay) = map.WorldToCell(new Vec3(view.Center.x - halfWidth, view.Center.y - halfHeight, 0));
        (int bx, int by) = map.WorldToCell(new Vec3(view.Center.x + halfWidth, view.Center.y + halfHeight, 0));
        // The corners may map to cells in either order, so they are sorted first: cells 12 and 3
        // give the range 1 to 14.
        x0 = Math.Min(ax, bx) - 2;
        y0 = Math.Min(ay, by) - 2;
        x1 = Math.Max(ax, bx) + 2;
        y1 = Math.Max(ay, by) + 2;
        // With a cell size of zero or less the range means nothing; false sends the caller through
        // the whole table.
        return map.cellSize.x > 0f && map.cellSize.y > 0f;
    }

    private readonly record struct TileDraw(uint Texture, bool Opaque, int X, int Y, Sprite Sprite)
    {
        /// <summary>Opaque tiles first, then by texture, then by place.</summary>
        public static readonly Comparison<TileDraw> ByTexture = static (a, b) =>
        {
            int c = b.Opaque.CompareTo(a.Opaque);
            if (c != 0) return c;
            c = a.Texture.CompareTo(b.Texture);
            if (c != 0) return c;
            c = a.Y.CompareTo(b.Y);
            return c != 0 ? c : a.X.CompareTo(b.X);
        };
    }

    /// <summary>
    /// A line as one strip of quads, a quad a segment, neighbours meeting on the bisector of their turn (a
    /// mitre, cut short at sharp turns); each segment keeps the width and colour at its middle. Not drawn
    /// when no point of it (with its width) is in the view.
    /// </summary>
    private void DrawLine(LineRenderer line, WorldView view)
    {
        int n = line.positions.Count;
        if (n < 2) return;
        if (_points.Length < n) _points = new Vector2[n * 2];
        Transform t = line.Transform;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            Vec3 p = line.useWorldSpace ? line.positions[i] : t.TransformPoint(line.positions[i]);
            Vector2 at = view.ToPixels(p.x, p.y);
            _points[i] = at;
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }
        float widest = MathF.Max(1f, MathF.Max(line.startWidth, line.endWidth) * view.PixelsPerUnit);
        if (!view.MayShowBox(min, max, widest)) return;

        Material? m = line.material;
        UseProgram(m, litWhenNone: true, line.sortingOrder);
        float blend = BlendOf(m);
        Span<Vector2> corners = stackalloc Vector2[4];
        Rlgl.CheckRenderBatchLimit(4 * (n - 1));
        Rlgl.SetTexture(_textures.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(blend, 0f, 1f);
        for (int i = 1; i < n; i++)
        {
            float mid = (i - 0.5f) / (n - 1);
            float half = MathF.Max(1f, (line.startWidth + (line.endWidth - line.startWidth) * mid) * view.PixelsPerUnit) * 0.5f;
            Color color = Tint(ColorRgba.Lerp(line.startColor, line.endColor, mid), m);
            Vector2 a = _points[i - 1], b = _points[i];
            Vector2 across = Across(a, b);
            Vector2 start = i > 1 ? Mitre(_points[i - 2], a, b, across) : across;
            Vector2 end = i < n - 1 ? Mitre(a, b, _points[i + 1], across) : across;
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            SegmentCorners(a, b, start, end, half, corners);
            Corner(corners[0], 0f, 0f);
            Corner(corners[1], 0f, 1f);
            Corner(corners[2], 1f, 1f);
            Corner(corners[3], 1f, 0f);
            DrawnCount++;
        }
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The corners of the quad of the segment a→b (offsets across at each end, times <paramref name="half"/>
    /// its width), wound as the library winds a sprite's quad, so that face culling keeps it whichever way the line runs.
    /// </summary>
    internal static void SegmentCorners(Vector2 a, Vector2 b, Vector2 start, Vector2 end, float half, Span<Vector2> corners)
    {
        corners[0] = a - start * half;
        corners[1] = a + start * half;
        corners[2] = b + end * half;
        corners[3] = b - end * half;
    }

    private static void Corner(Vector2 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    /// <summary>The unit vector across the segment from <paramref name="a"/> to <paramref name="b"/> (none for a point).</summary>
    internal static Vector2 Across(Vector2 a, Vector2 b)
    {
        Vector2 d = b - a;
        float length = d.Length();
        return length > 1e-4f ? new Vector2(-d.Y, d.X) / length : Vector2.Zero;
    }

    /// <summary>
    /// The offset, per unit of half width, of the corner at <paramref name="b"/> between the segments a→b and
    /// b→c, for the segment whose unit vector across is <paramref name="own"/>: on the bisector, as long as
    /// keeps the segment's width, at most twice as long.
    /// </summary>
    private static Vector2 Mitre(Vector2 a, Vector2 b, Vector2 c, Vector2 own)
    {
        Vector2 sum = Across(a, b) + Across(b, c);
        float length = sum.Length();
        if (length < 1e-4f || own == Vector2.Zero) return own;
        Vector2 bisector = sum / length;
        float cos = Vector2.Dot(bisector, own);
        return bisector / MathF.Max(cos, 0.5f);
    }

    private void DrawBubbles(BubbleEffect effect, WorldView view)
    {
        if (effect.Bubbles.Count == 0) return;
        Material? m = effect.Material;
        UseProgram(m, litWhenNone: false, effect.sortingOrder);
        ColorRgba c = effect.color;
        if (m != null)
        {
            ColorRgba k = m.color;
            c = new ColorRgba(c.r * k.r, c.g * k.g, c.b * k.b, c.a * k.a);
        }
        float blend = BlendOf(m);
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
            _bubbleAtlas.Draw(BubbleAtlas.Disc, at, r, Colors.ToRaylib(c, alpha * 0.22f), blend);
            _bubbleAtlas.Draw(BubbleAtlas.Ring, at, r, Colors.ToRaylib(c, alpha), blend);
            _bubbleAtlas.Draw(BubbleAtlas.Disc, new Vector2(at.X - r * 0.35f, at.Y - r * 0.35f), r * 0.22f, Colors.ToRaylib(Highlight(m), alpha * 0.9f * c.a), blend);
            DrawnCount++;
        }
    }

    /// <summary>A bubble's highlight: white, in the material's colour.</summary>
    private static ColorRgba Highlight(Material? m) => m == null ? ColorRgba.White : new ColorRgba(m.color.r, m.color.g, m.color.b, 1f);

    /// <summary>A world label: its anchor point of the text block at the object, drawn unlit, upright.</summary>
    private void DrawTextMesh(TextMesh mesh, WorldView view)
    {
        if (string.IsNullOrEmpty(mesh.text) || mesh.color.a <= 0f) return;
        Transform t = mesh.Transform;
        float pixelsPerPoint = mesh.characterSize * TextMesh.WorldUnitsPerPoint * MathF.Abs(t.LossyScale.y) * view.PixelsPerUnit;
        if (pixelsPerPoint <= 0f) return;
        Vec3 p = t.Position;
        Vector2 at = view.ToPixels(p.x, p.y);
        LabelLayouts.Layout layout = _layouts.For(mesh, mesh.text, mesh.ShownFontSize * pixelsPerPoint, mesh.ReadsTags);
        Vec2 size = _textDrawer.MeasureBlock(layout.Lines, layout.LineStarts, mesh.lineSpacing);
        if (!view.MayShow(at, size.x + size.y)) return;
        int column = (int)mesh.anchor % 3, row = (int)mesh.anchor / 3;
        float frameY = view.Height - at.Y;
        float x = column switch { 0 => at.X, 1 => at.X - size.x / 2f, _ => at.X - size.x };
        float y = row switch { 0 => frameY - size.y, 1 => frameY - size.y / 2f, _ => frameY };
        _programs.Use(SpriteProgram.Unlit);
        _textDrawer.DrawBlock(layout.Lines, layout.LineStarts, mesh.lineSpacing, new Rect(x, y, size.x, size.y), mesh.anchor, Colors.ToRaylib(mesh.color), view.Height);
        DrawnCount++;
    }

    public void Dispose()
    {
        _programs.Dispose();
        _backdrop.Dispose();
        _shimmerCopy.Dispose();
        _lightMap.Dispose();
        _bubbleAtlas.Dispose();
    }
}
