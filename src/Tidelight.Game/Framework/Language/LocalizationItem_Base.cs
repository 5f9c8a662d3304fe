using Tidelight.Engine.Core;

namespace Tidelight.Game.Framework.Language;

/// <summary>
/// A scene label whose content follows the current language. Every live item is kept in <see cref="items"/>
/// (in order of creation) so that a language change can refresh them all; an item shows its content
/// before its first frame.
/// </summary>
public abstract class LocalizationItem_Base : Component
{
    /// <summary>The live items of the ambient world.</summary>
    public static List<LocalizationItem_Base> items => WorldLocal<Items>.Value;

    private sealed class Items : List<LocalizationItem_Base>;

    /// <summary>The text id in the table.</summary>
    public string id = "";

    /// <summary>Shows the item's content for the current language.</summary>
    public abstract void Init();

    protected override void Awake() => WorldLocal<Items>.Of(World).Add(this);

    protected override void Start() => Init();

    protected override void OnDestroy() => WorldLocal<Items>.Of(World).Remove(this);
}
