namespace Tidelight.Engine.Physics;

/// <summary>One queued report of a step: a contact and the hook it calls.</summary>
internal readonly record struct ContactReport(Contact2D Contact, ContactReportKind Kind);
