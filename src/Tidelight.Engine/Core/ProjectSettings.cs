namespace Tidelight.Engine.Core;

/// <summary>
/// Project-wide settings: named layers and which layers collide, tags, the physics step and the UI's
/// reference resolution. Read from the content folder by the host; the defaults here match it.
/// </summary>
public sealed class ProjectSettings
{
    public string[] LayerNames { get; set; } = DefaultLayers();

    /// <summary>Bit j of entry i is set when layer i collides with layer j (kept symmetric).</summary>
    public uint[] CollisionMatrix { get; set; } = Enumerable.Repeat(uint.MaxValue, 32).ToArray();
    public List<string> Tags { get; set; } = new() { "Untagged", "Player", "MainCamera", "Camera" };
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float ReferenceWidth { get; set; } = 1920;
    public float ReferenceHeight { get; set; } = 1080;

    public int LayerFromName(string name) => Array.IndexOf(LayerNames, name);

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

    /// <summary>A mask with the bits of the named layers set; unknown names are an error.</summary>
    public int MaskOf(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int layer = LayerFromName(n);
            if (layer < 0) throw new ArgumentException($"Unknown layer '{n}'.", nameof(names));
            mask |= 1 << layer;
        }
        return mask;
    }

    private static string[] DefaultLayers()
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
}
