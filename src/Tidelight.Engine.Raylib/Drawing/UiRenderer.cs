using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Raylib.Text;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>Draws the screen UI over the world, and a red line naming a scene that failed to load.</summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;

    public UiRenderer(TextureCache textures, FontLibrary fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    public void Draw(World world, int frameWidth, int frameHeight)
    {
        _ = _textures;
        string? error = world.Scenes.LastError;
        if (error != null)
        {
            const float size = 22f;
            _fonts.DrawLine(error, new Vector2(12f, frameHeight - size * FontLibrary.LineHeight - 8f), size, new Color(255, 70, 70, 255));
        }
        _ = frameWidth;
    }

    public void Dispose() { }
}
