/*
 * Checks where ContentLocation.Find looks for the content folder: beside the program, or in a
 * checkout above the program or the working folder. Each test builds its own folder tree under a
 * fresh temporary root, hands paths from it to Find and compares the answer.
 */
namespace Tidelight.Desktop.Tests.Hosting;

public sealed class ContentLocationTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidelight-where-" + Guid.NewGuid().ToString("N"));

    public ContentLocationTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Makes missing parents and accepts a folder that already exists, so the tests may name a
    /// parent and its child in either order.
    /// </summary>
    private string Folder(params string[] parts) => Directory.CreateDirectory(Path.Combine(new[] { _dir }.Concat(parts).ToArray())).FullName;

    [Theory]
    // program has a copy, run from a checkout, development → expected
    [InlineData(true, true, false, "program")]
    [InlineData(true, true, true, "checkout")]
    [InlineData(true, false, false, "program")]
    [InlineData(true, false, true, "program")]
    [InlineData(false, true, false, "checkout")]
    [InlineData(false, false, false, null)]
    public void The_program_s_copy_comes_first_and_the_checkout_s_in_development(bool copy, bool inCheckout, bool development, string? expected)
    {
        string program = Folder("game");
        if (copy) Folder("game", "content");
        string checkout = Folder("checkout");
        Folder("checkout", "content");
        File.WriteAllText(Path.Combine(checkout, "Tidelight.sln"), "");
        // "elsewhere" is a sibling of the checkout, so climbing from it does not pass through the
        // checkout, although that folder exists in every case.
        string working = inCheckout ? Folder("checkout", "src", "Tidelight") : Folder("elsewhere");

        string? found = ContentLocation.Find(program, working, development);

        string? wanted = expected switch
        {
            "program" => Path.Combine(program, "content"),
            "checkout" => Path.Combine(checkout, "content"),
            _ => null,
        };
        Assert.Equal(wanted, found);
    }

    [Fact]
    public void A_content_folder_above_that_is_not_a_checkout_is_not_taken()
    {
        // This content folder is an ancestor's child for both paths, but no Tidelight.sln stands
        // beside it, so the climb must not accept it.
        Folder("content");
        Assert.Null(ContentLocation.Find(Folder("game"), Folder("work", "deep"), preferCheckout: false));
    }

    [Fact]
    public void A_build_inside_a_checkout_finds_it_from_anywhere()
    {
        string checkout = Folder("repo");
        Folder("repo", "content");
        File.WriteAllText(Path.Combine(checkout, "Tidelight.sln"), "");
        // The checkout is five folders up from here and the working folder is outside it, so the
        // answer can come from the program's path alone.
        string program = Folder("repo", "src", "Tidelight", "bin", "Debug", "net10.0");
        Assert.Equal(Path.Combine(checkout, "content"), ContentLocation.Find(program, Folder("elsewhere"), preferCheckout: false));
    }
}
