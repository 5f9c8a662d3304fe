using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using static Raylib_cs.Raylib;
using GpuTexture = Raylib_cs.Texture2D;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// The sum of the 2D lights over the view, drawn each frame into a texture at half the frame's
/// resolution: global lights fill it, point lights add a disc that is full inside the inner radius and
/// fades smoothly to nothing at the outer radius. A scene with no light at all is lit fully, so unlit
/// scenes and scenes without lighting set up do not come out black.
/// </summary>
internal sealed class LightMap : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 lightColor;
        uniform float inner;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord * 2.0 - 1.0);
            if (d > 1.0) discard;
            float f = 1.0 - smoothstep(inner, 1.0, d);
            finalColor = vec4(lightColor.rgb * f, 1.0);
        }
        """;

    private readonly RenderTexture2D _target;
    private readonly Shader _shader;
    private readonly int _colorLoc;
    private readonly int _innerLoc;
    private readonly List<Light2D> _lights = new();

    public LightMap(int width, int height)
    {
        _target = LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _shader = LoadShaderFromMemory(null, FragmentSource);
        _colorLoc = GetShaderLocation(_shader, "lightColor");
        _innerLoc = GetShaderLocation(_shader, "inner");
    }

    public GpuTexture Texture => _target.Texture;
    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;

    /// <summary>The ambient (global) light of the last frame, for tests and tools.</summary>
    public ColorRgba Ambient { get; private set; }

    public int PointLightsDrawn { get; private set; }

    public void Draw(World world, WorldView frameView, GpuTexture white)
    {
        _lights.Clear();
        world.FindActive(_lights);
        WorldView view = frameView.Resized(Width, Height);

        var ambient = new ColorRgba(0, 0, 0, 1);
        bool anyLight = _lights.Count > 0;
        foreach (Light2D l in _lights)
        {
            if (l.lightType != LightType2D.Global) continue;
            ambient.r += l.color.r * l.intensity;
            ambient.g += l.color.g * l.intensity;
            ambient.b += l.color.b * l.intensity;
        }
        if (!anyLight) ambient = ColorRgba.white;
        Ambient = ambient;

        BeginTextureMode(_target);
        ClearBackground(Colors.ToRaylib(ambient));
        PointLightsDrawn = 0;
        if (IsShaderValid(_shader))
        {
            BeginBlendMode(BlendMode.AddColors);
            BeginShaderMode(_shader);
            foreach (Light2D l in _lights)
            {
                if (l.lightType != LightType2D.Point || l.pointLightOuterRadius <= 0f || l.intensity <= 0f) continue;
                Vec3 p = l.Transform.Position;
                Vector2 center = view.ToPixels(p.x, p.y);
                float r = l.pointLightOuterRadius * view.PixelsPerUnit;
                if (!view.MayShow(center, r)) continue;
                float inner = Math.Clamp(l.pointLightInnerRadius / l.pointLightOuterRadius, 0f, 0.999f);
                SetShaderValue(_shader, _colorLoc, new Vector4(l.color.r * l.intensity, l.color.g * l.intensity, l.color.b * l.intensity, 1f), ShaderUniformDataType.Vec4);
                SetShaderValue(_shader, _innerLoc, inner, ShaderUniformDataType.Float);
                DrawTexturePro(white, new Rectangle(0, 0, white.Width, white.Height), new Rectangle(center.X, center.Y, r * 2f, r * 2f), new Vector2(r, r), 0f, Color.White);
                Rlgl.DrawRenderBatchActive();
                PointLightsDrawn++;
            }
            EndShaderMode();
            EndBlendMode();
        }
        EndTextureMode();
    }

    public void Dispose()
    {
        UnloadShader(_shader);
        UnloadRenderTexture(_target);
    }
}
