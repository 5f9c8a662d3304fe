/*
 * Times three stages of scene loading on one generated scene, with the building of that scene kept
 * out of the measurements. Setup writes a throwaway content folder, keeps the same scene text in
 * memory, attaches a library to a headless host and loads the scene once. The three benchmarks
 * then share that state, and Cleanup disposes the host and deletes the folder.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Tidelight.Engine.Content;
using Tidelight.Engine.Core;
using Tidelight.Engine.Hosting;
using Tidelight.Game;

namespace Tidelight.Bench;

/// <summary>
/// Loading a scene file of 500 objects (100 roots with 4 children each; sprites, lights, UI rectangles and
/// a callback list per root): reading the file alone, reading and checking it into templates (what runs
/// while the old scene still plays), and the whole switch to it (the old copy destroyed, the new one
/// created with its hooks).
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBench
{
    private string _root = "";
    /// <summary>
    /// The UTF-8 bytes of the same text as Big.jsonc, so Parse measures parsing without disk
    /// access.
    /// </summary>
    private byte[] _bytes = Array.Empty<byte>();
    private ContentLibrary _library = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The Guid gives each setup its own folder, so runs do not collide and Cleanup can delete
        // the whole tree.
        _root = Path.Combine(Path.GetTempPath(), "tidelight-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "Art"));
        File.WriteAllText(Path.Combine(_root, "Art", "dot.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"64\"/>");
        string scene = MakeScene(100, 4);
        File.WriteAllText(Path.Combine(_root, "Scenes", "Big.jsonc"), scene);
        _bytes = Encoding.UTF8.GetBytes(scene);
        _library = new ContentLibrary(_root, new[] { GameCode.Assembly });
        _host = new HeadlessHost(throwHookErrors: false);
        _library.Attach(_host.World);
        // Besides proving that the scene loads, this leaves a copy in the world, so the first
        // timed LoadScene already has an old scene to replace.
        if (!_host.World.Scenes.LoadNow("Big")) throw new InvalidOperationException(_host.World.Scenes.LastError);
        int count = _host.World.AllObjects().Count();
        // 100 roots plus 100 × 4 children make 500; a change to the MakeScene arguments must
        // change this number too.
        if (count != 500) throw new InvalidOperationException($"the scene has {count} objects");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Benchmark]
    public ContentNode Parse() => JsoncParser.Parse(_bytes);

    /// <summary>
    /// Returning the count gives BenchmarkDotNet a result to consume, so the work cannot be
    /// optimised away.
    /// </summary>
    [Benchmark]
    public int Prepare() => _library.LoadSceneTemplates(_host.World, "Big").Count;

    [Benchmark]
    public bool LoadScene() => _host.World.Scenes.LoadNow("Big");

    private static string MakeScene(int roots, int children)
    {
        var sb = new StringBuilder("// generated for the benchmark\n{ \"objects\": [\n");
        for (int r = 0; r < roots; r++)
        {
            // With two dollar signs, single braces are literal JSON and only double braces insert
            // values. The second click target wraps round: root 99 names Group 0, so every target
            // exists.
            sb.Append($$"""
                { "name": "Group {{r}}", "layer": "Default", "position": [{{r * 0.5}}, 1.5], "rotation": 15, "components": [
                    { "$type": "SpriteRenderer", "sprite": "Art/dot.svg", "color": "#80C0FFFF", "sortingOrder": {{r}} },
                    { "$type": "Light2D", "color": [0.5, 0.9, 1, 1], "intensity": 0.64, "pointLightOuterRadius": 1.6 },
                    { "$type": "Button", "onClick": [
                        { "target": "Item 0", "method": "SetActive", "arg": false },
                        { "target": "/Group {{(r + 1) % roots}}", "method": "SetActive", "arg": true } ] }
                  ], "children": [
                """);
            for (int c = 0; c < children; c++)
            {
                sb.Append($$"""
                      { "name": "Item {{c}}", "position": [0, {{c}}], "components": [
                          { "$type": "SpriteRenderer", "sprite": { "svg": "Art/dot.svg", "pixelsPerUnit": 64 }, "color": "#FFFFFF80" },
                          { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [10, 20] } ] }{{(c < children - 1 ? "," : "")}}
                    """);
            }
            // The last root gets no comma, as the last child does above.
            sb.Append(r < roots - 1 ? "] },\n" : "] }\n");
        }
        return sb.Append("] }\n").ToString();
    }
}
