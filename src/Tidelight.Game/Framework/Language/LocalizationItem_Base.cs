using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework.Language;

/// <summary>
/// A scene label whose content follows the current language. Every live item is kept in <see cref="items"/>
/// (in order of creation) so that a language change can refresh them all; an item shows its content
/// before its first frame.
/// </summary>
public abstract class LocalizationItem_Base : Component
{
    public static List<LocalizationItem_Base> items = new();

    static LocalizationItem_Base() => World.Starting += _ => items = new List<LocalizationItem_Base>();

    /// <summary>The text id in the table.</summary>
    public string id = "";

    /// <summary>Shows the item's content for the current language.</summary>
    public abstract void Init();

    protected override void Awake() => items.Add(this);

    protected override void Start() => Init();

    protected override void OnDestroy() => items.Remove(this);
}
