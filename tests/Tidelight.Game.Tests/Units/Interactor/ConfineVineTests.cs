/*
 * Checks a vine that catches a character on touch, pulls it to its own position and holds it with
 * a move lock until light arrives. The constructor builds one armed vine with two short flipbooks,
 * and the tests then drive it through Touch and Light, running time between them to land during or
 * after the 0.16 s pull. Light that frees a held character also disarms the vine, so the order of
 * touch and light decides what a later touch does.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Animation;
using Tidelight.Game.Units.Interactor;

namespace Tidelight.Game.Tests.Units.Interactor;

public sealed class ConfineVineTests : IDisposable
{
    /// <summary>
    /// The z of 0.5 differs from the character's z of 0 in a default touch, so a pull that ignored
    /// depth would miss the knot.
    /// </summary>
    private static readonly Vec3 Knot = new(3, 1, 0.5f);
    private readonly InteractorRig _rig = new();
    private readonly Interactor_ConfineVine_Ctrl _vine;
    private readonly FrameAnimation_Ctrl _flipbook;

    public ConfineVineTests()
    {
        // Only the body touches: the light circle crossing into the vine would count as a second touch.
        _rig.Rig.LightCircle.Enabled = false;
        World world = _rig.World;
        // The flipbooks, the controller reference and the resting sprite must be in place before
        // any start-up hook runs, hence the deferral.
        world.BeginDeferredHooks();
        SceneObject root = _rig.Zone("Vine", Knot, new Vec2(0.2f, 0.3f));
        var look = root.AddComponent<SpriteRenderer>();
        _flipbook = root.AddComponent<FrameAnimation_Ctrl>();
        Sprite Frame(string name) => new(new Texture2D(1, 1), name);
        _flipbook.animationGroup.objects.Add(new ObjectPack<FrameAnimationData_Scriptable>("Confine", new("Confine", 0.1f, false, Frame("confine_0"), Frame("confine_1"))));
        _flipbook.animationGroup.objects.Add(new ObjectPack<FrameAnimationData_Scriptable>("Dispel", new("Dispel", 0.1f, false, Frame("dispel_0"), Frame("dispel_1"))));
        _vine = root.AddComponent<Interactor_ConfineVine_Ctrl>();
        _vine.animation_Ctrl = _flipbook;
        _vine.default_Sprite = Frame("vine");
        look.sprite = _vine.default_Sprite;
        world.EndDeferredHooks();
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Counts just the locks under this vine's key, so others, such as the rig's floating lock,
    /// don't disturb the number.
    /// </summary>
    private int VineLocks => _rig.Charactor.moveLocks.Count(l => l == _vine.lockKey);

    /// <summary>Puts the character against the vine and runs one physics step (0.02 s).</summary>
    private void Touch(Vec3? at = null)
    {
        // The default spot is (2.8, 0.9, 0), about 0.55 from the knot once depth is counted.
        _rig.Position = at ?? Knot + new Vec3(-0.2f, -0.1f, -0.5f);
        _rig.Step(2);
    }

    private void AssertAtKnot() => Assert.True(Vec3.Distance(Knot, _rig.Position) < 1e-4f, $"at {_rig.Position}");

    /// <summary>
    /// Calls the vine directly, since the character's light circle is switched off in the
    /// constructor.
    /// </summary>
    private void Light() => _vine.ReceiveLight(_vine.Transform.Position, Vec3.Right);

    [Fact]
    public void A_touch_plays_Confine_and_pulls_the_character_onto_the_vine_in_all_three_coordinates_in_0_16_s_and_holds_it()
    {
        Touch();
        Assert.True(_vine.isConfine);
        Assert.Same(_rig.Charactor, _vine.charactor_Ctrl);
        Assert.Equal("Confine", _flipbook.currentAnimationName);
        Assert.Equal(1, VineLocks);
        Assert.Equal(_vine.SceneObject.InstanceId.ToString(), _vine.lockKey);
        // Still on its way right after the touch, which shows a pull over time and not a jump to
        // the knot.
        Assert.True(Vec3.Distance(_rig.Position, Knot) > 0.05f);

        _rig.Run(0.18f);
        AssertAtKnot();
        // With the rig's own lock gone, staying put under Move, Jump and gravity has to come from
        // the vine's lock.
        _rig.Charactor.moveLocks.Remove(InteractorRig.Floating);
        _rig.Charactor.Move(1f);
        _rig.Charactor.Jump();
        _rig.Run(0.5f);
        AssertAtKnot(); // locked: no walking, no jumping, no fall
    }

    [Fact]
    public void Light_frees_the_character_plays_Dispel_and_disarms_the_vine_for_good()
    {
        Touch();
        _rig.Run(0.2f);
        Light();
        Assert.Equal((false, false, 0), (_vine.isConfine, _vine.isActive, VineLocks));
        Assert.Null(_vine.charactor_Ctrl);
        Assert.Equal("Dispel", _flipbook.currentAnimationName);
        AssertAtKnot(); // freed where it was held

        // Moving away for a physics step ends the old contact, so the next touch counts as a new
        // one.
        _rig.Position = new Vec3(6, 0);
        _rig.Step(2);
        Touch();
        _rig.Run(0.3f);
        Assert.Equal((false, 0), (_vine.isConfine, VineLocks));
        // Passes with the character listed once or not at all; only a duplicate entry fails.
        Assert.Empty(_vine.innerUnits.Where(u => u == _rig.Charactor).Skip(1));
        Light(); // once more: nothing but the flipbook's request
        Assert.False(_vine.isActive);
    }

    [Fact]
    public void Light_on_an_empty_armed_vine_plays_Dispel_and_it_still_catches_later()
    {
        Light();
        Assert.Equal("Dispel", _flipbook.currentAnimationName);
        // Light disarms the vine only when it frees someone, so an empty one stays armed.
        Assert.True(_vine.isActive);
        Touch();
        Assert.True(_vine.isConfine);
        Assert.Equal(1, VineLocks);
    }

    [Fact]
    public void Light_during_the_pull_stops_it_where_it_got_to()
    {
        Touch();
        // At most 0.07 s of the 0.16 s pull has run by now, so the character is caught partway.
        _rig.Step(5);
        Light();
        Vec3 freedAt = _rig.Position;
        _rig.Run(0.3f);
        Assert.True(Vec3.Distance(freedAt, Knot) > 0.02f);
        // An even pull covers about 0.55 / 16 = 0.034 a frame, so 0.06 allows one further step but
        // not two.
        Assert.True(Vec3.Distance(freedAt, _rig.Position) < 0.06f, $"moved on from {freedAt} to {_rig.Position}"); // one more step at most
    }

    [Fact]
    public void A_second_touch_while_held_pulls_again_from_where_the_character_is_with_one_lock()
    {
        Touch();
        _rig.Run(0.2f);
        _rig.Position = new Vec3(6, 0);
        _rig.Step(2); // the contact ends; the lock stays
        Touch(Knot + new Vec3(0.15f, 0));
        // The second touch reuses the lock key, and a second entry would make this 2.
        Assert.Equal(1, VineLocks);
        _rig.Run(0.18f);
        AssertAtKnot();
    }

    [Fact]
    public void Init_shows_the_resting_sprite_and_empties_the_vine_without_arming_it_again()
    {
        Touch();
        _rig.Run(0.5f);
        Light();
        // The light left the Dispel flipbook running, so the resting sprite can only return
        // through Init.
        _vine.Init();
        Assert.Equal("vine", _vine.renderer!.sprite!.Name);
        Assert.Equal((false, false), (_vine.isConfine, _vine.isActive));
    }
}
