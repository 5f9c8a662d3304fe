using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Props;

/// <summary>The case the fish is shut in: its key opens it for good and lets the fish know.</summary>
public sealed class Case : Component
{
    private SpriteRenderer? spriteRenderer;
    public Sprite? caseOpenSprite;

    protected override void Start() => spriteRenderer = GetComponent<SpriteRenderer>();

    /// <summary>Item-trigger callback for the case key.</summary>
    public void OnGetCaseKey(Unit_Item_Ctrl item)
    {
        item.SceneObject.SetActive(false);
        if (spriteRenderer != null) spriteRenderer.sprite = caseOpenSprite;
        EventHandler_Prop.CallCaseOpenEvent();
    }
}
