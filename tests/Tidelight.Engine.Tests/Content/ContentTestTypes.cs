/*
 * Supplies the enums, data classes and components that the content tests name in their JSON by
 * type and field, so renaming one breaks files written as strings in those tests. Everything
 * gathers many kinds of field in one component, and Receiver records the calls that callback lists
 * make on it. UniquePairGroup and NeedsPartner add checks of their own, one on its loaded entries
 * and one on the scene.
 */
using Tidelight.Engine.Animation;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Tests.Content;

/// <summary>
/// An error message lists the members in this order, so adding or moving one changes the text a
/// test expects. Calm is zero, the value of a field that is not set.
/// </summary>
public enum Mood
{
    Calm,
    简中,
    Angry,
}

[Flags]
public enum Sides
{
    None = 0,
    Up = 1,
    Down = 2,
}

[Serializable]
public sealed class Pair
{
    public string key = "";
    public int value;
}

[Serializable]
public sealed class PairGroup
{
    public List<Pair> objects = new();
    [NonSerialized] public Dictionary<string, int>? index;
}

[Serializable]
public class Shape
{
    public float size = 1;
}

/// <summary>
/// Fits a field of type Shape when the file says "$type": "Circle"; a Pair there is refused because
/// it does not derive from Shape.
/// </summary>
[Serializable]
public sealed class Circle : Shape
{
    public float radius;
}

/// <summary>A data asset kept in its own file.</summary>
public sealed class Flipbook : IAsset
{
    public string name = "";
    public float intervalTime = 0.02f;
    public List<Sprite> frames = new();
}

/// <summary>Every kind of field a content file can fill.</summary>
public sealed class Everything : Component
{
    public int count;
    public long big;
    public float speed;
    public bool flag;
    public string label = "";
    public Mood mood;
    public Sides sides;
    public Vec2 offset;
    public Vec3 spot;
    public ColorRgba tint;
    public EaseCurve? curve;
    public List<int> numbers = new();
    public string[] words = Array.Empty<string>();
    public Dictionary<string, float> weights = new();
    public Pair? pair;
    public PairGroup group = new();
    public Shape? shape;
    public SceneObject? other;
    public Transform? otherTransform;
    public Everything? otherEverything;
    public Component? anyComponent;
    public SceneObject? template;
    public Sprite? sprite;
    public Material? material;
    public Flipbook? flipbook;
    public List<SceneObject> several = new();
    /// <summary>
    /// SerializeField opens this private field to content files; naming the unmarked _hidden in a
    /// file is reported as a mistake.
    /// </summary>
    [SerializeField] private int _secret = 0;
    private int _hidden = -1;
    public int? maybe;
    public Engine.Physics.LayerMask mask;
    public Engine.Physics.LayerMask allMask;
    public Engine.Core.Rect area;

    public int Secret => _secret;
    public int Hidden => _hidden;

    /// <summary>What was in place when Awake ran (references and values are set before any hook).</summary>
    public string? SeenAtAwake;

    public CallbackList onPoke = new();
    public CallbackList<int> onNumber = new();
    public CallbackList<SceneObject> onObject = new();

    protected override void Awake() => SeenAtAwake = $"{label}:{other?.Name}:{otherEverything?.label}";

    public void Poke() => onPoke.Invoke();
}

/// <summary>A target for callback lists that journals the calls it gets.</summary>
public sealed class Receiver : Component
{
    public List<string> calls = new();
    /// <summary>
    /// Static, so names stay in it from one test to the next until something clears it.
    /// </summary>
    public static List<string> AwakeOrder = new();

    protected override void Awake() => AwakeOrder.Add(Name);

    public void Ping() => calls.Add("Ping");
    /// <summary>
    /// The argument in the file has to fit an overload: 2 fits this one, while true fits neither
    /// this nor the Mood one and is reported.
    /// </summary>
    public void Take(int n) => calls.Add("int " + n);
    public void Take(Mood m) => calls.Add("mood " + m);
    public void Say(string s) => calls.Add("say " + s);
    public void Count(int n) => calls.Add("count " + n);
    public void Touch(SceneObject o) => calls.Add("touch " + o.Name);
    public void Move(Vec2 v) => calls.Add($"move {v.x},{v.y}");
}

/// <summary>A keyed group that refuses two entries of one key when it is loaded.</summary>
[Serializable]
public sealed class UniquePairGroup : Engine.Content.IContentCheck
{
    public List<Pair> objects = new();

    public void CheckContent(ProjectSettings settings, List<string> problems)
    {
        // Add returns false for a key already seen, so the keys k, k, k give two problems and an
        // empty list gives none.
        var seen = new HashSet<string>();
        foreach (Pair p in objects)
            if (!seen.Add(p.key)) problems.Add($"two entries have the key '{p.key}'");
    }
}

/// <summary>A component whose template leaves its partner for the scene to set.</summary>
public sealed class NeedsPartner : Component, Engine.Content.ISceneCheck
{
    public SceneObject? partner;
    public UniquePairGroup unique = new();

    public void CheckScene(List<string> problems)
    {
        if (partner == null) problems.Add("partner is not set");
    }
}
