using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Game.Tests.UI;

/// <summary>
/// The UI texts on screen laid out as they are drawn (at their shown font size, measured by the world's text
/// measurer), held against their own rectangles and the frame.
/// </summary>
public static class TextFit
{
    /// <summary>One shown label: where it is, what it needs at its shown size, and how much of the asked-for size it got.</summary>
    public readonly record struct Shown(string Path, string Text, Vec2 Need, Rect Box, Rect OnFrame, float Share);

    /// <summary>Every label drawn now (active, with text, not transparent) under the world's roots.</summary>
    public static List<Shown> Labels(World world)
    {
        var shown = new List<Shown>();
        foreach (SceneObject root in world.Roots)
        {
            if (!root.IsAlive()) continue;
            foreach (Text label in root.GetComponentsInChildren<Text>())
            {
                RectTransform? rt = label.RectTransform;
                if (rt == null || string.IsNullOrEmpty(label.text) || label.color.a <= 0f || !label.IsActiveAndEnabled) continue;
                Vec2 need = RichText.Measure(world.TextMeasurer, label.text, label.ShownFontSize, label.ReadsTags, label.lineSpacing);
                shown.Add(new Shown(PathOf(label.SceneObject), label.DisplayedText, need, rt.Rect, rt.GetScreenRect(), label.ShownFontSize / (label.fontSize * world.TextScale)));
            }
        }
        return shown;
    }

    /// <summary>
    /// What does not fit: text wider or taller than its box, or a box reaching off the frame. Labels whose
    /// path ends with one of <paramref name="rolling"/> travel up the screen on purpose: only their width counts.
    /// </summary>
    public static List<string> Problems(World world, string where, params string[] rolling)
    {
        var problems = new List<string>();
        float width = world.Settings.ReferenceWidth, height = world.Settings.ReferenceHeight;
        foreach (Shown s in Labels(world))
        {
            bool rolls = rolling.Any(r => s.Path.EndsWith(r, StringComparison.Ordinal));
            if (s.Need.x > s.Box.width + 0.5f || (!rolls && s.Need.y > s.Box.height + 0.5f))
                problems.Add($"{where}: {s.Path} \"{s.Text}\" needs {s.Need.x:0} × {s.Need.y:0} in {s.Box.width:0} × {s.Box.height:0}");
            Rect f = s.OnFrame;
            if (f.XMin < -0.5f || f.XMax > width + 0.5f || (!rolls && (f.YMin < -0.5f || f.YMax > height + 0.5f)))
                problems.Add($"{where}: {s.Path} \"{s.Text}\" reaches off the frame at {f.XMin:0},{f.YMin:0} … {f.XMax:0},{f.YMax:0}");
        }
        return problems;
    }

    public static string PathOf(SceneObject obj)
    {
        string path = obj.Name;
        for (Transform? t = obj.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }
}
