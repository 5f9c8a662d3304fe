using System.Globalization;
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Input;
using Tidelight.Engine.Storage;
using Tidelight.Game.Framework;
using Tidelight.Game.Sounds;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Tests.Level;

/// <summary>
/// Level_1 from its scene file on the headless host at 60 frames a second, played with keys. Key scripts
/// are words separated by spaces, each a number of frames or a key: "D+" presses D and keeps it down, "D-"
/// lets it go, "D30" holds it for 30 frames, "J" taps Space (jump), "L" taps L (light); a bare number
/// waits that many frames. "D+ J 20 J 40 D-" runs right, jumps, jumps again 20 frames later, and stops.
/// Given a seed for its frame times, a run steps frames of random length between 1/90 and 1/30 s instead,
/// and a script's counts are sixtieths of a second of game time: the same play on an uneven machine.
/// </summary>
public sealed class Level1Run : IDisposable
{
    public const string Scene = "Level_1";
    public const float Cell = 0.32f;
    public const int FramesPerSecond = 60;

    /// <param name="framesBefore">
    /// Empty frames run before the level loads. Physics steps at 50 a second and frames come at 60, so this
    /// picks where in the step the level starts (it repeats every six frames), as a reload mid-game does.
    /// </param>
    /// <param name="frameTimeSeed">When given, frames last a random 1/90 to 1/30 s, drawn from this seed.</param>
    public Level1Run(IKeyValueStore? store = null, int framesBefore = 0, int? frameTimeSeed = null)
    {
        _frameTimes = frameTimeSeed is int seed ? new Random(seed) : null;
        Store = store ?? new MemoryKeyValueStore();
        Host = Content.GameContent.Host(Scene, Store, 1f / FramesPerSecond, beforeLoad: h => h.Step(framesBefore));
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public IKeyValueStore Store { get; }
    public World World => Host.World;
    public Unit_Charactor_Ctrl C => Player_Ctrl.instance!.charactor_Ctrl!;
    public Vec3 P => C.Transform.Position;

    /// <summary>The cell the character's body centre is in.</summary>
    public (int x, int y) CellOf => ((int)MathF.Floor(P.x / Cell), (int)MathF.Floor(P.y / Cell));

    /// <summary>Where a character stands on the floor whose top is the bottom of cell (x, y), in the cell's middle.</summary>
    public static Vec3 StandAt(float x, int y) => new((x + 0.5f) * Cell, y * Cell + 0.15f, 0);

    /// <summary>Puts the character down at rest and lets it settle.</summary>
    public void Place(Vec3 at, int settleFrames = 30)
    {
        C.Transform.Position = at;
        C.velocity = Vec3.Zero;
        Frames(settleFrames);
    }

    private Random? _frameTimes;

    /// <summary>From now on, frames of random length drawn from <paramref name="seed"/> (none: 60 a second).</summary>
    public void UnevenFrames(int? seed)
    {
        _frameTimes = seed is int s ? new Random(s) : null;
        _clock = _until = 0;
    }
    private double _clock, _until;

    /// <summary>Called after every frame the run steps: a check that watches the whole of a play.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Steps <paramref name="n"/> frames at 60 a second, or as many random frames as make n sixtieths of a second.</summary>
    public void Frames(int n)
    {
        if (_frameTimes == null)
        {
            for (int i = 0; i < n; i++) Step();
            return;
        }
        _until += n / (double)FramesPerSecond;
        do Step();
        while (_clock < _until - 1e-9);
    }

    /// <summary>One frame: a sixtieth of a second, or a random length.</summary>
    public void Step()
    {
        if (_frameTimes == null)
        {
            Host.Step();
            AfterFrame?.Invoke();
            return;
        }
        float dt = (float)(1.0 / 90 + _frameTimes.NextDouble() * (1.0 / 30 - 1.0 / 90));
        Host.Step(dt);
        _clock += dt;
        _until = Math.Max(_until, _clock);
        AfterFrame?.Invoke();
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * FramesPerSecond - 1e-4f));

    /// <summary>Plays a key script (see the class summary).</summary>
    public void Play(string script)
    {
        foreach (string word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int wait))
            {
                Frames(wait);
                continue;
            }
            Key key = word[0] switch
            {
                'A' => Key.A,
                'D' => Key.D,
                'J' => Key.Space,
                'L' => Key.L,
                'P' => Key.P,
                _ => throw new ArgumentException($"'{word}' is not a key script word"),
            };
            string rest = word[1..];
            if (rest == "+") Host.KeyDown(key);
            else if (rest == "-") Host.KeyUp(key);
            else if (rest.Length == 0)
            {
                Host.KeyDown(key);
                Frames(1);
                Host.KeyUp(key);
            }
            else
            {
                Host.KeyDown(key);
                Frames(int.Parse(rest, NumberStyles.None, CultureInfo.InvariantCulture));
                Host.KeyUp(key);
            }
        }
    }

    /// <summary>The first object of the running scene with that name, active or not.</summary>
    public SceneObject Find(string name) =>
        World.AllObjects().FirstOrDefault(o => o.IsAlive() && o.Name == name) ?? throw new InvalidOperationException($"No object \"{name}\" in {World.Scenes.ActiveSceneName}");

    public T Find<T>(string name) where T : Component =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"\"{name}\" has no {typeof(T).Name}");

    public bool Carries(string item) => C.ownItems.Any(i => i.IsAlive() && i.SceneObject.Name == item);

    public void Dispose() => Host.Dispose();
}
