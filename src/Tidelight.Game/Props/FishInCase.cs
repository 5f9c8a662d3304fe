using Tidelight.Engine.Core;

namespace Tidelight.Game.Props;

/// <summary>
/// The fish shut in the case. When the case opens it slips out to <see cref="outPosition"/>, talks, waits
/// two seconds the first time, then swims straight to <see cref="stopPosition"/> and says it has arrived.
/// </summary>
public sealed class FishInCase : Component
{
    public Vec3 outPosition;
    public Vec3 stopPosition;

    /// <summary>Units per second.</summary>
    public float speed = 2f;

    public SceneObject? talk;

    // Only the first release waits: the time is spent once and never given back.
    private float waitTik = 2f;
    private bool isStop = true;

    protected override void OnEnable()
    {
        talk?.SetActive(false);
        EventHandler_Prop.CaseOpenEvent += OnCaseOpen;
    }

    protected override void OnDisable() => EventHandler_Prop.CaseOpenEvent -= OnCaseOpen;

    private void OnCaseOpen()
    {
        Transform.Position = outPosition;
        if (AtStop()) return;
        talk?.SetActive(true);
        isStop = false;
    }

    protected override void Update()
    {
        if (isStop) return;
        waitTik -= Time.DeltaTime;
        if (waitTik >= 0f) return;

        Transform.Position = Vec3.MoveTowards(Transform.Position, stopPosition, speed * Time.DeltaTime);
        if (!AtStop()) return;
        isStop = true;
        talk?.SetActive(false);
        EventHandler_Prop.CallFishInCaseStopEvent();
    }

    private bool AtStop() => (Transform.Position - stopPosition).SqrMagnitude < 1e-10f;
}
