/*
 * Checks both stages of the screen shimmer: a settings block, which limits its intensity and says
 * whether it is active, and ScreenShimmer.Of, which picks the strongest block among a world's
 * volumes. The first two tests need just a block from the Block helper. The last one builds
 * volumes in a headless world and removes the winner to see the next strongest take over.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Flow;

namespace Tidelight.Game.Tests.Flow;

public sealed class HeatDistortionTests
{
    /// <summary>
    /// The flag says whether the block sets the value at all; with false the number passed in is
    /// ignored and the default of 0 holds.
    /// </summary>
    private static HeatDistortion_PostProcessing Block(float intensity, bool set = true) =>
        new() { intensity = new ClampedFloatParameter(intensity, 0f, 1f, set) };

    [Theory]
    [InlineData(0f, true, false, 0f)]
    [InlineData(0.3f, true, true, 0.3f)]
    [InlineData(1.5f, true, true, 1f)]     // kept within 0..1
    [InlineData(-0.5f, true, false, 0f)]
    [InlineData(0.8f, false, false, 0f)]   // not set by the block: the default, 0
    public void The_block_is_active_while_its_intensity_is_above_zero(float intensity, bool set, bool active, float shimmer)
    {
        HeatDistortion_PostProcessing block = Block(intensity, set);
        Assert.Equal((active, shimmer), (block.IsActive(), block.ShimmerIntensity));
    }

    [Fact]
    public void The_overlay_is_opaque_cyan_unless_the_block_sets_its_own()
    {
        HeatDistortion_PostProcessing block = Block(0.5f);
        // Writing the value alone changes nothing; it counts once the override flag is raised
        // below.
        block.overlayColor.value = new ColorRgba(1, 0.5f, 0, 1);
        Assert.Equal(new ColorRgba(0, 1, 1, 1), block.ShimmerOverlay);
        block.overlayColor.OverrideState = true;
        Assert.Equal(new ColorRgba(1, 0.5f, 0, 1), block.ShimmerOverlay);
    }

    [Fact]
    public void A_frame_shimmers_with_the_strongest_active_block_of_the_active_volumes()
    {
        using var host = new HeadlessHost();
        Assert.False(ScreenShimmer.Of(host.World).IsOn);

        PostProcessVolume Volume(params PostProcessSettings[] blocks)
        {
            PostProcessVolume v = host.World.CreateObject("Volume").AddComponent<PostProcessVolume>();
            v.settings.AddRange(blocks);
            return v;
        }
        Volume(Block(0.2f), Block(0f));
        HeatDistortion_PostProcessing switchedOff = Block(0.9f);
        switchedOff.Active = false;
        Volume(switchedOff);
        PostProcessVolume disabled = Volume(Block(0.7f));
        disabled.Enabled = false;
        HeatDistortion_PostProcessing strongest = Block(0.4f);
        strongest.overlayColor = new VolumeParameter<ColorRgba>(new ColorRgba(1, 1, 0, 1), overrideState: true);
        PostProcessVolume last = Volume(strongest);

        // Of 0.2, 0, 0.9, 0.7 and 0.4, the 0.9 is a switched-off block and the 0.7 sits in a
        // disabled volume. That leaves 0.4 as the strongest, and its colour comes with it.
        Assert.Equal(new ScreenShimmer(0.4f, new ColorRgba(1, 1, 0, 1)), ScreenShimmer.Of(host.World));
        Component.Destroy(last.SceneObject); // a volume that goes takes its blocks with it
        // A frame runs before the check, so the test does not depend on the volume being gone at
        // once.
        host.Step();
        Assert.Equal(0.2f, ScreenShimmer.Of(host.World).Intensity);
    }
}
