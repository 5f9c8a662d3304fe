namespace Tidelight.Game.Framework;

/// <summary>Stateless general tools of the game, on a manager that belongs to its scene.</summary>
public sealed class GeneralTool_Ctrl : Singleton_Base<GeneralTool_Ctrl>
{
    /// <summary>A callback without arguments returning a bool (the collider relay's break judge, among others).</summary>
    public delegate bool ReturnBoolDelegate();

    public override bool isDontDestroy => false;
}
