using Tidelight.Engine.Core;
using Tidelight.Engine.Input;

namespace Tidelight.Engine.UI;

/// <summary>Turns mouse and touches into UI pointer events (step 4 of the frame).</summary>
public sealed class UiEventSystem
{
    private readonly World _world;

    internal UiEventSystem(World world) => _world = world;

    internal void Process(InputState input)
    {
        _ = _world;
        _ = input;
    }
}
