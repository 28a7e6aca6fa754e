/*
 * Runs the desktop program in its sandbox mode for a few frames, has it save a screenshot, and
 * counts the strongly blue pixels in that picture. The exit code and output are checked before the
 * image is loaded, so a failed run shows its own output.
 */
using Raylib_cs;
using Serpentile.Tests.Desktop;

namespace Serpentile.Tests.Movers;

public sealed class MoverSandboxWindowTests : TemporaryFolder
{
    [WindowFact]
    public void TheDesktopOpensTheSandboxWithItsProbeLinesDrawn()
    {
        var shot = Path.Combine(Folder, "sandbox.png");
        var (exitCode, output) = DesktopWindowTests.RunDesktop("--sandbox", "--frames", "5", "--screenshot", shot,
            "--data-dir", Path.Combine(Folder, "data"), "--window-size", "540x960");
        Assert.True(exitCode == 0, output);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);

        var image = Raylib.LoadImage(shot);
        try
        {
            // The first mover's probes all miss: four blue lines out of the piece.
            int blue = 0;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // All three limits must hold: (0, 0, 255) counts, while a paler (90, 90, 255)
                    // does not.
                    if (c.B > 200 && c.R < 80 && c.G < 80) blue++;
                }
            }
            Assert.True(blue > 20, $"{blue} probe-line pixels");
        }
        finally
        {
            // The pixels are native memory the garbage collector does not free, so they are
            // released even when the count fails.
            Raylib.UnloadImage(image);
        }
    }
}
