namespace Serpentile.Platform.Content;

public static class ContentPaths
{
    public const string ContentFolderName = "content";

    /// <summary>The content folder the running program was shipped with (see <see cref="ShippedWith"/>).</summary>
    public static string ShippedRoot { get; } = ShippedWith(AppContext.BaseDirectory);

    /// <summary>
    /// The content folder shipped with the running program, or <paramref name="overrideDirectory"/> when given
    /// (a host option or a test's own folder). Returned as a full path; whether it exists is the loader's concern.
    /// </summary>
    public static string FindContentRoot(string? overrideDirectory = null) =>
        overrideDirectory is null ? ShippedRoot : Path.GetFullPath(overrideDirectory);

    /// <summary>
    /// The content folder next to a program in <paramref name="programFolder"/>; in a macOS app bundle, where the
    /// program sits in Contents/MacOS, the one in Contents/Resources.
    /// </summary>
    public static string ShippedWith(string programFolder)
    {
        var beside = Path.GetFullPath(Path.Combine(programFolder, ContentFolderName));
        var bundled = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", ContentFolderName));
        return !Directory.Exists(beside) && Directory.Exists(bundled) ? bundled : beside;
    }
}
