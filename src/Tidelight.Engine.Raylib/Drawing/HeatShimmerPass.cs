using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// The heat shimmer over the world (never over the UI), for a scene whose post-processing asks for one
/// (<see cref="ScreenShimmer"/>): while it is on, the world is drawn into a target of its own and copied into
/// the frame through a shader that wobbles it in slow waves and washes it towards the block's overlay colour.
/// While no block asks, the world is drawn straight into the frame and the shader is not even loaded.
/// </summary>
internal sealed class HeatShimmerPass : IWorldPass, IDisposable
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
    private ScreenShimmer _shimmer;

    /// <summary>On while a post-processing block of the scene asks for a shimmer (and the shader compiled).</summary>
    public bool IsOn(World world)
    {
        _shimmer = ScreenShimmer.Of(world);
        return _shimmer.IsOn && EnsureShader();
    }

    public void Draw(World world, Raylib_cs.Texture2D worldImage, FrameOutput output)
    {
        int w = worldImage.Width, h = worldImage.Height;
        SetShaderValue(_shader, _timeLoc, world.Time.Elapsed, ShaderUniformDataType.Float);
        SetShaderValue(_shader, _intensityLoc, Math.Clamp(_shimmer.Intensity, 0f, 1f), ShaderUniformDataType.Float);
        ColorRgba o = _shimmer.Overlay;
        SetShaderValue(_shader, _overlayLoc, new Vector4(o.r, o.g, o.b, o.a), ShaderUniformDataType.Vec4);
        SetShaderValue(_shader, _frameSizeLoc, new Vector2(w, h), ShaderUniformDataType.Vec2);
        BeginShaderMode(_shader);
        // The world's picture is opaque (its background or its clear covers it): copied, not blended.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render targets are stored upside down: a negative source height turns the picture the right way up.
        DrawTexturePro(worldImage, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, output.FrameWidth, output.FrameHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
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

    public void Dispose()
    {
        if (_shaderLoaded) UnloadShader(_shader);
        _shaderLoaded = false;
    }
}
