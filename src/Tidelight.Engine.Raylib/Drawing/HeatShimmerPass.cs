using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// The heat shimmer over the world (never over the UI), for a scene whose post-processing asks for one
/// (<see cref="ScreenShimmer"/>): the world is drawn into a target of the pass's own, which is then copied
/// through a shader that wobbles it in slow waves and washes it towards the block's overlay colour. While
/// no block asks, the pass holds neither target nor shader and the world is drawn as usual.
/// </summary>
internal sealed class HeatShimmerPass : IDisposable
{
    public const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float time;
        uniform float intensity;
        uniform vec4 overlay;
        uniform vec2 frameSize;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            // Two slow waves rising through the water push the picture sideways, a third one a little up and down;
            // at full intensity by up to six pixels of the frame.
            float sideways = 0.6 * sin(uv.y * 38.0 + time * 2.1) + 0.4 * sin(uv.y * 91.0 + uv.x * 12.0 - time * 3.3);
            float upright = 0.3 * sin(uv.x * 27.0 + time * 1.7);
            uv += vec2(sideways / frameSize.x, upright / frameSize.y) * 6.0 * intensity;
            vec4 c = texture(texture0, uv);
            c.rgb = mix(c.rgb, overlay.rgb, clamp(intensity * 0.12 * overlay.a, 0.0, 1.0));
            finalColor = c * fragColor;
        }
        """;

    private Shader _shader;
    private bool _shaderLoaded;
    private int _timeLoc, _intensityLoc, _overlayLoc, _frameSizeLoc;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private ScreenShimmer _shimmer;

    /// <summary>
    /// Looks for a shimmer; when the scene asks for one, draws the world into the pass's own target and returns
    /// true (call before the frame's target is bound: targets do not nest). Otherwise lets go of the target.
    /// </summary>
    public bool Capture(World world, WorldRenderer renderer, WorldView view, int width, int height)
    {
        _shimmer = ScreenShimmer.Of(world);
        if (!_shimmer.IsOn || !EnsureShader() || !EnsureTarget(width, height))
        {
            ReleaseTarget();
            return false;
        }
        BeginTextureMode(_target);
        renderer.Draw(world, view);
        EndTextureMode();
        return true;
    }

    /// <summary>Draws the captured world through the shimmer into the target now bound.</summary>
    public void Present(float time)
    {
        int w = _target.Texture.Width, h = _target.Texture.Height;
        SetShaderValue(_shader, _timeLoc, time, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _intensityLoc, Math.Clamp(_shimmer.Intensity, 0f, 1f), ShaderUniformDataType.Float);
        ColorRgba o = _shimmer.Overlay;
        SetShaderValue(_shader, _overlayLoc, new Vector4(o.r, o.g, o.b, o.a), ShaderUniformDataType.Vec4);
        SetShaderValue(_shader, _frameSizeLoc, new Vector2(w, h), ShaderUniformDataType.Vec2);
        BeginShaderMode(_shader);
        // Render targets are stored upside down: a negative source height turns the picture the right way up.
        DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
        EndShaderMode();
    }

    private bool EnsureShader()
    {
        if (!_shaderLoaded)
        {
            _shader = LoadShaderFromMemory(null, FragmentSource);
            _shaderLoaded = true;
            _timeLoc = GetShaderLocation(_shader, "time");
            _intensityLoc = GetShaderLocation(_shader, "intensity");
            _overlayLoc = GetShaderLocation(_shader, "overlay");
            _frameSizeLoc = GetShaderLocation(_shader, "frameSize");
        }
        return IsShaderValid(_shader);
    }

    private bool EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return true;
        ReleaseTarget();
        _target = LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        _hasTarget = IsRenderTextureValid(_target);
        if (_hasTarget) SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        return _hasTarget;
    }

    private void ReleaseTarget()
    {
        if (!_hasTarget) return;
        UnloadRenderTexture(_target);
        _hasTarget = false;
    }

    public void Dispose()
    {
        ReleaseTarget();
        if (_shaderLoaded) UnloadShader(_shader);
        _shaderLoaded = false;
    }
}
