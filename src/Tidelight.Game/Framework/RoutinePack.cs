using System.Collections;

namespace Tidelight.Game.Framework;

/// <summary>The record of a task started by name or unnamed.</summary>
public sealed class RoutinePack
{
    public string? name;
    public IEnumerator? ienumerator;

    public RoutinePack(string? name) => this.name = name;

    public RoutinePack(IEnumerator ienumerator) => this.ienumerator = ienumerator;
}
