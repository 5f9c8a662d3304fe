using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;

namespace Tidelight.Game.Props;

/// <summary>A sleep grass carried by the character stops falling and bumping into things.</summary>
public sealed class SleepGrass : Component
{
    public Collider2D? coll;

    protected override void OnEnable() => EventHandler_Prop.SleepGrassFollowEvent += OnSleepGrassFollow;

    protected override void OnDisable() => EventHandler_Prop.SleepGrassFollowEvent -= OnSleepGrassFollow;

    private void OnSleepGrassFollow(SceneObject obj, Rigidbody2D? rb)
    {
        if (obj != SceneObject) return;
        if (rb != null) rb.IsKinematic = true;
        if (coll != null) coll.isTrigger = true;
    }
}
