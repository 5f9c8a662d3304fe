/*
 * Checks which characters TextCharacters gathers from a content folder and which it counts as
 * Chinese, Japanese or Korean. The constructor writes a small content tree into a fresh temporary
 * folder, the first test scans it, and Dispose deletes it. xUnit makes a new instance for each
 * case, so the theory's cases build and remove a tree too, though they never read it.
 */
using Tidelight.Engine.Raylib.Text;

namespace Tidelight.Desktop.Tests.Hosting;

public sealed class TextCharactersTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tidelight-texts-" + Guid.NewGuid().ToString("N"));

    public TextCharactersTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "Resources", "Txt"));
        File.WriteAllText(Path.Combine(_root, "Resources", "Txt", "Localization.csv"), "id,简中,English\nstart,开始,Start\n");
        File.WriteAllText(Path.Combine(_root, "Scenes", "Room.jsonc"), """
            // A comment — never shown — with its own characters: ø
            { "objects": [ { "name": "Ω label", "components": [ { "$type": "Text", "text": "Light 点亮" } ] } ] }
            """);
        File.WriteAllText(Path.Combine(_root, "Scenes", "Broken.jsonc"), "{ \"text\": \"坏 ");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void The_texts_of_the_tables_and_the_labels_are_collected_and_nothing_else()
    {
        int[] found = TextCharacters.Of(_root);
        Assert.All(TestFont.Of("简中开始点亮"), c => Assert.Contains(c, found));
        // A comment, an object's name and a file that does not read are not texts the player sees.
        Assert.All(TestFont.Of("—øΩ坏"), c => Assert.DoesNotContain(c, found));
        // The fixture texts have no 'Z', for one, so this passes only if the scan adds printable
        // ASCII by itself.
        Assert.All(TestFont.Ascii, c => Assert.Contains(c, found));
        // Order() sorts a copy, so the two sequences match only if the result came back ascending.
        Assert.Equal(found.Order(), found);
    }

    [Theory]
    [InlineData('A', false)]
    [InlineData('é', false)]
    [InlineData(0x2014, false)] // em dash
    [InlineData(0x4E2D, true)]  // 中
    [InlineData(0xFF0C, true)]  // full-width comma
    [InlineData(0x3001, true)]  // ideographic comma
    [InlineData(0xAC00, true)]  // Hangul
    [InlineData(0x20000, true)] // beyond the basic plane
    public void Chinese_japanese_and_korean_characters_are_told_apart(int c, bool cjk) =>
        Assert.Equal(cjk, TextCharacters.IsCjk(c));
}
