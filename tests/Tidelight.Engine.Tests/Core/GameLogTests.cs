/*
 * Checks what a GameLog keeps and what it passes on, by writing four entries into a log with room
 * for three and comparing two sinks, one of which asks for notes.
 */
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Tests.Core;

public sealed class GameLogTests
{
    [Fact]
    public void Notes_are_kept_in_order_with_the_reports_but_reach_only_the_sinks_that_ask_for_them()
    {
        var log = new GameLog { Capacity = 3 };
        var reports = new List<string>();
        var everything = new List<string>();
        log.AddSink(reports.Add);
        log.AddSink(everything.Add, notes: true);

        log.Write("gone with the capacity");
        log.Note("简中");
        log.Write("Scene 'Nowhere' does not exist.");
        log.Note("-UIManager (SceneObject)");

        Assert.Equal(new[] { "gone with the capacity", "Scene 'Nowhere' does not exist." }, reports);
        Assert.Equal(new[] { "gone with the capacity", "简中", "Scene 'Nowhere' does not exist.", "-UIManager (SceneObject)" }, everything);
        // The fourth entry pushes out the oldest, while the sinks, called as entries arrive, have
        // heard it already.
        Assert.Equal(new[] { "简中", "Scene 'Nowhere' does not exist.", "-UIManager (SceneObject)" }, log.Lines);
        Assert.Equal(new[] { true, false, true }, log.Entries.Select(e => e.note));
    }
}
