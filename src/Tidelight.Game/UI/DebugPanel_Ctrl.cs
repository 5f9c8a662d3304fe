using Tidelight.Engine.Core;
using Tidelight.Engine.UI;

namespace Tidelight.Game.UI;

/// <summary>An on-screen log for developers: newest line first, each line also written to the engine's log.</summary>
public sealed class DebugPanel_Ctrl : Component
{
    /// <summary>The panel made last.</summary>
    public static DebugPanel_Ctrl? instance
    {
        get => WorldLocal<Latest>.Value.panel;
        set => WorldLocal<Latest>.Value.panel = value;
    }

    private sealed class Latest
    {
        public DebugPanel_Ctrl? panel;
    }

    public Text? content_Text;
    private string content = "";

    protected override void Awake() => WorldLocal<Latest>.Of(World).panel = this;

    /// <summary>Puts <paramref name="content"/> at the top of the panel's text (when there is a panel) and in the engine's log.</summary>
    public static void Log(string content)
    {
        DebugPanel_Ctrl? panel = instance;
        if (panel.IsAlive())
        {
            panel.content = content + "\r\n" + panel.content;
            Text? text = panel.content_Text;
            if (text.IsAlive() && text.SceneObject.ActiveInHierarchy) text.text = panel.content;
        }
        Tidelight.Engine.Core.Log.Note(content);
    }
}
