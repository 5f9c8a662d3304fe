using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Flow;

/// <summary>
/// The level's holder of shared art tables: the three game colours, their wall materials and their
/// symbols (which tell the colours apart by shape), the named easing curves ("fastToSlow", "slowToFast"),
/// named tile maps and the lit and unlit sprite materials.
/// It belongs to its scene.
/// </summary>
public sealed partial class GameManager : Singleton_Base<GameManager>
{
    /// <summary>The colours a character or a colour wall can take.</summary>
    public enum ColorType
    {
        None = 0,
        Blue = 1,
        Green = 2,
        Red = 3,
    }

    public ObjectGroup<ColorType, ColorRgba> gameColor_Group = new();
    public ObjectGroup<ColorType, Material> gameColorMaterial_Group = new();

    /// <summary>Each colour's own symbol, shown on its walls and on the character it tints.</summary>
    public ObjectGroup<ColorType, Sprite> gameColorSymbol_Group = new();
    public ObjectGroup<EaseCurve> curve_Group = new();
    public ObjectGroup<Tilemap> tileBase_Group = new();
    public Material? lit_Material;
    public Material? unlit_Material;

    /// <summary>Kept for scene data; the game never raises it.</summary>
    public CallbackList<float, float> playerMpChangeAction = new();

    public override bool isDontDestroy => false;

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        RegistItemListener();
    }

    protected override void OnDestroy()
    {
        UnRegistItemListener();
        base.OnDestroy();
    }
}
