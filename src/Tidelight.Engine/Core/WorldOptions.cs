using Tidelight.Engine.Audio;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Storage;

namespace Tidelight.Engine.Core;

/// <summary>What a host chooses when it makes a <see cref="World"/>.</summary>
public sealed class WorldOptions
{
    public IPlatform? Platform { get; init; }
    public IKeyValueStore? Store { get; init; }
    public ProjectSettings? Settings { get; init; }
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>Re-throw errors raised in hooks after logging them (tests want this; a player does not).</summary>
    public bool ThrowHookErrors { get; init; }

    /// <summary>Echo log lines to standard error.</summary>
    public bool EchoLog { get; init; }

    /// <summary>The seed of the world's random draws; without one each run draws differently.</summary>
    public int? RandomSeed { get; init; }
}
