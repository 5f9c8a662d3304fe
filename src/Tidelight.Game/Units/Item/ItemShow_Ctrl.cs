using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Units.Item;

/// <summary>
/// The level's answer to a pick-up, and to the case key's halves joining: a flash of light where it happened,
/// a pop, and the item's picture drawn large over the spot for a moment, rising and fading. One show at a
/// time: a new one starts over from the new spot.
/// </summary>
public sealed class ItemShow_Ctrl : Component
{
    /// <summary>Seconds from the pop to the picture gone.</summary>
    public const float ShowTime = 0.9f;

    // The picture swells over the first part, is held large, then rises and fades over the last.
    private const float SwellTime = 0.14f;
    private const float FadeFrom = 0.5f;
    private const float Rise = 0.3f;

    /// <summary>The show made last in this world (the level has one).</summary>
    public static ItemShow_Ctrl? instance => WorldLocal<Latest>.Value.show;

    private sealed class Latest
    {
        public ItemShow_Ctrl? show;
    }

    /// <summary>Draws the shown picture; its sprite is the item's.</summary>
    public SpriteRenderer? picture_Renderer;

    /// <summary>The flash at the spot.</summary>
    public Light2D? flash_Light;

    /// <summary>How many times its own size the picture is drawn at the height of the show.</summary>
    public float largeScale = 3f;

    public float flashIntensity = 1.4f;
    public AudioPack pop_Audio = new();

    /// <summary>Played in place of <see cref="pop_Audio"/> when two items become one.</summary>
    public AudioPack join_Audio = new();

    public RoutineHandle showIE = new();

    private Unit_Base? shown;
    private bool showing;
    private Vec3 showAt;
    private IEPool_Manager.TimeAction? showStep;
    private IEPool_Manager.Action? showEnd;

    protected override void Awake()
    {
        WorldLocal<Latest>.Of(World).show = this;
        Hide();
    }

    /// <summary>
    /// Shows <paramref name="item"/> picked up (or, <paramref name="joined"/>, made of two), where it is now. An
    /// item already being shown is not shown again (the case key, made where the character stands, is taken at once).
    /// </summary>
    public static void Show(Unit_Base item, bool joined = false)
    {
        ItemShow_Ctrl? show = instance;
        if (!show.IsAlive() || !item.IsAlive() || (show!.shown == item && show.showing)) return;
        show.Play(item, joined);
    }

    private void Play(Unit_Base item, bool joined)
    {
        SpriteRenderer? picture = item.renderer;
        Vec3 at = item.Transform.Position;
        shown = item;
        showing = true;
        showAt = at;
        if (picture_Renderer.IsAlive())
        {
            picture_Renderer!.sprite = picture?.sprite;
            picture_Renderer.flipX = picture?.flipX ?? false;
        }
        Audio_Manager.Play(joined ? join_Audio : pop_Audio, at, null, 0f);
        ShowStep(ShowTime);
        IEPool_Manager.instance?.KeepTimeToDo(showIE, ShowTime, null, showStep ??= ShowStep, showEnd ??= Hide);
    }

    private bool ShowStep(float remaining)
    {
        float t = Math.Clamp(1f - remaining / ShowTime, 0f, 1f);
        float swell = Math.Clamp(t * ShowTime / SwellTime, 0f, 1f);
        float fade = Math.Clamp((t - FadeFrom) / (1f - FadeFrom), 0f, 1f);
        // Out fast and a little past its size, settling back: a pop.
        float scale = 1f + (largeScale - 1f) * (1f - (1f - swell) * (1f - swell)) * (1f - 0.35f * fade);
        if (picture_Renderer.IsAlive())
        {
            picture_Renderer!.Transform.Position = showAt + new Vec3(0f, Rise * fade * fade, 0f);
            picture_Renderer.Transform.LocalScale = new Vec3(scale, scale, 1f);
            picture_Renderer.color = picture_Renderer.color.WithAlpha(1f - fade);
        }
        if (flash_Light.IsAlive())
        {
            flash_Light!.Transform.Position = showAt;
            flash_Light.intensity = flashIntensity * (1f - t) * (1f - t);
        }
        return true;
    }

    private void Hide()
    {
        showing = false;
        if (picture_Renderer.IsAlive()) picture_Renderer!.color = picture_Renderer.color.WithAlpha(0f);
        if (flash_Light.IsAlive()) flash_Light!.intensity = 0f;
    }

    protected override void OnDestroy()
    {
        IEPool_Manager.instance?.StopIE(showIE.routine);
        // The level's show goes with its scene: the world's note of it must not keep it alive.
        Latest latest = WorldLocal<Latest>.Of(World);
        if (ReferenceEquals(latest.show, this)) latest.show = null;
    }
}
