/*
 * Feeds the content loader 2500 damaged variants of a template and a scene and accepts two
 * outcomes: the scene loads, or a ContentException lists mistakes that each have a file, a line
 * and a message. Another type of exception escapes the loop and fails the test. One seeded Random
 * drives both the loop and the edits made by Damage, so a failing round comes back on the next
 * run.
 */
using System.Text;
using Tidelight.Engine.Content;

namespace Tidelight.Engine.Tests.Content;

/// <summary>Damaged scene and template files, made from sound ones by a seeded random hand: each loads or is reported, never thrown.</summary>
public sealed class ContentFuzzTests
{
    private const string Template = """
        // A template the scene includes.
        { "name": "T", "layer": "Wall", "components": [{ "$type": "Everything", "count": 2, "label": "t", "words": ["a", "b"] }],
          "children": [{ "name": "Child", "position": [1, 2] }] }
        """;

    /// <summary>
    /// Includes Pack/T, so damage to the template reaches the loader through this scene as well.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "A", "tag": "Player", "position": [0.5, -1, 0],
            "components": [
              { "$type": "Everything", "count": 3, "speed": 1.5, "flag": true, "label": "简中 label", "mood": "Angry",
                "offset": [1, 2], "tint": "#FF8800CC", "numbers": [1, 2, 3], "weights": { "a": 1, "b": 2 },
                "pair": { "key": "k", "value": 4 }, "group": [{ "key": "x", "value": 1 }], "shape": { "$type": "Circle", "radius": 2 },
                "other": "/B", "otherEverything": "Child#Everything", "several": ["/B", "Child"],
                "curve": [[0, 0], [1, 1, 2, 2]], "mask": ["Wall"], "maybe": null,
                "onPoke": [{ "target": "/B#Receiver", "method": "Take", "arg": 2 }, { "target": "/B#Receiver", "method": "Ping" }] },
              { "$type": "NeedsPartner", "partner": "/B", "unique": [{ "key": "p" }, { "key": "q" }] }
            ],
            "children": [{ "name": "Child", "components": [{ "$type": "Everything", "label": "child" }] }] },
          { "name": "B", "components": [{ "$type": "Receiver" }] },
          { "template": "Pack/T", "position": [3, 3], "components": [{ "$type": "Everything", "count": 9 }] }
        ] }
        """;

    /// <summary>
    /// Pieces that mean something to JSON or to the content format, such as brackets, known keys, a
    /// number too large for a double and half a character pair, so that an insertion often hits the
    /// structure.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "1e309", "-0", "\"$type\"", "\"name\"", "\"template\"",
        "\"Pack/T\"", "\"/A\"", "\"#Everything\"", "\"components\"", "\"children\"", "\\u0000", "\\uDC00", "//", "/*", "é", "\n",
    ];

    [Fact]
    public void Every_damaged_file_loads_or_reports_its_mistakes_with_a_line()
    {
        var random = new Random(424242);
        using var c = new ContentFixture();
        Directory.CreateDirectory(Path.Combine(c.Root, "Scenes"));
        for (int n = 0; n < 2500; n++)
        {
            // Rounds 0, 5, 10 and so on edit the template's text and the others edit the scene's,
            // so the file left alone is known to be sound text.
            bool damageTemplate = n % 5 == 0;
            c.Write("Resources/Pack/T.jsonc", damageTemplate ? Damage(Template, random) : Template);
            byte[] scene = Encoding.UTF8.GetBytes(damageTemplate ? Scene : Damage(Scene, random));
            if (random.Next(10) == 0) scene[random.Next(scene.Length)] = (byte)random.Next(0x80, 0x100); // not UTF-8
            File.WriteAllBytes(Path.Combine(c.Root, "Scenes", "Fuzz.jsonc"), scene);
            // The same two names are rewritten in each round, so content cached from the last one
            // could otherwise be used again.
            c.Library.ForgetCachedContent(c.World);

            IReadOnlyList<ContentError> errors;
            try
            {
                c.Library.LoadSceneTemplates(c.World, "Fuzz");
                continue;
            }
            catch (ContentException e)
            {
                errors = e.Errors;
            }
            Assert.NotEmpty(errors);
            Assert.All(errors, e => Assert.True(e.Line >= 1 && e.File.Length > 0 && e.Message.Length > 0, e.ToString()));
        }
    }

    private static string Damage(string text, Random random)
    {
        var s = new StringBuilder(text);
        // One to three edits, as the upper bound is exclusive. The loop ends early if a removal
        // empties the text, since no character would be left to change.
        int edits = random.Next(1, 4);
        for (int k = 0; k < edits && s.Length > 0; k++)
        {
            int at = random.Next(s.Length);
            switch (random.Next(4))
            {
                // With 3 characters left from this position and 11 drawn, Math.Min removes 3;
                // Remove throws when asked to go past the end.
                case 0: s.Remove(at, Math.Min(random.Next(1, 12), s.Length - at)); break;
                case 1: s.Insert(at, Tokens[random.Next(Tokens.Length)]); break;
                case 2: s[at] = (char)random.Next(32, 127); break;
                default:
                    int from = random.Next(s.Length), length = Math.Min(random.Next(1, 30), s.Length - from);
                    s.Insert(at, s.ToString(from, length));
                    break;
            }
        }
        return s.ToString();
    }
}
