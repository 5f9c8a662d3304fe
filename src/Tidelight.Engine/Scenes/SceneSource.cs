using Tidelight.Engine.Core;

namespace Tidelight.Engine.Scenes;

/// <summary>
/// Where a scene's objects come from. <see cref="Prepare"/> does everything that can fail (reading and
/// checking a file) while the old scene still runs; <see cref="Build"/> then only creates objects.
/// </summary>
public abstract class SceneSource
{
    protected SceneSource(string name) => Name = name;

    public string Name { get; }

    /// <summary>Reads and checks the scene; throws with a clear message when it is wrong.</summary>
    public virtual void Prepare(World world) { }

    /// <summary>Creates the scene's objects; the world holds their creation hooks back until all exist.</summary>
    public abstract void Build(World world);
}
