using Raylib_cs;
using Tidelight.Engine.Core;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// The shader every world sprite, tile, line and bubble is drawn through (GLSL 330, which software GL
/// drivers provide). The renderer's colour arrives as the vertex colour; the material's "_Color" tints the
/// sprite and "_Blend" mixes that colour into it (0: the sprite tinted, 1: its shape filled with the colour);
/// a lit material is then multiplied by the light map at the pixel, an unlit one is not.
/// Uniforms only change between batches: the pending batch is drawn before each change.
/// </summary>
internal sealed class SpriteShader : IDisposable
{
    public const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D lightMap;
        uniform vec4 frameRect;
        uniform vec4 materialColor;
        uniform float blend;
        uniform int lit;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 tint = fragColor * colDiffuse;
            vec3 rgb = mix(texel.rgb * materialColor.rgb, materialColor.rgb, clamp(blend, 0.0, 1.0)) * tint.rgb;
            if (lit == 1) rgb *= texture(lightMap, (gl_FragCoord.xy - frameRect.xy) / frameRect.zw).rgb;
            finalColor = vec4(rgb, texel.a * materialColor.a * tint.a);
        }
        """;

    private readonly int _lightMapLoc;
    private readonly int _frameRectLoc;
    private readonly int _materialColorLoc;
    private readonly int _blendLoc;
    private readonly int _litLoc;
    private ColorRgba _color;
    private float _blend;
    private int _lit;
    private bool _active;

    public SpriteShader()
    {
        Shader = LoadShaderFromMemory(null, FragmentSource);
        _lightMapLoc = GetShaderLocation(Shader, "lightMap");
        _frameRectLoc = GetShaderLocation(Shader, "frameRect");
        _materialColorLoc = GetShaderLocation(Shader, "materialColor");
        _blendLoc = GetShaderLocation(Shader, "blend");
        _litLoc = GetShaderLocation(Shader, "lit");
    }

    public Shader Shader { get; }

    /// <summary>True when the shader compiled on this driver (drawing falls back to plain tinting otherwise).</summary>
    public bool IsValid => IsShaderValid(Shader);

    /// <summary>Starts drawing with the shader into <paramref name="output"/>, whose frame the light map covers.</summary>
    public void Begin(Texture2D lightMap, FrameOutput output)
    {
        if (!IsValid) return;
        BeginShaderMode(Shader);
        _active = true;
        SetShaderValue(Shader, _frameRectLoc, output.Rect, ShaderUniformDataType.Vec4);
        // The light map sits on texture unit 1, bound by hand: raylib forgets samplers set through
        // SetShaderValueTexture after every batch, and it switches batches whenever the sprite texture changes.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(lightMap.Id);
        Rlgl.ActiveTextureSlot(0);
        SetShaderValue(Shader, _lightMapLoc, 1, ShaderUniformDataType.Sampler2D);
        _color = ColorRgba.White;
        _blend = 0f;
        _lit = 0;
        Upload();
    }

    /// <summary>Sets the material values for what is drawn next.</summary>
    public void Use(ColorRgba materialColor, float blend, bool lit)
    {
        if (!_active) return;
        int litValue = lit ? 1 : 0;
        if (materialColor == _color && blend == _blend && litValue == _lit) return;
        Rlgl.DrawRenderBatchActive();
        _color = materialColor;
        _blend = blend;
        _lit = litValue;
        Upload();
    }

    private void Upload()
    {
        SetShaderValue(Shader, _materialColorLoc, new System.Numerics.Vector4(_color.r, _color.g, _color.b, _color.a), ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _blendLoc, _blend, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _litLoc, _lit, ShaderUniformDataType.Int);
    }

    public void End()
    {
        if (!_active) return;
        EndShaderMode();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        _active = false;
    }

    public void Dispose() => UnloadShader(Shader);
}
