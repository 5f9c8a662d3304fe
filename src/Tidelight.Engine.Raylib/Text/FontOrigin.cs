namespace Tidelight.Engine.Raylib.Text;

/// <summary>Where the game's font came from.</summary>
public enum FontOrigin
{
    /// <summary>The path given on the command line (--font).</summary>
    CommandLine,

    /// <summary>The path in the TIDELIGHT_FONT environment variable.</summary>
    Environment,

    /// <summary>The CJK font copied beside the game at build time.</summary>
    Bundled,

    /// <summary>A font of the system.</summary>
    System,

    /// <summary>No font file: the small built-in font of the drawing library (Latin only).</summary>
    BuiltIn,
}
