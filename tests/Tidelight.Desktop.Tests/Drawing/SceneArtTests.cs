/*
 * Checks which textures SceneArt.Collect gathers from a world by building small scenes in a
 * HeadlessHost and comparing texture names. The nested types give the search different shapes to
 * walk: a direct sprite, an asset holding a list, a generic wrapper, a dictionary and a private
 * serialized field. One test puts art behind each shape; the other puts it on objects that are
 * live, inactive or templates.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Engine.Raylib.Drawing;
using Tidelight.Engine.Rendering;
using EngineTexture = Tidelight.Engine.Rendering.Texture2D;

namespace Tidelight.Desktop.Tests.Drawing;

/// <summary>What a scene can show is found from its components' fields, however deep the art sits.</summary>
public sealed class SceneArtTests
{
    public sealed class Frames : IAsset
    {
        public List<Sprite> frames = new();
    }

    public sealed class Named<T>
    {
        public string name = "";
        public T target = default!;
    }

    public sealed class Showing : Component
    {
        public Sprite? sprite;
        public List<Named<Frames>> animations = new();
        public Dictionary<string, Sprite> tiles = new();
        public Showing? other;
        /// <summary>
        /// Private, so only Show can fill it. Finding "picture" proves that a non-public field
        /// marked SerializeField is walked too.
        /// </summary>
        [SerializeField] private EngineTexture? _picture;

        public void Show(EngineTexture picture) => _picture = picture;
    }

    /// <summary>
    /// Gives the texture and its sprite the same name, since the assertions read texture names.
    /// </summary>
    private static Sprite Art(string name) => new(EngineTexture.FromSource(name + ".svg", 8, 8, name), name);

    [Fact]
    public void Textures_are_found_through_sprites_lists_dictionaries_and_data_assets()
    {
        using var host = new HeadlessHost();
        Showing shown = host.World.CreateObject("shown").AddComponent<Showing>();
        Sprite single = Art("single"), frame0 = Art("run_0"), frame1 = Art("run_1"), tile = Art("rock");
        var picture = new EngineTexture(2, 2, name: "picture");
        shown.sprite = single;
        shown.animations.Add(new Named<Frames> { name = "Run", target = new Frames { frames = { frame0, frame1 } } });
        shown.tiles["rock"] = tile;
        shown.Show(picture);
        var renderer = host.World.CreateObject("plain").AddComponent<SpriteRenderer>();
        // The same sprite sits on a second component, yet "single" is expected once because the
        // result is a set.
        renderer.sprite = single;

        HashSet<EngineTexture> found = new SceneArt().Collect(host.World);

        Assert.Equal(new[] { "picture", "rock", "run_0", "run_1", "single" }, found.Select(t => t.Name).Order());
    }

    [Fact]
    public void Art_of_objects_outside_the_scene_is_not_reached_through_references()
    {
        using var host = new HeadlessHost();
        SceneObject template = host.World.CreateTemplate("template");
        Showing kept = template.AddComponent<Showing>();
        kept.sprite = Art("in_the_template");
        Showing shown = host.World.CreateObject("shown").AddComponent<Showing>();
        shown.sprite = Art("shown");
        // This reference is the only way from a live object to the template's sprite, so
        // "in_the_template" would turn up if references to other components were followed.
        shown.other = kept;
        SceneObject hidden = host.World.CreateObject("hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Showing>().sprite = Art("inactive");

        HashSet<EngineTexture> found = new SceneArt().Collect(host.World);

        // A component is walked where it lives: a live one even while inactive, a template's never.
        Assert.Equal(new[] { "inactive", "shown" }, found.Select(t => t.Name).Order());
    }
}
