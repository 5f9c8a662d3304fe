/*
 * Runs colour walls against the character of an InteractorRig in frames of 0.01 s. Each test
 * builds its walls with Wall, puts the character inside or outside them by setting _rig.Position,
 * lets time pass with Run or Step, and then reads the character's colour, its sprite or the wall's
 * own record of who is inside. The rig is built anew for each test and disposed after it, so no
 * wall or elapsed time carries over.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;
using Tidelight.Game.Units.Interactor;
using ColorType = Tidelight.Game.Flow.GameManager.ColorType;

namespace Tidelight.Game.Tests.Units.Interactor;

public sealed class ColorWallTests : IDisposable
{
    /// <summary>
    /// A wall at Inside is 0.6 wide and spans x 1.7 to 2.3, so the body of radius 0.14 is well
    /// clear of it at x = 4.
    /// </summary>
    private static readonly Vec3 Inside = new(2, 0), Outside = new(4, 0);
    private readonly InteractorRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private Interactor_ColorWall Wall(ColorType colorType, Vec3 at)
    {
        // Hooks are held back until the renderer, its material and colorType are set, so the wall
        // never starts up half configured.
        _rig.World.BeginDeferredHooks();
        SceneObject zone = _rig.Zone(colorType + " Wall", at, new Vec2(0.6f, 1f));
        zone.AddComponent<SpriteRenderer>().sharedMaterial = new Material("Scene");
        var wall = zone.AddComponent<Interactor_ColorWall>();
        wall.colorType = colorType;
        _rig.World.EndDeferredHooks();
        return wall;
    }

    [Theory]
    [InlineData(ColorType.Blue, ColorType.None, 2.05f, ColorType.Blue)]
    [InlineData(ColorType.Red, ColorType.Blue, 1.9f, ColorType.Blue)] // not yet
    [InlineData(ColorType.None, ColorType.Green, 2.05f, ColorType.None)] // washed off
    public void A_character_that_stays_two_seconds_takes_the_walls_colour(ColorType wallColor, ColorType charactorColor, float stay, ColorType expected)
    {
        Interactor_ColorWall wall = Wall(wallColor, Inside);
        _rig.Charactor.SetColor(charactorColor);
        _rig.Position = Inside;
        _rig.Run(stay);
        Assert.Equal(expected, _rig.Charactor.colorType);
        Assert.Equal(new[] { _rig.Charactor }, wall.innerCharactors);
    }

    [Fact]
    public void Leaving_at_1_9_s_forgets_the_time_and_coming_back_needs_two_more_seconds()
    {
        Interactor_ColorWall wall = Wall(ColorType.Green, Inside);
        _rig.Position = Inside;
        _rig.Run(1.9f);
        _rig.Position = Outside;
        // The move only sets a position; the wall learns of the exit while frames run.
        _rig.Step(2);
        Assert.Null(wall.TimeInside(_rig.Charactor));
        Assert.Empty(wall.innerCharactors);

        _rig.Position = Inside;
        // This makes 3.8 s inside in total, so a timer that survived the exit would already have
        // turned the character green.
        _rig.Run(1.9f);
        Assert.Equal(ColorType.None, _rig.Charactor.colorType);
        _rig.Run(0.15f);
        Assert.Equal(ColorType.Green, _rig.Charactor.colorType);
        // The change is the character's own one-second colour change.
        Assert.InRange(_rig.Rig.Sprite.color.a, 0.9f, 0.99f);
        _rig.Run(1f);
        Assert.Equal((0.64f, CharactorRig.Green), (_rig.Rig.Sprite.color.a, _rig.Rig.Sprite.Material.GetColor("_Color")));
    }

    [Fact]
    public void A_character_of_the_walls_colour_is_never_recoloured_however_long_it_stays()
    {
        Wall(ColorType.Red, Inside);
        _rig.Charactor.SetColor(ColorType.Red); // the instant change leaves alpha 0.5; a recolouring would take it to 0.64
        _rig.Position = Inside;
        _rig.Run(4f);
        Assert.Equal((ColorType.Red, 0.5f), (_rig.Charactor.colorType, _rig.Rig.Sprite.color.a));
    }

    [Fact]
    public void Inside_two_walls_of_different_colours_the_character_is_recoloured_by_each_in_turn_every_frame()
    {
        Wall(ColorType.Blue, Inside);
        // The walls span x 1.7 to 2.3 and 1.9 to 2.5; at 2.1 the body covers 1.96 to 2.24 and lies
        // in both.
        Wall(ColorType.Red, Inside + new Vec3(0.2f, 0));
        _rig.Position = Inside + new Vec3(0.1f, 0);
        _rig.Run(2.05f);
        var seen = new HashSet<ColorType>();
        for (int i = 0; i < 4; i++)
        {
            _rig.Step();
            seen.Add(_rig.Charactor.colorType);
        }
        // Both walls recolour within every frame, the blue one first, so between frames it is always red.
        Assert.Equal(new[] { ColorType.Red }, seen);
    }

    [Fact]
    public void A_coloured_wall_takes_its_colour_material_from_the_game_manager_and_a_None_wall_keeps_its_own()
    {
        var blueMaterial = new Material("BlueWall");
        // Registered before either wall exists, so the material is there whenever a wall looks it
        // up.
        _rig.Rig.Game.gameColorMaterial_Group.objects.Add(new ObjectPack<ColorType, Material>(ColorType.Blue, blueMaterial));
        Interactor_ColorWall blue = Wall(ColorType.Blue, Outside);
        Interactor_ColorWall none = Wall(ColorType.None, Outside + new Vec3(2, 0));
        _rig.Step();
        Assert.Same(blueMaterial, blue.renderer!.sharedMaterial);
        // Compared by name because Wall creates the material itself and hands out no reference to
        // it.
        Assert.Equal("Scene", none.renderer!.sharedMaterial!.name);
    }
}
