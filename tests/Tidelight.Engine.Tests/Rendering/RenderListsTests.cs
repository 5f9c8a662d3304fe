/*
 * Builds small worlds in a headless host and checks which drawables, cameras and lights the world
 * lists, and in what order. Objects are created and changed through the world, then the lists are
 * read back, mostly as one string of object names. The tests also watch the sort counter, to show
 * that reading an unchanged list costs no new sort. The host is a field that the helpers share,
 * and it is disposed after the test.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Tests.Rendering;

/// <summary>The world's lists of what it draws, as a renderer reads them frame after frame.</summary>
public sealed class RenderListsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private RenderLists Lists => _host.World.Renderers;

    /// <summary>
    /// Hands back the renderer so that a test can change its order, depth or state later. The name
    /// matters, because the expected strings are made of object names.
    /// </summary>
    private SpriteRenderer Sprite(string name, int order, float z = 0f)
    {
        SceneObject obj = _host.World.CreateObject(name);
        obj.Transform.Position = new Vec3(0, 0, z);
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// Reads the list afresh at each call, so a test must call it after a change to see the effect.
    /// Components on one object print the same name.
    /// </summary>
    private string Order() => string.Join(" ", Lists.InDrawingOrder().Select(e => e.Item.Name));

    [Fact]
    public void Drawables_come_in_sorting_order_then_farther_first_then_by_kind_then_in_the_order_they_were_made()
    {
        _host.World.CreateObject("label").AddComponent<TextMesh>();
        Sprite("front", 5);
        Sprite("near", 0, z: 1f);
        Sprite("far", 0, z: 3f);
        // Ties with "near" on order 0 and z 1, so the order of creation decides: "near" was made
        // earlier and comes before it.
        Sprite("same depth, made first", 0, z: 1f);
        _host.World.CreateObject("map").AddComponent<Tilemap>().sortingOrder = -2;
        SceneObject line = _host.World.CreateObject("line");
        line.AddComponent<LineRenderer>().sortingOrder = 7;
        // Added after the line renderer but with the lower order, 6 against 7, so it must come
        // before it. Both print as "line", which is why the type of the last but one is checked as
        // well.
        line.AddComponent<BubbleEffect>().sortingOrder = 6;

        // The label was made first, but a label reads on top of the sprites of its order and depth.
        Assert.Equal("map far near same depth, made first label front line line", Order());
        Assert.Equal(typeof(BubbleEffect), Lists.InDrawingOrder()[^2].Item.GetType());
    }

    [Fact]
    public void The_list_is_sorted_again_only_after_a_change_of_membership_order_or_depth()
    {
        SpriteRenderer a = Sprite("a", 1), b = Sprite("b", 2);
        Assert.Equal("a b", Order());
        // Read after the first listing, so the sort that listing needed is already counted and the
        // five reads below must add nothing.
        int sorts = Lists.SortCount;
        for (int i = 0; i < 5; i++) Order();
        Assert.Equal(sorts, Lists.SortCount);

        a.sortingOrder = 3;
        Assert.Equal("b a", Order());
        b.Transform.Position = new Vec3(0, 0, 0);
        b.sortingOrder = 3;
        b.Transform.Position = new Vec3(0, 0, 2f); // farther: drawn first among equals
        Assert.Equal("b a", Order());
        // Both have order 3 by now. With b at z 2 and a at z 0, b came first; moving a to z 5
        // makes it the farther one and swaps them.
        a.Transform.Position = new Vec3(0, 0, 5f);
        Assert.Equal("a b", Order());
        Assert.True(Lists.SortCount > sorts);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("deactivated")]
    [InlineData("parent deactivated")]
    [InlineData("destroyed")]
    public void A_drawable_that_stops_taking_part_leaves_the_list_and_comes_back_when_it_does_again(string how)
    {
        SceneObject parent = _host.World.CreateObject("parent");
        SpriteRenderer r = Sprite("sprite", 0);
        // Parented so that switching off the parent alone must take the sprite out, though its own
        // flags stay on.
        r.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Sprite("other", 1);
        switch (how)
        {
            case "disabled": r.Enabled = false; break;
            case "deactivated": r.SceneObject.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            // The destroyed case gets one step before the list is read; the others must show at
            // once, with no step between.
            default: _host.World.Destroy(r.SceneObject); _host.Step(); break;
        }
        Assert.Equal("other", Order());
        if (how == "destroyed") return;
        // Only one of the three was switched off in a given case. Setting the other two again must
        // not list the sprite twice.
        r.Enabled = true;
        r.SceneObject.SetActive(true);
        parent.SetActive(true);
        Assert.Equal("sprite other", Order());
    }

    [Fact]
    public void Cameras_and_lights_are_kept_in_the_order_they_were_made_and_the_tagged_camera_is_the_main_one()
    {
        Camera first = _host.World.CreateObject("first").AddComponent<Camera>();
        SceneObject tagged = _host.World.CreateObject("tagged");
        tagged.Tag = "MainCamera";
        // Inactive while its camera is added, so the tag alone does not make it the main one: the
        // untagged camera is returned until the object is activated.
        tagged.SetActive(false);
        Camera main = tagged.AddComponent<Camera>();
        Light2D glow = _host.World.CreateObject("glow").AddComponent<Light2D>();
        Light2D ambient = _host.World.CreateObject("ambient").AddComponent<Light2D>();

        Assert.Same(first, Camera.Main(_host.World));
        tagged.SetActive(true);
        Assert.Equal(new[] { first, main }, Lists.Cameras);
        Assert.Same(main, Camera.Main(_host.World));
        ambient.Enabled = false;
        ambient.Enabled = true;
        Assert.Equal(new[] { glow, ambient }, Lists.Lights);
        // With the tagged camera disabled the choice falls back to the untagged one, not to null.
        main.Enabled = false;
        Assert.Same(first, Camera.Main(_host.World));
    }
}
