using System.Text;
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.Framework;

namespace Tidelight.Game.UI.Panel;

/// <summary>
/// The credits ("CreditList"). A showing fades a title in and out over three seconds, then builds the
/// credits as one text that rises without end. Once it rises, holding the skip control for one full second
/// runs the opener's close action, once per showing. The panel also offers its openers two fades: its own
/// black mask and the fade of the credits text.
/// </summary>
public sealed class UI_CreditList_Panel_Ctrl : Component
{
    /// <summary>What follows every entry in the credits text.</summary>
    public const string EntryGap = "\r\n\r\n\r\n";
    private const float SkipHoldTime = 1f;
    private const float CaptionFadeTime = 0.5f;

    /// <summary>The title.</summary>
    public Text? text;
    [NonSerialized] public Action? triggerAction;
    [NonSerialized] public Action? createMemberAction;

    /// <summary>Upward speed of <see cref="scroll_Case"/> in UI units per second.</summary>
    public float scrollSpeed = 160f;
    public List<string> memberList = new();

    /// <summary>Cloned once per showing to hold the credits text.</summary>
    public Text? memberText_Template;
    private Text? currentMenber_Text;
    public RectTransform? scroll_Case;
    public Transform? create_Point;
    public Image? skip_Progress;
    public Text? skip_Text;
    public Image? blackMask_Image;
    public bool canSkip;
    public float skipTime;
    private bool isTriggered;
    [NonSerialized] public RoutineHandle skipTextColorIE = new();

    /// <summary>The credits text of the current showing, once it has been made.</summary>
    public Text? currentMemberText => currentMenber_Text.IsAlive() ? currentMenber_Text : null;

    /// <summary>
    /// Starts a showing. <paramref name="objects"/>: [0] the close action and [1] the action run as the credits
    /// text is made (each an <see cref="Action"/> or null), then optionally [2] the title and [3] the skip caption.
    /// </summary>
    public void Init(params object?[] objects)
    {
        if (objects == null || objects.Length < 2)
            throw new ArgumentException($"The credits need at least two values to start (the close action and the member-created action, either may be null), not {objects?.Length ?? 0}.", nameof(objects));
        Action? close = ActionAt(objects, 0, "close action");
        Action? created = ActionAt(objects, 1, "member-created action");

        canSkip = false;
        SceneObject.SetActive(true);
        isTriggered = false;
        memberList.Clear();
        // A showing starts from clear white, whatever colour the panel was given: the fades move only the alpha.
        SetColor(skip_Text, ClearWhite);
        triggerAction = close;
        createMemberAction = created;
        if (objects.Length >= 3 && text.IsAlive()) text!.text = objects[2]?.ToString() ?? "";
        if (objects.Length >= 4 && skip_Text.IsAlive()) skip_Text!.text = objects[3]?.ToString() ?? "";
        SetColor(text, ClearWhite);
        RunTitleStage();
        if (skip_Progress.IsAlive()) skip_Progress!.SceneObject.SetActive(false);
    }

    /// <summary>Adds the entries of this showing, in order (called right after <see cref="Init"/>).</summary>
    public void InitMember(string[] memberList) => this.memberList.AddRange(memberList);

    private static Action? ActionAt(object?[] objects, int index, string what) => objects[index] switch
    {
        null => null,
        Action action => action,
        object other => throw new ArgumentException($"The credits' value {index} must be the {what} (an Action or null), not {other.GetType().Name}.", "objects"),
    };

    /// <summary>The title fades in over 1 s, out over the next second, and stays away one more; then the credits are made.</summary>
    private void RunTitleStage()
    {
        IEPool_Manager? pool = IEPool_Manager.instance;
        if (pool == null) return;
        var showing = new RoutineHandle();
        pool.KeepTimeToDo(showing, 1f, null, remaining =>
        {
            SetAlpha(text, Math.Clamp(1f - remaining, 0f, 1f));
            return true;
        }, () =>
        {
            SetAlpha(text, 1f);
            pool.KeepTimeToDo(showing, 2f, null, remaining =>
            {
                SetAlpha(text, 1f - Math.Clamp(2f - remaining, 0f, 1f));
                return true;
            }, () =>
            {
                SetAlpha(text, 0f);
                createMemberAction?.Invoke();
                CreateMemberText();
                canSkip = true;
            });
        });
    }

    private void CreateMemberText()
    {
        if (!memberText_Template.IsAlive() || !scroll_Case.IsAlive()) return;
        Text made = World.Instantiate(memberText_Template!, scroll_Case!.Transform);
        if (create_Point.IsAlive()) made.Transform.Position = create_Point!.Position;
        made.Transform.Rotation = System.Numerics.Quaternion.Identity;
        made.SceneObject.SetActive(true);
        var all = new StringBuilder();
        foreach (string entry in memberList) all.Append(entry).Append(EntryGap);
        made.text = all.ToString();
        made.RectTransform?.SetSizeWithCurrentAnchors(RectAxis.Vertical, made.PreferredHeight);
        currentMenber_Text = made;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (scroll_Case.IsAlive()) scroll_Case!.anchoredPosition += new Vec2(0f, scrollSpeed * dt);
        if (!skip_Progress.IsAlive() || !skip_Progress!.SceneObject.ActiveInHierarchy) return;
        skipTime += dt;
        skip_Progress.fillAmount = skipTime;
        if (skipTime < SkipHoldTime || isTriggered) return;
        isTriggered = true;
        triggerAction?.Invoke();
    }

    /// <summary>The skip control goes down (a pointer handle's press, or a held key): the count starts, the caption fades in.</summary>
    public void OnSkipPress()
    {
        if (!canSkip) return;
        if (skip_Progress.IsAlive() && !skip_Progress!.SceneObject.ActiveSelf)
        {
            skip_Progress.SceneObject.SetActive(true);
            skipTime = 0f;
        }
        FadeCaption(1f);
    }

    /// <summary>The skip control comes up: the count stops (the next hold starts again from 0) and the caption fades out.</summary>
    public void OnSkipRelease()
    {
        if (skip_Progress.IsAlive()) skip_Progress!.SceneObject.SetActive(false);
        FadeCaption(0f);
    }

    /// <summary>From its alpha now to <paramref name="target"/>, taking 0.5 s for a whole fade.</summary>
    private void FadeCaption(float target)
    {
        IEPool_Manager? pool = IEPool_Manager.instance;
        if (pool == null || !skip_Text.IsAlive()) return;
        float start = skip_Text!.color.a;
        float length = MathF.Abs(target - start) * CaptionFadeTime;
        pool.KeepTimeToDo(skipTextColorIE, length, null, remaining =>
        {
            SetAlpha(skip_Text, start + (target - start) * Math.Clamp(1f - remaining / length, 0f, 1f));
            return true;
        }, () => SetAlpha(skip_Text, target));
    }

    /// <summary>
    /// The panel's own mask, faded like the screen mask: to opaque (<paramref name="isSwitch"/>) or clear over
    /// <paramref name="time"/> seconds, then <paramref name="finishAction"/>. Each call runs on its own; a
    /// second one does not stop the first.
    /// </summary>
    public void SwtichMaskPerformance(bool isSwitch, float time, Action? finishAction)
    {
        Image? mask = blackMask_Image;
        if (isSwitch && mask.IsAlive()) mask!.raycastTarget = true;
        float start = mask.IsAlive() ? mask!.color.a : 0f;
        float target = isSwitch ? 1f : 0f;
        IEPool_Manager.instance?.KeepTimeToDo((string?)null, time, null, remaining =>
        {
            SetAlpha(mask, start + (target - start) * Math.Clamp(1f - remaining / time, 0f, 1f));
            return true;
        }, () =>
        {
            SetAlpha(mask, target);
            finishAction?.Invoke();
            if (!isSwitch && mask.IsAlive()) mask!.raycastTarget = false;
        });
    }

    /// <summary>Fades the credits text in (<paramref name="isSwitch"/>) or out over <paramref name="time"/> seconds, linearly; faded out, it takes no pointer input.</summary>
    public void HideCurrentMenber_TextPerformance(bool isSwitch, float time)
    {
        Text? label = currentMemberText;
        if (label == null) return;
        float start = label.color.a;
        float target = isSwitch ? 1f : 0f;
        IEPool_Manager.instance?.KeepTimeToDo((string?)null, time, null, remaining =>
        {
            SetAlpha(label, start + (target - start) * Math.Clamp(1f - remaining / time, 0f, 1f));
            return true;
        }, () =>
        {
            SetAlpha(label, target);
            if (!isSwitch && label.IsAlive()) label.raycastTarget = false;
        });
    }

    protected override void OnDisable()
    {
        if (currentMenber_Text.IsAlive()) Destroy(currentMenber_Text!.SceneObject);
        currentMenber_Text = null;
    }

    protected override void OnDestroy() => IEPool_Manager.instance?.StopIE(skipTextColorIE.routine);

    private static readonly ColorRgba ClearWhite = new(1f, 1f, 1f, 0f);

    private static void SetColor(Graphic? graphic, ColorRgba color)
    {
        if (graphic.IsAlive()) graphic!.color = color;
    }

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic.IsAlive()) graphic!.color = graphic.color.WithAlpha(alpha);
    }
}
