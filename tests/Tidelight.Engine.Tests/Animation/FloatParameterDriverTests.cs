/*
 * Checks that FloatParameterDriver turns one animator parameter into a blade's angle and a glow's
 * opacity. Each test sets "Blend", steps one frame so that the driver can apply it, and reads the
 * targets back.
 */
using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Tests.Animation;

public sealed class FloatParameterDriverTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Animator _animator;
    private readonly Transform _blade;
    private readonly SpriteRenderer _glow;

    public FloatParameterDriverTests()
    {
        SceneObject door = _host.World.CreateObject("Door");
        _animator = door.AddComponent<Animator>();
        _blade = _host.World.CreateObject("Blade", door.Transform).Transform;
        _glow = _host.World.CreateObject("Glow", door.Transform).AddComponent<SpriteRenderer>();
        // The opacity of 0.3 matches none of the expected values, so a driver that did nothing
        // would fail each case.
        _glow.color = new ColorRgba(1f, 0.9f, 0.5f, 0.3f);
        var driver = door.AddComponent<FloatParameterDriver>();
        driver.parameter = "Blend";
        // The pair holds the values at 0 and at 1: a blend of 0.25 gives 0.25 × 40 = 10 degrees.
        driver.targets.Add(new FloatParameterTarget { transform = _blade, angle = new Vec2(0, 40) });
        driver.targets.Add(new FloatParameterTarget { renderer = _glow, alpha = new Vec2(0, 1) });
        driver.targets.Add(new FloatParameterTarget()); // an empty target is harmless
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 10f, 0.25f)]
    [InlineData(1f, 40f, 1f)]
    [InlineData(3f, 40f, 1f)]
    [InlineData(-1f, 0f, 0f)]
    public void Each_target_stands_where_the_parameter_clamped_to_0_1_puts_it_after_the_frame(float blend, float angle, float alpha)
    {
        _animator.SetFloat("Blend", blend);
        _host.Step();
        Assert.Equal(angle, _blade.LocalEulerAngles.z, 3);
        Assert.Equal(alpha, _glow.color.a, 4);
        // Only the opacity is driven; red, green and blue must come through unchanged.
        Assert.Equal((1f, 0.9f, 0.5f), (_glow.color.r, _glow.color.g, _glow.color.b));
    }

    [Fact]
    public void A_parameter_that_keeps_its_value_leaves_what_others_set_alone()
    {
        _animator.SetFloat("Blend", 0.5f);
        _host.Step();
        // Stands for another script writing to the same renderer between frames.
        _glow.color = _glow.color.WithAlpha(0.9f);
        _host.Step();
        // Had the driver written again on this frame, the opacity would be back at 0.5.
        Assert.Equal(0.9f, _glow.color.a);
        // A changed value makes the driver write again, over the 0.9 set from outside.
        _animator.SetFloat("Blend", 0.75f);
        _host.Step();
        Assert.Equal(0.75f, _glow.color.a, 4);
    }
}
