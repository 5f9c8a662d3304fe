/*
 * Start hides the picture; a trigger entry that passes the character and item checks shows it and
 * leaves the hiding to a delayed pool task.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Framework;
using Tidelight.Game.Units.Charactor;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Props;

/// <summary>A hidden picture that shows for two seconds to a character who swims by carrying the magnifying glass.</summary>
public sealed class EasterEggClass : Component
{
    public const float ShowTime = 2f;

    public SceneObject? eggShowObject;
    public Unit_Item_Ctrl? magnifyingGlass;

    protected override void Start() => eggShowObject?.SetActive(false);

    public override void OnTriggerEnter2D(Collider2D other)
    {
        Unit_Charactor_Ctrl? charactor = other.SceneObject.GetComponentInParent<Unit_Charactor_Ctrl>(includeInactive: true);
        if (charactor == null || magnifyingGlass == null || !charactor.ownItems.Contains(magnifyingGlass)) return;
        // The callback below captures this local, so it hides the object shown here even if the
        // field is reassigned meanwhile.
        SceneObject? picture = eggShowObject;
        if (!ObjectExtensions.IsAlive(picture)) return;
        picture.SetActive(true);
        IEPool_Manager.instance?.WaitTimeToDo((string?)null, ShowTime, null, () =>
        {
            // The wait outlasts this call, and the picture may be destroyed before it ends.
            if (picture.IsAlive()) picture.SetActive(false);
        });
    }
}
