using BenchmarkDotNet.Attributes;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.UI;

namespace Tidelight.Bench;

/// <summary>
/// The UI's share of a frame on a level-sized HUD: four touch buttons, two sticks with knobs, a strip of
/// twenty energy points, a credits list of sixty labels in a clipped scroll view and a full-screen mask,
/// with the mouse moving and two fingers held every frame.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private HeadlessHost _host = null!;
    private readonly List<RaycastResult> _hits = new();
    private readonly List<UiDrawItem> _draw = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        World w = _host.World;
        SceneObject canvas = w.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        RectTransform Add(string name, Vec2 pos, Vec2 size, Transform parent)
        {
            SceneObject o = w.CreateObject(name, parent);
            RectTransform rt = o.AddComponent<RectTransform>();
            rt.anchoredPosition = pos;
            rt.sizeDelta = size;
            o.AddComponent<Image>();
            return rt;
        }
        RectTransform panel = Add("PlayerHandle_Panel", Vec2.Zero, new Vec2(1920, 1080), canvas.Transform);
        panel.GetComponent<Image>()!.raycastTarget = false;
        for (int i = 0; i < 4; i++) Add("Button" + i, new Vec2(-800 + i * 200, -400), new Vec2(160, 160), panel.Transform);
        for (int i = 0; i < 2; i++)
        {
            RectTransform pad = Add("Pad" + i, new Vec2(i == 0 ? -600 : 600, -300), new Vec2(300, 300), panel.Transform);
            Add("Knob", Vec2.Zero, new Vec2(80, 80), pad.Transform);
        }
        RectTransform strip = Add("Strip", new Vec2(-900, 480), new Vec2(10, 10), canvas.Transform);
        for (int i = 0; i < 20; i++) Add("Point" + i, new Vec2(80 * i, 0), new Vec2(60, 60), strip.Transform);
        RectTransform view = Add("View", new Vec2(0, 0), new Vec2(800, 600), canvas.Transform);
        view.SceneObject.AddComponent<RectMask2D>();
        RectTransform content = Add("Content", Vec2.Zero, new Vec2(800, 6000), view.Transform);
        for (int i = 0; i < 60; i++)
        {
            RectTransform row = Add("Row" + i, new Vec2(0, 2900 - 100 * i), new Vec2(700, 90), content.Transform);
            row.SceneObject.AddComponent<Text>().text = "Entry " + i;
        }
        Image mask = Add("Mask", Vec2.Zero, Vec2.Zero, canvas.Transform).GetComponent<Image>()!;
        mask.RectTransform!.anchorMin = Vec2.Zero;
        mask.RectTransform.anchorMax = Vec2.One;
        mask.raycastTarget = false;
        _host.Touch(0, new Vec2(360, 140), down: true);
        _host.Touch(1, new Vec2(1560, 240), down: true);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A whole headless frame: mouse moved, two fingers held and moving, all UI events processed.</summary>
    [Benchmark]
    public void FrameWithPointers()
    {
        _frame++;
        float x = 200 + (_frame % 1500);
        _host.MouseMove(new Vec2(x, 300));
        _host.Touch(0, new Vec2(360 + (_frame % 40), 140), down: true);
        _host.Touch(1, new Vec2(1560, 240 + (_frame % 40)), down: true);
        _host.Step();
    }

    /// <summary>One UI ray cast at a point over the buttons.</summary>
    [Benchmark]
    public int Raycast()
    {
        _host.World.Ui.Raycaster.Raycast(new Vec2(560, 140), _hits);
        return _hits.Count;
    }

    /// <summary>The list a drawer walks each frame.</summary>
    [Benchmark]
    public int DrawList()
    {
        _host.World.Ui.DrawOrder.CollectDrawList(_draw);
        return _draw.Count;
    }
}
