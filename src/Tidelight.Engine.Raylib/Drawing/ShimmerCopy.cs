using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using ScreenShimmer = Tidelight.Engine.Rendering.ScreenShimmer;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// Copies the composited back layers into the frame with the heat shimmer: the picture is pushed in slow
/// waves rising through the water (two sideways, a third a little up and down; at full intensity by up to
/// six pixels of the frame) and washed towards the shimmer's overlay colour. The waves are worked out at
/// the corners of a grid laid over the frame (a cell is 64 × 16 pixels of the frame, far finer than the
/// waves, whose shortest is 74 pixels from crest to crest) and carried to every pixel between them, so a
/// pixel costs one look-up of the picture, as an unshimmered copy does.
/// </summary>
internal sealed class ShimmerCopy : IDisposable
{
    private const int Columns = 30, Rows = 68;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec4 frame;
        uniform vec4 wobble;
        out vec2 fragTexCoord;
        void main()
        {
            // The grid runs 0 to 1 each way, y up, as the picture's texture does (targets are stored upside down).
            vec2 uv = vertexPosition.xy;
            float sideways = 0.6 * sin(uv.y * 38.0 + wobble.x * 2.1) + 0.4 * sin(uv.y * 91.0 + uv.x * 12.0 - wobble.x * 3.3);
            float upright = 0.3 * sin(uv.x * 27.0 + wobble.x * 1.7);
            fragTexCoord = uv + vec2(sideways / frame.x, upright / frame.y) * wobble.y;
            gl_Position = mvp * vec4(uv.x * frame.x, (1.0 - uv.y) * frame.y, 0.0, 1.0);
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
    private Mesh _grid;
    private Material _material;

    public ShimmerCopy()
    {
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        _frameLoc = GetShaderLocation(_shader, "frame");
        _wobbleLoc = GetShaderLocation(_shader, "wobble");
        _washLoc = GetShaderLocation(_shader, "wash");
        _grid = Grid();
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public bool IsValid => IsShaderValid(_shader);

    /// <summary>Copies <paramref name="picture"/> (a target covering the frame) over the whole frame of <paramref name="output"/>, unblended.</summary>
    public void Draw(Raylib_cs.Texture2D picture, FrameOutput output, ScreenShimmer shimmer, float time)
    {
        float intensity = Math.Clamp(shimmer.Intensity, 0f, 1f);
        ColorRgba o = shimmer.Overlay;
        SetShaderValue(_shader, _frameLoc, new Vector4(output.FrameWidth, output.FrameHeight, 0f, 0f), ShaderUniformDataType.Vec4);
        SetShaderValue(_shader, _wobbleLoc, new Vector4(time, SpritePrograms.WobblePixels * intensity, 0f, 0f), ShaderUniformDataType.Vec4);
        SetShaderValue(_shader, _washLoc, new Vector4(o.r, o.g, o.b, Math.Clamp(intensity * SpritePrograms.WashAtFullIntensity * o.a, 0f, 1f)), ShaderUniformDataType.Vec4);
        SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, picture);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(_grid, _material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The grid's corners from (0, 0) to (1, 1), two triangles a cell.</summary>
    private static unsafe Mesh Grid()
    {
        var mesh = new Mesh((Columns + 1) * (Rows + 1), Columns * Rows * 2);
        mesh.AllocVertices();
        mesh.AllocIndices();
        Span<Vector3> vertices = mesh.VerticesAs<Vector3>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int r = 0; r <= Rows; r++)
            for (int c = 0; c <= Columns; c++)
                vertices[r * (Columns + 1) + c] = new Vector3(c / (float)Columns, r / (float)Rows, 0f);
        int i = 0;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                ushort a = (ushort)(r * (Columns + 1) + c), b = (ushort)(a + 1), d = (ushort)(a + Columns + 1), e = (ushort)(d + 1);
                // Facing the viewer once the grid's y is turned down the frame.
                indices[i++] = a; indices[i++] = d; indices[i++] = b;
                indices[i++] = b; indices[i++] = d; indices[i++] = e;
            }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        // Unloading the material unloads its shader and its textures: the picture is not its to let go.
        SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        UnloadMaterial(_material);
        UnloadMesh(_grid);
    }
}
