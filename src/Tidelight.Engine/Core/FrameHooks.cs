namespace Tidelight.Engine.Core;

/// <summary>The per-frame hooks of a component, as flags: those its type overrides.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Focus = 8,
}
