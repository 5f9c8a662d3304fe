/*
 * Checks how collected items raise the character's energy, how that maximum outlives a scene
 * reload, and how colours and curves are looked up. Items arrive as events through the shared
 * EventManager.Instance, so a manager reacts by listening and is not called directly. The current
 * manager and player are found through static instance fields, which makes it matter which scene
 * was loaded last.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Storage;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework;
using Tidelight.Game.Tests.Units;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Tests.Flow;

public class GameManagerTests
{
    private static void GetItem(string name) => EventManager.Instance.DispatchEvent(nameof(CharactorControlType.GetItem), name);

    [Fact]
    public void Each_light_bulb_raises_the_stored_maximum_and_the_energy_other_items_do_nothing()
    {
        using var rig = new CharactorRig(mpMax: 2);
        rig.World.CreateObject("Player").AddComponent<Player_Ctrl>().charactor_Ctrl = rig.Charactor;
        rig.Host.Step();
        Assert.Equal(60, rig.World.Time.TargetFrameRate);
        // Drops changes recorded during set-up, so the list holds what the items alone cause.
        rig.MpChanges.Clear();

        GetItem("LightBlub");
        GetItem("Shell");
        GetItem("LightBlub");
        Assert.Equal((4, 4), (rig.Charactor.mpMax, rig.Charactor.mp));
        Assert.Equal(4, rig.World.Store.GetInt("MapCount"));
        // One step of one for each bulb; the shell collected between them leaves no entry.
        Assert.Equal(new[] { (2, 3), (3, 4) }, rig.MpChanges);
        Assert.Equal((4f, 4f), (rig.Game.playerCharactor_Mp, rig.Game.playerCharactor_MpMax));
    }

    [Fact]
    public void After_a_reload_only_the_new_scenes_manager_listens_and_the_maximum_survives()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("MapCount", 1);
        using var host = new HeadlessHost(store);
        // The recipe runs on each load and makes new objects, while the store belongs to the host
        // and carries over.
        host.World.Scenes.Register("Level_1", world =>
        {
            world.CreateObject("GameManager").AddComponent<GameManager>();
            var charactor = world.CreateObject("Charactor").AddComponent<Unit_Charactor_Ctrl>();
            world.CreateObject("Player").AddComponent<Player_Ctrl>().charactor_Ctrl = charactor;
        });
        host.World.Scenes.LoadNow("Level_1");
        host.Step();
        GetItem("LightBlub");
        Assert.Equal(2, Player_Ctrl.instance!.charactor_Ctrl!.mp);

        host.World.Scenes.LoadNow("Level_1");
        host.Step();
        // Fetched again after the load, because the character from the first scene has been
        // replaced.
        Unit_Charactor_Ctrl c = Player_Ctrl.instance!.charactor_Ctrl!;
        Assert.Equal((2, 2), (c.mpMax, c.mp)); // energy starts from the stored maximum again

        GetItem("LightBlub");
        // One bulb gives 2 + 1 = 3. If the first scene's manager still listened, the item would be
        // counted twice.
        Assert.Equal((3, 3), (c.mpMax, c.mp));
    }

    [Fact]
    public void The_colour_and_curve_tables_are_read_by_key()
    {
        using var rig = new CharactorRig();
        GameManager gm = GameManager.instance!;
        Assert.Same(rig.Game, gm);
        Assert.Equal(CharactorRig.Green, gm.gameColor_Group[GameManager.ColorType.Green]);
        Assert.Equal(default, gm.gameColor_Group[GameManager.ColorType.None]);
        Assert.Equal(1f, gm.curve_Group["slowToFast"].Evaluate(1f));
        // An unknown key gives null and does not throw.
        Assert.Null(gm.curve_Group["missing"]);
        Assert.Equal(new[] { 0, 1, 2, 3 }, Enum.GetValues<GameManager.ColorType>().Select(v => (int)v));
    }
}
