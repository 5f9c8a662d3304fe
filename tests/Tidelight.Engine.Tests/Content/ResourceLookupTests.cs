/*
 * Checks where scenes, templates and texts come from when content files, a provider written in
 * code and templates registered by path are all in play. Tests set up a ContentFixture, add files
 * or a ShellSource to it, then ask World.Resources, World.Scenes or the content library for the
 * same path in different ways. Object identity and the count field on Everything tell which source
 * answered and whether a kept template was handed out again. ForgetCachedContent is the step that
 * separates templates read from files, which are then read anew, from registered ones, which stay.
 */
using Tidelight.Engine.Core;
using Tidelight.Engine.Scenes;

namespace Tidelight.Engine.Tests.Content;

public class ResourceLookupTests
{
    /// <summary>A source beside the content folder: a scene, a template and a text made by code.</summary>
    private sealed class ShellSource : IResourceProvider
    {
        /// <summary>
        /// Counts the templates built for the known path only; a refused path returns before the
        /// count goes up.
        /// </summary>
        public int templateReads;

        /// <summary>
        /// Null means this source has no such scene, so Exists("Lagoon") can be false although a
        /// provider was asked.
        /// </summary>
        public SceneSource? FindScene(string name) => name == "Reef" ? new CodeScene(name, w => w.CreateObject("Anemone")) : null;

        public SceneObject? LoadTemplate(World world, string path)
        {
            if (path != "Pack/Shell") return null;
            templateReads++;
            SceneObject shell = world.CreateTemplate("Shell");
            // No content file in the test holds 7, so finding it on an object proves the template
            // came from here.
            shell.AddComponent<Everything>().count = 7;
            return shell;
        }

        public string? LoadText(string path) => path == "Txt/Tide" ? "high" : null;
    }

    [Fact]
    public void Scenes_templates_and_texts_come_through_one_provider_list_and_a_scene_file_includes_any_providers_template()
    {
        using var c = new ContentFixture();
        var shells = new ShellSource();
        c.World.Resources.AddProvider(shells);
        c.Scene("Pool", """{ "template": "Pack/Shell" }""");

        // LastError is passed as the assertion's message, so a failed load shows its reason.
        Assert.True(c.World.Scenes.LoadNow("Reef"), c.World.Scenes.LastError);
        Assert.True(c.Find("Anemone").IsAlive());
        Assert.Equal("high", c.World.Resources.LoadText("Txt/Tide"));
        Assert.Equal(7, c.Load("Pool", "Shell").GetComponent<Everything>()!.count);
        Assert.Same(c.World.Resources.LoadTemplate("Pack/Shell"), c.World.Resources.LoadTemplate("Pack/Shell"));
        // The scene file and both look-ups above needed the template, yet it was built once: the
        // first result is kept and shared.
        Assert.Equal(1, shells.templateReads);
        Assert.False(c.World.Scenes.Exists("Lagoon"));
    }

    [Fact]
    public void A_template_a_scene_file_read_is_the_one_every_look_up_gives_until_the_content_is_forgotten()
    {
        using var c = new ContentFixture();
        c.Write("Resources/Pack/Part.jsonc", """{ "name": "Part", "components": [{ "$type": "Everything", "count": 1 }] }""");
        c.Scene("Edit", """{ "template": "Pack/Part" }""");
        c.Library.LoadSceneTemplates(c.World, "Edit");
        // The file now says 2, but the template was already read with 1. The look-ups below must
        // keep giving 1, so that a scene and code never hold two versions of one template.
        c.Write("Resources/Pack/Part.jsonc", """{ "name": "Part", "components": [{ "$type": "Everything", "count": 2 }] }""");

        SceneObject first = c.World.Resources.LoadTemplate("Pack/Part")!;
        Assert.Equal(1, first.GetComponent<Everything>()!.count);
        Assert.Same(first, c.Library.LoadTemplate(c.World, "Pack/Part"));

        c.Library.ForgetCachedContent(c.World);
        SceneObject second = c.World.Resources.LoadTemplate("Pack/Part")!;
        Assert.NotSame(first, second);
        Assert.Equal(2, second.GetComponent<Everything>()!.count);
    }

    [Fact]
    public void A_template_registered_by_code_is_what_look_ups_and_scene_files_find_at_its_path_and_it_outlives_a_reload()
    {
        using var c = new ContentFixture();
        c.Write("Resources/Pack/Part.jsonc", """{ "name": "Part", "components": [{ "$type": "Everything", "count": 1 }] }""");
        SceneObject made = c.World.CreateTemplate("Part");
        made.AddComponent<Everything>().count = 9;
        // The path also has a file with count 1. The registered object with count 9 wins over it,
        // both for the scene file and for direct look-ups.
        c.World.Resources.RegisterTemplate("Pack/Part", made);
        c.Scene("Edit", """{ "template": "Pack/Part" }""");

        Assert.Equal(9, c.Load("Edit", "Part").GetComponent<Everything>()!.count);
        Assert.Same(made, c.World.Resources.LoadTemplate("Pack/Part"));
        c.Library.ForgetCachedContent(c.World);
        Assert.Same(made, c.World.Resources.LoadTemplate("Pack/Part"));
    }
}
