namespace Tidelight.Engine.Raylib.Drawing;

/// <summary>Which of the <see cref="SpritePrograms"/> draws a thing.</summary>
internal enum SpriteProgram
{
    Lit,
    Unlit,
    Backdrop,
}
