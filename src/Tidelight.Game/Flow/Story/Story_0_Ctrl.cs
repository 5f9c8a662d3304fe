using Tidelight.Engine.Audio;
using Tidelight.Game.Framework;
using Tidelight.Game.UI;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Flow.Story;

/// <summary>
/// The script of a level that starts a run: the character starts with no light energy and no stored
/// maximum. Scene data calls <see cref="PlayBgm"/> and <see cref="Finish"/> (the exit passage ends a level
/// the same way on its own).
/// </summary>
public sealed class Story_0_Ctrl : Story_Base
{
    public const string EndingScene = "Finish";

    /// <summary>The level's music.</summary>
    public AudioSource? bgm_Audio;

    protected override void Start()
    {
        World.Store.DeleteKey(Unit_Charactor_Ctrl.MpMaxKey);
        Unit_Charactor_Ctrl? charactor = Player_Ctrl.instance?.charactor_Ctrl;
        if (charactor != null) charactor.mp = 0;
        OpenLevel();
    }

    /// <summary>Starts the music unless it is playing already.</summary>
    public void PlayBgm()
    {
        if (bgm_Audio != null && !bgm_Audio.IsPlaying) bgm_Audio.Play();
    }

    /// <summary>Ends the level: the screen fades to black over a second, then the ending loads.</summary>
    public void Finish()
    {
        UIManager.instance?.SwtichMaskPerformance(true, 1f, () => LoadScene_Manager.instance?.LoadScene(EndingScene));
    }
}
