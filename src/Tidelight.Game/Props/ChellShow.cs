using Tidelight.Engine.Core;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Props;

/// <summary>A picked-up shell shows its picture rising from where it lay, a unit per second, then hides it.</summary>
public sealed class ChellShow : Singleton_Base
{
    public const float RiseSpeed = 1f;

    /// <summary>The shell picture.</summary>
    public SceneObject? showChell;

    /// <summary>How far the picture rises, in world units.</summary>
    public float showHeight;

    protected override void OnEnable() => EventHandler_Prop.ShowChellEvent += OnShowChellEvent;

    protected override void OnDisable() => EventHandler_Prop.ShowChellEvent -= OnShowChellEvent;

    protected override void Start() => showChell?.SetActive(false);

    public void OnShowChellEvent(Vec3 showPosition)
    {
        SceneObject? picture = showChell;
        if (!ObjectExtensions.IsAlive(picture)) return;
        Vec3 target = showPosition + new Vec3(0, showHeight, 0);
        picture.Transform.Position = showPosition;
        picture.SetActive(true);
        IEPool_Manager.instance?.KeepTrueToDo((string?)null, () =>
        {
            if (!picture.IsAlive()) return false;
            Vec3 to = target - picture.Transform.Position;
            if (to.magnitude > 0.1f)
            {
                picture.Transform.Position += to.normalized * (RiseSpeed * Time.deltaTime);
                return true;
            }
            picture.SetActive(false);
            return false;
        });
    }
}
