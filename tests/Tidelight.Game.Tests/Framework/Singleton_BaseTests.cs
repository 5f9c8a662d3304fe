using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Tests.Framework;

public sealed class Singleton_BaseTests : IDisposable
{
    /// <summary>A manager that lives across scenes, with some state to keep.</summary>
    private sealed class Lamp_Manager : Singleton_Base<Lamp_Manager>
    {
        public int lit;
        public override bool isDontDestroy => true;
    }

    /// <summary>A manager that belongs to its scene.</summary>
    private sealed class Board_Manager : Singleton_Base<Board_Manager>
    {
        public int score;
        public override bool isDontDestroy => false;
    }

    private sealed class Crate_Manager : Singleton_Base<Crate_Manager>
    {
        public int size = 1;
        public override bool isDontDestroy => true;
    }

    private sealed class Rope_Manager : Singleton_Base<Rope_Manager>
    {
        public override bool isDontDestroy => true;
    }

    private sealed class Knot : Component { }

    private readonly HeadlessHost _host = new();

    public Singleton_BaseTests()
    {
        _host.World.Scenes.Register("Harbour", w =>
        {
            w.CreateObject("Lamp").AddComponent<Lamp_Manager>();
            w.CreateObject("Board").AddComponent<Board_Manager>();
        });
        _host.World.Scenes.Register("Twins", w =>
        {
            w.CreateObject("Lamp").AddComponent<Lamp_Manager>();
            w.CreateObject("Lamp").AddComponent<Lamp_Manager>();
            w.CreateObject("Board").AddComponent<Board_Manager>();
            w.CreateObject("Board").AddComponent<Board_Manager>();
        });
        _host.World.Scenes.Register("Empty", w => w.CreateObject("sand"));
    }

    public void Dispose() => _host.Dispose();

    private List<T> Live<T>() where T : Component
    {
        var found = new List<T>();
        foreach (SceneObject o in _host.World.AllObjects()) found.AddRange(o.GetComponents<T>());
        return found;
    }

    private void Load(string scene)
    {
        _host.World.Scenes.LoadScene(scene);
        _host.Step();
    }

    [Fact]
    public void The_first_lookup_makes_one_bare_manager_named_after_its_class()
    {
        Lamp_Manager lamp = Lamp_Manager.instance!;
        Assert.Equal("Lamp_Manager", lamp.SceneObject.Name);
        Assert.Equal("Lamp_Manager", Lamp_Manager.className);
        Assert.Equal(0, lamp.lit);
        Assert.Same(lamp, Lamp_Manager.instance);
        Assert.Single(Live<Lamp_Manager>());

        // A persistent one outlives the scene; one of the scene goes with it and is made anew.
        Board_Manager board = Board_Manager.instance!;
        board.score = 9;
        Load("Empty");
        Assert.Same(lamp, Lamp_Manager.instance);
        Assert.False(board.IsAlive());
        Board_Manager fresh = Board_Manager.instance!;
        Assert.NotSame(board, fresh);
        Assert.Equal(0, fresh.score);
    }

    [Fact]
    public void A_manager_template_is_cloned_when_there_is_one()
    {
        SceneObject template = _host.World.CreateTemplate("crate template");
        template.AddComponent<Crate_Manager>().size = 3;
        _host.World.Resources.RegisterTemplate("Pack/Singleton/Crate_Manager", template);
        SceneObject wrong = _host.World.CreateTemplate("rope template");
        wrong.AddComponent<Knot>();
        _host.World.Resources.RegisterTemplate("Pack/Singleton/Rope_Manager", wrong);

        Crate_Manager crate = Crate_Manager.instance!;
        Assert.Equal(3, crate.size);
        Assert.Equal("Crate_Manager", crate.SceneObject.Name);
        Assert.NotSame(template, crate.SceneObject);

        // A template without the manager: the clone stays, the lookup finds nothing.
        Assert.Null(Rope_Manager.instance);
        Assert.Single(_host.World.AllObjects(), o => o.Name == "Rope_Manager" && o.GetComponent<Knot>() != null);
    }

    [Fact]
    public void A_scene_loaded_again_loses_its_copy_of_a_persistent_manager_and_the_first_keeps_its_state()
    {
        Load("Harbour");
        Lamp_Manager first = Lamp_Manager.instance!;
        first.lit = 5;
        Assert.True(first.SceneObject.IsPersistent);

        Load("Harbour");
        Assert.Same(first, Lamp_Manager.instance);
        Assert.Equal(5, first.lit);
        Assert.Equal(new[] { first }, Live<Lamp_Manager>());
        Assert.DoesNotContain("-Lamp (SceneObject)", _host.World.Log.Lines);
        Assert.Contains("-Board (SceneObject)", _host.World.Log.Lines); // the scene's own manager went with it
    }

    [Fact]
    public void Destroying_duplicates_leaves_the_instance_and_the_lookup_working()
    {
        Load("Harbour");
        Lamp_Manager first = Lamp_Manager.instance!;

        // Two copies arrive in one scene and both go in the same frame.
        Load("Twins");
        Assert.Same(first, Lamp_Manager.instance);
        Assert.Equal(new[] { first }, Live<Lamp_Manager>());

        // A copy made by hand is a duplicate too.
        var extra = _host.World.CreateObject("extra lamp").AddComponent<Lamp_Manager>();
        _host.Step();
        Assert.False(extra.IsAlive());
        Assert.Same(first, Lamp_Manager.instance);
        Assert.DoesNotContain(_host.World.Log.Lines, l => l.StartsWith("-Lamp") || l.StartsWith("-extra lamp"));
    }

    [Fact]
    public void A_second_manager_of_the_scene_is_kept_but_does_not_become_the_instance()
    {
        Load("Twins");
        List<Board_Manager> boards = Live<Board_Manager>();
        Assert.Equal(2, boards.Count);
        Assert.Same(boards[0], Board_Manager.instance);

        // The second one going clears the instance all the same, and the lookup does not search the
        // scene: it makes a bare manager although the first one still lives.
        Component.Destroy(boards[1].SceneObject);
        _host.Step();
        Assert.True(boards[0].IsAlive());
        Board_Manager made = Board_Manager.instance!;
        Assert.NotSame(boards[0], made);
        Assert.Equal("Board_Manager", made.SceneObject.Name);

        // The next scene's own manager takes over from the old scene's.
        boards[0].score = 4;
        Load("Harbour");
        Board_Manager next = Board_Manager.instance!;
        Assert.Equal("Board", next.SceneObject.Name);
        Assert.Equal(0, next.score);
        Assert.All(boards, b => Assert.False(b.IsAlive()));
    }

    [Fact]
    public void After_a_persistent_manager_is_destroyed_the_lookup_yields_nothing_even_after_a_scene_change()
    {
        Lamp_Manager lamp = Lamp_Manager.instance!;
        Component.Destroy(lamp.SceneObject);
        Assert.Same(lamp, Lamp_Manager.instance); // gone only at the end of the frame
        _host.Step();

        Assert.Null(Lamp_Manager.instance);
        Assert.Contains("-Lamp_Manager (SceneObject)", _host.World.Log.Lines);
        Load("Harbour"); // the scene's copy cannot bring it back
        Assert.Null(Lamp_Manager.instance);
        Assert.Empty(Live<Lamp_Manager>()); // it counts as a copy of the one that was
    }

    [Fact]
    public void A_new_run_starts_with_no_managers()
    {
        Lamp_Manager.instance!.lit = 2;
        Component.Destroy(Lamp_Manager.instance!.SceneObject);
        _host.Step();
        Assert.Null(Lamp_Manager.instance);

        using var next = new HeadlessHost();
        Lamp_Manager again = Lamp_Manager.instance!;
        Assert.Equal(0, again.lit);
        Assert.Same(next.World, again.World);
    }

    [Fact]
    public void DontDestroy_Tool_keeps_one_object_per_name_across_scene_loads()
    {
        _host.World.Scenes.Register("Dock", w =>
        {
            w.CreateObject("Buoy").AddComponent<DontDestroy_Tool>();
            w.CreateObject("Rope").AddComponent<DontDestroy_Tool>();
            w.CreateObject("scenery");
        });
        Load("Dock");
        SceneObject buoy = _host.World.AllObjects().Single(o => o.Name == "Buoy");

        Load("Dock");
        Assert.True(buoy.IsAlive());
        Assert.Single(_host.World.AllObjects(), o => o.Name == "Buoy");
        Assert.Single(_host.World.AllObjects(), o => o.Name == "Rope");
        Assert.Single(_host.World.AllObjects(), o => o.Name == "scenery");

        // A second object of the same name is destroyed in the frame it is made.
        var copy = _host.World.CreateObject("Buoy");
        copy.AddComponent<DontDestroy_Tool>();
        _host.Step();
        Assert.False(copy.IsAlive());
        Assert.True(buoy.IsAlive());
        Assert.Same(buoy, DontDestroy_Tool.aliveObject["Buoy"]);
    }
}
