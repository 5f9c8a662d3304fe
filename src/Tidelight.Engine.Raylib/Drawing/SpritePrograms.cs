using System.Numerics;
using Raylib_cs;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>
/// The shader programs the world is drawn through (GLSL 330, which software GL drivers provide), one per
/// kind of material, so that no pixel does work its material does not need and nothing changes between
/// draws but the program, where batches break anyway:
/// <list type="bullet">
/// <item><see cref="SpriteProgram.Lit"/>: multiplied by the light map at the pixel;</item>
/// <item><see cref="SpriteProgram.Unlit"/>: at full brightness, without fetching the light map;</item>
/// <item><see cref="SpriteProgram.Backdrop"/>: unlit, and while a heat shimmer is on its texture is looked
/// up a little off where the pixel lies, in slow waves rising through the water (the back layers shimmer;
/// the rock, the creatures and the world's text in front of them stand still).</item>
/// </list>
/// A material's colour is multiplied into the vertex colour and its "_Blend" (how far the sprite's shape is
/// filled with that colour) rides in the vertex normal, so materials change nothing but vertices. While a
/// shimmer is on, every program washes the world towards the shimmer's overlay colour (the UI is not).
/// </summary>
internal sealed class SpritePrograms : IDisposable
{
    private const string Inputs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragValues;
        uniform sampler2D texture0;
        uniform vec4 wash;
        uniform vec4 frameRect;
        out vec4 finalColor;
        """;

    /// <summary>Texel, material and renderer colour; blend 0 tints the sprite, 1 fills its shape with the colour.</summary>
    private const string Shade = """
            float blend = fragValues.x;
            vec3 rgb = (texel.rgb * (1.0 - blend) + blend) * fragColor.rgb;
        """;

    private const string Finish = """
            finalColor = vec4(mix(rgb, wash.rgb, wash.a), texel.a * fragColor.a);
        }
        """;

    public const string UnlitSource = Inputs + """
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
        """ + Shade + Finish;

    public const string LitSource = Inputs + """
        uniform sampler2D lightMap;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
        """ + Shade + """
            rgb *= texture(lightMap, (gl_FragCoord.xy - frameRect.xy) / frameRect.zw).rgb;
        """ + Finish;

    public const string BackdropSource = Inputs + """
        uniform vec4 wobble;
        void main()
        {
            vec2 uv = (gl_FragCoord.xy - frameRect.xy) / frameRect.zw;
            // Two slow waves rising through the water push the picture sideways, a third one a little up and
            // down; at full intensity by up to six pixels of the frame (wobble.y), wobble.zw framebuffer
            // pixels each. The texture is looked up where the shifted point falls on it.
            float sideways = 0.6 * sin(uv.y * 38.0 + wobble.x * 2.1) + 0.4 * sin(uv.y * 91.0 + uv.x * 12.0 - wobble.x * 3.3);
            float upright = 0.3 * sin(uv.x * 27.0 + wobble.x * 1.7);
            vec2 shift = vec2(sideways, upright) * wobble.y * wobble.zw;
            vec2 at = fragTexCoord + dFdx(fragTexCoord) * shift.x + dFdy(fragTexCoord) * shift.y;
            vec4 texel = texture(texture0, at);
        """ + Shade + Finish;

    /// <summary>How much of the overlay colour the world takes at full shimmer intensity (times the overlay's alpha).</summary>
    public const float WashAtFullIntensity = 0.12f;

    /// <summary>How far the back layers are pushed at full intensity, in pixels of the game frame.</summary>
    public const float WobblePixels = 6f;

    private readonly Program[] _programs;
    private SpriteProgram? _current;
    private bool _begun;
    private Vector4 _wash;

    private sealed class Program
    {
        public Shader Shader;
        public int Wash, FrameRect, Wobble, LightMap;
    }

    public SpritePrograms()
    {
        _programs = new[] { Load(LitSource), Load(UnlitSource), Load(BackdropSource) };
    }

    private static Program Load(string fragment)
    {
        Shader shader = LoadShaderFromMemory(VertexCarryingNormal.Source, fragment);
        return new Program
        {
            Shader = shader,
            Wash = GetShaderLocation(shader, "wash"),
            FrameRect = GetShaderLocation(shader, "frameRect"),
            Wobble = GetShaderLocation(shader, "wobble"),
            LightMap = GetShaderLocation(shader, "lightMap"),
        };
    }

    /// <summary>True when every program compiled on this driver (drawing falls back to plain tinting otherwise).</summary>
    public bool IsValid => Array.TrueForAll(_programs, static p => IsShaderValid(p.Shader));

    /// <summary>The program in use since <see cref="Begin"/> or the last switch; null before the first.</summary>
    public SpriteProgram? Current => _current;

    /// <summary>How many times the program changed since <see cref="Begin"/>.</summary>
    public int Switches { get; private set; }

    /// <summary>
    /// Sets the frame's values (the light map, where the frame lies in the framebuffer, the shimmer) for
    /// drawing into <paramref name="output"/>; <paramref name="framebufferPixelsPerFramePixel"/> is how many
    /// framebuffer pixels one pixel of the game frame covers there. No program is in use until <see cref="Use"/>.
    /// </summary>
    public void Begin(Raylib_cs.Texture2D lightMap, FrameOutput output, ScreenShimmer shimmer, float time, float framebufferPixelsPerFramePixel)
    {
        _current = null;
        Switches = 0;
        if (!IsValid) return;
        float intensity = Math.Clamp(shimmer.Intensity, 0f, 1f);
        ColorRgba o = shimmer.Overlay;
        var wash = new Vector4(o.r, o.g, o.b, shimmer.IsOn ? Math.Clamp(intensity * WashAtFullIntensity * o.a, 0f, 1f) : 0f);
        _wash = wash;
        var wobble = new Vector4(time, WobblePixels * intensity, framebufferPixelsPerFramePixel, framebufferPixelsPerFramePixel);
        foreach (Program p in _programs)
        {
            SetShaderValue(p.Shader, p.Wash, wash, ShaderUniformDataType.Vec4);
            SetShaderValue(p.Shader, p.FrameRect, output.Rect, ShaderUniformDataType.Vec4);
            if (p.Wobble >= 0) SetShaderValue(p.Shader, p.Wobble, wobble, ShaderUniformDataType.Vec4);
            if (p.LightMap >= 0) SetShaderValue(p.Shader, p.LightMap, 1, ShaderUniformDataType.Sampler2D);
        }
        // The light map sits on texture unit 1, bound by hand: the library binds only unit 0 for its batches.
        _begun = true;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(lightMap.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Turns the shimmer's wash off (for layers composited into a picture that is washed when it is copied
    /// out) or back on. Draws the pending batch first.
    /// </summary>
    public void Wash(bool on)
    {
        if (!_begun) return;
        Rlgl.DrawRenderBatchActive();
        Vector4 wash = on ? _wash : _wash with { W = 0f };
        foreach (Program p in _programs) SetShaderValue(p.Shader, p.Wash, wash, ShaderUniformDataType.Vec4);
        // Setting a value leaves the program it belongs to bound: the one in use is bound again.
        if (_current is SpriteProgram current) Rlgl.EnableShader(_programs[(int)current].Shader.Id);
    }

    /// <summary>Draws what follows through <paramref name="program"/>; the pending batch goes out first when it changes.</summary>
    public void Use(SpriteProgram program)
    {
        if (_current == program || !_begun) return;
        _current = program;
        Switches++;
        // Setting a shader draws the batch before it when the program differs.
        BeginShaderMode(_programs[(int)program].Shader);
    }

    /// <summary>Hands the drawing to another program for a while: the next <see cref="Use"/> sets one of these again.</summary>
    public void Leave()
    {
        if (_current == null) return;
        EndShaderMode();
        _current = null;
    }

    /// <summary>Back to the library's own program, the light map's unit let go.</summary>
    public void End()
    {
        if (!_begun) return;
        _begun = false;
        if (_current != null) EndShaderMode();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        _current = null;
    }

    public void Dispose()
    {
        foreach (Program p in _programs) UnloadShader(p.Shader);
    }
}
