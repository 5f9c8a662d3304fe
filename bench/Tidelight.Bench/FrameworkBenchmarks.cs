/*
 * Measures text-table loading, text look-up and whole frames with flipbooks, with and without a
 * mask fade. BenchmarkDotNet runs Setup before measuring each benchmark, so the table is loaded,
 * 200 objects are playing one shared looping animation and the UI manager has its mask before
 * timing begins. The text benchmarks call the localization manager directly, while the frame
 * benchmarks step the whole world.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Animation;
using Tidelight.Game.Framework.Language;
using Tidelight.Game.UI;

namespace Tidelight.Bench;

/// <summary>The framework's per-frame and start-up costs: the text table, flipbooks and the mask fade.</summary>
[MemoryDiagnoser]
public class FrameworkBenchmarks
{
    private HeadlessHost host = null!;
    private LocalizationManager localization = null!;
    private string table = "";
    private UIManager ui = null!;
    private Tidelight.Engine.UI.Image mask = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(throwHookErrors: false);
        host.Step();

        var csv = new StringBuilder("id,简中,繁中,English\n");
        for (int i = 0; i < 500; i++) csv.Append($"text_{i},文本{i},文本{i},Text number {i}\n");
        table = csv.ToString();
        localization = LocalizationManager.instance!;
        localization.LoadAllLanguageText(table);

        var sheet = new Texture2D(8, 1);
        var idle = new FrameAnimationData_Scriptable("Idle", 0.1f, true, Enumerable.Range(0, 8).Select(i => new Sprite(sheet, $"f{i}")).ToArray());
        for (int i = 0; i < 200; i++)
        {
            SceneObject obj = host.World.CreateObject("Flipbook " + i);
            obj.AddComponent<SpriteRenderer>();
            var player = obj.AddComponent<FrameAnimation_Ctrl>();
            player.Play(idle, true);
        }

        SceneObject root = host.World.CreateObject("UIManager");
        mask = host.World.CreateObject("Mask", root.Transform).AddComponent<Tidelight.Engine.UI.Image>();
        ui = root.AddComponent<UIManager>();
        ui.blackMask = mask;
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>Parsing a 500-row table, as the manager does once at start.</summary>
    [Benchmark]
    public int LoadTable500Rows()
    {
        // Setup has already loaded this same table, so a repeated load is what gets timed.
        // Returning the count keeps the result in use.
        localization.LoadAllLanguageText(table);
        return localization.text_Direction.Count;
    }

    /// <summary>One label's look-up in the current language.</summary>
    [Benchmark]
    public string LookUpText() => localization.GetText(" text_250 ", "fallback");

    /// <summary>A whole headless frame with 200 looping flipbooks.</summary>
    [Benchmark]
    public void FrameWith200Flipbooks() => host.Step(1f / 60f);

    /// <summary>A whole headless frame with 200 flipbooks while the screen mask fades.</summary>
    [Benchmark]
    public void FrameWith200FlipbooksAndAMaskFade()
    {
        // A fade starts only when alpha is exactly 0 or 1, passing true at 0 and false at 1; at
        // 0.4 the fade in progress is left alone. If a fade stopped at 0.99, no other would start
        // and plain frames would be timed.
        if (mask.color.a is 0f or 1f) ui.SwtichMaskPerformance(mask.color.a == 0f, 1f, null);
        host.Step(1f / 60f);
    }
}
