/*
 * Tests project settings and the development reload key. The settings tests call
 * LoadProjectSettings on a good file and on wrong ones, and look at the values or at the
 * ContentException. The reload test rewrites files between presses of F5 and steps the host so
 * that the press is handled. It goes through a good reload, a failed one and a recovery, and the
 * scene must stay usable at each stage.
 */
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Input;

namespace Tidelight.Engine.Tests.Content;

public class SettingsAndReloadTests
{
    [Fact]
    public void Project_settings_come_from_the_file()
    {
        using var c = new ContentFixture();
        ProjectSettings s = c.Library.LoadProjectSettings();
        // An unknown name gives -1 and not an exception; 0 could not serve for that, as it is the
        // Default layer.
        Assert.Equal((0, 5, 8, 9, -1), (s.LayerFromName("Default"), s.LayerFromName("UI"), s.LayerFromName("Player"), s.LayerFromName("Wall"), s.LayerFromName("Water")));
        Assert.False(s.LayersCollide(8, 5));
        // The pair is listed for both orders: switching off a collision has to hold whichever
        // layer is asked first.
        Assert.False(s.LayersCollide(5, 8));
        Assert.True(s.LayersCollide(8, 9));
        Assert.Equal(new[] { "Untagged", "Player", "MainCamera" }, s.Tags);
        Assert.Equal((0.02f, 1920f, 1080f), (s.FixedDeltaTime, s.ReferenceWidth, s.ReferenceHeight));
        Assert.Equal(0.02f, c.World.Time.FixedDeltaTime);
    }

    [Theory]
    [InlineData("""{ "layers": { "0": "Default", "3": "Default" } }""", "layers", "the layer name \"Default\" is used twice")]
    [InlineData("""{ "layers": { "32": "Far" } }""", "layers", "\"32\" is not a layer number 0..31")]
    [InlineData("""{ "noCollision": [["Default", "Lava"]] }""", "noCollision", "unknown layer \"Lava\"")]
    [InlineData("""{ "fixedTimeStep": 0 }""", "fixedTimeStep", "above 0")]
    [InlineData("""{ "referenceResolution": [0, 1080] }""", "referenceResolution", "[width, height]")]
    [InlineData("""{ "gravity": 9.81 }""", "gravity", "unknown setting \"gravity\"")]
    public void Wrong_project_settings_are_reported(string text, string field, string message)
    {
        // The wrong text replaces the fixture's usual settings. Building the fixture does not
        // throw; the error appears when the settings are loaded.
        using var c = new ContentFixture(text);
        var e = Assert.Throws<ContentException>(() => c.Library.LoadProjectSettings());
        Assert.Equal(("ProjectSettings.jsonc", field), (e.Errors[0].File, e.Errors[0].Field));
        Assert.Contains(message, e.Errors[0].Message);
    }

    [Fact]
    public void F5_in_development_mode_reloads_the_scene_from_its_file_and_shows_a_wrong_file_without_leaving_the_scene()
    {
        using var c = new ContentFixture();
        c.Write("Resources/Pack/Part.jsonc", """{ "name": "Part", "components": [{ "$type": "Everything", "count": 1 }] }""");
        c.Scene("Edit", """{ "name": "Thing", "components": [{ "$type": "Everything", "label": "first" }] }, { "template": "Pack/Part" }""");
        // The key handler has to be installed before F5 can do anything; it returns the component
        // that later holds the error text.
        ContentReloadKey key = c.Library.InstallDevelopmentReload(c.World);
        c.Load("Edit", "Thing");
        c.Host.Step();

        c.Scene("Edit", """{ "name": "Thing", "components": [{ "$type": "Everything", "label": "second" }] }, { "template": "Pack/Part" }""");
        // The template file changes as well, so a count of 2 after F5 shows that the reload also
        // dropped the template it had kept.
        c.Write("Resources/Pack/Part.jsonc", """{ "name": "Part", "components": [{ "$type": "Everything", "count": 2 }] }""");
        c.Host.TapKey(Key.F5);
        c.Host.Step();
        Assert.Equal("second", c.Find("Thing").GetComponent<Everything>()!.label);
        Assert.Equal(2, c.Find("Part").GetComponent<Everything>()!.count);
        // The reload replaces the scene's objects, but the key's own object must survive it or a
        // second F5 would go unheard.
        Assert.True(key.IsAlive());

        // A number where a text is expected makes the file fail, so the objects from the last good
        // load must remain.
        c.Scene("Edit", """{ "name": "Thing", "components": [{ "$type": "Everything", "label": 3 }] }""");
        c.Host.TapKey(Key.F5);
        c.Host.Step(2);
        SceneObject thing = c.Find("Thing");
        Assert.Equal("second", thing.GetComponent<Everything>()!.label);
        Assert.Contains("Scenes/Edit.jsonc:2: /Thing Everything.label: expected a text, not the number 3", key.ShownError);
        // The message is also drawn on screen, by a Text under the key's own object, so it does
        // not depend on the scene that failed to load.
        var shown = key.SceneObject.GetComponentInChildren<Tidelight.Engine.UI.Text>()!;
        Assert.Equal(key.ShownError, shown.text);

        c.Scene("Edit", """{ "name": "Thing", "components": [{ "$type": "Everything", "label": "fixed" }] }""");
        c.Host.TapKey(Key.F5);
        c.Host.Step();
        Assert.Null(key.ShownError);
        // A good reload removes the drawn message together with the stored one.
        Assert.Null(key.SceneObject.GetComponentInChildren<Tidelight.Engine.UI.Text>());
        Assert.Equal("fixed", c.Find("Thing").GetComponent<Everything>()!.label);
    }
}
