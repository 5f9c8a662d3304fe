using Tidelight.Engine.UI;
using Tidelight.Game.Framework.Settings;
using Tidelight.Game.UI;

namespace Tidelight.Game.Framework.Language;

/// <summary>
/// A text label that shows the translation of its <see cref="LocalizationItem_Base.id"/> in the current
/// language, or the text authored on it in the scene when the table has none. It writes to whichever label
/// widgets its object carries: a UI text, a world text mesh, a rich-text label. Key names in braces are filled
/// with the keys as bound (<see cref="BoundKeyText"/>); a text with places ({0}) takes its <see cref="words"/>,
/// in every language.
/// </summary>
public sealed class LocalizationTextItem_Ctrl : LocalizationItem_Base
{
    /// <summary>The fallback text; taken from the label the first time it is needed when left empty.</summary>
    public string initContent = "";

    /// <summary>Words put in the text's places {0}, {1}... (names of keys, of actions); none by default.</summary>
    [NonSerialized] public string[]? words;

    private Text? _text;
    private TextMesh? _textMesh;
    private RichTextLabel? _richText;
    private int lookedUp; // bit 1: UI text, bit 2: text mesh, bit 4: rich-text label
    private bool initContentTaken;

    private Text? text => Look(ref _text, 1);
    private TextMesh? textMesh => Look(ref _textMesh, 2);
    private RichTextLabel? richText => Look(ref _richText, 4);

    protected override void OnEnable() => Init();

    public override void Init()
    {
        if (initContent.Length == 0 && !initContentTaken)
        {
            // Taken once: later the label shows a translation, not what the scene gave it.
            initContentTaken = true;
            initContent = (text ?? richText)?.text ?? "";
        }
        LocalizationManager? manager = LocalizationManager.instance;
        string content = manager != null ? manager.GetText(id, initContent) : initContent;
        // "{key:Jump}" and the like name the keys as bound; only such a text asks for the settings.
        if (content.IndexOf('{') >= 0) content = BoundKeyText.Fill(content, Settings_Manager.instance?.bindings);
        SetText(words is { Length: > 0 } ? Fill(content, words) : content);
    }

    /// <summary>The text with its places filled; one whose braces do not fit the words shows them after it.</summary>
    private static string Fill(string text, string[] words)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, words);
        }
        catch (FormatException)
        {
            return text + " (" + string.Join(", ", words) + ")";
        }
    }

    /// <summary>Writes <paramref name="content"/> to every label widget on the object: the text mesh, the UI text, the rich-text label.</summary>
    public void SetText(string content)
    {
        if (textMesh != null) textMesh.text = content;
        if (text != null) text.text = content;
        // The rich-text label is the common base, so it may be one of the two above.
        RichTextLabel? rich = richText;
        if (rich != null && !ReferenceEquals(rich, text) && !ReferenceEquals(rich, textMesh)) rich.text = content;
    }

    private T? Look<T>(ref T? cache, int bit) where T : class
    {
        if ((lookedUp & bit) == 0)
        {
            lookedUp |= bit;
            cache = GetComponent<T>();
        }
        return cache;
    }
}
