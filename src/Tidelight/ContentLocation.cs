namespace Tidelight;

/// <summary>
/// Where the game's content folder is. A build and a publish carry it beside the program, so the program's
/// own copy comes first: the game runs wherever its folder is copied to. Without one (or in development,
/// where the files being edited are the ones to load) it is the content folder of the checkout the game is
/// run from: the nearest folder above the working folder, or else above the program, that holds
/// Tidelight.sln and a content folder.
/// </summary>
public static class ContentLocation
{
    public const string FolderName = "content";
    public const string CheckoutMarker = "Tidelight.sln";

    /// <param name="preferCheckout">Take the checkout's folder before the program's copy (development, the content check).</param>
    public static string? Find(string programFolder, string workingFolder, bool preferCheckout)
    {
        string? beside = Directory.Exists(Path.Combine(programFolder, FolderName)) ? Path.GetFullPath(Path.Combine(programFolder, FolderName)) : null;
        string? checkout = InCheckoutAbove(workingFolder) ?? InCheckoutAbove(programFolder);
        return preferCheckout ? checkout ?? beside : beside ?? checkout;
    }

    private static string? InCheckoutAbove(string start)
    {
        for (DirectoryInfo? dir = new(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            string content = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(dir.FullName, CheckoutMarker)) && Directory.Exists(content)) return content;
        }
        return null;
    }
}
