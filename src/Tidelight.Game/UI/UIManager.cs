using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework;
using Tidelight.Game.Framework.Settings;

namespace Tidelight.Game.UI;

/// <summary>
/// The root of a scene's UI: its named panels and the full-screen black mask through which every scene
/// change is faded. Only one fade runs at a time; a new one starts from wherever the last one left the mask.
/// </summary>
public sealed class UIManager : Singleton_Base<UIManager>
{
    [SerializeField] private Image? blackMask_Image;

    /// <summary>The mask's running fade.</summary>
    [NonSerialized] public RoutineHandle blackMaskIE = new();

    // Counts the fades started, so a fade can tell whether its finish action started a newer one.
    private int fadeCount;

    /// <summary>The scene's named panels (the credits are "CreditList").</summary>
    public ObjectGroup<string, SceneObject> panel_Group = new();

    public override bool isDontDestroy => false;

    protected override void Awake()
    {
        base.Awake();
        // Every scene with a UI shows the player's settings (volumes, full screen, controls) from its start.
        _ = Settings_Manager.instance;
    }

    /// <summary>The mask image, as the scene set it.</summary>
    internal Image? blackMask
    {
        get => blackMask_Image;
        set => blackMask_Image = value;
    }

    /// <summary>The <typeparamref name="T"/> on the panel registered under <paramref name="name"/>, or null.</summary>
    public T? GetPanel<T>(string name) where T : class
    {
        SceneObject? panel = panel_Group[name];
        return ObjectExtensions.IsAlive(panel) ? panel.GetComponent<T>() : null;
    }

    /// <summary>Deactivates every registered panel, first to last.</summary>
    public void HideAllPanel()
    {
        for (int i = 0; i < panel_Group.Count; i++)
        {
            SceneObject? panel = panel_Group[i];
            if (ObjectExtensions.IsAlive(panel)) panel.SetActive(false);
        }
    }

    /// <summary>
    /// Fades the mask to opaque (<paramref name="isSwitch"/> true) or clear over <paramref name="time"/>
    /// seconds, then runs <paramref name="finishAction"/>. A fade to opaque blocks pointer input from its start;
    /// a fade to clear lets it through again once it is done. With time 0 all of it happens inside this call.
    /// A fade still running is stopped, and its finish action never runs.
    /// </summary>
    public void SwtichMaskPerformance(bool isSwitch, float time, Action? finishAction) => Fade(isSwitch, time, finishAction, null);

    /// <summary>The same fade on real time: it runs while the game is paused (leaving a level from its pause menu).</summary>
    public void FadeMaskOnRealTime(bool isSwitch, float time, Action? finishAction) => Fade(isSwitch, time, finishAction, DeltaTimeData.Unscaled);

    /// <summary>Whether the mask stops the pointer now (it is opaque or on its way there, or not yet cleared).</summary>
    public bool isMaskBlocking => blackMask_Image.IsAlive() && blackMask_Image!.raycastTarget;

    private void Fade(bool isSwitch, float time, Action? finishAction, DeltaTimeData? clock)
    {
        Image? mask = blackMask_Image;
        if (isSwitch && mask != null) mask.raycastTarget = true;
        float start = mask?.color.a ?? 0f;
        float target = isSwitch ? 1f : 0f;

        IEPool_Manager? pool = IEPool_Manager.instance;
        if (pool == null) return; // the run is ending
        int fade = ++fadeCount;
        pool.KeepTimeToDo(blackMaskIE, time, clock, remaining =>
        {
            float p = Math.Clamp(1f - remaining / time, 0f, 1f);
            SetAlpha(mask, start + (target - start) * p);
            return true;
        }, () =>
        {
            SetAlpha(mask, target);
            finishAction?.Invoke();
            // A fade to opaque started by the finish action owns the mask now: it must keep blocking input.
            if (!isSwitch && mask != null && fade == fadeCount) mask.raycastTarget = false;
        });
    }

    private static void SetAlpha(Image? mask, float alpha)
    {
        if (!mask.IsAlive()) return;
        mask.color = mask.color.WithAlpha(alpha);
    }
}
