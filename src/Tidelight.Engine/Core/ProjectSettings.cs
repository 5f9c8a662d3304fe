namespace Tidelight.Engine.Core;

/// <summary>
/// Project-wide settings: named layers and which layers collide, tags, the physics step and the UI's
/// reference resolution. Read from the content folder by the host; the defaults here match it.
/// </summary>
public sealed class ProjectSettings
{
    public string[] LayerNames { get; set; } = DefaultLayers();

    /// <summary>Bit j of entry i is set when layer i collides with layer j (kept symmetric).</summary>
    public uint[] CollisionMatrix { get; set; } = DefaultMatrix();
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

    /// <summary>
    /// The game's layers: the character on "Player"; level geometry on "Wall" and "Floor" (items stop
    /// their hop at these, and the character's sensors look for them); light-reactive objects on
    /// "Interactor"; currents and bubbles on "Water"; "Item" and "ItemTrigger" for pick-ups and their goals; creatures on "Biology", the
    /// patrolling enemy on "Enemy"; the character's ground, ceiling and front sensors on "Sensor"; light
    /// volumes (the character's light circle, a coral's light) on "Light"; camera limit volumes on
    /// "CameraLimit".
    /// </summary>
    private static string[] DefaultLayers()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[6] = "Player";
        names[7] = "Wall";
        names[8] = "Floor";
        names[9] = "Interactor";
        names[10] = "Item";
        names[11] = "ItemTrigger";
        names[12] = "Biology";
        names[13] = "Enemy";
        names[14] = "Sensor";
        names[15] = "Light";
        names[16] = "CameraLimit";
        return names;
    }

    /// <summary>
    /// Everything collides with everything, except: UI only with UI; sensors and light volumes neither
    /// with each other nor among themselves (they look at the level, not at each other); sensors not with
    /// interactors and water (those feel the character's body); light volumes only with interactors;
    /// camera limit volumes only with the character.
    /// </summary>
    private static uint[] DefaultMatrix()
    {
        uint[] m = Enumerable.Repeat(uint.MaxValue, 32).ToArray();
        void Apart(int a, int b)
        {
            m[a] &= ~(1u << b);
            m[b] &= ~(1u << a);
        }
        const int water = 4, ui = 5, player = 6, interactor = 9, sensor = 14, light = 15, cameraLimit = 16;
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != ui) Apart(ui, layer);
            if (layer != player) Apart(cameraLimit, layer);
            if (layer != interactor) Apart(light, layer);
        }
        Apart(sensor, sensor);
        Apart(sensor, interactor);
        Apart(sensor, water);
        return m;
    }
}
