/*
 * Checks which content folder ContentPaths.ShippedWith picks for a program folder laid out as
 * Contents/MacOS: content beside the program wins over Contents/Resources, and is also the answer
 * when neither folder exists.
 */
using Serpentile.Platform.Content;
using Serpentile.Tests.Desktop;

namespace Serpentile.Tests.Content;

public sealed class ContentPathsTests : TemporaryFolder
{
    /// <summary>A folder build keeps content beside the program; a macOS bundle keeps it in Contents/Resources.</summary>
    [Theory]
    [InlineData("content", "content")]
    [InlineData("Contents/Resources/content", "Contents/Resources/content")]
    [InlineData("Contents/MacOS/content Contents/Resources/content", "Contents/MacOS/content")]
    [InlineData("", "content")]
    public void ContentIsFoundWhereTheBuildPutIt(string folders, string expected)
    {
        var program = Path.Combine(Folder, "Contents", "MacOS");
        Directory.CreateDirectory(program);
        foreach (var folder in folders.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The bare name goes beside the program; longer paths start at the temporary folder,
            // so "Contents/MacOS/content" names that same place from above.
            Directory.CreateDirectory(Path.Combine(folder == "content" ? program : Folder, folder));
        }
        var found = ContentPaths.ShippedWith(program);
        Assert.Equal(Path.GetFullPath(Path.Combine(expected == "content" ? program : Folder, expected)), found);
    }
}
