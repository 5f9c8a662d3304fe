namespace Tidelight.Engine.Physics;

/// <summary>Which of a contact's hooks a report calls: enter, stay or exit.</summary>
internal enum ContactReportKind
{
    Start,
    Persist,
    End,
}
