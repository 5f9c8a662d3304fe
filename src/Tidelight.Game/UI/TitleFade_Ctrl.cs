using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework;

namespace Tidelight.Game.UI;

/// <summary>
/// A title that greets the player and goes: the label on its object fades in as the level opens, stays a few
/// seconds and fades away for good, so it never stands over the play.
/// </summary>
public sealed class TitleFade_Ctrl : Component
{
    public float fadeInTime = 0.8f;
    public float showTime = 3.5f;
    public float fadeOutTime = 1.5f;
    public RoutineHandle fadeIE = new();

    private Graphic? label;
    private float fullAlpha = 1f;

    protected override void Start()
    {
        label = GetComponent<Graphic>();
        if (!label.IsAlive()) return;
        fullAlpha = label!.color.a;
        SetAlpha(0f);
        IEPool_Manager.instance?.KeepTimeToDo(fadeIE, fadeInTime, null, FadeInStep, Shown);
    }

    private bool FadeInStep(float remaining)
    {
        SetAlpha(fullAlpha * Math.Clamp(1f - remaining / fadeInTime, 0f, 1f));
        return true;
    }

    private void Shown()
    {
        SetAlpha(fullAlpha);
        IEPool_Manager.instance?.WaitTimeToDo(fadeIE, showTime, null, FadeOut);
    }

    private void FadeOut() => IEPool_Manager.instance?.KeepTimeToDo(fadeIE, fadeOutTime, null, FadeOutStep, Gone);

    private bool FadeOutStep(float remaining)
    {
        SetAlpha(fullAlpha * Math.Clamp(remaining / fadeOutTime, 0f, 1f));
        return true;
    }

    private void Gone() => SetAlpha(0f);

    private void SetAlpha(float alpha)
    {
        if (label.IsAlive()) label!.color = label.color.WithAlpha(alpha);
    }

    protected override void OnDestroy() => IEPool_Manager.instance?.StopIE(fadeIE.routine);
}
