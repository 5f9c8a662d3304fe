/*
 * Checks that WorldLocal keeps one value per world, found through the world current on the calling
 * thread, and that making or stepping a world makes it current. Both tests use two hosts at once,
 * so a shared copy or a wrong current world would show.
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
    public void Each_world_and_each_thread_without_a_world_has_its_own_copy()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        WorldLocal<Counter>.Of(a.World).value = 1;
        WorldLocal<Counter>.Of(b.World).value = 2;

        a.World.MakeCurrent();
        Assert.Equal(1, WorldLocal<Counter>.Value.value);
        b.World.MakeCurrent();
        Assert.Equal(2, WorldLocal<Counter>.Value.value);

        // Neither -1 (the thread never ran) nor -2 (a world was current there) can pass for the 0
        // of a fresh Counter.
        int onOtherThread = -1;
        var thread = new Thread(() =>
        {
            // A thread that never made a world has none current and a copy of its own.
            onOtherThread = World.Current == null ? WorldLocal<Counter>.Value.value : -2;
        });
        thread.Start();
        thread.Join();
        Assert.Equal(0, onOtherThread);
    }

    [Fact]
    public void The_world_made_or_stepped_last_on_a_thread_is_current()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        Assert.Same(b.World, World.Current);
        a.Step();
        Assert.Same(a.World, World.Current);
    }
}
