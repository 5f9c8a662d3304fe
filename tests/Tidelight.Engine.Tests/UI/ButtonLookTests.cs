/*
 * Drives a button with simulated mouse, touch and key input and checks both the look it reports
 * and the colour it gives its image. The constructor builds one coloured box with a button on it
 * for each test, and Dispose tears the scene down. Input calls on the host are followed by Step,
 * which runs the frame in which the button reacts. Expected colours come from multiplying the
 * image's own colour by the tint for the look.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;
using Tidelight.Engine.UI;

namespace Tidelight.Engine.Tests.UI;

/// <summary>A button shows hover, press, focus and being idle by tinting its image.</summary>
public sealed class ButtonLookTests : IDisposable
{
    /// <summary>
    /// Red and alpha are below one, so a tint that replaced the colour instead of multiplying it
    /// would show up in the comparison.
    /// </summary>
    private static readonly ColorRgba Own = new(0.5f, 1f, 1f, 0.8f);
    private readonly UiScene _ui = new();
    private readonly Button _button;
    private readonly Image _image;
    private static readonly Vec2 Over = UiScene.FromCentre(0, 0), Away = UiScene.FromCentre(700, 400);

    public ButtonLookTests()
    {
        _image = _ui.Box("Button", Vec2.Zero, new Vec2(300, 100));
        // The colour is set before the button is added, so this is the one the button starts
        // tinting from.
        _image.color = Own;
        _button = _image.SceneObject.AddComponent<Button>();
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Multiplies channel by channel, alpha included: a tint of (0.5, 0.5, 0.5, 1) would give
    /// (0.25, 0.5, 0.5, 0.8).
    /// </summary>
    private ColorRgba Expected(ColorRgba tint) => new(Own.r * tint.r, Own.g * tint.g, Own.b * tint.b, Own.a * tint.a);

    public static TheoryData<string, ButtonLook> Cases() => new()
    {
        { "nothing", ButtonLook.Normal },
        { "mouse over", ButtonLook.Highlighted },
        { "mouse held over", ButtonLook.Pressed },
        { "mouse held, dragged off", ButtonLook.Normal },
        { "finger down", ButtonLook.Pressed },
        { "finger lifted", ButtonLook.Normal },
        { "not interactable, mouse over", ButtonLook.Disabled },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_look_tints_the_buttons_own_colour(string what, ButtonLook look)
    {
        switch (what)
        {
            case "mouse over": _ui.Host.MouseMove(Over); break;
            case "mouse held over": _ui.Host.MouseDown(Over); break;
            case "mouse held, dragged off":
                _ui.Host.MouseDown(Over);
                // The press needs a frame of its own here, so that the button is held before the
                // mouse leaves it.
                _ui.Host.Step();
                _ui.Host.MouseMove(Away);
                break;
            case "finger down": _ui.Host.Touch(3, Over, true); break;
            case "finger lifted":
                _ui.Host.Touch(3, Over, true);
                _ui.Host.Step();
                _ui.Host.Touch(3, Over, false);
                break;
            case "not interactable, mouse over":
                _button.Interactable = false;
                _ui.Host.MouseMove(Over);
                break;
        }
        _ui.Host.Step();

        Assert.Equal(look, _button.Look);
        ColorRgba tint = look switch
        {
            ButtonLook.Highlighted => _button.HighlightedColor,
            ButtonLook.Pressed => _button.PressedColor,
            ButtonLook.Disabled => _button.DisabledColor,
            _ => _button.NormalColor,
        };
        Assert.Equal(Expected(tint), _image.color);
    }

    [Fact]
    public void A_key_press_shows_the_pressed_look_for_a_moment()
    {
        _button.PressFromKey();
        // No frame has run since the key press, so the look must change within the call itself.
        Assert.Equal(ButtonLook.Pressed, _button.Look);
        _ui.Host.Step(10); // 1/6 s of real time
        Assert.Equal(ButtonLook.Normal, _button.Look);
    }

    [Fact]
    public void A_colour_the_game_gives_the_image_is_the_one_tinted_from_then_on()
    {
        _image.color = new ColorRgba(1, 0, 0, 1);
        _ui.Host.MouseMove(Over);
        _ui.Host.Step();
        Assert.Equal(new ColorRgba(1, 0, 0, 1), _image.color); // the hover tint is white

        _ui.Host.MouseMove(Away);
        _ui.Host.Step();
        // Green and blue stay zero under any tint, so red alone shows that normal tint now
        // multiplies the new colour and not Own.
        Assert.Equal(new ColorRgba(_button.NormalColor.r, 0, 0, 1), _image.color);
    }

    [Fact]
    public void Hidden_and_shown_again_it_is_no_longer_under_the_mouse_nor_held_and_has_its_own_colour_back()
    {
        _ui.Host.MouseDown(Over);
        _ui.Host.Step();
        _button.SceneObject.SetActive(false);
        // Checked without a step: hiding the button must put the untinted colour back at once.
        Assert.Equal(Own, _image.color);

        _button.SceneObject.SetActive(true);
        Assert.False(_button.IsHeld || _button.IsHovered);
        Assert.Equal(Expected(_button.NormalColor), _image.color);
    }
}
