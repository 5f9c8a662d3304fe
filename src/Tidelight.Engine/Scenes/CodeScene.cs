/*
 * Lets a delegate serve as a scene that SceneManager finds by name.
 */
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Scenes;

/// <summary>A scene built by code.</summary>
public sealed class CodeScene : SceneSource
{
    private readonly Action<World> _build;

    public CodeScene(string name, Action<World> build) : base(name) => _build = build;

    /// <summary>
    /// Prepare checks nothing here, so a throw comes after the old scene's unloading.
    /// </summary>
    public override void Build(World world) => _build(world);
}
