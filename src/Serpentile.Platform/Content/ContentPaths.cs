namespace Serpentile.Platform.Content;

public static class ContentPaths
{
    public const string ContentFolderName = "content";

    /// <summary>
    /// The content folder shipped next to the running assembly, or <paramref name="overrideDirectory"/> when given
    /// (a host option or a test's own folder). Returned as a full path; whether it exists is the loader's concern.
    /// </summary>
    public static string FindContentRoot(string? overrideDirectory = null) =>
        Path.GetFullPath(overrideDirectory ?? Path.Combine(AppContext.BaseDirectory, ContentFolderName));
}
