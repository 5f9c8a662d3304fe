/*
 * Plays one audio pack at the player's character whenever "GetItem" is dispatched, listening under
 * its own instance number from Start until OnDestroy removes the same entry.
 */
using Tidelight.Engine.Core;
using Tidelight.Game.Framework;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Units.Item;

/// <summary>Plays the level's pick-up sound at the character each time an item is picked up ("GetItem").</summary>
public sealed class ItemPickupSound_Ctrl : Component
{
    public AudioPack pickUpAudio = new();

    protected override void Start() =>
        EventManager.Instance.Regist(nameof(CharactorControlType.GetItem), InstanceId, OnGetItem, false);

    protected override void OnDestroy() =>
        EventManager.Instance.UnRegist(nameof(CharactorControlType.GetItem), InstanceId);

    private void OnGetItem(object[] args)
    {
        Unit_Charactor_Ctrl? charactor = Player_Ctrl.instance?.charactor_Ctrl;
        // The item name in args goes unread; with no living character there is no position, so
        // nothing plays.
        if (!charactor.IsAlive()) return;
        Audio_Manager.Play(pickUpAudio, charactor.Transform.Position, charactor.Transform, 0f);
    }
}
