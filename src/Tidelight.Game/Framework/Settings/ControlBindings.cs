using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;

namespace Tidelight.Game.Framework.Settings;

/// <summary>
/// The keys and gamepad buttons of every <see cref="GameAction"/>: up to <see cref="KeySlots"/> keys and
/// <see cref="ButtonSlots"/> buttons each, and a key or button drives one action only (giving it to one
/// takes it from the other). Each action's keys and buttons are kept in the store under
/// "Controls.Keyboard.&lt;Action&gt;" and "Controls.Gamepad.&lt;Action&gt;" as names joined by commas
/// ("Space,W,Up"; empty: none); an action without a stored entry has its defaults.
/// </summary>
public sealed class ControlBindings
{
    public const int KeySlots = 3;
    public const int ButtonSlots = 2;

    public static readonly GameAction[] Actions = { GameAction.Left, GameAction.Right, GameAction.Jump, GameAction.Light, GameAction.Pause };

    private readonly InputBinding[] _bindings = new InputBinding[Actions.Length];

    public ControlBindings()
    {
        for (int i = 0; i < _bindings.Length; i++) _bindings[i] = new InputBinding();
        ResetToDefaults();
    }

    public InputBinding this[GameAction action] => _bindings[(int)action];

    public static string StoreKey(GameAction action, BindingDevice device) => $"Controls.{device}.{action}";

    /// <summary>A, D and Space with the arrow keys and W beside them; the d-pad, the stick and the face buttons.</summary>
    public static (Key[] keys, GamepadButton[] buttons) Defaults(GameAction action) => action switch
    {
        GameAction.Left => (new[] { Key.A, Key.Left }, new[] { GamepadButton.DpadLeft, GamepadButton.LeftStickLeft }),
        GameAction.Right => (new[] { Key.D, Key.Right }, new[] { GamepadButton.DpadRight, GamepadButton.LeftStickRight }),
        GameAction.Jump => (new[] { Key.Space, Key.W, Key.Up }, new[] { GamepadButton.South }),
        GameAction.Light => (new[] { Key.L }, new[] { GamepadButton.West }),
        _ => (new[] { Key.Escape }, new[] { GamepadButton.Start }),
    };

    public void ResetToDefaults()
    {
        foreach (GameAction action in Actions)
        {
            (Key[] keys, GamepadButton[] buttons) = Defaults(action);
            InputBinding b = this[action];
            b.Keys.Clear();
            b.Keys.AddRange(keys);
            b.Buttons.Clear();
            b.Buttons.AddRange(buttons);
        }
    }

    /// <summary>The key in <paramref name="slot"/> of the action, or <see cref="Key.None"/> for an empty slot.</summary>
    public Key KeyAt(GameAction action, int slot) => slot < this[action].Keys.Count ? this[action].Keys[slot] : Key.None;

    public GamepadButton ButtonAt(GameAction action, int slot) => slot < this[action].Buttons.Count ? this[action].Buttons[slot] : GamepadButton.None;

    /// <summary>Puts <paramref name="key"/> in the slot (after the last key when the slot is past it), taking it from wherever else it was; <see cref="Key.None"/> empties the slot.</summary>
    public void SetKey(GameAction action, int slot, Key key) => Set(action, slot, key, Key.None, static b => b.Keys);

    public void SetButton(GameAction action, int slot, GamepadButton button) => Set(action, slot, button, GamepadButton.None, static b => b.Buttons);

    private void Set<T>(GameAction action, int slot, T value, T none, Func<InputBinding, List<T>> listOf) where T : struct, Enum
    {
        List<T> list = listOf(this[action]);
        if (EqualityComparer<T>.Default.Equals(value, none))
        {
            if (slot < list.Count) list.RemoveAt(slot);
            return;
        }
        foreach (GameAction other in Actions)
            if (other != action) listOf(this[other]).Remove(value);
        int existing = list.IndexOf(value);
        if (existing == slot) return;
        if (slot < list.Count) list[slot] = value;
        else list.Add(value);
        if (existing >= 0) list.RemoveAt(existing);
    }

    // ---- the store ----

    /// <summary>Reads every action's entries; a name that is no key or button, a repeat or one too many is left out and reported.</summary>
    public void Load(IKeyValueStore store, Action<string> report)
    {
        ResetToDefaults();
        var taken = new HashSet<string>();
        foreach (GameAction action in Actions)
        {
            Read(store, action, BindingDevice.Keyboard, this[action].Keys, KeySlots, taken, report);
            Read(store, action, BindingDevice.Gamepad, this[action].Buttons, ButtonSlots, taken, report);
        }
    }

    private static void Read<T>(IKeyValueStore store, GameAction action, BindingDevice device, List<T> into, int slots, HashSet<string> taken, Action<string> report)
        where T : struct, Enum
    {
        string key = StoreKey(action, device);
        if (!store.HasKey(key))
        {
            // Defaults stand, unless an earlier action's stored entry has taken one of them.
            into.RemoveAll(v => taken.Contains(device + v.ToString()));
            foreach (T v in into) taken.Add(device + v.ToString());
            return;
        }
        into.Clear();
        foreach (string raw in store.GetString(key, "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!TryParseName(raw, out T value))
                report($"Settings: \"{key}\" names \"{raw}\", which is no {(device == BindingDevice.Keyboard ? "key" : "gamepad button")}; it is left out.");
            else if (!taken.Add(device + value.ToString()))
                report($"Settings: \"{key}\" names \"{raw}\", which another action has already; it is left out.");
            else if (into.Count == slots)
                report($"Settings: \"{key}\" names more than {slots}; \"{raw}\" is left out.");
            else into.Add(value);
        }
    }

    /// <summary>A member's own name, not a number and not the enumerations' "None" and "Count".</summary>
    private static bool TryParseName<T>(string raw, out T value) where T : struct, Enum =>
        Enum.TryParse(raw, ignoreCase: false, out value) && Enum.IsDefined(value) && value.ToString() == raw && raw != "None" && raw != "Count";

    /// <summary>Writes the entries that differ from the store's (a change can move a key from one action to another).</summary>
    public void Save(IKeyValueStore store)
    {
        foreach (GameAction action in Actions)
        {
            Write(store, StoreKey(action, BindingDevice.Keyboard), string.Join(',', this[action].Keys));
            Write(store, StoreKey(action, BindingDevice.Gamepad), string.Join(',', this[action].Buttons));
        }
    }

    private static void Write(IKeyValueStore store, string key, string value)
    {
        if (!store.HasKey(key) || store.GetString(key, "") != value) store.SetString(key, value);
    }

    /// <summary>Deletes every stored entry: the defaults apply, now and at the next start.</summary>
    public void Forget(IKeyValueStore store)
    {
        foreach (GameAction action in Actions)
        {
            store.DeleteKey(StoreKey(action, BindingDevice.Keyboard));
            store.DeleteKey(StoreKey(action, BindingDevice.Gamepad));
        }
    }
}
