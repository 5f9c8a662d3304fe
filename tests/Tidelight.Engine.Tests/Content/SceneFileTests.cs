/*
 * Checks that correct content files turn into the right live objects, from single field values to
 * references, callbacks, template instances and clones. Each test writes assets, templates and
 * scenes through its own ContentFixture, loads a scene or a resource, and then inspects the
 * objects in the fixture's world. Assets and templates are written before the load that needs
 * them. Receiver records what happens to it, in a calls list on each instance and in the static
 * AwakeOrder, which outlives a test and must be cleared before use.
 */
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Rendering;

namespace Tidelight.Engine.Tests.Content;

/// <summary>
/// The numbers expected here rest on the fixture's default layers, where Player is 8 and Wall is 9.
/// </summary>
public class SceneFileTests
{
    [Fact]
    public void A_scene_file_builds_its_objects_with_every_kind_of_value()
    {
        using var c = new ContentFixture();
        // The size matters further down: 64 by 32 pixels at 32 pixels per unit must give a sprite
        // of 2 by 1 units.
        c.Svg("Art/dot.svg", 64, 32);
        c.Write("Materials/Glow.material.jsonc", """{ "lit": false, "color": "#FF000080", "floats": { "_Blend": 0.5 } }""");
        c.Write("Anim/Idle.asset.jsonc", """{ "$type": "Flipbook", "intervalTime": 0.1, "frames": ["Art/dot.svg", "Art/dot.svg"] }""");
        c.Write("Resources/Pack/Bubble.jsonc", """{ "name": "Bubble", "components": [{ "$type": "Receiver" }] }""");
        c.Scene("Main", """
            // comments and trailing commas are fine
            {
              "name": "Hero", "tag": "Player", "layer": "Player",
              "position": [1, 2], "rotation": 90, "scale": 2,
              "components": [
                { "$type": "Everything",
                  "count": -3, "big": 9000000000, "speed": 2.5, "flag": true, "label": "hero",
                  "mood": "简中", "sides": "Up, Down", "offset": [0.5, -1], "spot": [1, 2, 3],
                  "tint": [1, 0.5, 0, 1],
                  "curve": [[0, 0], [1, 2, 0, 0]],
                  "numbers": [1, 2, 3], "words": ["a", "b"], "weights": { "x": 0.25 },
                  "pair": { "key": "k", "value": 7 },
                  "group": [{ "key": "a", "value": 1 }, { "key": "b", "value": 2 }],
                  "shape": { "$type": "Circle", "radius": 3 },
                  "other": "/Enemy", "otherTransform": "Eye", "otherEverything": "/Enemy#Everything",
                  "anyComponent": "#Everything",
                  "template": { "template": "Pack/Bubble" },
                  "sprite": { "svg": "Art/dot.svg", "pixelsPerUnit": 32, "pivot": [0.5, 0] },
                  "material": "Materials/Glow.material.jsonc",
                  "flipbook": "Anim/Idle.asset.jsonc",
                  "several": [".", "Eye", "../Enemy"],
                  "_secret": 42,
                  "maybe": null,
                  "mask": ["Player", "Wall"], "allMask": "Everything", "area": [0, 1, 2, 3],
                },
                { "$type": "SpriteRenderer", "color": "#00FF00", "sprite": "Art/dot.svg", "sortingOrder": 3, "$enabled": false },
              ],
              "children": [{ "name": "Eye", "active": false }],
            },
            { "name": "Enemy", "components": [{ "$type": "Everything", "label": "enemy" }] },
            """);

        SceneObject hero = c.Load("Main", "Hero");
        SceneObject enemy = c.Find("Enemy");
        var e = hero.GetComponent<Everything>()!;

        Assert.Equal(("Player", 8), (hero.Tag, hero.Layer));
        // A position of two numbers leaves z at 0, and the single scale number below goes to all
        // three axes.
        Assert.Equal(new Vec3(1, 2, 0), hero.Transform.LocalPosition);
        Assert.Equal(90f, hero.Transform.LocalEulerAngles.z, 3);
        Assert.Equal(new Vec3(2, 2, 2), hero.Transform.LocalScale);
        Assert.False(hero.FindChild("Eye")!.ActiveSelf);

        // The value of big lies above the int limit of 2147483647, so it shows that the field is
        // read as a long and not cut down on the way.
        Assert.Equal((-3, 9000000000L, 2.5f, true, "hero"), (e.count, e.big, e.speed, e.flag, e.label));
        // Sides takes several members from one text, separated by commas, and combines them with a
        // bitwise or.
        Assert.Equal((Mood.简中, Sides.Up | Sides.Down), (e.mood, e.sides));
        Assert.Equal((new Vec2(0.5f, -1), new Vec3(1, 2, 3)), (e.offset, e.spot));
        Assert.Equal(new ColorRgba(1, 0.5f, 0, 1), e.tint);
        // The curve is read exactly at its second key, [1, 2, 0, 0], so the result is that key's
        // value, 2, whatever the shape in between.
        Assert.Equal(2f, e.curve!.Evaluate(1));
        Assert.Equal(new[] { 1, 2, 3 }, e.numbers);
        Assert.Equal(new[] { "a", "b" }, e.words);
        Assert.Equal(0.25f, e.weights["x"]);
        Assert.Equal(("k", 7), (e.pair!.key, e.pair.value));
        // The file gives group as a plain list, and its entries end up in the objects list inside
        // the group, in file order.
        Assert.Equal(new[] { "a", "b" }, e.group.objects.Select(p => p.key));
        Assert.Equal(3f, Assert.IsType<Circle>(e.shape).radius);
        // The field behind this is written as _secret in the file. An underscore alone does not
        // shut a field out, though _hidden on the same component is refused as not data.
        Assert.Equal(42, e.Secret);
        Assert.Null(e.maybe);
        // Layer names become bits: Player and Wall give 256 + 512 = 768. The word Everything sets
        // all 32 bits, which reads as -1 in an int.
        Assert.Equal(((1 << 8) | (1 << 9), -1), (e.mask.Value, e.allMask.Value));
        Assert.Equal(new Engine.Core.Rect(0, 1, 2, 3), e.area);

        // References point at the live objects of this scene, never at the templates they were cloned from.
        Assert.Same(enemy, e.other);
        Assert.Same(hero.FindChild("Eye")!.Transform, e.otherTransform);
        Assert.Same(enemy.GetComponent<Everything>(), e.otherEverything);
        // With no path in front of the # the reference starts at its own object, so this component
        // finds itself.
        Assert.Same(e, e.anyComponent);
        // Paths work like folders: "." is the object itself, a bare name is a child, and
        // "../Enemy" goes up from Hero to the top of the scene.
        Assert.Equal(new[] { hero, hero.FindChild("Eye")!, enemy }, e.several);
        // A template field holds the template itself. Nothing is instantiated until some code asks
        // for it.
        Assert.True(e.template!.IsTemplate);
        Assert.Equal("Bubble", e.template.Name);

        Assert.Equal((64, 32), (e.sprite!.Texture.Width, e.sprite.Texture.Height));
        Assert.Equal((2f, 1f), (e.sprite.Size.x, e.sprite.Size.y));
        Assert.Equal(new Vec2(0.5f, 0), e.sprite.Pivot);
        Assert.EndsWith("dot.svg", e.sprite.Texture.SourcePath);
        // Width and height are known although the texture has no pixels yet, so the sizes above
        // must not depend on the image being drawn.
        Assert.False(e.sprite.Texture.HasPixels);
        // The material file holds no name. Glow comes from the file name without .material.jsonc,
        // as Idle does for the flipbook.
        Assert.Equal(("Glow", false, 0.5f), (e.material!.name, e.material.lit, e.material.GetFloat("_Blend")));
        // The last pair of digits is alpha: hexadecimal 80 is 128, so 128 / 255, about 0.5.
        Assert.Equal(new ColorRgba(1, 0, 0, 128 / 255f), e.material.color);
        Assert.Equal(("Idle", 0.1f, 2), (e.flipbook!.name, e.flipbook.intervalTime, e.flipbook.frames.Count));

        var sr = hero.GetComponent<SpriteRenderer>()!;
        Assert.Equal((new ColorRgba(0, 1, 0, 1), 3, false), (sr.color, sr.sortingOrder, sr.Enabled));
        Assert.Same(e.flipbook.frames[0], e.flipbook.frames[1]); // one sprite per file and size, shared
    }

    [Fact]
    public void Creation_hooks_run_in_scene_order_once_every_object_and_field_is_in_place()
    {
        using var c = new ContentFixture();
        c.Scene("Order", """
            { "name": "A", "components": [{ "$type": "Receiver" }, { "$type": "Everything", "label": "a", "other": "/C", "otherEverything": "/C#Everything" }],
              "children": [{ "name": "A1", "components": [{ "$type": "Receiver" }] }] },
            { "name": "B", "components": [{ "$type": "Receiver" }] },
            { "name": "C", "components": [{ "$type": "Receiver" }, { "$type": "Everything", "label": "c" }] },
            { "name": "Off", "active": false, "components": [{ "$type": "Receiver" }] }
            """);
        // AwakeOrder is static and may still hold names from scenes loaded by other tests.
        Receiver.AwakeOrder.Clear();
        c.Load("Order", "A");
        // Parents come before their children, and a whole branch before the next root, so A1
        // stands ahead of B. Off is inactive and must not have been woken yet.
        Assert.Equal(new[] { "A", "A1", "B", "C" }, Receiver.AwakeOrder);
        // A's Awake already saw C (created after it) with C's own fields filled.
        Assert.Equal("a:C:c", c.Find("A").GetComponent<Everything>()!.SeenAtAwake);
        // The delayed Awake runs inside SetActive, with no step of the host in between.
        c.Find("Off").SetActive(true);
        Assert.Equal("Off", Receiver.AwakeOrder[^1]);
    }

    [Fact]
    public void Callback_lists_call_their_operations_with_fixed_event_or_no_arguments()
    {
        using var c = new ContentFixture();
        c.Scene("Calls", """
            { "name": "Button", "components": [{ "$type": "Everything",
                "onPoke": [
                  { "target": "/Door#Receiver", "method": "Ping" },
                  { "target": "/Door#Receiver", "method": "Take", "arg": 5 },
                  { "target": "/Door#Receiver", "method": "Take", "arg": "Angry" },
                  { "target": "/Door#Receiver", "method": "Say", "arg": "简中" },
                  { "target": "/Door#Receiver", "method": "Touch", "arg": "/Button" },
                  { "target": "/Door#Receiver", "method": "Move", "arg": [1, 2] },
                  { "target": "/Door", "method": "SetActive", "arg": false },
                ],
                "onNumber": [
                  { "target": "/Door#Receiver", "method": "Count" },
                  { "target": "/Door#Receiver", "method": "Ping" },
                ],
                "onObject": [{ "target": "/Door#Receiver", "method": "Touch", "pass": "event" }],
            }] },
            { "name": "Door", "components": [{ "$type": "Receiver" }] }
            """);
        var button = c.Load("Calls", "Button").GetComponent<Everything>()!;
        var door = c.Find("Door");
        var receiver = door.GetComponent<Receiver>()!;

        // The order of these three calls sets the order of the list below. Count names no arg and
        // receives the 9, while Ping in the same list takes no parameter and is called without it.
        button.onNumber.Invoke(9);
        // Here "pass" is "event", so Touch gets the door handed to Invoke; the Touch entry in
        // onPoke has a fixed arg and gets Button.
        button.onObject.Invoke(door);
        button.Poke();

        // The arg picks the overload of Take: 5 goes to the int one and "Angry" to the Mood one.
        // Say keeps its text as text, although 简中 is also a member of Mood. SetActive leaves no
        // entry, because its target is the door object and not the Receiver.
        Assert.Equal(new[] { "count 9", "Ping", "touch Door", "Ping", "int 5", "mood Angry", "say 简中", "touch Button", "move 1,2" }, receiver.calls);
        Assert.False(door.ActiveSelf);
    }

    [Fact]
    public void Template_instances_take_edits_and_new_children_and_refer_inside_themselves()
    {
        using var c = new ContentFixture();
        c.Write("Resources/Pack/Prefab/Coral.jsonc", """
            { "name": "Coral", "layer": "Wall",
              "components": [{ "$type": "Everything", "label": "coral", "count": 1, "other": "/Coral/Light" }],
              "children": [{ "name": "Light" }] }
            """);
        c.Scene("Reef", """
            { "template": "Pack/Prefab/Coral", "position": [3, 0] },
            { "template": "Pack/Prefab/Coral", "name": "Coral B", "components": [{ "$type": "Everything", "count": 2 }, { "$type": "Receiver" }],
              "children": [{ "name": "Extra" }] },
            { "name": "Watcher", "components": [{ "$type": "Everything", "other": "/Coral B/Light" }] }
            """);
        SceneObject a = c.Load("Reef", "Coral");
        SceneObject b = c.Find("Coral B");
        // The position comes from the scene entry and the layer from the template: an edit changes
        // only the keys it writes.
        Assert.Equal((new Vec3(3, 0, 0), 9), (a.Transform.LocalPosition, a.Layer));
        Assert.Equal((1, "coral"), (a.GetComponent<Everything>()!.count, a.GetComponent<Everything>()!.label));
        // Coral B writes only count, so label keeps the template's value.
        Assert.Equal((2, "coral"), (b.GetComponent<Everything>()!.count, b.GetComponent<Everything>()!.label));
        Assert.NotNull(b.GetComponent<Receiver>());
        Assert.NotNull(b.FindChild("Extra"));
        Assert.Same(a.FindChild("Light"), a.GetComponent<Everything>()!.other);
        // The template says "/Coral/Light", yet this instance is called Coral B. The reference
        // must follow the copy it sits in, not look for an object named Coral, or both instances
        // would share the first one's Light.
        Assert.Same(b.FindChild("Light"), b.GetComponent<Everything>()!.other);
        Assert.Same(b.FindChild("Light"), c.Find("Watcher").GetComponent<Everything>()!.other);
    }

    [Fact]
    public void A_template_instance_edits_the_children_it_names_and_adds_the_others_leaving_the_template_as_it_was()
    {
        using var c = new ContentFixture();
        c.Write("Resources/Pack/Prefab/Manager.jsonc", """
            { "name": "Manager",
              "children": [{ "name": "Map", "position": [1, 0], "components": [{ "$type": "Everything", "count": 1, "numbers": [1] }],
                             "children": [{ "name": "Deep", "components": [{ "$type": "Everything", "label": "deep" }] }] }] }
            """);
        c.Scene("Level", """
            { "template": "Pack/Prefab/Manager", "name": "Edited",
              "children": [
                { "name": "Map", "scale": 2, "components": [{ "$type": "Everything", "numbers": [4, 5] }],
                  "children": [{ "name": "Deep", "components": [{ "$type": "Everything", "count": 7 }] }, { "name": "New" }] },
                { "name": "Sibling" },
                { "template": "Pack/Prefab/Manager", "name": "Map" }
              ] },
            { "template": "Pack/Prefab/Manager", "name": "Plain" }
            """);
        SceneObject edited = c.Load("Level", "Edited");
        // Edited ends up with two children named Map. This must be the one copied from the
        // template, which carries the Everything component and the edits.
        SceneObject map = edited.FindChild("Map")!;
        var mapFields = map.GetComponent<Everything>()!;
        Assert.Equal(1, mapFields.count);
        // A list in an edit replaces the old one as a whole: [1] becomes [4, 5], not [1, 4, 5].
        // The count is not mentioned and stays 1.
        Assert.Equal(new[] { 4, 5 }, mapFields.numbers);
        Assert.Equal((new Vec3(1, 0, 0), new Vec3(2, 2, 2)), (map.Transform.LocalPosition, map.Transform.LocalScale));
        Assert.Equal((7, "deep"), (map.FindChild("Deep")!.GetComponent<Everything>()!.count, map.FindChild("Deep")!.GetComponent<Everything>()!.label));
        // Naming a component type the child already has edits that component and does not add a
        // second one.
        Assert.Single(map.FindChild("Deep")!.GetComponents<Everything>());
        Assert.NotNull(map.FindChild("New"));
        // A child that names a template is always a new object, even under a name the copy already has.
        Assert.Equal(new[] { "Map", "Sibling", "Map" }, edited.Transform.Children.Select(t => t.SceneObject.Name));

        // Plain uses the same template after Edited in the same scene, so an edit written into the
        // template instead of the copy would show here.
        var plain = c.Find("Plain/Map").GetComponent<Everything>()!;
        Assert.Equal(1, plain.count);
        Assert.Equal(new[] { 1 }, plain.numbers);
        Assert.Equal(0, c.Find("Plain/Map/Deep").GetComponent<Everything>()!.count);
        Assert.Null(c.Find("Plain/Map").FindChild("New"));
    }

    [Fact]
    public void Templates_and_texts_are_found_by_resource_path_inside_the_content_folder_only()
    {
        using var c = new ContentFixture();
        c.Write("Resources/Pack/Singleton/Manager.jsonc", """{ "name": "Manager", "components": [{ "$type": "Everything", "count": 4 }] }""");
        c.Write("Resources/Pack/Singleton/Broken.jsonc", """{ "name": "Broken", "components": [{ "$type": "Nope" }] }""");
        c.Write("Resources/Txt/Localization.csv", "id,简中,繁中,English\nhello,你好,你好,Hello\n");
        // This file lies beside the Resources folder, so "../secret" would lead to it if the
        // lookup let a path climb out.
        c.Write("secret.txt", "outside Resources");

        SceneObject? t = c.World.Resources.LoadTemplate("Pack/Singleton/Manager");
        Assert.NotNull(t);
        Assert.True(t!.IsTemplate);
        // Asking twice gives the same object, so callers share one template and must instantiate
        // it to get a copy of their own.
        Assert.Same(t, c.World.Resources.LoadTemplate("Pack/Singleton/Manager"));
        Assert.Equal(4, c.World.Instantiate(t).GetComponent<Everything>()!.count);

        Assert.Null(c.World.Resources.LoadTemplate("Pack/Singleton/Missing")); // optional: no file, no fuss
        // A broken template also gives null, as a missing one does. Only the log line checked next
        // tells the two apart, with the file, line and reason.
        Assert.Null(c.World.Resources.LoadTemplate("Pack/Singleton/Broken"));
        Assert.Contains(c.World.Log.Lines, l => l.Contains("Template 'Pack/Singleton/Broken' could not be loaded") && l.Contains("Resources/Pack/Singleton/Broken.jsonc:1") && l.Contains("unknown type 'Nope'"));

        Assert.StartsWith("id,简中", c.World.Resources.LoadText("Txt/Localization"));
        // A path that leaves Resources is answered with null, like a file that does not exist, and
        // does not throw.
        Assert.Null(c.World.Resources.LoadText("../secret"));
        Assert.Null(c.World.Resources.LoadText("../../../../../../etc/passwd"));
        Assert.Null(c.World.Resources.LoadTemplate("../Scenes/x"));
    }

    [Fact]
    public void Cloning_keeps_dictionary_entries()
    {
        using var c = new ContentFixture();
        c.Svg("Art/rock.svg");
        c.Scene("Map", """{ "name": "Map", "components": [{ "$type": "Tilemap", "Tiles": { "rock": "Art/rock.svg" } }] }""");
        var map = c.Load("Map", "Map").GetComponent<Tilemap>()!;
        Assert.Equal("rock", Assert.Single(map.Tiles).Key);
        // Instantiating a component clones the object it sits on and returns the matching
        // component of the copy.
        var copy = c.World.Instantiate(map);
        // The sprite is shared between the two maps but the dictionary is not, so adding or
        // removing a tile in the copy leaves the first map as it was.
        Assert.Same(map.Tiles["rock"], copy.Tiles["rock"]);
        Assert.NotSame(map.Tiles, copy.Tiles);
    }
}
