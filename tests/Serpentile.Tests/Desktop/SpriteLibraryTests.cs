/*
 * Builds a folder with one good and one broken picture, decodes it, and then asks two libraries
 * for the same names: one fed the decoded images, one loading by itself. Both must give the same
 * answers.
 */
using Raylib_cs;
using Serpentile.Desktop.Drawing;

namespace Serpentile.Tests.Desktop;

/// <summary>Pictures decoded ahead on a worker must come out as the same textures the library would load itself.</summary>
public sealed class SpriteLibraryTests : TemporaryFolder
{
    [WindowFact]
    public void DecodedPicturesBecomeTheSameTexturesAndBadNamesOrFilesGetNone()
    {
        var picture = Raylib.GenImageGradientLinear(16, 8, 0, Color.Red, Color.Blue);
        Assert.True(Raylib.ExportImage(picture, Path.Combine(Folder, "bar.png")));
        Raylib.UnloadImage(picture);
        File.WriteAllBytes(Path.Combine(Folder, "broken.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);

        // Decoding runs before any window is open, so it must not need one. The broken file is
        // left out, not thrown on.
        var decoded = SpriteLibrary.Decode(Folder);
        Assert.Equal(["bar"], decoded.Keys);
        Assert.True(decoded["bar"].Mipmaps > 1, "the worker makes the mipmaps");

        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "sprites");
        try
        {
            // Declared inside the try, so both libraries are disposed before the finally closes
            // the window.
            using var ahead = new SpriteLibrary(Folder, Task.FromResult(decoded));
            using var itself = new SpriteLibrary(Folder);
            foreach (var library in new[] { ahead, itself })
            {
                var bar = library.Find("bar");
                Assert.NotNull(bar);
                Assert.Equal((16, 8), (bar.Value.Width, bar.Value.Height));
                Assert.True(bar.Value.Mipmaps > 1);
                // A second request must return the texture already made.
                Assert.Equal(bar.Value.Id, library.Find("bar")?.Id);
                Assert.Null(library.Find("broken"));
                Assert.Null(library.Find("missing"));
                // This path leads back to the existing bar.png, so a null shows that names cannot
                // walk through folders.
                Assert.Null(library.Find("../" + Path.GetFileName(Folder) + "/bar"));
            }
            // The first library must have taken its images out of the shared dictionary.
            Assert.Empty(decoded);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
