using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.UI;
using Tidelight.Game.Flow;
using Tidelight.Game.Framework;
using Tidelight.Game.Units.Control;

namespace Tidelight.Game.UI.Panel;

/// <summary>
/// The level HUD's energy strip: one lit point per unit of light energy, laid out left to right 80 units
/// apart. On a rise the missing points pop in one after another, on a fall the surplus shrinks away from
/// the right, 0.16 s apart. It follows "CharactorMpChange" and never polls. The strip shows at most
/// <see cref="MaxShownPoints"/> points, so a huge energy (the test key held down, an edited save) neither
/// grows the HUD without end nor runs off the screen.
/// </summary>
public sealed class UI_GamePanel_Ctrl : Component
{
    public const float PointSpacing = 80f;
    public const float Stagger = 0.16f;
    public const float PopTime = 0.32f;
    public const int MaxShownPoints = 20;

    public Transform? mpStrip_Case;
    /// <summary>One point; cloned for every point of the strip.</summary>
    public RectTransform? mpStripPoint_Template;
    public List<RectTransform> mpStripPoint_list = new();

    // Points that have been told to go dark and have not yet; a rise must bring them back.
    private readonly HashSet<RectTransform> _fading = new();
    private bool _noTemplateTold;

    // Each point's pop, made once: its task name and its steps, so that a rise or a fall allocates nothing.
    private readonly Dictionary<RectTransform, PointPop> _pops = new();

    protected override void Start()
    {
        int count = Shown(Player_Ctrl.instance?.charactor_Ctrl?.mpMax ?? 0);
        for (int i = 0; i < count; i++)
            if (!AddPoint(lit: true)) break;
        EventManager.Instance.Regist(nameof(CharactorControlType.CharactorMpChange), InstanceId, OnMpChange, false);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.UnRegist(nameof(CharactorControlType.CharactorMpChange), InstanceId);
    }

    private static int Shown(int energy) => Math.Clamp(energy, 0, MaxShownPoints);

    private static bool IsLit(RectTransform point) => point.SceneObject.ActiveSelf;

    /// <summary>A point more at the strip's end; none (said once) without a point to clone.</summary>
    private bool AddPoint(bool lit)
    {
        if (!mpStripPoint_Template.IsAlive() || HoldsThisPanel(mpStripPoint_Template!))
        {
            if (!_noTemplateTold) World.Log.Write($"UI_GamePanel_Ctrl on '{SceneObject.Name}': mpStripPoint_Template is not set or holds the panel itself, so the energy strip shows no points.");
            _noTemplateTold = true;
            return false;
        }
        RectTransform point = World.Instantiate(mpStripPoint_Template!, mpStrip_Case);
        point.SceneObject.SetActive(true);
        point.anchoredPosition = new Vec2(PointSpacing * mpStripPoint_list.Count, 0);
        if (!lit) point.SceneObject.SetActive(false);
        mpStripPoint_list.Add(point);
        return true;
    }

    /// <summary>Whether cloning the point would clone this panel too, which would make points of its own without end.</summary>
    private bool HoldsThisPanel(RectTransform point)
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
            if (t == point.Transform) return true;
        return false;
    }

    private void OnMpChange(object[] args)
    {
        int old = Shown((int)args[0]), now = Shown((int)args[1]);
        if (now > old) Rise(now);
        else if (now < old) Fall(now);
    }

    private void Rise(int now)
    {
        while (mpStripPoint_list.Count < now)
            if (!AddPoint(lit: false)) break;
        int c = 0;
        for (int i = 0; i < mpStripPoint_list.Count && i < Math.Max(now, 0); i++)
        {
            RectTransform point = mpStripPoint_list[i];
            bool fading = _fading.Remove(point);
            if (IsLit(point) && !fading) continue;
            point.SceneObject.SetActive(true);
            // A point caught on its way out grows back from where it is; a dark one from nothing.
            PopOf(point).GrowAfter(c * Stagger, fading ? point.Transform.LocalScale.x : 0f);
            c++;
        }
    }

    private void Fall(int now)
    {
        int c = 0;
        for (int i = mpStripPoint_list.Count - 1; i >= 0; i--)
        {
            RectTransform point = mpStripPoint_list[i];
            if (!IsLit(point)) continue;
            if (i < now) break;
            _fading.Add(point);
            PopOf(point).ShrinkAfter(c * Stagger);
            c++;
        }
    }

    private PointPop PopOf(RectTransform point)
    {
        if (!_pops.TryGetValue(point, out PointPop? pop)) _pops.Add(point, pop = new PointPop(this, point));
        return pop;
    }

    /// <summary>
    /// One point's grow and shrink: after its stagger it scales along "fastToSlow" over <see cref="PopTime"/>,
    /// as the named task of the point (its instance number), so a newer pop of the point replaces the last.
    /// Either ends where its last step left the scale.
    /// </summary>
    private sealed class PointPop
    {
        private readonly UI_GamePanel_Ctrl _panel;
        private readonly RectTransform _point;
        private readonly string _name;
        private readonly Tween _grow, _shrink;

        public PointPop(UI_GamePanel_Ctrl panel, RectTransform point)
        {
            _panel = panel;
            _point = point;
            _name = point.SceneObject.InstanceId.ToString();
            _grow = new Tween(Scale, floats: 1, ended: Grown, settles: false);
            _shrink = new Tween(Scale, floats: 1, ended: Shrunk, settles: false);
        }

        public void GrowAfter(float delay, float from) => _grow.Over(PopTime, Curve()).Move(0, from, 1f).Run(_name, delay);

        public void ShrinkAfter(float delay) => _shrink.Over(PopTime, Curve()).Move(0, 1f, 0f).Run(_name, delay);

        private void Grown() => _point.SceneObject.SetActive(true);

        private void Shrunk()
        {
            _panel._fading.Remove(_point);
            _point.SceneObject.SetActive(false);
        }

        private void Scale(Tween now)
        {
            float s = now.Float(0);
            _point.Transform.LocalScale = new Vec3(s, s, s);
        }
    }

    private static EaseCurve? Curve() => GameManager.instance?.curve_Group["fastToSlow"];
}
