using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// The world's back layers (the unlit sprites behind the play that come first in drawing order: the deep
/// water, the ridges, the light shafts) composited once into a picture of their own while nothing of them
/// changes on screen, and copied into the frame from then on (see <see cref="ShimmerCopy"/>). What the layers show is
/// summed up each frame in a key (the view, and each layer in sight: its sprite, placement, colour and
/// material); a frame whose key differs from the last draws the layers as usual, and the first frame that
/// finds the same key again composites them. So a frame of a camera standing still costs one quad behind
/// the play, and a moving one costs what it always did.
/// </summary>
internal sealed class BackdropCache : IDisposable
{
    private RenderTexture2D? _target;
    private HashCode _key;
    private int _count;
    private int _lastKey;
    private bool _hasLastKey;
    private bool _filled;

    /// <summary>How many frames were drawn from the composited picture (for tests and tools).</summary>
    public int FramesFromCache { get; private set; }

    /// <summary>How many times the layers were composited.</summary>
    public int Composites { get; private set; }

    /// <summary>Starts the key of this frame's layers with the view they are seen in and the colour the frame is cleared with.</summary>
    public void BeginKey(WorldView view, FrameOutput output, Color clear)
    {
        _key = default;
        _count = 0;
        _key.Add(view.Center.x);
        _key.Add(view.Center.y);
        _key.Add(view.PixelsPerUnit);
        _key.Add(clear.R | clear.G << 8 | clear.B << 16 | clear.A << 24);
        Vector4 r = output.Rect;
        Add(r.X, r.Y, r.Z, r.W);
    }

    // Floats one by one: a struct without its own hash would be boxed on the way in.
    private void Add(float a, float b, float c, float d)
    {
        _key.Add(a);
        _key.Add(b);
        _key.Add(c);
        _key.Add(d);
    }

    /// <summary>Adds one layer in sight, as it is drawn.</summary>
    public void AddToKey(int textureId, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint, float blend)
    {
        _key.Add(textureId);
        Add(source.X, source.Y, source.Width, source.Height);
        Add(dest.X, dest.Y, dest.Width, dest.Height);
        Add(origin.X, origin.Y, rotation, 0f);
        _key.Add(tint.R | tint.G << 8 | tint.B << 16 | tint.A << 24);
        _key.Add(blend);
        _count++;
    }

    /// <summary>
    /// Whether the layers keyed this frame are the same as in the last one (the picture, once composited,
    /// still holds them); a changed key empties the picture.
    /// </summary>
    public bool Standing()
    {
        int key = _key.ToHashCode();
        bool same = _hasLastKey && key == _lastKey;
        _lastKey = key;
        _hasLastKey = true;
        if (!same) _filled = false;
        return same;
    }

    /// <summary>How many back layers in sight were keyed this frame.</summary>
    public int LayersInSight => _count;

    /// <summary>Whether the picture holds this frame's layers already.</summary>
    public bool Filled => _filled;

    /// <summary>The target the layers are composited into, of the framebuffer size of <paramref name="output"/>.</summary>
    public FrameOutput BeginComposite(FrameOutput output)
    {
        Vector4 rect = output.Rect;
        int width = (int)rect.Z, height = (int)rect.W;
        if (_target is RenderTexture2D old && (old.Texture.Width != width || old.Texture.Height != height))
        {
            RenderTarget.Unload(old);
            _target = null;
        }
        RenderTexture2D target = _target ??= RenderTarget.Load(width, height);
        FrameOutput cache = output.InTarget(target.Id);
        cache.Bind();
        return cache;
    }

    /// <summary>The layers are in the picture: back to <paramref name="output"/>.</summary>
    public void EndComposite(FrameOutput output)
    {
        output.Bind();
        _filled = true;
        Composites++;
    }

    /// <summary>The composited picture (valid once <see cref="EndComposite"/> has run).</summary>
    public Raylib_cs.Texture2D Picture => _target!.Value.Texture;

    /// <summary>Counts a frame drawn from the picture.</summary>
    public void Drawn() => FramesFromCache++;

    /// <summary>Lets the picture go (a scene without back layers has no use for its memory).</summary>
    public void Release()
    {
        if (_target is RenderTexture2D target) RenderTarget.Unload(target);
        _target = null;
        _filled = false;
    }

    public void Dispose() => Release();
}
