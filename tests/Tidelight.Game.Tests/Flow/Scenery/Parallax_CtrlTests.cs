/*
 * Moves a camera and steps the game once, to check that a Parallax_Ctrl layer ends at its start
 * plus the camera's offset times follow, axis by axis in x and y.
 */
using Tidelight.Engine.Core;
using Tidelight.Game.Flow.Scenery;

namespace Tidelight.Game.Tests.Flow.Scenery;

public sealed class Parallax_CtrlTests
{
    // The camera goes from the layer's origin to (4, -2): the layer follows that share of the way.
    [Theory]
    [InlineData(0f, 0f, 10f, 5f)]
    [InlineData(1f, 1f, 14f, 3f)]
    [InlineData(0.5f, 0.25f, 12f, 4.5f)]
    public void A_layer_moves_by_its_share_of_the_cameras_way_and_keeps_its_depth(float fx, float fy, float x, float y)
    {
        using var game = new GameHost();
        SceneObject camera = game.Create("Camera");
        SceneObject layerObject = game.Create("Layer");
        layerObject.Transform.Position = new Vec3(10, 5, 3);
        var layer = layerObject.AddComponent<Parallax_Ctrl>();
        layer.camera_Transform = camera.Transform;
        layer.follow = new Vec2(fx, fy);

        // With follow (0.5, 0.25) the layer ends at x = 10 + 4 × 0.5 = 12 and y = 5 − 2 × 0.25 =
        // 4.5. The camera's z of -10 must not reach the layer's z of 3.
        camera.Transform.Position = new Vec3(4, -2, -10);
        game.Step();

        Assert.Equal(new Vec3(x, y, 3), layerObject.Transform.Position);
    }
}
