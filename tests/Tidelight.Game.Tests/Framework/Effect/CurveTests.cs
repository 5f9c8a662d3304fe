/*
 * Checks three sources of curve points: a Bezier with one or two handles, a thrown flight computed
 * step by step, and an arc drawn through a line renderer. The first two are plain objects tested
 * by their returned values, while the arc is a component and needs the game host for its object
 * and frames. Expected values come from the formulas where these are simple. Otherwise the tests
 * check bounds, such as a path length that is right to within one step.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Effect;

namespace Tidelight.Game.Tests.Framework.Effect;

public sealed class CurveTests : IDisposable
{
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Compares by distance, because positions computed in floating point seldom match exactly. The
    /// message prints both points, which a bare True would not.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_bezier_runs_from_begin_to_end_bent_by_its_handle_and_clamps_its_parameter()
    {
        Vec3 begin = new(0, 0, 0), handle = new(1, 2, 0), end = new(2, 0, 0);
        var curve = new Bezier(begin, handle, end);

        Near(begin, curve.Lerp(0));
        Near(end, curve.Lerp(1));
        // At t = 0.5 the weights (1-t)², 2t(1-t) and t² are 0.25, 0.5 and 0.25, which puts the
        // point at (1, 1, 0): half the height of the handle.
        Near(begin * 0.25f + handle * 0.5f + end * 0.25f, curve.Lerp(0.5f));
        Near(curve.Lerp(1), curve.Lerp(2));
        Near(curve.Lerp(0), curve.Lerp(-1));
    }

    [Fact]
    public void Two_handles_give_the_quadratic_curve_through_their_midpoint()
    {
        Vec3 begin = new(0, 0, 0), h0 = new(0, 4, 0), h1 = new(4, 4, 0), end = new(4, 0, 0);
        var two = new Bezier(begin, h0, h1, end);
        // The midpoint of the two handles is (2, 4, 0). The curve is therefore still quadratic and
        // not the cubic that two handles usually give.
        var mid = new Bezier(begin, (h0 + h1) * 0.5f, end);

        foreach (float t in new[] { 0.1f, 0.3f, 0.7f, 0.9f })
            Near(mid.Lerp(t), two.Lerp(t));
    }

    [Fact]
    public void The_length_is_measured_along_the_samples()
    {
        // The handle lies on the line between the ends, so the samples run straight ahead and
        // their distances add up to 3.
        var straight = new Bezier(Vec3.Zero, new Vec3(1, 0, 0), new Vec3(3, 0, 0));
        Assert.Equal(3f, straight.Lengh, 4);

        var bent = new Bezier(Vec3.Zero, new Vec3(1, 2, 0), new Vec3(2, 0, 0));
        // The last argument counts the sample points. Two points are just the ends, so the result
        // is the chord of 2; one point, below, leaves no segment to measure and gives 0.
        float coarse = Bezier.GetTriangleBezierLengh(Vec3.Zero, new Vec3(1, 2, 0), new Vec3(1, 2, 0), new Vec3(2, 0, 0), 2);
        Assert.Equal(2f, coarse, 4);
        Assert.InRange(bent.Lengh, 2.9f, 3.0f); // the arc is a little under 2.96
        Assert.Equal(0f, Bezier.GetTriangleBezierLengh(Vec3.Zero, Vec3.One, Vec3.One, new Vec3(5, 5, 5), 1));
    }

    [Fact]
    public void A_flight_with_no_direction_falls_straight_down_from_the_launch_point()
    {
        var data = new ParabolaData { length = 1f };
        Vec3 from = new(2, 5, 0);

        // Start and target are the same point, so there is no direction to throw in and only
        // gravity moves the flight.
        List<Vec3> points = data.GetLinePoints(from, from);

        Assert.Equal(from, points[0]);
        Assert.True(points.Count > 2);
        Assert.All(points, p => Assert.Equal(2f, p.x));
        for (int i = 1; i < points.Count; i++) Assert.True(points[i].y < points[i - 1].y);
        // The speed is raised before the position moves: 9.8 × 0.02 = 0.196, then 0.196 × 0.02 =
        // 0.00392. The exact fall, ½gt², would be half of that.
        Assert.Equal(0.02f * 0.02f * 9.8f, from.y - points[1].y, 5); // one physics step of velocity first
    }

    [Fact]
    public void A_flight_walks_its_length_then_stops()
    {
        var data = new ParabolaData { initVelocity = 5f, length = 3f };
        List<Vec3> points = data.GetLinePoints(Vec3.Zero, new Vec3(1, 1, 0));

        float walked = 0f;
        for (int i = 1; i < points.Count; i++) walked += (points[i] - points[i - 1]).Magnitude;
        float lastStep = (points[^1] - points[^2]).Magnitude;
        // The flight ends before the step that would take it past 3, so it may fall short by up to
        // one step but may not overshoot.
        Assert.InRange(walked, 3f - lastStep, 3f);
        Assert.True(points[1].x > 0 && points[1].y > 0);
    }

    [Theory]
    [InlineData(10f, 9.8f, 1f, 0f, 1)]    // length 0: only the launch point
    [InlineData(10f, 0f, 1f, 10f, 0)]     // no gravity
    [InlineData(10f, 9.8f, -1f, 10f, 0)]  // gravity turned upwards
    [InlineData(0f, 9.8f, 1f, 10f, 0)]    // no speed
    [InlineData(10f, 9.8f, 1f, -1f, 0)]   // negative length
    [InlineData(10f, 1e-6f, 1f, 1e9f, 1000)] // a path that never ends is cut at 1000 points
    public void A_flight_has_edge_cases_of_length_gravity_and_speed(float speed, float gravity, float scale, float length, int count)
    {
        var data = new ParabolaData { initVelocity = speed, gravity = gravity, gravityScale = scale, length = length };
        // Zero length is valid and still returns the launch point, whereas unusable input returns
        // an empty list. Code that reads the first point has to allow for that.
        Assert.Equal(count, data.GetLinePoints(Vec3.Zero, Vec3.Right).Count);
    }

    [Fact]
    public void Air_drag_shortens_the_horizontal_reach_of_a_flight()
    {
        var still = new ParabolaData { initVelocity = 5f, length = 100f };
        var dragged = new ParabolaData { initVelocity = 5f, length = 100f, airDrag = 0.8f };
        // Point 200 is 200 steps of 0.02 s, or 4 s into the flight, so both reaches are taken at
        // the same moment. The length of 100 keeps the flights from ending before that point.
        float reach(ParabolaData d) => d.GetLinePoints(Vec3.Zero, new Vec3(1, 1, 0))[200].x;

        Assert.True(reach(dragged) < reach(still));
    }

    [Fact]
    public void The_arc_is_drawn_every_frame_from_the_object_along_its_up_axis()
    {
        SceneObject obj = game.Create("Aim");
        var line = obj.AddComponent<LineRenderer>();
        var arc = obj.AddComponent<DrawParabola_Ctrl>();
        arc.line = line;
        arc.length = 2f;
        obj.Transform.Position = new Vec3(1, 1, 0);
        game.Step();

        Assert.Equal(new Vec3(1, 1, 0), line.positions[0]);
        Assert.True(line.PositionCount > 5);
        Assert.True(line.positions[1].y > 1f && line.positions[1].x == 1f); // straight up at first

        float t = arc.currentDeltaTime;
        // The arc uses the exact formula for its points, unlike the stepped flight. With t = 0.02
        // the height is 1 + 0.2 - 0.00196 = 1.19804.
        Near(new Vec3(1, 1 + 10f * t - 0.5f * 9.8f * t * t, 0), line.positions[1]);
    }

    [Fact]
    public void Aiming_moves_and_turns_the_object_and_draws_at_once()
    {
        SceneObject obj = game.Create("Aim");
        var line = obj.AddComponent<LineRenderer>();
        var arc = obj.AddComponent<DrawParabola_Ctrl>();
        arc.line = line;

        // There is no host step in this test: the call itself has to place the object, turn its up
        // axis to the direction, store speed and length, and fill the line.
        arc.Update(new Vec3(3, 0, 0), Vec3.Right, 4f, 1f);

        Assert.Equal(new Vec3(3, 0, 0), obj.Transform.Position);
        Near(Vec3.Right, obj.Transform.Up);
        Assert.Equal((4f, 1f), (arc.initVelocity, arc.length));
        Assert.True(line.positions[1].x > 3f);
        Assert.Equal(line.PositionCount, arc.points.Count);
    }

    [Theory]
    [InlineData(10f, 9.8f, -1f, 0)]   // a negative length draws nothing
    [InlineData(0f, 0f, 1f, 1000)]    // an arc that never grows is cut at 1000 points
    [InlineData(10f, 9.8f, 0f, 1)]    // length 0: only the start
    public void The_arc_has_edge_cases_of_length_and_speed(float speed, float gravity, float length, int count)
    {
        SceneObject obj = game.Create("Aim");
        var line = obj.AddComponent<LineRenderer>();
        var arc = obj.AddComponent<DrawParabola_Ctrl>();
        arc.line = line;
        arc.initVelocity = speed;
        arc.gravity = gravity;
        arc.length = length;

        // With speed and gravity both 0 each point equals the start, so the length is never
        // reached and only the limit on points ends the loop.
        game.Step();

        Assert.Equal(count, line.PositionCount);
    }

    [Fact]
    public void The_arc_step_follows_the_frame_when_asked_and_never_drops_below_a_millisecond()
    {
        var arc = game.Add<DrawParabola_Ctrl>("Aim");
        Assert.Equal(0.02f, arc.currentDeltaTime, 5);
        arc.isFixedDeltaTime = false;
        game.Step(1, 0.05f);
        Assert.Equal(0.05f, arc.currentDeltaTime, 5);
        // A multiple of 0 would make the step 0 and time would stand still along the arc; the
        // lower bound of 0.001 prevents it.
        arc.timeMultiple = 0f;
        Assert.Equal(0.001f, arc.currentDeltaTime, 5);
    }
}
