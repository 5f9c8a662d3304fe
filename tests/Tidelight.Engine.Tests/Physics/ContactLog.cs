/*
 * Records contact callbacks as text for the physics tests. The six hooks all go through Note,
 * which writes the journal line first and then calls onReport.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;

namespace Tidelight.Engine.Tests.Physics;

/// <summary>Writes every contact report its object receives into a shared journal: "who:Hook(other)".</summary>
public sealed class ContactLog : Component
{
    /// <summary>
    /// While this is null nothing is written, but onReport still runs.
    /// </summary>
    public List<string>? journal;
    public string label = "";
    public Action<string, Collider2D>? onReport;

    private void Note(string hook, Collider2D other)
    {
        journal?.Add($"{label}:{hook}({other.Name})");
        // Runs inside the engine's callback, so a handler can change a collider while its contact
        // is still being reported.
        onReport?.Invoke(hook, other);
    }

    public override void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter", other);
    public override void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other);
    public override void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);
    public override void OnCollisionEnter2D(Collision2D c) => Note("CollisionEnter", c.Collider);
    public override void OnCollisionStay2D(Collision2D c) => Note("CollisionStay", c.Collider);
    public override void OnCollisionExit2D(Collision2D c) => Note("CollisionExit", c.Collider);
}
