using System.Reflection;
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Game.Flow;
using Tidelight.Game.Props;
using Tidelight.Game.Units;
using Tidelight.Game.Units.Enemy;
using Tidelight.Game.Units.Interactor;
using Tidelight.Game.Units.Interactor.Trap;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Tests.Level;

/// <summary>
/// What Level_1 must be as a whole: every kind of unit of the game is in it, the rock closes it in, the
/// anemone is the one thing that ends a try, and from wherever the character can be with no light left, a
/// light coral is in reach, so no state of the level is a dead end. (The way through it, step by step, is
/// <see cref="Level1PlaythroughTests"/>; every ledge and gap, <see cref="Level1RouteTests"/>.)
/// </summary>
public sealed class Level1CheckTests
{
    // Not for levels: a test-room tool that logs the light it gets, and the prop registry nothing feeds.
    private static readonly Type[] NotPlaced = [typeof(Interactor_LightLog_Ctrl), typeof(PropManager), typeof(PropClass)];

    /// <summary>Every concrete unit, enemy and prop script of the game.</summary>
    public static TheoryData<string> UnitTypes()
    {
        var data = new TheoryData<string>();
        foreach (Type t in typeof(Unit_Base).Assembly.GetTypes().OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            if (t.IsAbstract || NotPlaced.Contains(t)) continue;
            bool unit = typeof(Unit_Base).IsAssignableFrom(t) || typeof(Enemy_Base).IsAssignableFrom(t);
            bool prop = t.Namespace == typeof(Case).Namespace && typeof(Component).IsAssignableFrom(t);
            if (unit || prop) data.Add(t.Name);
        }
        return data;
    }

    // A base kind (the plain interactor, the creature) counts through the kinds made from it.
    [Theory]
    [MemberData(nameof(UnitTypes))]
    public void Every_kind_of_unit_and_prop_of_the_game_is_placed(string typeName)
    {
        Type type = typeof(Unit_Base).Assembly.GetTypes().Single(t => t.Name == typeName);
        using var run = new Level1Run();
        Assert.Contains(run.World.AllObjects(), o => o.GetComponents<Component>().Any(type.IsInstanceOfType));
    }

    [Fact]
    public void Corals_of_both_kinds_veils_of_every_colour_and_items_of_both_kinds_are_placed()
    {
        using var run = new Level1Run();
        var corals = Components<Interactor_Coral_Ctrl>(run).Select(c => c.coralType).Distinct();
        Assert.Equal(Enum.GetValues<Interactor_Coral_Ctrl.CoralType>(), corals.Order());
        var walls = Components<Interactor_ColorWall>(run).Select(w => w.colorType).Distinct();
        Assert.Equal(Enum.GetValues<GameManager.ColorType>(), walls.Order());
        var items = Components<Unit_Item_Ctrl>(run).Select(i => i.itemType).Distinct();
        Assert.Equal(Enum.GetValues<Unit_Item_Ctrl.ItemType>(), items.Order());
    }

    [Fact]
    public void The_rock_closes_the_level_in_and_only_the_anemone_eats_the_character()
    {
        using var run = new Level1Run();
        TileMapLayout rock = run.Find<TileMapLayout>("Rock");
        int height = rock.rows.Count, width = rock.rows[0].Length;
        Assert.All(rock.rows, r => Assert.Equal(width, r.Length));
        for (int x = 0; x < width; x++) Assert.True(rock.rows[0][x] == '#' && rock.rows[height - 1][x] == '#', $"column {x} is open at an edge");
        for (int y = 0; y < height; y++) Assert.True(rock.rows[y][0] == '#' && rock.rows[y][width - 1] == '#', $"row {y} is open at an edge");

        // Whatever a callback list of the level calls to eat the character, it calls on the anemone.
        var eaters = CallsOf(run, nameof(Interactor_Trap_SeaAnemone_Ctrl.EatCharactor)).ToList();
        Assert.NotEmpty(eaters);
        Assert.All(eaters, target => Assert.Equal("Anemone", target.SceneObject.Name));
        Assert.Single(Components<Interactor_Trap_SeaAnemone_Ctrl>(run));
    }

    // From a place with no light left (and two units of it to be had), keys to the nearest light coral.
    [Theory]
    [InlineData("the mouth, at the first door", 30, 4, "A64 J A52 13")]
    [InlineData("the coral garden, at the far door", 70, 4, "A260 J A48 17")]
    [InlineData("the corridor to the current, its door shut behind", 78, 4, "D425 D102 1 D90 1")]
    [InlineData("the upper cave", 80, 28, "D54 J 10 J D158 1")]
    [InlineData("the choked fish's hollow", 108, 26, "A145 J 20 J A115 1 A67 1")]
    [InlineData("the thicket's floor, the vine armed on the way", 145, 28, "A+ 330 A-")]
    [InlineData("the secret cave", 140, 41, "A49 50 1 D63 36")]
    [InlineData("the foot of the way down", 150, 4, "D97 1")]
    [InlineData("the case chamber", 188, 20, "A77 1")]
    [InlineData("the chasm's floor", 201, 12, "400 1")]
    [InlineData("the passage's side of the chasm", 209, 20, "A125 400 1")]
    public void With_no_light_left_a_light_coral_is_in_reach(string place, float x, int floor, string keys)
    {
        using var run = new Level1Run();
        run.C.mpMax = 2;
        run.Place(Level1Run.StandAt(x, floor));
        run.C.mp = 0;
        run.Play(keys);
        run.Seconds(0.5f);
        Assert.True(run.C.mp == 2, $"{place}: mp {run.C.mp} in cell {run.CellOf}");
    }

    [Fact]
    public void Caught_by_the_vine_with_no_light_the_coral_under_it_fills_the_character_and_a_pulse_frees_it()
    {
        using var run = new Level1Run();
        run.C.mpMax = 1;
        run.Place(Level1Run.StandAt(124, 28));
        run.C.mp = 0;
        run.Play("D+ 70 D- 30");
        var vine = run.Find<Interactor_ConfineVine_Ctrl>("Vine");
        Assert.True(vine.isConfine);
        Assert.Equal(1, run.C.mp);

        run.Play("L 90 D+ 120 D-");
        Assert.False(vine.isActive);
        Assert.Empty(run.C.moveLocks);
        Assert.True(run.CellOf.x > 132, $"still in cell {run.CellOf}");
    }

    private static IEnumerable<T> Components<T>(Level1Run run) where T : Component =>
        run.World.AllObjects().SelectMany(o => o.GetComponents<T>());

    /// <summary>The components that persistent calls to <paramref name="method"/> aim at, over every callback list of the scene.</summary>
    private static IEnumerable<Component> CallsOf(Level1Run run, string method)
    {
        foreach (SceneObject o in run.World.AllObjects())
            foreach (Component c in o.GetComponents<Component>())
                foreach (FieldInfo f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                    if (f.GetValue(c) is CallbackListBase list)
                        foreach (PersistentCall call in list.Calls)
                            if (call.method == method && call.target is Component target)
                                yield return target;
    }
}
