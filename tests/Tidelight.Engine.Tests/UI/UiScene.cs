using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Tests.UI;

/// <summary>A headless world with one screen canvas and helpers to place elements in it.</summary>
public sealed class UiScene : IDisposable
{
    public UiScene(int sortingOrder = 0)
    {
        Host = new HeadlessHost();
        Canvas = AddCanvas("Canvas", sortingOrder);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortingOrder)
    {
        SceneObject obj = World.CreateObject(name);
        obj.AddComponent<RectTransform>();
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element of <paramref name="size"/> with centred anchors and pivot, at <paramref name="position"/> from the parent's centre.</summary>
    public RectTransform Element(string name, Vec2 position, Vec2 size, Component? parent = null)
    {
        SceneObject obj = World.CreateObject(name, (parent ?? Canvas).Transform);
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An element with an image that receives pointer input.</summary>
    public Image Box(string name, Vec2 position, Vec2 size, Component? parent = null)
        => Element(name, position, size, parent).SceneObject.AddComponent<Image>();

    /// <summary>Frame point of a position given from the frame's centre.</summary>
    public static Vec2 FromCentre(float x, float y) => new(960 + x, 540 + y);

    public void Dispose() => Host.Dispose();
}
