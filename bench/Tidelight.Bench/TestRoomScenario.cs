using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Game;
using Tidelight.Game.Sounds;
using Tidelight.Game.Units.Control;

namespace Tidelight.Bench;

/// <summary>
/// The test room as a player uses it: the scene file loaded, three units of energy, and a driver that
/// walks the character right and left for two seconds each way, jumps every second and sends a light
/// pulse every 1.5 s (a pulse is out for 1.36 s of every 1.5), refilling the energy when it runs out.
/// </summary>
public static class TestRoomScenario
{
    public const string SceneName = "TestRoom";

    public static ContentLibrary Library()
    {
        string root = ContentLibrary.FindContentFolder(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("No content folder above " + AppContext.BaseDirectory);
        var library = new ContentLibrary(root, new[] { GameCode.Assembly });
        library.AddClipProvider(GameSounds.Get);
        return library;
    }

    /// <summary>Loads the room into <paramref name="world"/> (its content already attached) and starts the driver.</summary>
    public static void Load(World world, bool unpaced)
    {
        world.Store.SetInt("MapCount", 3);
        if (!world.Scenes.LoadNow(SceneName)) throw new InvalidOperationException(world.Scenes.LastError);
        world.CreateObject("Bench Driver").AddComponent<Driver>().unpaced = unpaced;
    }

    public sealed class Driver : Component
    {
        public bool unpaced;
        private int _frame;

        protected override void Update()
        {
            // The game asks for 60 frames per second; a timed run wants every frame as fast as it comes.
            if (unpaced) Time.TargetFrameRate = 0;
            var charactor = Player_Ctrl.instance?.charactor_Ctrl;
            if (charactor == null) return;
            int f = _frame++;
            charactor.Move(f % 240 < 120 ? 1 : -1);
            if (f % 60 == 30) charactor.Jump();
            if (f % 90 == 0)
            {
                if (charactor.mp <= 0) charactor.mp = charactor.mpMax;
                charactor.EmitLight();
            }
        }
    }
}
