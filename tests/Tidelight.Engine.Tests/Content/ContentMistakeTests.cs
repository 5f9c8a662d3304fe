/*
 * Feeds wrong content files to the scene loader, the template library and the content checker, and
 * compares the errors that come back. Each test writes its files through a ContentFixture that it
 * owns and disposes, then collects errors with SceneErrors, loads into the running world, or runs
 * ContentChecker over the whole folder. Files must be written before the load or check that reads
 * them. The expected line numbers depend on how the test text is wrapped, and two of the expected
 * lists also fix the order of the errors.
 */
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;

namespace Tidelight.Engine.Tests.Content;

/// <summary>Each kind of mistake in a file is reported with the file, line, object path and field, and never crashes the game.</summary>
public class ContentMistakeTests
{
    // One broken scene per row: the object line, then what the message must name.
    [Theory]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "onPoke": null }] }""", "/A", "Everything.onPoke", "cannot be null")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "words": ["a", null] }] }""", "/A", "Everything.words[1]", "cannot be null")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "numbers": null }] }""", "/A", "Everything.numbers", "cannot be null")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "label": null }] }""", "/A", "Everything.label", "cannot be null")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "pair": { "key": null } }] }""", "/A", "Everything.pair.key", "cannot be null")]
    // What the code uses without asking: an entry of a list, and a field it declares as never empty.
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "several": ["/A", null] }] }""", "/A", "Everything.several[1]", "a list has no empty places")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "group": null }] }""", "/A", "Everything.group", "Everything.group is never empty in play")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "NeedsPartner", "partner": "/A", "unique": [{ "key": "k" }, { "key": "k" }] }] }""", "/A", "NeedsPartner.unique", "two entries have the key 'k'")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "NeedsPartner" }] }""", "/A", "NeedsPartner", "partner is not set")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "NeedsPartner", "partner": "" }] }""", "/A", "NeedsPartner.partner", "an empty reference names nothing")]
    [InlineData("""{ "name": "A", "children": [{ "name": "B", "components": [{ "$type": "NeedsPartner" }] }] }""", "/A/B", "NeedsPartner", "partner is not set")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Nothing" }] }""", "/A", "Nothing", "unknown type 'Nothing'")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Pair" }] }""", "/A", "Pair", "is not a component")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "cuont": 1 }] }""", "/A", "Everything.cuont", "Everything has no field 'cuont'")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "_hidden": 1 }] }""", "/A", "Everything._hidden", "not data")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "count": "three" }] }""", "/A", "Everything.count", "expected a whole number, not the text \"three\"")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "count": 1.5 }] }""", "/A", "Everything.count", "expected a whole number, not 1.5")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "count": 3000000000 }] }""", "/A", "Everything.count", "out of range for int")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "flag": 1 }] }""", "/A", "Everything.flag", "expected true or false")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "mood": "Happy" }] }""", "/A", "Everything.mood", "'Happy' is not a member of Mood (Calm, 简中, Angry)")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "mood": 1 }] }""", "/A", "Everything.mood", "expected a member name of Mood")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "offset": [1, 2, 3] }] }""", "/A", "Everything.offset", "expected [x, y]")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "tint": "red" }] }""", "/A", "Everything.tint", "expected a colour")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "numbers": [1, "x"] }] }""", "/A", "Everything.numbers[1]", "expected a whole number")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "pair": { "key": "k", "valeu": 1 } }] }""", "/A", "Everything.pair.valeu", "Pair has no field 'valeu'")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "shape": { "$type": "Pair" } }] }""", "/A", "Everything.shape", "'Pair' is not a kind of Shape")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "other": "/B" }] }""", "/A", "Everything.other", "no object 'B' at the top of the file")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "other": "Child/Deeper" }], "children": [{ "name": "Child" }] }""", "/A", "Everything.other", "no object 'Deeper' under '/A/Child'")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "otherEverything": "Child" }], "children": [{ "name": "Child" }] }""", "/A", "Everything.otherEverything", "'/A/Child' has no Everything")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "other": "Twin" }], "children": [{ "name": "Twin" }, { "name": "Twin" }] }""", "/A", "Everything.other", "2 objects are named 'Twin'")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "otherEverything": "#Receiver" }] }""", "/A", "Everything.otherEverything", "a Receiver is not a Everything")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "template": { "template": "Pack/None" } }] }""", "/A", "Everything.template", "no template \"Pack/None\"")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "sprite": "Art/none.svg" }] }""", "/A", "Everything.sprite", "no art file \"Art/none.svg\"")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "sprite": "../../outside.svg" }] }""", "/A", "Everything.sprite", "leads outside the content folder")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "material": "Materials/None.material.jsonc" }] }""", "/A", "Everything.material", "no material file")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "flipbook": "Anim/None.asset.jsonc" }] }""", "/A", "Everything.flipbook", "no data asset file")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "onPoke": [{ "target": "/A#Receiver", "method": "Ping" }] }] }""", "/A", "Everything.onPoke[0].target", "'/A' has no Receiver")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "onPoke": [{ "target": "/A#Everything", "method": "Jump" }] }] }""", "/A", "Everything.onPoke[0].method", "Everything has no public operation 'Jump' with no parameters")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Receiver" }, { "$type": "Everything", "onNumber": [{ "target": "/A#Receiver", "method": "Touch" }] }] }""", "/A", "Everything.onNumber[0].method", "Receiver has no public operation 'Touch' with parameters (Int32)")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Receiver" }, { "$type": "Everything", "onPoke": [{ "target": "/A#Receiver", "method": "Take", "arg": true }] }] }""", "/A", "Everything.onPoke[0].arg", "true fits no parameter of Receiver.Take (int, Mood)")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Receiver" }, { "$type": "Everything", "onPoke": [{ "target": "/A#Receiver", "method": "Count", "arg": "x" }] }] }""", "/A", "Everything.onPoke[0].arg", "expected a whole number, not the text \"x\"")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "onPoke": [{ "method": "Poke" }] }] }""", "/A", "Everything.onPoke[0]", "a call needs a \"target\"")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "Everything", "mask": ["Wall", "Lava"] }] }""", "/A", "Everything.mask", "unknown layer \"Lava\"")]
    [InlineData("""{ "name": "A", "tag": "Boss" }""", "/A", "tag", "unknown tag \"Boss\"")]
    [InlineData("""{ "name": "A", "layer": "Lava" }""", "/A", "layer", "unknown layer \"Lava\"")]
    [InlineData("""{ "name": "A", "position": "here" }""", "/A", "position", "a position is [x, y]")]
    [InlineData("""{ "name": "A", "colour": 1 }""", "/A", "colour", "unknown object key \"colour\"")]
    [InlineData("""{ "tag": "Player" }""", "", "name", "every object needs a \"name\"")]
    [InlineData("""{ "name": "A/B" }""", "/A/B", "name", "holds no '/'")]
    [InlineData("""{ "template": "Pack/Missing" }""", "", "template", "no template \"Pack/Missing\"")]
    [InlineData("""{ "name": "A", "components": [{ "$type": "TileMapLayout", "rows": ["#?"], "legend": [{ "symbol": "#", "tile": "rock", "layer": "Lava" }] }] }""", "/A", "TileMapLayout", "unknown layer \"Lava\"")]
    public void A_wrong_scene_reports_the_file_line_object_and_field(string obj, string path, string field, string message)
    {
        using var c = new ContentFixture();
        c.Write("Scenes/Broken.jsonc", "{\n  \"objects\": [\n" + obj + "\n  ]\n}");
        // Only the first error is compared, and a row may cause more. A new check that reports
        // ahead of the existing ones can therefore change which error a row sees.
        ContentError error = c.SceneErrors("Broken").First();
        // The field follows the way down into a value: component type, field, then a zero-based
        // index or nested name, so the null in ["a", null] is Everything.words[1]. Keys of the
        // object itself stand alone, as with tag, and a mistake in a component as a whole gives
        // just its type. The path is empty in the rows whose object has no name.
        Assert.Equal(("Scenes/Broken.jsonc", 3, path, field), (error.File, error.Line, error.ObjectPath, error.Field));
        Assert.Contains(message, error.Message);
        // The log and LastError show errors in this form, with file, line and path in front. For
        // an empty path this checks only up to the space after the colon.
        Assert.StartsWith($"Scenes/Broken.jsonc:3: {path}", error.ToString());
    }

    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"A\" } ", 1, "is not valid JSON")]
    [InlineData("{ \"objects\": [\n { \"name\": \"A\", \"name\": \"B\" } ] }", 2, "\"name\" is written twice")]
    [InlineData("[]", 1, "a scene file holds an object")]
    [InlineData("{ \"object\": [] }", 1, "unknown scene key \"object\"")]
    [InlineData("", 1, "is not valid JSON")]
    public void A_file_that_is_not_a_scene_is_reported_with_its_line(string text, int line, string message)
    {
        using var c = new ContentFixture();
        c.Write("Scenes/Broken.jsonc", text);
        ContentError error = c.SceneErrors("Broken").First();
        // Object path and field are left out of the comparison, so what they hold for such a file
        // is not fixed by this test.
        Assert.Equal(("Scenes/Broken.jsonc", line), (error.File, error.Line));
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// A mistake must not end the pass: loading goes on to the next field, the next object and into
    /// the template's own file, so that one attempt gives the complete list.
    /// </summary>
    [Fact]
    public void One_pass_lists_every_mistake_of_a_file_and_of_the_templates_it_uses()
    {
        using var c = new ContentFixture();
        c.Write("Resources/Pack/Bad.jsonc", """{ "name": "Bad", "components": [{ "$type": "Everything", "speed": "fast" }] }""");
        c.Scene("Broken", """
            { "name": "A", "components": [{ "$type": "Everything", "count": "x", "flag": 2 }] },
            { "name": "B", "layer": "Lava", "components": [{ "$type": "Nope" }] },
            { "template": "Pack/Bad", "name": "C" }
            """);
        // One wrong template gives two errors: its own mistake, under the template's file, and
        // then one at the scene entry that uses it. That second error has an empty object path,
        // although the entry names itself C, which is why two spaces stand before "template" in
        // the expected text.
        var errors = c.SceneErrors("Broken");
        // The order is compared too, and it shows two stages. Layers, component types and
        // templates come first for the whole scene, so B and the template are listed before A. The
        // scene's field values follow, which puts A's count and flag last although A is written
        // first.
        Assert.Equal(new[]
        {
            "Scenes/Broken.jsonc /B layer", "Scenes/Broken.jsonc /B Nope", "Resources/Pack/Bad.jsonc /Bad Everything.speed",
            "Scenes/Broken.jsonc  template", "Scenes/Broken.jsonc /A Everything.count", "Scenes/Broken.jsonc /A Everything.flag",
        }, errors.Select(e => $"{e.File} {e.ObjectPath} {e.Field}"));
    }

    /// <summary>
    /// Ping has Pong as a child and Pong has Ping, so a loader that simply followed each include
    /// would never finish. The loader has to notice that Ping is already being built when it meets
    /// it again.
    /// </summary>
    [Fact]
    public void Templates_that_include_themselves_are_reported_not_followed_for_ever()
    {
        using var c = new ContentFixture();
        c.Write("Resources/Pack/Ping.jsonc", """{ "name": "Ping", "children": [{ "template": "Pack/Pong" }] }""");
        c.Write("Resources/Pack/Pong.jsonc", """{ "name": "Pong", "children": [{ "template": "Pack/Ping" }] }""");
        // The library itself throws, with the errors gathered in the exception.
        // World.Resources.LoadTemplate differs: for a broken template it returns null and writes
        // to the log.
        var e = Assert.Throws<ContentException>(() => c.Library.LoadTemplate(c.World, "Pack/Ping"));
        Assert.Contains(e.Errors, x => x.Message.Contains("the template \"Pack/Ping\" includes itself"));
    }

    [Fact]
    public void A_wrong_scene_never_takes_the_game_down_the_old_scene_keeps_running()
    {
        using var c = new ContentFixture();
        c.Scene("Good", """{ "name": "Keeper", "components": [{ "$type": "Everything", "label": "good" }] }""");
        c.Scene("Broken", """{ "name": "X", "components": [{ "$type": "Everything", "other": "/Nowhere" }] }""");
        c.Write("Scenes/Garbage.jsonc", "{ this is not json");
        // Keeper is the witness for the rest of the test: it belongs to the good scene, so it
        // stays alive only if no failed load tears that scene down.
        SceneObject keeper = c.Load("Good", "Keeper");

        // Three ways to fail: a reference that leads nowhere, text that is not JSON, and a name
        // with no scene file.
        foreach (string scene in new[] { "Broken", "Garbage", "Missing" })
        {
            // A bad scene must not throw out of LoadScene or out of the steps after it; either
            // would end the test here. The outcome is read from the world afterwards.
            c.World.Scenes.LoadScene(scene);
            c.Host.Step(3);
            Assert.True(keeper.IsAlive());
            Assert.Equal("Good", c.World.Scenes.ActiveSceneName);
            // X is well formed except for its reference, so a half-built scene left behind in the
            // world would show up as this root.
            Assert.DoesNotContain(c.World.Roots, r => r.Name == "X");
        }
        // LastError holds the latest failure, which after the loop is the one for Missing. Broken
        // is loaded once more below so that its own message can be checked.
        Assert.Contains("Scene 'Missing' does not exist.", c.World.Scenes.LastError);

        c.World.Scenes.LoadScene("Broken");
        c.Host.Step();
        Assert.Contains("Scenes/Broken.jsonc:2: /X Everything.other: \"/Nowhere\" leads nowhere", c.World.Scenes.LastError);
        Assert.Contains(c.World.Log.Lines, l => l.StartsWith("Scene 'Broken' could not be loaded: Scenes/Broken.jsonc:2: /X Everything.other"));

        // The asynchronous load reports the same way and leaves the scene running.
        var load = c.World.Scenes.LoadSceneAsync("Garbage")!;
        c.Host.Step(2);
        // A failed load still counts as done, so code that waits for IsDone comes to an end. It
        // must look at Error to learn how the load went.
        Assert.True(load.IsDone);
        Assert.Contains("Scenes/Garbage.jsonc:1", load.Error);
        Assert.True(keeper.IsAlive());
    }

    [Fact]
    public void The_checker_lists_every_mistake_of_every_file()
    {
        // The settings file is wrong as well. It gives one error for tags and one for layers, and
        // the other files are still checked after it.
        using var c = new ContentFixture("""{ "tags": ["Player"], "layers": { "0": "Default", "40": "Far" } }""");
        c.Scene("Good", """{ "name": "A" }""");
        c.Scene("Bad", """{ "name": "A", "components": [{ "$type": "Nope" }] }""");
        c.Write("Resources/Pack/Bad.jsonc", """{ "name": "T", "layer": "Lava" }""");
        c.Write("Materials/Bad.material.jsonc", """{ "lit": "yes" }""");
        c.Write("Anim/Bad.asset.jsonc", """{ "$type": "Flipbook", "intervalTime": "slow" }""");

        var errors = ContentChecker.Check(c.Root, new[] { typeof(ContentFixture).Assembly });
        // Good.jsonc adds no entry. The expected order is settings, scenes, templates, then the
        // data asset and the material. The material error carries no field, so its entry ends in a
        // space.
        Assert.Equal(new[]
        {
            "ProjectSettings.jsonc tags", "ProjectSettings.jsonc layers",
            "Scenes/Bad.jsonc Nope", "Resources/Pack/Bad.jsonc layer",
            "Anim/Bad.asset.jsonc intervalTime", "Materials/Bad.material.jsonc ",
        }, errors.Select(e => $"{e.File} {e.Field}"));
    }

    /// <summary>
    /// In UTF-8 the byte E9 opens a three-byte sequence, but here a quotation mark follows it, so
    /// the text cannot be decoded. The third row is plain ASCII that spells a JSON escape: the
    /// bytes are valid, and the mistake appears only when the escape is turned into a character.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x43, 0x61, 0x66, 0xE9 }, false, "not UTF-8")]   // "Café" saved as Latin-1, in a value
    [InlineData(new byte[] { 0x43, 0x61, 0x66, 0xE9 }, true, "not UTF-8")]    // ... in a key
    [InlineData(new byte[] { 0x5C, 0x75, 0x44, 0x38, 0x30, 0x30 }, false, "half of a character pair")] // "\uD800"
    public void Text_that_is_not_utf8_is_one_more_mistake_with_its_file_and_line(byte[] text, bool inKey, string message)
    {
        using var c = new ContentFixture();
        byte[] head = System.Text.Encoding.UTF8.GetBytes("{ \"objects\": [\n  { \"name\": \"A\",\n    " + (inKey ? "\"" : "\"tag\": \""));
        byte[] tail = System.Text.Encoding.UTF8.GetBytes(inKey ? "\": 1 }\n] }" : "\" }\n] }");
        // WriteAllBytes does not create missing folders, so Scenes has to exist first.
        Directory.CreateDirectory(Path.Combine(c.Root, "Scenes"));
        // Raw bytes are needed because a string written out as UTF-8 could not produce a lone E9.
        File.WriteAllBytes(Path.Combine(c.Root, "Scenes", "Latin.jsonc"), [.. head, .. text, .. tail]);

        // Single instead of First: the bad text must not be reported a second time, for example as
        // an unknown tag or key.
        ContentError error = c.SceneErrors("Latin").Single();
        Assert.Equal(("Scenes/Latin.jsonc", 3), (error.File, error.Line));
        Assert.Contains(message, error.Message);

        // The checker has to find the same mistake on the same line as the scene load does.
        var checkedErrors = ContentChecker.Check(c.Root, new[] { typeof(ContentFixture).Assembly });
        Assert.Contains(checkedErrors, e => e.File == "Scenes/Latin.jsonc" && e.Line == 3 && e.Message.Contains(message));
    }

    [Fact]
    public void A_template_may_leave_to_its_scene_what_the_scene_check_asks_for()
    {
        using var c = new ContentFixture();
        c.Write("Resources/Pack/Partnered.jsonc", """{ "name": "P", "components": [{ "$type": "NeedsPartner" }] }""");
        // The entry in the scene edits the NeedsPartner that the template already has and fills in
        // its partner, so the finished object passes.
        c.Scene("Filled", """{ "name": "Friend" }, { "template": "Pack/Partnered", "components": [{ "$type": "NeedsPartner", "partner": "/Friend" }] }""");
        c.Scene("Forgotten", """{ "template": "Pack/Partnered" }""");

        var errors = ContentChecker.Check(c.Root, new[] { typeof(ContentFixture).Assembly });
        // A single error proves two things: the template file raises nothing on its own, and
        // Filled is accepted.
        ContentError forgotten = Assert.Single(errors);
        // The error points at the scene entry that left the partner out, not at the template. The
        // path is /P because the name comes from the template, and the field is only the component
        // type because no partner value was written.
        Assert.Equal(("Scenes/Forgotten.jsonc", 2, "/P", "NeedsPartner"), (forgotten.File, forgotten.Line, forgotten.ObjectPath, forgotten.Field));
    }
}
