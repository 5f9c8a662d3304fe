/*
 * Plays 400 rounds in which a save of ControlBindings is cut off by DyingStore, a wrapper that
 * throws Killed at a chosen write to the file store. A round saves a random starting set whole,
 * changes or resets a copy, saves that through the wrapper, and then loads from a new
 * FileKeyValueStore on the same folder. What is read must equal what AsRead gives for the old or
 * the new bindings. The rounds share one folder, so each begins by deleting it.
 */
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;
using Tidelight.Game.Framework.Settings;

namespace Tidelight.Game.Tests.Framework.Settings;

/// <summary>
/// Changes of the controls saved to the real settings file by a game that dies part of the way through the
/// save (a seeded random hand picks the changes and the moment): the next start reads the controls from
/// before the change or from after it, never half of each.
/// </summary>
public sealed class BindingsKillTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tidelight-kills-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A type of its own, so that the catch in the test swallows only the staged death and any
    /// other exception still fails the test.
    /// </summary>
    private sealed class Killed : Exception;

    /// <summary>The player's store in a game that dies as it comes to its <c>dieAt</c>-th write: that write and all after it never happen.</summary>
    private sealed class DyingStore(IKeyValueStore store, int dieAt) : IKeyValueStore
    {
        private int _writes;

        private void Write()
        {
            // Counted before the write is passed on: with dieAt 1 nothing is written, with 3 two
            // writes get through. The count keeps growing, so later writes throw too.
            if (++_writes >= dieAt) throw new Killed();
        }

        public int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
        public bool TryGetInt(string key, out int value) => store.TryGetInt(key, out value);
        public bool TryGetString(string key, out string value) => store.TryGetString(key, out value);
        public bool HasKey(string key) => store.HasKey(key);
        public IEnumerable<string> Keys => store.Keys;
        public void Flush() => store.Flush();

        public void SetInt(string key, int value)
        {
            Write();
            store.SetInt(key, value);
        }

        public void SetString(string key, string value)
        {
            Write();
            store.SetString(key, value);
        }

        public void DeleteKey(string key)
        {
            Write();
            store.DeleteKey(key);
        }

        /// <summary>
        /// A batch counts as a single write, so it reaches the inner store as one call or not at
        /// all.
        /// </summary>
        public void Apply(StoreBatch batch)
        {
            Write();
            store.Apply(batch);
        }
    }

    /// <summary>
    /// Several of these are default keys, so a change can take a key from another action and alter
    /// the entries of two actions at once. None empties a slot.
    /// </summary>
    private static readonly Key[] SomeKeys = [Key.A, Key.D, Key.K, Key.L, Key.P, Key.Q, Key.Space, Key.W, Key.Up, Key.Left, Key.Enter, Key.None];
    private static readonly GamepadButton[] SomeButtons =
        [GamepadButton.South, GamepadButton.West, GamepadButton.North, GamepadButton.Start, GamepadButton.Select, GamepadButton.DpadLeft, GamepadButton.None];

    private static void Change(ControlBindings b, Random random)
    {
        GameAction action = ControlBindings.Actions[random.Next(ControlBindings.Actions.Length)];
        if (random.Next(3) == 0) b.SetButton(action, random.Next(ControlBindings.ButtonSlots), SomeButtons[random.Next(SomeButtons.Length)]);
        else b.SetKey(action, random.Next(ControlBindings.KeySlots), SomeKeys[random.Next(SomeKeys.Length)]);
    }

    /// <summary>What a start reads after <paramref name="saved"/> was saved whole.</summary>
    private static ControlBindings AsRead(ControlBindings saved, bool forgotten)
    {
        // The expected value goes through a save and a load because loading can change it: an
        // entry that leaves an action without a key is replaced by the defaults, so comparing with
        // the saved object itself could fail wrongly.
        var store = new MemoryKeyValueStore();
        if (forgotten) saved.Forget(store);
        else saved.Save(store);
        var read = new ControlBindings();
        read.Load(store, _ => { });
        return read;
    }

    private static string Show(ControlBindings b) => string.Join(" | ", ControlBindings.Actions.Select(a =>
        $"{a}: {string.Join(",", b[a].Keys)} / {string.Join(",", b[a].Buttons)}"));

    [Fact]
    public void A_save_of_the_controls_cut_short_at_any_write_leaves_them_whole()
    {
        // The fixed seed makes every run play the same rounds, so the round number in a failure
        // message can be reproduced.
        var random = new Random(20240611);
        for (int n = 0; n < 400; n++)
        {
            if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
            var before = new ControlBindings();
            for (int k = random.Next(0, 6); k > 0; k--) Change(before, random);
            before.Save(new FileKeyValueStore(_folder));

            // A copy, because the untouched bindings are needed again for the comparison at the
            // end of the round.
            var after = before.Copy();
            bool reset = random.Next(6) == 0;
            if (reset) after.ResetToDefaults();
            else
                for (int k = random.Next(1, 4); k > 0; k--) Change(after, random);

            // Dies at write 1 to 11. When the save needs fewer writes than that, it completes and
            // the new bindings are read.
            var dying = new DyingStore(new FileKeyValueStore(_folder), dieAt: random.Next(1, 12));
            try
            {
                if (reset) after.Forget(dying);
                else after.Save(dying);
            }
            catch (Killed)
            {
            }

            var read = new ControlBindings();
            var reports = new List<string>();
            // A new store on the folder stands for the next start: it sees what reached the disk,
            // not what the dying store held in memory.
            read.Load(new FileKeyValueStore(_folder, reports.Add), reports.Add);
            bool whole = read.SameAs(AsRead(before, forgotten: false)) || read.SameAs(AsRead(after, reset));
            Assert.True(whole, $"round {n}: read {Show(read)}\nbefore {Show(before)}\nafter  {Show(after)}");
        }
    }
}
