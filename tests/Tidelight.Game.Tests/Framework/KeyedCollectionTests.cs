/*
 * Pins down the lookup rules of the two keyed lists, ObjectGroup and AudioGroup. The tests add
 * packs straight to a group's public list, then ask for entries by key or by zero-based position.
 * An object group indexes its entries by key on the first lookup, so the tests add their packs
 * before they look anything up. The two kinds treat repeated names differently: an object group
 * throws, while an audio group answers with the earliest entry.
 */
using Tidelight.Engine.Animation;
using Tidelight.Engine.Audio;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Game.Framework;

namespace Tidelight.Game.Tests.Framework;

public class KeyedCollectionTests
{
    private enum Tint { None, Blue, Green, Red }

    /// <summary>
    /// A missing key gives null for a reference type and the default value for a struct, so the
    /// value alone cannot tell "absent" from "stored as default". Contains settles that, which is
    /// why it is asserted beside each lookup.
    /// </summary>
    [Fact]
    public void An_empty_group_counts_nothing_and_answers_every_lookup_with_the_default()
    {
        var named = new ObjectGroup<string>();
        var keyed = new ObjectGroup<Tint, ColorRgba>();
        var sounds = new AudioGroup<AudioPack>();

        Assert.Equal(0, named.Count);
        Assert.Null(named["fastToSlow"]);
        Assert.False(named.Contains("fastToSlow"));
        Assert.Equal(0, keyed.Count);
        Assert.Equal(default, keyed[Tint.Blue]);
        Assert.False(keyed.Contains(Tint.Blue));
        Assert.Equal(0, sounds.Count);
        Assert.Null(sounds["splash"]);
        Assert.False(sounds.Contains("splash"));
    }

    [Fact]
    public void The_index_is_built_by_the_first_lookup_and_serves_every_later_one()
    {
        var curves = new ObjectGroup<string, EaseCurve?>();
        var fast = new EaseCurve();
        var slow = new EaseCurve();
        curves.objects.Add(new ObjectPack<string, EaseCurve?>("fastToSlow", fast));
        curves.objects.Add(new ObjectPack<string, EaseCurve?>("slowToFast", slow));
        // Has to be read before the first lookup: adding packs leaves the index null, and the next
        // indexer call builds it.
        Assert.Null(curves.object_Dictionary);

        Assert.Same(fast, curves["fastToSlow"]);
        var index = curves.object_Dictionary;
        Assert.NotNull(index);
        Assert.Same(slow, curves["slowToFast"]);
        Assert.True(curves.Contains("slowToFast"));
        // The same dictionary instance shows that neither the second key nor Contains rebuilt the
        // index.
        Assert.Same(index, curves.object_Dictionary);
        // An int argument selects by position even though the keys are strings, so 1 is the second
        // pack added.
        Assert.Same(slow, curves[1]);
        Assert.Null(curves["linear"]);
    }

    [Fact]
    public void A_colour_group_gives_the_all_zero_colour_for_a_type_it_does_not_configure()
    {
        var colours = new ObjectGroup<Tint, ColorRgba>();
        colours.objects.Add(new ObjectPack<Tint, ColorRgba>(Tint.Blue, new ColorRgba(0.2f, 0.4f, 1f, 1f)));
        colours.objects.Add(new ObjectPack<Tint, ColorRgba>(Tint.Red, new ColorRgba(1f, 0.3f, 0.2f, 1f)));

        Assert.Equal(new ColorRgba(0.2f, 0.4f, 1f, 1f), colours[Tint.Blue]);
        Assert.Equal(new ColorRgba(0f, 0f, 0f, 0f), colours[Tint.Green]);
        Assert.False(colours.Contains(Tint.None));
    }

    [Fact]
    public void Scene_objects_are_keys_by_identity_not_by_name()
    {
        using var host = new HeadlessHost();
        // Both objects share a name on purpose: if keys were compared by name, looking up right
        // would find "chest".
        SceneObject left = host.World.CreateObject("Key");
        SceneObject right = host.World.CreateObject("Key");
        var pairs = new ObjectGroup<SceneObject, string>();
        pairs.objects.Add(new ObjectPack<SceneObject, string>(left, "chest"));

        Assert.True(pairs.Contains(left));
        Assert.False(pairs.Contains(right));
        Assert.Equal("chest", pairs[left]);
        Assert.Null(pairs[right]);
    }

    [Fact]
    public void Two_entries_of_one_name_in_an_object_group_make_the_first_lookup_fail()
    {
        var named = new ObjectGroup<int>();
        named.objects.Add(new ObjectPack<int>("mask", 1));
        named.objects.Add(new ObjectPack<int>("mask", 2));
        // Adding the duplicate is accepted; the error appears only when a lookup needs the index.
        Assert.Throws<InvalidOperationException>(() => named["mask"]);

        var keyed = new ObjectGroup<string, int>();
        keyed.objects.Add(new ObjectPack<string, int>("mask", 1));
        keyed.objects.Add(new ObjectPack<string, int>("mask", 2));
        // The key asked for is not the repeated one, yet the call still fails, so one duplicate
        // blocks lookups of other keys too.
        Assert.Throws<InvalidOperationException>(() => keyed.Contains("other"));
    }

    [Fact]
    public void Of_two_sounds_named_alike_the_name_finds_the_first_and_positions_reach_both()
    {
        var clip = new AudioClip("bubble", new float[17640]);
        var sounds = new AudioGroup<AudioPack>();
        sounds.audioPacks.Add(new AudioPack("bubble", clip, 0.5f, 1.2f));
        sounds.audioPacks.Add(new AudioPack("bubble", clip, 0.9f, 0.8f));
        // An entry without a clip still counts and is still found by its name.
        sounds.audioPacks.Add(new AudioPack("door", null, 1f, 1f));

        // List order decides: 0.5 belongs to the first "bubble", and the second, with 0.9, is
        // reached only through position 1.
        Assert.Equal(0.5f, sounds["bubble"]!.volume);
        Assert.Equal(0.9f, sounds[1].volume);
        Assert.Equal(1.2f, sounds[0].pitch);
        Assert.True(sounds.Contains("door"));
        Assert.Equal(3, sounds.Count);
    }

    [Fact]
    public void Lookups_by_name_reach_each_entry_of_a_named_group()
    {
        var panels = new ObjectGroup<string>();
        panels.objects.Add(new ObjectPack<string>("Pause", "pause panel"));
        panels.objects.Add(new ObjectPack<string>("Credits", "credits panel"));

        Assert.Equal("credits panel", panels["Credits"]);
        Assert.Equal("pause panel", panels[0]);
        Assert.True(panels.Contains("Pause"));
        Assert.False(panels.Contains("pause")); // names are exact
        // Two entries fill positions 0 and 1. A position past the end throws, unlike an unknown
        // name, which yields the default.
        Assert.Throws<ArgumentOutOfRangeException>(() => panels[2]);
    }
}
