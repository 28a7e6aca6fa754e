namespace Serpentile.Tests.Desktop;

internal static class RepositoryPaths
{
    /// <summary>The checkout the tests were built from, found by walking up to the solution file.</summary>
    public static string Root { get; } = FindRoot();

    public static string Fonts => Path.Combine(Root, "src", "Serpentile", "content", "fonts");

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Serpentile.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("tests run outside the repository");
    }
}
