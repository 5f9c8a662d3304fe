/*
 * Tests that WorldLocal keeps one value per world and finds it through the world current on the
 * calling thread, which changes when a world is made, stepped or made current.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;

namespace Tidelight.Engine.Tests.Core;

public sealed class WorldLocalTests
{
    private sealed class Counter
    {
        public int value;
    }

    [Fact]
    public void Each_world_has_its_own_copy()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        // Of names the world directly, so it works for a even though b is current.
        WorldLocal<Counter>.Of(a.World).value = 1;
        WorldLocal<Counter>.Of(b.World).value = 2;

        a.World.MakeCurrent();
        Assert.Equal(1, WorldLocal<Counter>.Value.value);
        b.World.MakeCurrent();
        Assert.Equal(2, WorldLocal<Counter>.Value.value);
    }

    [Fact]
    public void Without_a_world_the_lookup_refuses_and_names_the_state()
    {
        Exception? thrown = null;
        // Starts as an object so that null afterwards proves TryValue was read and returned null.
        Counter? tried = new Counter();
        var thread = new Thread(() =>
        {
            // A thread that never made a world has none current: nothing may quietly make a copy for it.
            tried = WorldLocal<Counter>.TryValue;
            try
            {
                _ = WorldLocal<Counter>.Value;
            }
            catch (InvalidOperationException e)
            {
                thrown = e;
            }
        });
        thread.Start();
        // Both captured variables are set on the other thread and may be read only once it has
        // ended.
        thread.Join();
        Assert.Null(tried);
        Assert.NotNull(thrown);
        Assert.Contains(nameof(Counter), thrown!.Message);
    }

    [Fact]
    public void The_world_made_or_stepped_last_on_a_thread_is_current()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        // b was made last.
        Assert.Same(b.World, World.Current);
        a.Step();
        Assert.Same(a.World, World.Current);
    }
}
