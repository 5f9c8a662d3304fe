using Tidelight.Engine.UI;

namespace Tidelight.Game.Framework.Language;

/// <summary>
/// A text label that shows the translation of its <see cref="LocalizationItem_Base.id"/> in the current
/// language, or the text authored on it in the scene when the table has none.
/// </summary>
public sealed class LocalizationTextItem_Ctrl : LocalizationItem_Base
{
    /// <summary>The fallback text; taken from the label the first time it is needed when left empty.</summary>
    public string initContent = "";

    private Text? _text;
    private bool textLooked;
    private bool initContentTaken;

    private Text? text
    {
        get
        {
            if (!textLooked)
            {
                textLooked = true;
                _text = GetComponent<Text>();
            }
            return _text;
        }
    }

    protected override void OnEnable() => Init();

    public override void Init()
    {
        if (initContent.Length == 0 && !initContentTaken)
        {
            // Taken once: later the label shows a translation, not what the scene gave it.
            initContentTaken = true;
            initContent = text?.text ?? "";
        }
        LocalizationManager? manager = LocalizationManager.instance;
        SetText(manager != null ? manager.GetText(id, initContent) : initContent);
    }

    /// <summary>Writes <paramref name="content"/> to every label widget on the object.</summary>
    public void SetText(string content)
    {
        if (text != null) text.text = content;
    }
}
