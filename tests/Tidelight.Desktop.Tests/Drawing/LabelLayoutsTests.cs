using Tidelight.Engine.Hosting;
using Tidelight.Engine.Raylib.Text;
using Tidelight.Engine.UI;

namespace Tidelight.Desktop.Tests.Drawing;

/// <summary>Labels laid out once and kept: a label that only grows or shrinks keeps its lines, its runs at the new size.</summary>
public sealed class LabelLayoutsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LabelLayouts _layouts = new();

    public void Dispose() => _host.Dispose();

    private string Runs(LabelLayouts.Layout layout) =>
        string.Join(" | ", layout.Lines.Select(line => string.Join(" ", line.Select(r => $"{r.Text}@{r.FontSize}")))) + " starts " + string.Join(",", layout.LineStarts);

    [Theory]
    // text, rich → the runs at size 20, then at size 30
    [InlineData("Light pulse\\nJump", true, "Light pulse@20 | Jump@20 starts 20,20", "Light pulse@30 | Jump@30 starts 30,30")]
    [InlineData("a <size=10>b</size>", false, "a <size=10>b</size>@20 starts 20", "a <size=10>b</size>@30 starts 30")]
    [InlineData("a <size=10>b</size>", true, "a @20 b@10 starts 20", "a @30 b@10 starts 30")]
    [InlineData("a <size=50%>b</size>", true, "a @20 b@10 starts 20", "a @30 b@15 starts 30")]
    public void A_new_size_gives_every_run_its_size_as_a_new_layout_would(string text, bool rich, string at20, string at30)
    {
        text = text.Replace("\\n", "\n");
        var label = _host.World.CreateObject("label").AddComponent<Tidelight.Engine.UI.Text>();
        Assert.Equal(at20, Runs(_layouts.For(label, text, 20f, rich)));
        Assert.Equal(at30, Runs(_layouts.For(label, text, 30f, rich)));
        Assert.Equal(at20, Runs(_layouts.For(label, text, 20f, rich)));
    }
}
