using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Game.Framework.Effect;

/// <summary>
/// Draws a launch arc every frame as a line: from the object's position along its up axis at
/// <see cref="initVelocity"/>, falling with <see cref="gravity"/>, until the arc is <see cref="length"/> long.
/// </summary>
public sealed class DrawParabola_Ctrl : Component
{
    /// <summary>Most points one arc gets, for settings whose arc never grows to its length (no speed, no gravity).</summary>
    public const int maxPointCount = 1000;

    public LineRenderer? line;
    public float initVelocity = 10f;
    public float gravity = 9.8f;
    public float length = 10f;
    [NonSerialized] private List<Vec3> linePoss = new();
    public bool isFixedDeltaTime = true;
    public float timeMultiple = 1f;

    /// <summary>The time between two points of the arc, never below 0.001 s.</summary>
    public float currentDeltaTime => MathF.Max(0.001f, (isFixedDeltaTime ? Time.FixedDeltaTime : Time.DeltaTime) * timeMultiple);

    /// <summary>The points of the last drawing.</summary>
    public IReadOnlyList<Vec3> points => linePoss;

    protected override void Update() => Draw();

    /// <summary>Aims the arc: moves the object to <paramref name="targetPos"/>, turns its up axis to <paramref name="direction"/>, and draws at once.</summary>
    public void Update(Vec3 targetPos, Vec3 direction, float velocity, float length)
    {
        Transform.Position = targetPos;
        Transform.Up = direction;
        initVelocity = velocity;
        this.length = length;
        Draw();
    }

    private void Draw()
    {
        Vec3 start = Transform.Position;
        Vec3 velocity = Transform.Up * initVelocity;
        linePoss.Clear();
        if (length >= 0f)
        {
            float t = 0f, walked = 0f;
            Vec3 point = start;
            while (true)
            {
                float dt = currentDeltaTime;
                linePoss.Add(point);
                if (linePoss.Count >= maxPointCount) break;
                t += dt;
                // The exact parabola at t, not a stepped one.
                Vec3 next = start + velocity * t + new Vec3(0f, -0.5f * gravity * t * t, 0f);
                walked += (next - point).Magnitude;
                point = next;
                if (walked > length) break;
            }
        }
        if (line.IsAlive()) line.SetPositions(linePoss);
    }
}
