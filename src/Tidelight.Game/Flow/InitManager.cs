using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Language;

namespace Tidelight.Game.Flow;

/// <summary>
/// The splash: the picture and the caption fade in and out together along <see cref="curve"/> over
/// <see cref="time"/> seconds, the screen stays empty for one more second, then the menu is loaded.
/// </summary>
public sealed class InitManager : Component
{
    public ShopPlatform targetShopPlatform = ShopPlatform.Editor;
    public Image? image;
    public Text? text;
    public float time = 1.6f;

    /// <summary>Alpha of the picture and the caption against the fade's progress 0..1 (clamped to 0..1).</summary>
    public EaseCurve? curve;

    public string targetScene => "Menu";

    protected override void Start()
    {
        SetAlpha(0f);
        IEPool_Manager? pool = IEPool_Manager.instance;
        if (pool == null) return;
        float length = time;
        IEPool_Manager.Action loadMenu = LoadMenu; // made now rather than in the middle of the splash
        pool.KeepTimeToDo((string?)null, length, null, remaining =>
        {
            float p = 1f - remaining / length;
            SetAlpha(curve == null ? 0f : Tween.Ease(curve, p));
            return true;
        }, () =>
        {
            SetAlpha(0f);
            pool.WaitTimeToDo((string?)null, 1f, null, loadMenu);
        });
    }

    private void LoadMenu() => LoadScene_Manager.instance?.LoadScene(targetScene);

    /// <summary>Stores <paramref name="parameter"/> (a language's member name) as the language, unless one is stored already.</summary>
    public void InitLanguage(string parameter)
    {
        if (string.IsNullOrEmpty(World.Store.GetString(LocalizationManager.languageKey, ""))) World.Store.SetString(LocalizationManager.languageKey, parameter);
    }

    private void SetAlpha(float alpha)
    {
        var white = new ColorRgba(1, 1, 1, alpha);
        if (image.IsAlive()) image!.color = white;
        if (text.IsAlive()) text!.color = white;
    }
}
