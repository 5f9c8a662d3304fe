using Tidelight.Game.Framework;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.Flow;

// The character's light energy as the level sees it, and light bulbs turning into more of it.
public sealed partial class GameManager
{
    /// <summary>The item name of a light bulb.</summary>
    public const string LightBulbItem = "LightBlub";

    public float playerCharactor_Mp => Charactor?.mp ?? 0;

    public float playerCharactor_MpMax => Charactor?.mpMax ?? 0;

    private static Unit_Charactor_Ctrl? Charactor => Player_Ctrl.instance?.charactor_Ctrl;

    private void RegistItemListener() =>
        EventManager.Instance.Regist(nameof(CharactorControlType.GetItem), InstanceId, OnGetItem, false);

    private void UnRegistItemListener() =>
        EventManager.Instance.UnRegist(nameof(CharactorControlType.GetItem), InstanceId);

    /// <summary>Each light bulb raises the stored maximum and the current energy by one.</summary>
    private void OnGetItem(object[] args)
    {
        if ((string)args[0] != LightBulbItem) return;
        Unit_Charactor_Ctrl? charactor = Charactor;
        if (charactor == null) return;
        charactor.mpMax += 1;
        charactor.mp += 1;
    }
}
