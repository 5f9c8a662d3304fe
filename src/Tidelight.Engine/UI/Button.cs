using Tidelight.Engine.Core;

namespace Tidelight.Engine.UI;

/// <summary>
/// A clickable element: runs <see cref="onClick"/> when a pointer presses and releases over it while it is
/// <see cref="Interactable"/>. It needs a graphic that receives pointer input on its object or a child.
/// It shows what the player is doing with it (<see cref="Look"/>) by tinting <see cref="TargetGraphic"/>
/// (the graphic on its own object unless the scene names another): the graphic's own colour times the
/// colour of the look. A colour the game writes to the graphic becomes the new colour to tint. A button
/// may carry its own focus marker (<see cref="focusMark"/>), shown while it has the focus.
/// </summary>
public sealed class Button : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How long a key's press shows the pressed look, in real seconds.</summary>
    public const float KeyPressLookTime = 0.12f;

    public bool Interactable = true;
    public CallbackList onClick = new();

    /// <summary>The graphic the looks tint; the one on this object when left empty.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Whether the looks tint the graphic at all.</summary>
    public bool Tint = true;
    public ColorRgba NormalColor = new(0.84f, 0.89f, 0.91f, 1f);
    public ColorRgba HighlightedColor = ColorRgba.White;
    public ColorRgba PressedColor = new(0.58f, 0.66f, 0.70f, 1f);
    public ColorRgba FocusedColor = new(0.97f, 1f, 1f, 1f);
    public ColorRgba DisabledColor = new(0.5f, 0.5f, 0.5f, 0.55f);

    /// <summary>Shown while the button has the focus, hidden otherwise (a ring of its own size, for buttons of a group without a shared focus frame).</summary>
    public SceneObject? focusMark;

    private bool _hovered, _held, _focused;
    private double _keyPressUntil = double.NegativeInfinity;
    private Graphic? _graphic;
    private ColorRgba _ownColor, _applied;
    private bool _tinting;

    /// <summary>Whether the mouse is over the button.</summary>
    public bool IsHovered => _hovered;

    /// <summary>Whether a pointer is holding the button down.</summary>
    public bool IsHeld => _held;

    /// <summary>Set by the <see cref="FocusGroup"/> that has chosen this button.</summary>
    public bool IsFocused
    {
        get => _focused;
        internal set
        {
            if (_focused == value) return;
            _focused = value;
            if (IsActiveAndEnabled) ApplyLook();
        }
    }

    /// <summary>The look the button shows now.</summary>
    public ButtonLook Look
    {
        get
        {
            if (!Interactable) return ButtonLook.Disabled;
            if ((_held && _hovered) || Time.UnscaledElapsedAsDouble < _keyPressUntil) return ButtonLook.Pressed;
            if (_hovered) return ButtonLook.Highlighted;
            return IsFocused ? ButtonLook.Focused : ButtonLook.Normal;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Press();
    }

    /// <summary>Clicks the button without a pointer (keys, a gamepad): nothing while it is not interactable or not shown.</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        onClick.Invoke();
    }

    /// <summary>A key's press: the button shows the pressed look for a moment, then is pressed.</summary>
    public void PressFromKey()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        _keyPressUntil = Time.UnscaledElapsedAsDouble + KeyPressLookTime;
        ApplyLook();
        onClick.Invoke();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (eventData.PointerId < 0) _hovered = true;
        ApplyLook();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyLook();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _held = true;
        // A finger is over what it presses; the mouse has already entered.
        _hovered |= eventData.PointerId >= 0;
        ApplyLook();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _held = false;
        if (eventData.PointerId >= 0) _hovered = false;
        ApplyLook();
    }

    protected override void OnEnable() => ApplyLook();

    protected override void Update() => ApplyLook();

    protected override void OnDisable()
    {
        // A hidden button hears no exit or release: it comes back unhovered and unheld.
        _hovered = _held = false;
        _keyPressUntil = double.NegativeInfinity;
        if (_tinting && _graphic.IsAlive()) _graphic!.color = _ownColor;
        _tinting = false;
    }

    private void ApplyLook()
    {
        bool marked = IsFocused && Interactable;
        if (focusMark != null && focusMark.IsAlive() && focusMark.ActiveSelf != marked) focusMark.SetActive(marked);
        if (!Tint) return;
        Graphic? g = TargetGraphic.IsAlive() ? TargetGraphic : GetComponent<Graphic>();
        if (!g.IsAlive()) return;
        if (!ReferenceEquals(g, _graphic) || !_tinting || !g!.color.Equals(_applied))
        {
            _graphic = g;
            _ownColor = g!.color;
            _tinting = true;
        }
        _applied = Multiply(_ownColor, ColorOf(Look));
        g.color = _applied;
    }

    private ColorRgba ColorOf(ButtonLook look) => look switch
    {
        ButtonLook.Highlighted => HighlightedColor,
        ButtonLook.Pressed => PressedColor,
        ButtonLook.Focused => FocusedColor,
        ButtonLook.Disabled => DisabledColor,
        _ => NormalColor,
    };

    private static ColorRgba Multiply(ColorRgba x, ColorRgba y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
}
