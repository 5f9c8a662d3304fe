/*
 * Checks the follow camera and the regions that limit it by running them in a headless world.
 * xUnit builds the class anew for each test case, so the constructor supplies a fresh world with a
 * target and a camera already following it, and Dispose ends that world. Tests place things first
 * and then step the host, because the follow happens in the stepped frames. ResetPos and a
 * region's bounds are checked without a step.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Physics;
using Tidelight.Game.Flow.Camera;

namespace Tidelight.Game.Tests.Flow;

public class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera_Ctrl _camera;
    private readonly Transform _target;

    public CameraTests()
    {
        _target = _host.World.CreateObject("Target").Transform;
        _camera = _host.World.CreateObject("Main Camera").AddComponent<Camera_Ctrl>();
        _camera.target = _target;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Stores the corners as given and leaves Init uncalled, so a test sees the bounds that Pos_0,
    /// Pos_1 and isLocal give by themselves.
    /// </summary>
    private CameraLimit_Ctrl Limit(Vec3 at, Vec2 p0, Vec2 p1, bool isLocal = true)
    {
        var limit = _host.World.CreateObject("Region").AddComponent<CameraLimit_Ctrl>();
        limit.Transform.Position = at;
        limit.Pos_0 = p0;
        limit.Pos_1 = p1;
        limit.isLocal = isLocal;
        return limit;
    }

    [Fact]
    public void Follows_a_still_target_without_overshoot_and_comes_to_rest_on_it_at_depth_minus_10()
    {
        _target.Position = new Vec3(3, 2, 0);
        float lastX = 0;
        for (int i = 0; i < 120; i++)
        {
            _host.Step();
            float x = _camera.Transform.Position.x;
            // The lower bound is the x of the frame before, so a step backwards fails just as
            // passing 3 does.
            Assert.InRange(x, lastX, 3f);
            lastX = x;
        }
        Vec3 p = _camera.Transform.Position;
        Assert.Equal(3f, p.x, 3);
        Assert.Equal(2f, p.y, 3);
        Assert.Equal(-10f, p.z);
        Assert.Same(_camera, Camera_Ctrl.instance);
    }

    [Fact]
    public void Smoothing_time_sets_the_pace_of_the_catch_up()
    {
        _target.Position = new Vec3(10, 0, 0);
        _host.RunFor(0.16f);
        float afterSmoothTime = _camera.Transform.Position.x;
        // Critically damped: well on the way, not yet there, after one smoothing time.
        Assert.InRange(afterSmoothTime, 4f, 8f);

        _camera.smoothTime = 0.64f;
        // Position and velocity both go back to the start, since speed left from the first run
        // would spoil the comparison. The new time is four times the 0.16 s that is run.
        _camera.Transform.Position = new Vec3(0, 0, -10);
        _camera.moveHorizontalVelocity = Vec3.Zero;
        _host.RunFor(0.16f);
        Assert.True(_camera.Transform.Position.x < afterSmoothTime / 2);
    }

    [Fact]
    public void A_region_clamps_the_centre_and_the_camera_settles_on_its_edge()
    {
        _camera.limit_Ctrl = Limit(Vec3.Zero, new Vec2(5, -1), new Vec2(20, 1), isLocal: false);
        // With x held to 5..20 and y to -1..1, a target at (-30, 4) brings the camera to the
        // corner (5, 1).
        _target.Position = new Vec3(-30, 4, 0);
        _host.RunFor(3f);
        Assert.Equal(5f, _camera.Transform.Position.x, 3);
        Assert.Equal(1f, _camera.Transform.Position.y, 3);
    }

    [Theory]
    [InlineData(true, 6, -3, 14, 3)]
    [InlineData(false, -4, -3, 4, 3)]
    public void Corners_in_either_order_give_the_bounds_relative_to_the_region_when_local(bool isLocal, float minX, float minY, float maxX, float maxY)
    {
        // The corners sort to (-4, -3) and (4, 3). When local, the region's x of 10 is added,
        // which gives 6 and 14.
        CameraLimit_Ctrl limit = Limit(new Vec3(10, 0, 0), new Vec2(4, 3), new Vec2(-4, -3), isLocal);
        Assert.Equal(new Vec2(minX, minY), limit.minPos);
        Assert.Equal(new Vec2(maxX, maxY), limit.maxPos);
    }

    [Fact]
    public void ResetPos_jumps_onto_the_target_outside_the_bounds_then_the_follow_returns_smoothly()
    {
        _camera.limit_Ctrl = Limit(Vec3.Zero, new Vec2(-2, -2), new Vec2(2, 2), isLocal: false);
        _target.Position = new Vec3(12, 0, 0);
        // A large speed is planted so that the zero checked below has to come from ResetPos.
        _camera.moveHorizontalVelocity = new Vec3(50, 0, 0);
        _camera.ResetPos();
        Assert.Equal(new Vec3(12, 0, -10), _camera.Transform.Position);
        Assert.Equal(Vec3.Zero, _camera.moveHorizontalVelocity);

        _host.Step();
        float x = _camera.Transform.Position.x;
        // Strictly between the edge at 2 and the target at 12: the camera has neither snapped to
        // the bounds nor stayed on the target.
        Assert.InRange(x, 2.01f, 11.99f);
        _host.RunFor(3f);
        Assert.Equal(2f, _camera.Transform.Position.x, 3);
    }

    [Fact]
    public void An_inactive_camera_stays_put_and_ignores_ResetPos()
    {
        _camera.isActive = false;
        _camera.Transform.Position = new Vec3(1, 1, -10);
        _target.Position = new Vec3(9, 9, 0);
        _camera.ResetPos();
        _host.Step(30);
        Assert.Equal(new Vec3(1, 1, -10), _camera.Transform.Position);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_camera_where_it_is()
    {
        _target.Position = new Vec3(4, 0, 0);
        _host.Step(10);
        _host.World.Destroy(_target.SceneObject);
        _host.Step(); // the object goes at the end of this frame
        // Read after the frame that removes the target, so movement during that frame does not
        // count.
        Vec3 before = _camera.Transform.Position;
        _host.Step(10);
        Assert.Equal(before, _camera.Transform.Position);
    }

    [Fact]
    public void Init_fits_the_bounds_to_the_regions_box_and_leaves_a_region_without_one_alone()
    {
        CameraLimit_Ctrl limit = Limit(new Vec3(10, 2, 0), new Vec2(9, 9), new Vec2(8, 8), isLocal: false);
        var box = limit.SceneObject.AddComponent<BoxCollider2D>();
        box.size = new Vec2(6, 4);
        box.offset = new Vec2(1, 0);
        // The box is centred on (10 + 1, 2 + 0) = (11, 2) with half sizes 3 and 2, hence 8..14 by
        // 0..4. The corners given above are replaced and isLocal is turned on.
        limit.Init();
        Assert.True(limit.isLocal);
        Assert.Equal((new Vec2(8, 0), new Vec2(14, 4)), (limit.minPos, limit.maxPos));

        CameraLimit_Ctrl bare = Limit(Vec3.Zero, new Vec2(1, 1), new Vec2(2, 2), isLocal: false);
        bare.Init();
        Assert.Equal((false, new Vec2(1, 1), new Vec2(2, 2)), (bare.isLocal, bare.Pos_0, bare.Pos_1));
    }
}
