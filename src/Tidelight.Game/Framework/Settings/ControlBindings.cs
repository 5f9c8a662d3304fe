using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;

namespace Tidelight.Game.Framework.Settings;

/// <summary>
/// The keys and gamepad buttons of every <see cref="GameAction"/>: up to <see cref="KeySlots"/> keys and
/// <see cref="ButtonSlots"/> buttons each, and a key or button drives one action only (giving it to one
/// takes it from the other). Each action's keys and buttons are kept in the store under
/// "Controls.Keyboard.&lt;Action&gt;" and "Controls.Gamepad.&lt;Action&gt;" as names joined by commas
/// ("Space,W,Up"); an action without a stored entry has its defaults. Every change is stored in one write,
/// and every action keeps at least one key and one button (Esc is the pause's alone).
/// </summary>
public sealed class ControlBindings
{
    public const int KeySlots = 3;
    public const int ButtonSlots = 2;
    public const string StorePrefix = "Controls.";

    public static readonly GameAction[] Actions = { GameAction.Left, GameAction.Right, GameAction.Jump, GameAction.Light, GameAction.Pause };

    private readonly InputBinding[] _bindings = new InputBinding[Actions.Length];

    public ControlBindings()
    {
        for (int i = 0; i < _bindings.Length; i++) _bindings[i] = new InputBinding();
        ResetToDefaults();
    }

    public InputBinding this[GameAction action] => _bindings[(int)action];

    public static string StoreKey(GameAction action, BindingDevice device) => $"{StorePrefix}{device}.{action}";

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

    /// <summary>A copy to try a change on before it is made.</summary>
    public ControlBindings Copy()
    {
        var copy = new ControlBindings();
        copy.CopyFrom(this);
        return copy;
    }

    public void CopyFrom(ControlBindings other)
    {
        foreach (GameAction action in Actions)
        {
            this[action].Keys.Clear();
            this[action].Keys.AddRange(other[action].Keys);
            this[action].Buttons.Clear();
            this[action].Buttons.AddRange(other[action].Buttons);
        }
    }

    /// <summary>Whether both hold the same keys and buttons in the same slots.</summary>
    public bool SameAs(ControlBindings other) =>
        Actions.All(a => this[a].Keys.SequenceEqual(other[a].Keys) && this[a].Buttons.SequenceEqual(other[a].Buttons));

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

    /// <summary>The first action with no key (<see cref="BindingDevice.Keyboard"/>) or no button, or null when each has one.</summary>
    public GameAction? Bare(BindingDevice device)
    {
        foreach (GameAction action in Actions)
            if (Count(action, device) == 0) return action;
        return null;
    }

    public int Count(GameAction action, BindingDevice device) =>
        device == BindingDevice.Keyboard ? this[action].Keys.Count : this[action].Buttons.Count;

    /// <summary>
    /// Gives an action left without a key (or button) something to be driven by: its defaults, each taken from
    /// whichever action holds it among others (never the last of another, nor <paramref name="placedKey"/> /
    /// <paramref name="placedButton"/>, the one the player has just given elsewhere); failing those, what the
    /// change pushed out of its cell. Returns whether the action has one now.
    /// </summary>
    public bool GiveBack(GameAction action, BindingDevice device, Key placedKey = Key.None, Key displacedKey = Key.None,
        GamepadButton placedButton = GamepadButton.None, GamepadButton displacedButton = GamepadButton.None)
    {
        (Key[] keys, GamepadButton[] buttons) = Defaults(action);
        return device == BindingDevice.Keyboard
            ? GiveBack(action, keys, placedKey, displacedKey, Key.None, static b => b.Keys, KeySlots)
            : GiveBack(action, buttons, placedButton, displacedButton, GamepadButton.None, static b => b.Buttons, ButtonSlots);
    }

    private bool GiveBack<T>(GameAction action, T[] defaults, T placed, T displaced, T none, Func<InputBinding, List<T>> listOf, int slots)
        where T : struct, Enum
    {
        List<T> list = listOf(this[action]);
        var comparer = EqualityComparer<T>.Default;
        foreach (T value in defaults)
        {
            if (list.Count == slots || comparer.Equals(value, placed) || list.Contains(value)) continue;
            GameAction? holder = HolderOf(value, listOf);
            if (holder is GameAction h && listOf(this[h]).Count == 1) continue;
            if (holder is GameAction from) listOf(this[from]).Remove(value);
            list.Add(value);
        }
        if (list.Count == 0 && !comparer.Equals(displaced, none) && HolderOf(displaced, listOf) == null) list.Add(displaced);
        return list.Count > 0;
    }

    private GameAction? HolderOf<T>(T value, Func<InputBinding, List<T>> listOf) where T : struct, Enum
    {
        foreach (GameAction a in Actions)
            if (listOf(this[a]).Contains(value)) return a;
        return null;
    }

    // ---- the store ----

    /// <summary>
    /// Reads every action's entries. What cannot be used is left out and reported (once per key, with what it
    /// holds): a name that is no key or button, one another action has already, one too many, Esc for anything
    /// but the pause, an entry that is no text, and stored keys of no action or device. An action left with
    /// nothing gets its defaults back.
    /// </summary>
    public void Load(IKeyValueStore store, Action<string> report)
    {
        ResetToDefaults();
        var taken = new HashSet<string>();
        var problems = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (GameAction action in Actions)
        {
            Read(store, action, BindingDevice.Keyboard, this[action].Keys, KeySlots, taken, problems);
            Read(store, action, BindingDevice.Gamepad, this[action].Buttons, ButtonSlots, taken, problems);
        }
        foreach (GameAction action in Actions)
        {
            foreach (BindingDevice device in new[] { BindingDevice.Keyboard, BindingDevice.Gamepad })
            {
                string key = StoreKey(action, device);
                if (Count(action, device) == 0)
                {
                    GiveBack(action, device);
                    string why = problems.TryGetValue(key, out string? p) ? p : "is empty";
                    problems[key] = $"{why}, which leaves {action} without {(device == BindingDevice.Keyboard ? "a key" : "a button")}: its defaults are used ({Names(action, device)})";
                }
                if (problems.TryGetValue(key, out string? problem)) report($"Settings: \"{key}\" {problem}.");
            }
        }
        ReportStrayKeys(store, report);
    }

    private string Names(GameAction action, BindingDevice device) =>
        device == BindingDevice.Keyboard ? string.Join(',', this[action].Keys) : string.Join(',', this[action].Buttons);

    private static void Read<T>(IKeyValueStore store, GameAction action, BindingDevice device, List<T> into, int slots, HashSet<string> taken, Dictionary<string, string> problems)
        where T : struct, Enum
    {
        string key = StoreKey(action, device);
        if (!store.TryGetString(key, out string stored))
        {
            if (store.TryGetInt(key, out int number))
                problems[key] = $"holds {number}, not names of {What(device)}s joined by commas: the defaults are used";
            // Defaults stand, unless an earlier action's stored entry has taken one of them.
            into.RemoveAll(v => taken.Contains(device + v.ToString()));
            foreach (T v in into) taken.Add(device + v.ToString());
            return;
        }
        into.Clear();
        var left = new List<string>();
        foreach (string raw in stored.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!TryParseName(raw, out T value)) left.Add($"\"{raw}\", which is no {What(device)}");
            else if (action != GameAction.Pause && value is Key k && k == Key.Escape) left.Add($"\"{raw}\", which is the pause's alone");
            else if (!taken.Add(device + value.ToString())) left.Add($"\"{raw}\", which another action has already");
            else if (into.Count == slots) left.Add($"\"{raw}\", one more than {slots}");
            else into.Add(value);
        }
        if (left.Count > 0) problems[key] = $"names {string.Join(", and ", left)}; left out";
    }

    private static string What(BindingDevice device) => device == BindingDevice.Keyboard ? "key" : "gamepad button";

    /// <summary>Stored keys under "Controls." that name no action or device of the game: nothing reads them.</summary>
    private static void ReportStrayKeys(IKeyValueStore store, Action<string> report)
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (GameAction a in Actions)
            foreach (BindingDevice d in new[] { BindingDevice.Keyboard, BindingDevice.Gamepad })
                known.Add(StoreKey(a, d));
        foreach (string key in store.Keys.Where(k => k.StartsWith(StorePrefix, StringComparison.Ordinal) && !known.Contains(k)).Order(StringComparer.Ordinal).ToList())
        {
            string held = store.TryGetString(key, out string text) ? $"\"{text}\"" : store.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);
            report($"Settings: \"{key}\" (holding {held}) names no action and device of the game (Controls.Keyboard.<Action> or Controls.Gamepad.<Action>, for {string.Join(", ", Actions)}); it is not used.");
        }
    }

    /// <summary>A member's own name, not a number and not the enumerations' "None" and "Count".</summary>
    private static bool TryParseName<T>(string raw, out T value) where T : struct, Enum =>
        Enum.TryParse(raw, ignoreCase: false, out value) && Enum.IsDefined(value) && value.ToString() == raw && raw != "None" && raw != "Count";

    /// <summary>Writes the entries that differ from the store's (a change can move a key from one action to another), all in one write.</summary>
    public void Save(IKeyValueStore store)
    {
        var batch = new StoreBatch();
        foreach (GameAction action in Actions)
        {
            Write(store, batch, StoreKey(action, BindingDevice.Keyboard), string.Join(',', this[action].Keys));
            Write(store, batch, StoreKey(action, BindingDevice.Gamepad), string.Join(',', this[action].Buttons));
        }
        if (batch.Count > 0) store.Apply(batch);
    }

    private static void Write(IKeyValueStore store, StoreBatch batch, string key, string value)
    {
        if (!store.TryGetString(key, out string stored) || stored != value) batch.SetString(key, value);
    }

    /// <summary>Deletes every stored entry in one write: the defaults apply, now and at the next start.</summary>
    public void Forget(IKeyValueStore store)
    {
        var batch = new StoreBatch();
        foreach (GameAction action in Actions)
        {
            batch.DeleteKey(StoreKey(action, BindingDevice.Keyboard));
            batch.DeleteKey(StoreKey(action, BindingDevice.Gamepad));
        }
        store.Apply(batch);
    }
}
