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
    public Level1Run(IKeyValueStore? store = null, int framesBefore = 0)
    {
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
        Host.Step(settleFrames);
    }

    public void Frames(int n) => Host.Step(n);

    public void Seconds(float s) => Host.RunFor(s);

    /// <summary>Plays a key script (see the class summary).</summary>
    public void Play(string script)
    {
        foreach (string word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int wait))
            {
                Host.Step(wait);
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
                Host.Step();
                Host.KeyUp(key);
            }
            else
            {
                Host.KeyDown(key);
                Host.Step(int.Parse(rest, NumberStyles.None, CultureInfo.InvariantCulture));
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
