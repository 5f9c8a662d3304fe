/*
 * Fills a world with one finished room in a single pass and keeps no changing state of its own.
 * Build places the world part in world units (camera, lights, sprites, tiles, kelp, bubbles,
 * sound), then hands the orb and its light to BuildUi, which lays out the canvas in frame pixels
 * and wires the button to a DemoLamp. Sprite, PointLight, Element and Label each create one object
 * and set its components. The wall, floor, rock, glow and ring pictures come from Paint, which
 * runs a function of the pixel's coordinates, while SvgTexture only records a source path.
 */
using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;
using Tidelight.Engine.UI;

namespace Tidelight.Game.Flow;

/// <summary>
/// The scene "Demo": a dark underwater room that shows what the drawing can do. Lit rock and coral under
/// two coloured point lights, a ledge of rock tiles, an unlit glowing orb, a fish drawn from SVG twice (plain, and tinted through
/// "_Blend"), a kelp line, rising bubbles, an English and a Chinese label, fill images and a button that
/// changes the orb. Built by code on engine types only; its layout numbers are public for the window tests.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const float CameraSize = 5f;

    public const string EnglishText = "Tidelight: a glow under the sea";
    public const string ChineseText = "潮汐微光";
    public const int ChineseFontSize = 72;

    public static readonly ColorRgba Ambient = new(0.16f, 0.18f, 0.26f, 1f);
    public static readonly Vec2 WarmLightPosition = new(-4.6f, 0.2f);
    public static readonly ColorRgba WarmLightColor = new(1f, 0.62f, 0.3f, 1f);
    public static readonly Vec2 CoolLightPosition = new(4.6f, -0.4f);
    public static readonly ColorRgba CoolLightColor = new(0.3f, 0.75f, 1f, 1f);
    /// <summary>
    /// AmbientProbe depends on this: it lies about 4.62 units from the warm light and 4.71 from the
    /// cool one, so a radius above roughly 4.6 would light the probe. The orb's light, radius 2.4,
    /// is about 3.06 away from it.
    /// </summary>
    public const float LightRadius = 3.8f;

    /// <summary>A world point that only the background covers and no point light reaches.</summary>
    public static readonly Vec2 AmbientProbe = new(0f, 0.6f);

    /// <summary>The Chinese label's rectangle in game-frame pixels (left, bottom, width, height).</summary>
    public static readonly (float x, float y, float width, float height) ChineseLabelRect = (660f, 800f, 600f, 110f);

    /// <summary>The button's centre and size in game-frame pixels (origin bottom-left).</summary>
    public static readonly Vec2 ButtonCenter = new(1640f, 150f);
    public static readonly Vec2 ButtonSize = new(340f, 120f);

    public static void Build(World world)
    {
        SceneObject cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vec3(0, 0, -10);
        // The full name is needed because Tidelight.Game.Flow.Camera is a namespace, and from
        // inside Tidelight.Game.Flow the bare word Camera would find that before the engine's
        // class.
        var camera = cameraObject.AddComponent<Tidelight.Engine.Rendering.Camera>();
        camera.orthographicSize = CameraSize;
        camera.backgroundColor = new ColorRgba(0.01f, 0.02f, 0.05f, 1f);

        SceneObject ambient = world.CreateObject("Ambient Light");
        Light2D global = ambient.AddComponent<Light2D>();
        global.lightType = LightType2D.Global;
        global.color = Ambient;
        global.intensity = 1f;

        var lit = new Material("Sprite-Lit", lit: true);
        var unlit = new Material("Sprite-Unlit", lit: false);

        // The room: a lit wall behind everything, a sandy floor, rocks and a coral under the lights.
        Sprite(world, "Back Wall", WallTexture(), new Vec3(0, 0, 1), 256f / 18.4f, lit, -10);
        // Dividing the texture's width by 18.4 gives the pixels per unit that make it 18.4 units
        // wide, the same as the wall. The floor's 64 rows then stand 2.3 units high.
        Sprite(world, "Floor", FloorTexture(), new Vec3(0, -4.4f, 0.5f), 512f / 18.4f, lit, -5);
        Sprite(world, "Rock", RockTexture(new ColorRgba(0.55f, 0.6f, 0.66f, 1f)), new Vec3(4.4f, -2.6f, 0), 64f, lit, 0);
        Sprite(world, "Rock Small", RockTexture(new ColorRgba(0.5f, 0.52f, 0.58f, 1f)), new Vec3(-2.6f, -3.5f, 0), 110f, lit, 0);
        Sprite(world, "Coral", SvgTexture("Art/Demo/coral.svg", 180, 210), new Vec3(-4.6f, -2.1f, 0), 100f, lit, 1);

        // A lit rock ledge from the tile art, top row and inner row.
        SceneObject ledge = world.CreateObject("Ledge");
        ledge.Transform.Position = new Vec3(3.9f, 1.75f, 0);
        Tilemap tiles = ledge.AddComponent<Tilemap>();
        tiles.cellSize = new Vec2(0.5f, 0.5f);
        tiles.material = lit;
        // 64 pixels at 128 per unit make 0.5 units, exactly one cell, so neighbouring tiles meet
        // without gap or overlap. Change the cell size and this number together.
        tiles.tiles["rock_top"] = new Sprite(SvgTexture("Art/Tiles/rock_top.svg", 64, 64), "rock_top", 128f);
        tiles.tiles["rock_inner"] = new Sprite(SvgTexture("Art/Tiles/rock_inner.svg", 64, 64), "rock_inner", 128f);
        // The names given to SetTile are the keys registered just above. Six columns and two rows
        // of half-unit cells make a ledge 3 units wide and 1 high.
        for (int x = 0; x < 6; x++)
        {
            tiles.SetTile(x, 1, "rock_top");
            tiles.SetTile(x, 0, "rock_inner");
        }

        PointLight(world, "Warm Light", WarmLightPosition, WarmLightColor);
        PointLight(world, "Cool Light", CoolLightPosition, CoolLightColor);

        // Unlit things keep their full colour in the dark.
        SpriteRenderer orb = Sprite(world, "Orb", GlowTexture(), new Vec3(3.0f, 1.2f, 0), 100f, unlit, 2);
        // The same colour as the first entry of DemoLamp.colors. Toggle counts the click before it
        // picks, so click 1 takes entry 1 and the orb changes at once; click 3 comes back to this
        // one.
        orb.color = new ColorRgba(1f, 0.86f, 0.35f, 1f);
        Light2D orbLight = orb.GameObject.AddComponent<Light2D>();
        orbLight.color = orb.color;
        orbLight.intensity = 0.8f;
        orbLight.pointLightOuterRadius = 2.4f;

        Texture2D fish = SvgTexture("Art/Demo/fish.svg", 240, 150);
        Sprite(world, "Fish", fish, new Vec3(-1.4f, -1.7f, 0), 100f, unlit, 3);
        // A material of its own, because the orb, the plain fish and the kelp hold the unlit one,
        // and a tint set there would reach them too.
        var tinted = new Material("Sprite-Tinted", lit: false);
        tinted.color = new ColorRgba(0.35f, 0.55f, 1f, 1f);
        tinted.SetFloat("_Blend", 0.5f);
        SpriteRenderer tintedFish = Sprite(world, "Tinted Fish", fish, new Vec3(1.5f, -1.9f, 0), 100f, tinted, 3);
        tintedFish.flipX = true;

        SceneObject kelp = world.CreateObject("Kelp");
        LineRenderer line = kelp.AddComponent<LineRenderer>();
        // Thirteen points, with the end included so that t reaches exactly 1: the stalk climbs
        // from y −4.8 to 1.4 and sways at most 0.35 units to either side of x −7.2.
        for (int i = 0; i <= 12; i++)
        {
            float t = i / 12f;
            line.positions.Add(new Vec3(-7.2f + MathF.Sin(t * 5.5f) * 0.35f, -4.8f + t * 6.2f, 0));
        }
        line.startWidth = 0.16f;
        line.endWidth = 0.04f;
        line.startColor = new ColorRgba(0.2f, 0.75f, 0.35f, 1f);
        line.endColor = new ColorRgba(0.55f, 1f, 0.5f, 1f);
        line.material = unlit;
        line.sortingOrder = 2;

        SceneObject bubbles = world.CreateObject("Bubbles");
        bubbles.Transform.Position = new Vec3(2.9f, -4.3f, 0);
        BubbleEffect effect = bubbles.AddComponent<BubbleEffect>();
        effect.emissionRate = 7f;
        effect.burstCount = 10;
        effect.emitterSize = new Vec2(1.4f, 0.2f);
        effect.sortingOrder = 5;
        effect.seed = 7;

        // A quiet looping hum from the bubbles: heard with a sound device, silently timed without one.
        AudioSource hum = bubbles.AddComponent<AudioSource>();
        hum.clip = HumClip();
        hum.volume = 0.15f;
        hum.loop = true;
        hum.playOnAwake = true;

        // Comes after the orb and its light exist, since the lamp behind the button is given both.
        BuildUi(world, orb, orbLight);
    }

    private static void BuildUi(World world, SpriteRenderer orb, Light2D orbLight)
    {
        SceneObject canvasObject = world.CreateObject("Canvas");
        canvasObject.Layer = 5;
        canvasObject.AddComponent<Canvas>();
        RectTransform canvasRect = canvasObject.AddComponent<RectTransform>();
        // Anchors at the two opposite corners with no extra size stretch the canvas over its whole
        // parent area, so a child anchored at zero counts from the bottom-left corner.
        canvasRect.anchorMin = Vec2.zero;
        canvasRect.anchorMax = Vec2.one;
        canvasRect.sizeDelta = Vec2.zero;

        Label(canvasObject, "English Label", EnglishText, 56, new Vec2(960, 1080 - 80), new Vec2(1500, 90), TextAnchor.MiddleCenter, ColorRgba.white);
        // The rectangle is stored by its left and bottom edges, but Element places by the centre,
        // so half the size is added: 660 + 300 = 960 and 800 + 55 = 855.
        var (cx, cy, cw, ch) = ChineseLabelRect;
        Label(canvasObject, "Chinese Label", ChineseText, ChineseFontSize, new Vec2(cx + cw / 2, cy + ch / 2), new Vec2(cw, ch), TextAnchor.MiddleCenter, new ColorRgba(1f, 0.93f, 0.7f, 1f));
        Text status = Label(canvasObject, "Status", "Press the button <size=28>(按下按钮)</size>", 36, new Vec2(1640, 270), new Vec2(560, 60), TextAnchor.MiddleCenter, new ColorRgba(0.8f, 0.9f, 1f, 1f));

        Image bar = Element<Image>(canvasObject, "Energy Bar", new Vec2(250, 960), new Vec2(360, 28));
        bar.color = new ColorRgba(0.15f, 0.2f, 0.3f, 0.8f);
        // Same centre and size as the bar, so the filled part lies right on it: 0.7 of 360 is 252
        // pixels.
        Image barFill = Element<Image>(canvasObject, "Energy Bar Fill", new Vec2(250, 960), new Vec2(360, 28));
        barFill.color = new ColorRgba(0.4f, 0.9f, 1f, 1f);
        barFill.filled = true;
        barFill.fillMethod = ImageFillMethod.Horizontal;
        barFill.fillAmount = 0.7f;
        barFill.raycastTarget = false;

        Image ring = Element<Image>(canvasObject, "Energy Ring", new Vec2(130, 860), new Vec2(120, 120));
        ring.sprite = RingSprite();
        ring.color = new ColorRgba(1f, 0.8f, 0.4f, 1f);
        ring.filled = true;
        ring.fillMethod = ImageFillMethod.Radial360;
        // Only the starting value: each Toggle adds 0.25 and wraps just above 1, so the ring goes
        // from 0.65 to 0.90, then to about 0.15.
        ring.fillAmount = 0.65f;
        ring.raycastTarget = false;

        Image buttonImage = Element<Image>(canvasObject, "Button", ButtonCenter, ButtonSize);
        buttonImage.color = new ColorRgba(0.2f, 0.45f, 0.75f, 0.95f);
        Button button = buttonImage.GameObject.AddComponent<Button>();
        Label(buttonImage.GameObject, "Button Label", "Light 点亮", 44, Vec2.zero, ButtonSize, TextAnchor.MiddleCenter, ColorRgba.white, centred: true).raycastTarget = false;

        // The lamp only acts on what it is given here; Toggle passes over any reference that is
        // null or no longer alive.
        DemoLamp lamp = canvasObject.AddComponent<DemoLamp>();
        lamp.orb_Renderer = orb;
        lamp.orb_Light = orbLight;
        lamp.status_Text = status;
        lamp.ring_Image = ring;
        // The call holds its method by name, and nameof makes a rename of Toggle carry over or
        // fail to compile.
        button.onClick.calls.Add(new PersistentCall(lamp, nameof(DemoLamp.Toggle)));
    }

    /// <summary>
    /// Creates a child object with a RectTransform and then the wanted component, which it returns;
    /// callers reach the object through that component. Without centred, the position counts from
    /// the parent's bottom-left corner, so it is a frame position only for direct children of the
    /// canvas.
    /// </summary>
    private static T Element<T>(SceneObject parent, string name, Vec2 position, Vec2 size, bool centred = false) where T : Component, new()
    {
        SceneObject obj = parent.World.CreateObject(name, parent.Transform);
        obj.Layer = 5;
        RectTransform rect = obj.AddComponent<RectTransform>();
        // Positions are frame pixels from the bottom-left; a centred child sits in its parent's middle.
        rect.anchorMin = rect.anchorMax = centred ? new Vec2(0.5f, 0.5f) : Vec2.zero;
        // A pivot in the middle makes the position the rectangle's centre: the button at (1640,
        // 150), sized 340 by 120, covers x 1470 to 1810 and y 90 to 210.
        rect.pivot = new Vec2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj.AddComponent<T>();
    }

    private static Text Label(SceneObject parent, string name, string text, int size, Vec2 position, Vec2 rectSize, TextAnchor alignment, ColorRgba color, bool centred = false)
    {
        Text label = Element<Text>(parent, name, position, rectSize, centred);
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = color;
        // UiRaycaster skips such graphics, so a text lying over a button leaves the hit to the
        // button's image.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// The size in the world is the texture's pixels divided by pixelsPerUnit: the 96 by 64 rock is
    /// 1.5 by 1 units at 64, and about 0.87 by 0.58 at 110. The caller's material object is
    /// assigned as it is, so a later change to it concerns all the sprites given the same one.
    /// </summary>
    private static SpriteRenderer Sprite(World world, string name, Texture2D texture, Vec3 position, float pixelsPerUnit, Material material, int order)
    {
        SceneObject obj = world.CreateObject(name);
        obj.Transform.Position = position;
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(texture, name, pixelsPerUnit);
        r.sharedMaterial = material;
        r.sortingOrder = order;
        return r;
    }

    private static void PointLight(World world, string name, Vec2 position, ColorRgba color)
    {
        SceneObject obj = world.CreateObject(name);
        obj.Transform.Position = new Vec3(position.x, position.y, 0);
        Light2D light = obj.AddComponent<Light2D>();
        light.lightType = LightType2D.Point;
        light.color = color;
        light.intensity = 1.3f;
        light.pointLightInnerRadius = 0.3f;
        light.pointLightOuterRadius = LightRadius;
    }

    /// <summary>A texture the window draws from an SVG file at this pixel size (its pixels stay empty here).</summary>
    private static Texture2D SvgTexture(string path, int width, int height) =>
        new(width, height, name: Path.GetFileNameWithoutExtension(path)) { SourcePath = path };

    private static AudioClip HumClip()
    {
        const int rate = 22050;
        // Two seconds, one full period of the swell below: it is 0 at the start, 1 after one
        // second and 0 again at two. A one-second clip would end at full loudness. Both tones also
        // complete whole cycles in this time, 220 and 330.
        var samples = new float[rate * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float swell = 0.5f - 0.5f * MathF.Cos(t * MathF.PI); // 0 at both ends, so the loop has no click
            // The two weights add up to 0.85, so a sample stays within −1 to 1.
            samples[i] = swell * (0.6f * MathF.Sin(MathF.Tau * 110f * t) + 0.25f * MathF.Sin(MathF.Tau * 165f * t));
        }
        return new AudioClip("Demo Hum", samples, 1, rate);
    }

    // ---- small textures made by code ----

    private static Texture2D Paint(int w, int h, string name, Func<int, int, ColorRgba> pixel)
    {
        // Four bytes a pixel, in the order red, green, blue, alpha, row after row: in a 256-wide
        // picture pixel (2, 1) starts at byte 1032. The painters treat y as growing upward, with
        // row 0 at the bottom.
        var bytes = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            ColorRgba c = pixel(x, y);
            int i = (y * w + x) * 4;
            bytes[i] = ToByte(c.r);
            bytes[i + 1] = ToByte(c.g);
            bytes[i + 2] = ToByte(c.b);
            bytes[i + 3] = ToByte(c.a);
        }
        return new Texture2D(w, h, bytes, name);
    }

    /// <summary>
    /// Adding a half rounds to the nearest step, so 0.5 becomes 128; values outside 0 to 1 end at 0
    /// or 255 instead of wrapping in the cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// A repeatable hash of the coordinates, from 0 to 1 inclusive: the same pixel gets the same
    /// value on every run. The integer products are meant to overflow and wrap, so this must not be
    /// compiled as checked arithmetic. Callers subtract 0.5 to vary evenly around their base tone.
    /// </summary>
    private static float Noise(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>
    /// The terms keep v between about 0.6 and 0.82, so no channel is clamped; the smaller red and
    /// green factors turn the grey bluish.
    /// </summary>
    private static Texture2D WallTexture() => Paint(256, 144, "wall", (x, y) =>
    {
        float ripple = MathF.Sin(x * 0.07f + MathF.Sin(y * 0.05f) * 2f) * MathF.Sin(y * 0.09f);
        float v = 0.66f + 0.1f * (y / 144f) + 0.05f * ripple + 0.02f * (Noise(x, y) - 0.5f);
        return new ColorRgba(v * 0.8f, v * 0.92f, v, 1f);
    });

    private static Texture2D FloorTexture() => Paint(512, 64, "floor", (x, y) =>
    {
        // The crest moves between rows 30 and 58, so it stays inside the 64 rows and is not cut
        // off flat.
        float top = 44f + 10f * MathF.Sin(x * 0.045f) + 4f * MathF.Sin(x * 0.13f);
        if (y > top) return ColorRgba.clear;
        // Softens the crest by its fraction of a row: with top at 50.3, row 50 gets alpha 0.3 and
        // row 49 is opaque.
        float edge = Math.Clamp(top - y, 0f, 1f);
        float v = 0.78f + 0.08f * (Noise(x, y) - 0.5f) - 0.15f * (1f - y / 64f);
        return new ColorRgba(v, v * 0.88f, v * 0.68f, edge);
    });

    private static Texture2D RockTexture(ColorRgba tone) => Paint(96, 64, "rock", (x, y) =>
    {
        // An ellipse centred on (48, 20) with radii 48 and 44. It would reach below the texture,
        // so the picture cuts it and the rock gets a flat base; the lowest two rows stay clear.
        float dx = (x - 48f) / 48f, dy = (y - 20f) / 44f;
        if (dx * dx + dy * dy > 1f || y < 2) return ColorRgba.clear;
        // Whole-number division gives each 3 by 3 block of pixels one noise value, which makes
        // coarse patches instead of fine grain.
        float shade = 0.75f + 0.35f * (y / 64f) + 0.08f * (Noise(x / 3, y / 3) - 0.5f);
        return new ColorRgba(tone.r * shade, tone.g * shade, tone.b * shade, 1f);
    });

    private static Texture2D GlowTexture() => Paint(96, 96, "glow", (x, y) =>
    {
        // 47.5 is the middle of pixels 0 to 95, so d is 0 at the centre and 1 at the rim.
        float d = MathF.Sqrt((x - 47.5f) * (x - 47.5f) + (y - 47.5f) * (y - 47.5f)) / 47.5f;
        if (d > 1f) return ColorRgba.clear;
        // Opaque up to 0.45 of the radius, then fading evenly to 0 at the rim: d = 0.725 gives
        // 0.5. The colour stays white so that the renderer's colour alone sets the hue, which
        // Toggle relies on.
        float core = d < 0.45f ? 1f : 1f - (d - 0.45f) / 0.55f;
        return new ColorRgba(1f, 1f, 1f, core);
    });

    private static Sprite RingSprite() => new(Paint(128, 128, "ring", (x, y) =>
    {
        float d = MathF.Sqrt((x - 63.5f) * (x - 63.5f) + (y - 63.5f) * (y - 63.5f));
        // The outer radius of 62 stays within the 63.5 from centre to border, so the ring is not
        // cut. White again leaves the hue to the image's colour.
        return d is >= 44f and <= 62f ? ColorRgba.white : ColorRgba.clear;
    }), "ring");
}
