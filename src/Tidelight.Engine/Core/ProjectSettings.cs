namespace Tidelight.Engine.Core;

/// <summary>
/// Project-wide settings: named layers and which layers collide, tags, the physics step and the UI's
/// reference resolution. The engine names only its built-in layers and lets every pair collide; a game's
/// own layers and collision matrix come from its content folder's project settings, read by the host.
/// </summary>
public sealed class ProjectSettings
{
    /// <summary>The name of each layer 0..31, "" where unnamed.</summary>
    public string[] LayerNames { get; set; } = BuiltInLayers();

    /// <summary>Bit j of entry i is set when layer i collides with layer j (kept symmetric).</summary>
    public uint[] CollisionMatrix { get; set; } = EveryPairCollides();
    public List<string> Tags { get; set; } = new() { "Untagged", "Player", "MainCamera", "Camera" };
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float ReferenceWidth { get; set; } = 1920;
    public float ReferenceHeight { get; set; } = 1080;

    /// <summary>The layer with this name, or -1 (also for "": unnamed layers are not found by name).</summary>
    public int LayerFromName(string name) => name.Length == 0 ? -1 : Array.IndexOf(LayerNames, name);

    public string LayerName(int layer) => layer is >= 0 and < 32 ? LayerNames[layer] : "";

    public bool LayersCollide(int a, int b) => (CollisionMatrix[a] & (1u << b)) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            CollisionMatrix[a] |= 1u << b;
            CollisionMatrix[b] |= 1u << a;
        }
        else
        {
            CollisionMatrix[a] &= ~(1u << b);
            CollisionMatrix[b] &= ~(1u << a);
        }
    }

    /// <summary>The layers every project has, at their usual numbers ("Ignore Raycast" is what ray casts skip by default).</summary>
    private static string[] BuiltInLayers()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    private static uint[] EveryPairCollides()
    {
        var matrix = new uint[32];
        Array.Fill(matrix, uint.MaxValue);
        return matrix;
    }
}
