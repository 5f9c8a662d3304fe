using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using static Raylib_cs.Raylib;
using GpuTexture = Raylib_cs.Texture2D;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// The sum of the 2D lights over the view, drawn each frame into a texture at a quarter of the frame's
/// width and height (the lights are soft: sampled back smoothly they look the same as at full size):
/// global lights fill it, point lights add a disc that is full inside the inner radius and fades smoothly
/// to nothing at the outer radius. A scene with no light at all is lit fully, so unlit scenes and scenes
/// without lighting set up do not come out black. All point lights go out in one batch: each carries its
/// colour in the vertex colour and its intensity and inner radius in the vertex normal (with 1 in z, as the
/// library scales normals to unit length on the way in).
/// </summary>
internal sealed class LightMap : IDisposable
{
    /// <summary>The light map is this many times smaller than the frame, each way.</summary>
    public const int Reduction = 4;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragValues;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord * 2.0 - 1.0);
            if (d > 1.0) discard;
            // fragValues: the light's intensity and its inner radius, as a part of the outer one.
            float f = 1.0 - smoothstep(fragValues.y, 1.0, d);
            finalColor = vec4(fragColor.rgb * fragValues.x * f, 1.0);
        }
        """;

    private readonly RenderTexture2D _target;
    private readonly Shader _shader;

    public LightMap(int frameWidth, int frameHeight)
    {
        _target = RenderTarget.Load(Math.Max(1, frameWidth / Reduction), Math.Max(1, frameHeight / Reduction));
        _shader = LoadShaderFromMemory(VertexCarryingNormal.Source, FragmentSource);
    }

    public GpuTexture Texture => _target.Texture;
    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;

    /// <summary>The ambient (global) light of the last frame, for tests and tools.</summary>
    public ColorRgba Ambient { get; private set; }

    public int PointLightsDrawn { get; private set; }

    /// <summary>Whether the last frame's map is white everywhere (no light at all, or global ones adding up to white): nothing it lights changes.</summary>
    public bool FullyLit => PointLightsDrawn == 0 && Ambient.r >= 1f && Ambient.g >= 1f && Ambient.b >= 1f;

    public void Draw(World world, WorldView frameView, GpuTexture white)
    {
        IReadOnlyList<Light2D> lights = world.Renderers.Lights;
        WorldView view = frameView.Resized(Width, Height);

        var ambient = new ColorRgba(0, 0, 0, 1);
        bool anyLight = lights.Count > 0;
        for (int i = 0; i < lights.Count; i++)
        {
            Light2D l = lights[i];
            if (l.lightType != LightType2D.Global) continue;
            ambient.r += l.color.r * l.intensity;
            ambient.g += l.color.g * l.intensity;
            ambient.b += l.color.b * l.intensity;
        }
        if (!anyLight) ambient = ColorRgba.White;
        Ambient = ambient;

        BeginTextureMode(_target);
        ClearBackground(Colors.ToRaylib(ambient));
        PointLightsDrawn = 0;
        if (IsShaderValid(_shader))
        {
            BeginBlendMode(BlendMode.AddColors);
            BeginShaderMode(_shader);
            Rlgl.SetTexture(white.Id);
            for (int i = 0; i < lights.Count; i++) DrawPointLight(lights[i], view);
            Rlgl.SetTexture(0);
            EndShaderMode();
            EndBlendMode();
        }
        EndTextureMode();
    }

    private void DrawPointLight(Light2D l, WorldView view)
    {
        if (l.lightType != LightType2D.Point || l.pointLightOuterRadius <= 0f || l.intensity <= 0f) return;
        Vec3 p = l.Transform.Position;
        System.Numerics.Vector2 center = view.ToPixels(p.x, p.y);
        float r = l.pointLightOuterRadius * view.PixelsPerUnit;
        if (!view.MayShow(center, r)) return;
        float inner = Math.Clamp(l.pointLightInnerRadius / l.pointLightOuterRadius, 0f, 0.999f);
        Color color = Colors.ToRaylib(l.color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, 255);
        Rlgl.Normal3f(l.intensity, inner, 1f);
        Corner(center, r, 0f, 0f);
        Corner(center, r, 0f, 1f);
        Corner(center, r, 1f, 1f);
        Corner(center, r, 1f, 0f);
        Rlgl.End();
        PointLightsDrawn++;
    }

    private static void Corner(System.Numerics.Vector2 center, float r, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(center.X + (u * 2f - 1f) * r, center.Y + (v * 2f - 1f) * r);
    }

    public void Dispose()
    {
        UnloadShader(_shader);
        RenderTarget.Unload(_target);
    }
}
