/*
 * Pins down the rules of ControlBindings without running a game: the defaults, how setting a key
 * or button takes it from where it was, and how Load treats stored text. Stored entries live in a
 * MemoryKeyValueStore, and Load hands each problem to a callback that the tests collect, ignore or
 * turn into a failure. Keys are compared as comma-joined names, so their order counts as well.
 */
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;
using Tidelight.Game.Framework.Settings;

namespace Tidelight.Game.Tests.Framework.Settings;

public sealed class ControlBindingsTests
{
    /// <summary>
    /// xUnit builds the class anew for every test and every row of a theory, so each case starts
    /// from the defaults.
    /// </summary>
    private readonly ControlBindings _bindings = new();

    private string Keys(GameAction action) => string.Join(",", _bindings[action].Keys);

    [Fact]
    public void The_defaults_add_the_arrow_keys_and_w_to_a_d_and_space()
    {
        Assert.Equal("A,Left", Keys(GameAction.Left));
        Assert.Equal("D,Right", Keys(GameAction.Right));
        Assert.Equal("Space,W,Up", Keys(GameAction.Jump));
        Assert.Equal("L", Keys(GameAction.Light));
        Assert.Equal("Escape", Keys(GameAction.Pause));
        Assert.Equal(new[] { GamepadButton.DpadLeft, GamepadButton.LeftStickLeft }, _bindings[GameAction.Left].Buttons);
        Assert.Equal(new[] { GamepadButton.Start }, _bindings[GameAction.Pause].Buttons);
    }

    /// <summary>
    /// Jump starts as Space,W,Up and walking left as A,Left. Putting Left in jump slot 2 replaces
    /// Up and leaves walking left with A; putting Up in slot 0 replaces Space and clears slot 2,
    /// giving Up,W. An emptied slot leaves no gap in the list.
    /// </summary>
    [Theory]
    // action, slot, key → the jump keys and the walk-left keys after it
    [InlineData(GameAction.Jump, 0, Key.K, "K,W,Up", "A,Left")]
    [InlineData(GameAction.Jump, 2, Key.Left, "Space,W,Left", "A")]   // taken from walking left
    [InlineData(GameAction.Jump, 0, Key.Up, "Up,W", "A,Left")]        // moved within the action: no double
    [InlineData(GameAction.Jump, 1, Key.None, "Space,Up", "A,Left")]  // emptied
    [InlineData(GameAction.Left, 2, Key.Space, "W,Up", "A,Left,Space")]
    public void A_key_drives_one_action_only(GameAction action, int slot, Key key, string jump, string left)
    {
        _bindings.SetKey(action, slot, key);
        Assert.Equal((jump, left), (Keys(GameAction.Jump), Keys(GameAction.Left)));
    }

    [Fact]
    public void A_gamepad_button_moves_between_actions_the_same_way()
    {
        _bindings.SetButton(GameAction.Light, 1, GamepadButton.South);
        Assert.Equal(new[] { GamepadButton.West, GamepadButton.South }, _bindings[GameAction.Light].Buttons);
        // South was the only button of Jump, and setting it elsewhere may leave an action with
        // none; no default is put back at this point.
        Assert.Empty(_bindings[GameAction.Jump].Buttons);
    }

    /// <summary>
    /// Usable names are kept in order and each bad one is reported: "K,Spcae" still binds K. Only
    /// when nothing usable is left do the defaults return, as for "7". An action has three key
    /// slots, so a fourth name is turned away.
    /// </summary>
    [Theory]
    // stored jump keys → what is bound, and the reported problem (none: "")
    [InlineData("K", "K", "")]
    [InlineData("", "Space,W,Up", "is empty, which leaves Jump without a key: its defaults are used (Space,W,Up)")] // emptied by hand: an action keeps a key
    [InlineData("K,Spcae", "K", "\"Spcae\", which is no key")]
    [InlineData("7", "Space,W,Up", "\"7\", which is no key")]                 // a number is not a name
    [InlineData("None,Count", "Space,W,Up", "\"None\", which is no key")]
    [InlineData("K,K", "K", "\"K\", which another action has already")]
    [InlineData("A", "Space,W,Up", "\"A\", which another action has already")] // walking left, read first, has it
    [InlineData("K,M,N,O", "K,M,N", "\"O\", one more than 3")]
    [InlineData("K,Escape", "K", "\"Escape\", which is the pause's alone")]
    public void Stored_keys_are_read_and_what_cannot_be_used_is_reported_and_left_out(string stored, string jump, string problem)
    {
        var store = new MemoryKeyValueStore();
        // Walking left is stored as A alone, so A belongs to a stored entry by the time the jump
        // keys are read.
        store.SetString(ControlBindings.StoreKey(GameAction.Left, BindingDevice.Keyboard), "A");
        store.SetString(ControlBindings.StoreKey(GameAction.Jump, BindingDevice.Keyboard), stored);
        var report = new List<string>();

        _bindings.Load(store, report.Add);

        Assert.Equal(jump, Keys(GameAction.Jump));
        // A row without a problem must report nothing at all; otherwise one line has to name both
        // the stored entry and the problem.
        if (problem.Length == 0) Assert.Empty(report);
        else Assert.Contains(report, line => line.Contains("\"Controls.Keyboard.Jump\"") && line.Contains(problem));
        Assert.Equal(new[] { GamepadButton.South }, _bindings[GameAction.Jump].Buttons); // no gamepad entry: the default
    }

    [Fact]
    public void A_default_that_a_stored_action_has_taken_is_left_to_that_action()
    {
        var store = new MemoryKeyValueStore();
        // Jump has no entry and would take Space,W,Up, but a stored choice goes before a default,
        // so it gets only W,Up.
        store.SetString(ControlBindings.StoreKey(GameAction.Left, BindingDevice.Keyboard), "Space");
        _bindings.Load(store, _ => { });
        Assert.Equal("W,Up", Keys(GameAction.Jump));
    }

    [Fact]
    public void Saved_bindings_read_back_the_same_and_forgetting_them_brings_the_defaults_back()
    {
        var store = new MemoryKeyValueStore();
        _bindings.SetKey(GameAction.Jump, 0, Key.K);
        _bindings.SetButton(GameAction.Pause, 0, GamepadButton.Select);
        _bindings.Save(store);

        var read = new ControlBindings();
        // Any report fails the test here, so what Save writes must be readable by Load without a
        // complaint.
        read.Load(store, line => Assert.Fail(line));
        Assert.Equal("K,W,Up", string.Join(",", read[GameAction.Jump].Keys));
        Assert.Equal(new[] { GamepadButton.Select }, read[GameAction.Pause].Buttons);

        // The same object is loaded again once its entries are gone, so the K from the first load
        // must not linger.
        read.Forget(store);
        read.Load(store, line => Assert.Fail(line));
        Assert.Equal("Space,W,Up", string.Join(",", read[GameAction.Jump].Keys));
    }
}
