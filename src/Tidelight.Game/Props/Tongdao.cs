using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;
using Tidelight.Game.UI;
using Tidelight.Game.Units.Charactor;

namespace Tidelight.Game.Props;

/// <summary>
/// The way out of the level. Shut (its trigger off) until the freed fish has reached its stop; then open,
/// and the character swimming in is held still while the screen fades to black and the ending loads.
/// </summary>
public sealed class Tongdao : Component
{
    /// <summary>The lock the passage puts on the character; nobody lifts it, the scene ends first.</summary>
    public const string FinishLock = "to_finish";

    public const string FinishScene = "Finish";

    public Sprite? tongdaoOpenSprite;
    public BoxCollider2D? trigger;
    private SpriteRenderer? spriteRenderer;

    protected override void OnEnable() => EventHandler_Prop.FishInCaseStopEvent += OnFishInCaseStopEvent;

    protected override void OnDisable() => EventHandler_Prop.FishInCaseStopEvent -= OnFishInCaseStopEvent;

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (trigger != null) trigger.Enabled = false;
    }

    public void OnFishInCaseStopEvent()
    {
        if (spriteRenderer != null) spriteRenderer.sprite = tongdaoOpenSprite;
        if (trigger != null) trigger.Enabled = true;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        Unit_Charactor_Ctrl? charactor = other.SceneObject.GetComponentInParent<Unit_Charactor_Ctrl>(includeInactive: true);
        if (charactor == null) return;
        charactor.moveLocks.Add(FinishLock);
        UIManager.instance?.SwtichMaskPerformance(true, 1f, LeaveLevel);
    }

    /// <summary>
    /// Loads the ending. A build without the ending scene loads this level again instead, so the player is
    /// not left locked behind a black screen.
    /// </summary>
    private void LeaveLevel()
    {
        LoadScene_Manager? loader = LoadScene_Manager.instance;
        if (loader == null) return;
        if (World.Scenes.Exists(FinishScene)) loader.LoadScene(FinishScene);
        else
        {
            Log.Write($"Scene '{FinishScene}' is not in this build: the level starts again.");
            loader.LoadScene(LoadScene_Manager.currentSceneName);
        }
    }
}
