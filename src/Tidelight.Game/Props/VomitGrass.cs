using Tidelight.Engine.Core;

namespace Tidelight.Game.Props;

/// <summary>The character says what it thinks of the vomit grass while it carries it.</summary>
public sealed class VomitGrass : Component
{
    /// <summary>The character's speech bubble; may be unset.</summary>
    public SceneObject? characterTalk;

    protected override void OnEnable() => EventHandler_Prop.CharacterGetVomitGrassEvent += OnCharacterGetVomitGrass;

    protected override void OnDisable()
    {
        EventHandler_Prop.CharacterGetVomitGrassEvent -= OnCharacterGetVomitGrass;
        if (ObjectExtensions.IsAlive(characterTalk)) characterTalk.SetActive(false);
    }

    private void OnCharacterGetVomitGrass()
    {
        if (ObjectExtensions.IsAlive(characterTalk)) characterTalk.SetActive(true);
    }
}
