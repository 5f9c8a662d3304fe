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

    // Each rise is its own task (a second shell starts a second one); a rise that is over serves the next.
    private readonly List<Rise> rises = new();

    public void OnShowChellEvent(Vec3 showPosition)
    {
        SceneObject? picture = showChell;
        if (!ObjectExtensions.IsAlive(picture)) return;
        picture.Transform.Position = showPosition;
        picture.SetActive(true);
        IEPool_Manager.instance?.KeepTrueToDo((string?)null, FreeRise().Towards(picture, showPosition + new Vec3(0, showHeight, 0)));
    }

    private Rise FreeRise()
    {
        foreach (Rise rise in rises)
            if (!rise.running) return rise;
        var made = new Rise(this);
        rises.Add(made);
        return made;
    }

    /// <summary>The picture rising to its target at <see cref="RiseSpeed"/>, hidden once there.</summary>
    private sealed class Rise
    {
        private readonly ChellShow _show;
        private readonly IEPool_Manager.SwitchAction _step;
        private SceneObject? _picture;
        private Vec3 _target;
        public bool running;

        public Rise(ChellShow show)
        {
            _show = show;
            _step = Step;
        }

        public IEPool_Manager.SwitchAction Towards(SceneObject picture, Vec3 target)
        {
            _picture = picture;
            _target = target;
            running = true;
            return _step;
        }

        private bool Step()
        {
            running = Move();
            return running;
        }

        private bool Move()
        {
            if (!ObjectExtensions.IsAlive(_picture)) return false;
            SceneObject picture = _picture!;
            Vec3 to = _target - picture.Transform.Position;
            if (to.Magnitude > 0.1f)
            {
                picture.Transform.Position += to.Normalized * (RiseSpeed * _show.Time.DeltaTime);
                return true;
            }
            picture.SetActive(false);
            return false;
        }
    }
}
