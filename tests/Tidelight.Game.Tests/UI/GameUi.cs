/*
 * Gives the UI tests a HeadlessHost world with a canvas, a way to add elements under it and a way
 * to advance frames. Tests append event names to Journal from their listeners, run Step so that
 * queued input is processed, then read the names with Take.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.UI;

namespace Tidelight.Game.Tests.UI;

/// <summary>A headless world with one screen canvas; elements are placed from the frame's centre.</summary>
public sealed class GameUi : IDisposable
{
    public GameUi()
    {
        Host = new HeadlessHost();
        SceneObject obj = World.CreateObject("Canvas");
        obj.AddComponent<RectTransform>();
        Canvas = obj.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; }
    public List<string> Journal { get; } = new();

    /// <summary>
    /// Turns an offset from the centre into a pointer position: At(-150, 0) is (810, 540).
    /// </summary>
    public static Vec2 At(float x, float y) => new(960 + x, 540 + y);

    public RectTransform Element(string name, Vec2 position, Vec2 size, Component? parent = null, bool image = true)
    {
        SceneObject obj = World.CreateObject(name, (parent ?? Canvas).Transform);
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        if (image) obj.AddComponent<Image>();
        return rt;
    }

    public List<string> Take()
    {
        // The copy must come before the clear, or the caller would get an emptied list.
        var copy = Journal.ToList();
        Journal.Clear();
        return copy;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
