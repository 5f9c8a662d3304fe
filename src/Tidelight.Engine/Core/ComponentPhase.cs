namespace Tidelight.Engine.Core;

/// <summary>
/// Where a component stands in its life. It moves forward through Awake and Start once each, and between
/// the enabled and disabled form of its stage as OnEnable and OnDisable run; Destroyed is final.
/// </summary>
internal enum ComponentPhase : byte
{
    /// <summary>Made; Awake has not run (its object has not been active yet).</summary>
    Created,

    /// <summary>Awake ran; OnEnable has not (the component is disabled, or its object went inactive first).</summary>
    Awoken,

    /// <summary>OnEnable ran; waiting in the start queue for Start.</summary>
    EnabledBeforeStart,

    /// <summary>Enabled, then disabled before Start ran: still in the start queue, started once enabled again.</summary>
    DisabledBeforeStart,

    /// <summary>Started and enabled: the component gets its per-frame hooks.</summary>
    Running,

    /// <summary>Started, then disabled or deactivated.</summary>
    Disabled,

    /// <summary>Destroyed: it counts as nothing to every look-up.</summary>
    Destroyed,
}
