using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Game.Units.Item;

namespace Tidelight.Game.Props;

/// <summary>A locked box: its key opens it and shows the knife kept inside.</summary>
public sealed class Box : Component
{
    private SpriteRenderer? spriteRenderer;
    public Sprite? boxOpenSprite;
    public SceneObject? knife;

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        knife?.SetActive(false);
    }

    /// <summary>Item-trigger callback for the box key.</summary>
    public void OnGetBoxKey(Unit_Item_Ctrl item)
    {
        item.SceneObject.SetActive(false);
        if (spriteRenderer != null) spriteRenderer.sprite = boxOpenSprite;
        knife?.SetActive(true);
    }
}
