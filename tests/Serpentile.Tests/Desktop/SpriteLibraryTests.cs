/*
 * Runs two libraries over one folder, one told to decode ahead and one left to decode at first
 * use, and expects the same answers from both. The folder holds a good picture and a broken one,
 * while a third name has no file.
 */
using Raylib_cs;
using Serpentile.Desktop.Drawing;
using Serpentile.Platform.Scenes;
using UiImage = Serpentile.Platform.UI.Image;

namespace Serpentile.Tests.Desktop;

/// <summary>Pictures decoded ahead on a worker must come out as the same textures the library would decode itself at first use.</summary>
public sealed class SpriteLibraryTests : TemporaryFolder
{
    [WindowFact]
    public void DecodedPicturesBecomeTheSameTexturesAndBadNamesOrFilesGetNone()
    {
        var picture = Raylib.GenImageGradientLinear(16, 8, 0, Color.Red, Color.Blue);
        Assert.True(Raylib.ExportImage(picture, Path.Combine(Folder, "bar.png")));
        Raylib.UnloadImage(picture);
        File.WriteAllBytes(Path.Combine(Folder, "broken.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);

        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "sprites");
        try
        {
            var world = new World();
            foreach (var name in new[] { "bar", "broken", "missing" })
            {
                var named = world.CreateObject(name);
                named.AddComponent<UiImage>().Sprite = name;
                // A hidden image's picture is decoded ahead all the same: the screen may show it later.
                named.SetActive(name != "bar");
            }
            // Declared inside the try, so both libraries are disposed before the finally closes
            // the window their textures belong to.
            using var ahead = new SpriteLibrary(Folder);
            ahead.Prefetch(world);
            // Asked before any Find, so only the prefetch can have started this decoding.
            Assert.True(ahead.IsDecoding("bar"));
            using var itself = new SpriteLibrary(Folder);
            foreach (var library in new[] { ahead, itself })
            {
                var bar = library.Find("bar");
                Assert.NotNull(bar);
                Assert.Equal((16, 8), (bar.Value.Width, bar.Value.Height));
                Assert.True(bar.Value.Mipmaps > 1, "the mipmaps are made with the decoding");
                // The same texture id twice shows that a second Find reuses the texture.
                Assert.Equal(bar.Value.Id, library.Find("bar")?.Id);
                Assert.Null(library.Find("broken"));
                Assert.Null(library.Find("missing"));
                // This path leads back to the existing bar.png, so null means the name was
                // refused, not that the file was absent.
                Assert.Null(library.Find("../" + Path.GetFileName(Folder) + "/bar"));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
