/*
 * Exercises ObjectPool_Manager, which hands out objects by name and takes them back for reuse.
 * Create takes the front of the idle queue in unactiveObjectPool or clones a template, and lists
 * the result in activeObjectPool; Hide and HideGroup deactivate objects and queue them again, and
 * Reset destroys what the pool made. Create has a SceneObject form and a component form, which
 * place a clone differently under a parent. A delayed Hide runs as a task of IEPool_Manager, so
 * clearing that pool cancels it.
 */
using Tidelight.Engine.Core;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Tests.Framework;

public sealed class ObjectPool_ManagerTests : IDisposable
{
    private readonly GameHost game = new();
    private readonly ObjectPool_Manager pool;
    private readonly SceneObject template;

    public ObjectPool_ManagerTests()
    {
        pool = ObjectPool_Manager.instance!;
        template = game.World.CreateTemplate("Bubble");
        template.AddComponent<Marker>();
        // A position away from the origin lets the tests tell world placement from placement
        // relative to a parent.
        template.Transform.Position = new Vec3(3, 4, 0);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Counts activations, which shows that a reused object was really switched on again and not
    /// merely returned.
    /// </summary>
    public sealed class Marker : Component
    {
        public int enables;
        protected override void OnEnable() => enables++;
    }

    [Fact]
    public void A_hidden_object_comes_back_active_on_the_next_create_of_its_name()
    {
        SceneObject first = pool.Create("bubble", template, null);
        pool.Hide("bubble", first);
        Assert.False(first.ActiveSelf);
        // The name keeps its entry with an empty list; a removed entry would make this lookup
        // throw.
        Assert.Empty(pool.activeObjectPool["bubble"]);

        SceneObject second = pool.Create("bubble", template, null);

        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        // One activation when it was made and one when it was reused.
        Assert.Equal(2, second.GetComponent<Marker>()!.enables);
        Assert.Equal(new[] { second }, pool.activeObjectPool["bubble"]);
    }

    [Fact]
    public void Hiding_twice_queues_once()
    {
        SceneObject obj = pool.Create("bubble", template, null);
        pool.Hide("bubble", obj);
        pool.Hide("bubble", obj);

        // A second queue entry would let two calls to Create hand the same object to two users.
        Assert.Single(pool.unactiveObjectPool["bubble"]);
        Assert.Same(obj, pool.Create("bubble", template, null));
        Assert.NotSame(obj, pool.Create("bubble", template, null));
    }

    [Fact]
    public void Hiding_a_group_empties_its_list_with_the_last_handed_out_object_at_the_front()
    {
        SceneObject a = pool.Create("bubble", template, null);
        SceneObject b = pool.Create("bubble", template, null);
        SceneObject c = pool.Create("bubble", template, null);

        pool.HideGroup("bubble");

        Assert.Empty(pool.activeObjectPool["bubble"]);
        // The group is hidden from the newest to the oldest, so the next Create would return c.
        Assert.Equal(new[] { c, b, a }, pool.unactiveObjectPool["bubble"]);
        Assert.All(new[] { a, b, c }, o => Assert.False(o.ActiveSelf));
        // A name the pool has never seen is accepted without an exception.
        pool.HideGroup("nothing here");
    }

    [Fact]
    public void Reset_destroys_what_the_pool_made_but_not_the_template()
    {
        SceneObject made = pool.Create("bubble", template, null);
        SceneObject idle = pool.Create("bubble", template, null);
        // With no template the SceneObject form makes a bare object, and Reset must destroy that
        // too.
        SceneObject bare = pool.Create("empty", null, null);
        pool.Hide("bubble", idle);
        // An ordinary object of the scene can serve as a template; it is not the pool's own and
        // must survive the reset.
        SceneObject sceneTemplate = game.Create("LiveTemplate");
        SceneObject clone = pool.Create("live", sceneTemplate, null);

        pool.Reset();
        // Destroyed objects are gone only at the end of the frame, so one frame has to pass before
        // the checks.
        game.Step();

        Assert.False(made.IsAlive());
        Assert.False(idle.IsAlive());
        Assert.False(bare.IsAlive());
        Assert.False(clone.IsAlive());
        Assert.True(template.IsAlive());
        Assert.True(sceneTemplate.IsAlive());
        Assert.Empty(pool.activeObjectPool);
        Assert.Empty(pool.unactiveObjectPool);
    }

    [Fact]
    public void A_clone_stands_where_the_template_stands_and_keeps_that_place_under_its_parent()
    {
        SceneObject parent = game.Create("Parent");
        parent.Transform.Position = new Vec3(10, 0, 0);

        SceneObject obj = pool.Create("bubble", template, parent.Transform);

        Assert.Same(parent.Transform, obj.Transform.Parent);
        Assert.Equal(new Vec3(3, 4, 0), obj.Transform.Position);
        // The world position is kept, so the local x is 3 - 10 = -7.
        Assert.Equal(new Vec3(-7, 4, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void The_component_form_clones_under_the_parent_relative_to_it_and_reuses_by_component()
    {
        SceneObject parent = game.Create("Parent");
        parent.Transform.Position = new Vec3(10, 0, 0);
        Marker templateMarker = template.GetComponent<Marker>()!;

        Marker made = pool.Create("marker", templateMarker, parent.Transform);
        // Here the template's position counts as local to the parent: 10 + 3 = 13.
        Assert.Equal(new Vec3(13, 4, 0), made.Transform.Position);
        Assert.Equal(new[] { made.SceneObject }, pool.activeObjectPool["marker"]);

        pool.Hide("marker", made.SceneObject);
        SceneObject other = game.Create("Other");
        Marker again = pool.Create("marker", templateMarker, other.Transform);
        Assert.Same(made, again);
        Assert.Same(other.Transform, again.Transform.Parent);
        // Reuse changes the parent but keeps the world position; the template's position is not
        // applied again.
        Assert.Equal(new Vec3(13, 4, 0), again.Transform.Position);

        // Unlike the SceneObject form, this one cannot do without a template, as a bare object
        // would have no component to return.
        Assert.Throws<ArgumentNullException>(() => pool.Create<Marker>("marker", null!, null));
    }

    [Fact]
    public void A_queued_object_destroyed_meanwhile_is_replaced_by_a_new_one()
    {
        SceneObject obj = pool.Create("bubble", template, null);
        pool.Hide("bubble", obj);
        Component.Destroy(obj);
        game.Step();

        SceneObject fresh = pool.Create("bubble", template, null);

        Assert.NotSame(obj, fresh);
        Assert.True(fresh.IsAlive());
        Assert.True(fresh.ActiveInHierarchy);
    }

    [Fact]
    public void A_destroyed_front_of_the_queue_is_replaced_by_a_new_clone_while_the_next_idle_object_waits()
    {
        SceneObject first = pool.Create("bubble", template, null);
        SceneObject second = pool.Create("bubble", template, null);
        pool.Hide("bubble", first);
        pool.Hide("bubble", second);
        Component.Destroy(first);
        game.Step();

        // Only the front of the queue is looked at. The dead object is dropped and a clone is
        // made, although a usable one stands right behind it.
        SceneObject fresh = pool.Create("bubble", template, null);

        Assert.NotSame(second, fresh);
        Assert.NotSame(first, fresh);
        Assert.Equal(new[] { second }, pool.unactiveObjectPool["bubble"]);
        Assert.Same(second, pool.Create("bubble", template, null));
    }

    [Fact]
    public void The_component_form_clones_when_the_front_idle_object_is_gone_or_lacks_the_component_and_keeps_the_one_that_lacks_it()
    {
        Marker templateMarker = template.GetComponent<Marker>()!;
        // Made without a template, so it has no Marker to offer the component form.
        SceneObject bare = pool.Create("marker", null, null);
        pool.Hide("marker", bare);

        Marker made = pool.Create("marker", templateMarker, null);
        Assert.NotSame(bare, made.SceneObject);
        Assert.Equal(new[] { bare }, pool.unactiveObjectPool["marker"]);

        // The queue now holds bare, then made. Once bare is destroyed, the next Create drops it
        // and clones, and the one after that returns made.
        pool.Hide("marker", made.SceneObject);
        Component.Destroy(bare);
        game.Step();
        Marker another = pool.Create("marker", templateMarker, null);
        Assert.NotSame(made, another);
        Assert.Equal(new[] { made.SceneObject }, pool.unactiveObjectPool["marker"]);
        Assert.Same(made, pool.Create("marker", templateMarker, null));
    }

    [Fact]
    public void A_delayed_hide_waits_for_its_time_and_a_cleared_task_pool_cancels_it()
    {
        SceneObject obj = pool.Create("bubble", template, null);

        pool.Hide("bubble", obj, 0.5f);
        // Four frames make 0.4 s, short of the 0.5 s delay; the two after them make 0.6 s.
        game.Step(4, 0.1f);
        Assert.True(obj.ActiveSelf);
        game.Step(2, 0.1f);
        Assert.False(obj.ActiveSelf);
        Assert.Contains(obj, pool.unactiveObjectPool["bubble"]);

        // This is the first object again, taken from the queue.
        SceneObject third = pool.Create("bubble", template, null);
        pool.Hide("bubble", third, 0.5f);
        IEPool_Manager.instance!.Clear();
        game.Step(10, 0.1f);
        Assert.True(third.ActiveSelf);
        Assert.Contains(third, pool.activeObjectPool["bubble"]);
    }
    [Fact]
    public void A_delayed_hide_of_an_object_already_back_in_use_leaves_its_new_use_alone()
    {
        SceneObject obj = pool.Create("bubble", template, null);
        pool.Hide("bubble", obj, 0.5f);
        pool.HideGroup("bubble"); // the level resets before the delay is over
        SceneObject again = pool.Create("bubble", template, null);
        // Both uses share one object, so comparing references cannot tell the old hide request
        // from a new one.
        Assert.Same(obj, again);

        // One second passes, well beyond the first delay, and the request made for the earlier use
        // must have no effect.
        game.Step(10, 0.1f);

        Assert.True(again.ActiveSelf);
        Assert.Equal(new[] { again }, pool.activeObjectPool["bubble"]);
        Assert.Empty(pool.unactiveObjectPool["bubble"]);

        pool.Hide("bubble", again, 0.5f); // a delayed hide of the current use still happens
        game.Step(10, 0.1f);
        Assert.False(again.ActiveSelf);
    }
}
