using Tidelight.Engine.Core;
using Tidelight.Engine.Physics;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Props;

/// <summary>
/// Brings the right prop to the right object: collects props as <see cref="EventHandler_Prop.GetPropEvent"/>
/// reports them, and when a listed wanting object touches its trigger, hands it the first collected prop of
/// the tag that object needs. Nothing in the game raises the event yet, so the manager waits unused.
/// </summary>
public sealed class PropManager : Singleton_Base
{
    /// <summary>A collected prop and its tag.</summary>
    public sealed record Prop(SceneObject propObject, string propTag);

    /// <summary>Wanting object → tag of the prop it needs.</summary>
    public ObjectGroup<SceneObject, string> PropInteractorPair = new();

    /// <summary>The props collected so far, in collection order.</summary>
    private List<Prop> propList = new();

    protected override void Start()
    {
        propList = new List<Prop>();
        Log.Note(propList.Count.ToString());
    }

    protected override void OnEnable() => EventHandler_Prop.GetPropEvent += OnGetProp;

    protected override void OnDisable() => EventHandler_Prop.GetPropEvent -= OnGetProp;

    private void OnGetProp(SceneObject propObject)
    {
        string tag = propObject.GetComponent<PropClass>()?.propTag ?? "";
        propList.Add(new Prop(propObject, tag));
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        SceneObject wanting = other.SceneObject;
        if (!PropInteractorPair.Contains(wanting)) return;
        SceneObject? prop = FindProp(PropInteractorPair[wanting]);
        if (ObjectExtensions.IsAlive(prop)) wanting.GetComponent<PropClass>()?.OnPropTriggerEvent(prop);
    }

    /// <summary>The first collected prop of <paramref name="propTag"/>; each entry looked at is logged.</summary>
    private SceneObject? FindProp(string propTag)
    {
        foreach (Prop prop in propList)
        {
            Log.Note(prop.ToString());
            if (string.Equals(prop.propTag, propTag, StringComparison.Ordinal)) return prop.propObject;
        }
        return null;
    }
}
