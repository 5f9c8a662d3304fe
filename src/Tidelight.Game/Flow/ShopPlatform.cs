namespace Tidelight.Game.Flow;

/// <summary>The store a build is made for; nothing at start-up depends on it.</summary>
public enum ShopPlatform
{
    Editor = 0,
    TapTap = 1,
    Google = 2,
}
