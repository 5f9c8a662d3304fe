using Tidelight.Engine.Core;
using Tidelight.Engine.Scenes;

namespace Tidelight.Engine.Content;

/// <summary>
/// A scene read from its file. <see cref="Prepare"/> reads and checks the whole file into templates while
/// the old scene still runs (a wrong file throws with every mistake and the old scene stays);
/// <see cref="Build"/> clones them, with creation hooks in scene order once every object exists.
/// </summary>
public sealed class ContentScene : SceneSource
{
    private readonly ContentLibrary _library;
    private IReadOnlyList<SceneObject>? _prepared;

    public ContentScene(ContentLibrary library, string name) : base(name) => _library = library;

    public override void Prepare(World world) => _prepared = _library.LoadSceneTemplates(world, Name);

    public override void Build(World world)
    {
        IReadOnlyList<SceneObject> roots = _prepared ?? _library.LoadSceneTemplates(world, Name);
        _prepared = null;
        world.InstantiateAll(roots);
    }
}
