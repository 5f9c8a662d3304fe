/*
 * Checks the static DebugPanel_Ctrl.Log, which writes to the engine log and, when there is a
 * panel, to the Text assigned to it. Log takes no panel argument, so each test that needs one
 * creates it and sets content_Text before logging. xUnit builds a new instance of the class for
 * each test, which gives each its own GameHost.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.UI;

namespace Tidelight.Game.Tests.UI;

public sealed class DebugPanel_CtrlTests : IDisposable
{
    private readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Without_a_panel_lines_still_reach_the_engine_log()
    {
        DebugPanel_Ctrl.Log("no panel here");
        Assert.Contains("no panel here", game.World.Log.Lines);
    }

    [Fact]
    public void The_panel_shows_the_newest_line_first()
    {
        SceneObject obj = game.Create("DebugPanel");
        Text text = game.Add<Text>("Content", obj.Transform);
        obj.AddComponent<DebugPanel_Ctrl>().content_Text = text;

        DebugPanel_Ctrl.Log("first");
        DebugPanel_Ctrl.Log("second");

        // Each new line goes in front and carries its own line break, so the text also ends with
        // one.
        Assert.Equal("second\r\nfirst\r\n", text.text);
        Assert.Contains("first", game.World.Log.Lines);
        Assert.Contains("second", game.World.Log.Lines);
    }

    [Fact]
    public void A_hidden_text_keeps_collecting_and_shows_everything_on_the_next_line_once_visible()
    {
        SceneObject obj = game.Create("DebugPanel");
        Text text = game.Add<Text>("Content", obj.Transform);
        obj.AddComponent<DebugPanel_Ctrl>().content_Text = text;
        text.SceneObject.SetActive(false);

        DebugPanel_Ctrl.Log("while hidden");
        Assert.Equal("", text.text);

        text.SceneObject.SetActive(true);
        // It is this call that brings the text up to date, with the line held back while hidden
        // placed below the new one.
        DebugPanel_Ctrl.Log("visible");
        Assert.Equal("visible\r\nwhile hidden\r\n", text.text);
    }

    [Fact]
    public void The_last_panel_made_is_the_one_that_shows()
    {
        Text first = game.Add<Text>("First");
        first.SceneObject.AddComponent<DebugPanel_Ctrl>().content_Text = first;
        Text second = game.Add<Text>("Second");
        second.SceneObject.AddComponent<DebugPanel_Ctrl>().content_Text = second;

        DebugPanel_Ctrl.Log("line");

        // The first panel is still alive and active here, yet it gets nothing: lines go to one
        // panel, not to all.
        Assert.Equal("", first.text);
        Assert.Equal("line\r\n", second.text);
    }
}
