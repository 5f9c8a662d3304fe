using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using static Raylib_cs.Raylib;
using ScreenShimmer = Tidelight.Engine.Rendering.ScreenShimmer;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// Copies the composited back layers into the frame, unblended, with the heat shimmer when one is on: the
/// picture is pushed in slow waves rising through the water (two sideways, a third a little up and down;
/// at full intensity by up to six pixels of the frame) and washed towards the shimmer's overlay colour.
/// The copy is a grid of cells over the frame (128 × 24 frame pixels each, far finer than the waves, whose
/// shortest is 74 pixels from crest to crest): the waves are worked out at the cells' corners and carried
/// to every pixel between them, so a pixel costs one look-up of the picture, as a plain copy does; and the
/// cells that the rock will cover later in the frame (<see cref="OpaqueCover"/>) are not copied at all.
/// </summary>
internal sealed class ShimmerCopy : IDisposable
{
    public const int CellWidth = 128, CellHeight = 24;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec4 frame;
        uniform vec4 wobble;
        out vec2 fragTexCoord;
        void main()
        {
            // Frame pixels (y down) to the picture's texture, y up (targets are stored upside down).
            vec2 uv = vec2(vertexPosition.x / frame.x, 1.0 - vertexPosition.y / frame.y);
            float sideways = 0.6 * sin(uv.y * 38.0 + wobble.x * 2.1) + 0.4 * sin(uv.y * 91.0 + uv.x * 12.0 - wobble.x * 3.3);
            float upright = 0.3 * sin(uv.x * 27.0 + wobble.x * 1.7);
            fragTexCoord = uv + vec2(sideways / frame.x, upright / frame.y) * wobble.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 wash;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(c.rgb, wash.rgb, wash.a), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _frameLoc, _wobbleLoc, _washLoc;

    public ShimmerCopy()
    {
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        _frameLoc = GetShaderLocation(_shader, "frame");
        _wobbleLoc = GetShaderLocation(_shader, "wobble");
        _washLoc = GetShaderLocation(_shader, "wash");
    }

    public bool IsValid => IsShaderValid(_shader);

    /// <summary>
    /// Copies <paramref name="picture"/> (a target covering the frame) over the frame of <paramref name="output"/>,
    /// unblended, but for the cells <paramref name="cover"/> says the rock covers; shimmering when <paramref name="shimmer"/> is on.
    /// Ends on the library's own program.
    /// </summary>
    public void Draw(Raylib_cs.Texture2D picture, FrameOutput output, ScreenShimmer shimmer, float time, OpaqueCover cover)
    {
        float intensity = shimmer.IsOn ? Math.Clamp(shimmer.Intensity, 0f, 1f) : 0f;
        ColorRgba o = shimmer.Overlay;
        int width = output.FrameWidth, height = output.FrameHeight;
        SetShaderValue(_shader, _frameLoc, new Vector4(width, height, 0f, 0f), ShaderUniformDataType.Vec4);
        SetShaderValue(_shader, _wobbleLoc, new Vector4(time, SpritePrograms.WobblePixels * intensity, 0f, 0f), ShaderUniformDataType.Vec4);
        SetShaderValue(_shader, _washLoc, new Vector4(o.r, o.g, o.b, Math.Clamp(intensity * SpritePrograms.WashAtFullIntensity * o.a, 0f, 1f)), ShaderUniformDataType.Vec4);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        BeginShaderMode(_shader);
        Rlgl.CheckRenderBatchLimit(4 * ((width + CellWidth - 1) / CellWidth) * ((height + CellHeight - 1) / CellHeight));
        Rlgl.SetTexture(picture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int y = 0; y < height; y += CellHeight)
            for (int x = 0; x < width; x += CellWidth)
            {
                int w = Math.Min(CellWidth, width - x), h = Math.Min(CellHeight, height - y);
                if (cover.Covers(x, y, w, h)) continue;
                Rlgl.Vertex2f(x, y);
                Rlgl.Vertex2f(x, y + h);
                Rlgl.Vertex2f(x + w, y + h);
                Rlgl.Vertex2f(x + w, y);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => UnloadShader(_shader);
}
