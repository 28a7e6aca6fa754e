/*
 * Runs the desktop program with its display variables overridden and checks the exit code, both
 * output streams and the data folder.
 */
using Serpentile.Hosting;

namespace Serpentile.Tests.Desktop;

/// <summary>Started where no window can be opened, the program says so in one sentence and ends with 1.</summary>
public sealed class NoDisplayTests : TemporaryFolder
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":97", "could not reach the display :97")]
    public void WithoutADisplayOneSentenceAndExitCodeOne(string? display, string reason)
    {
        // Only named here, not created, so that its absence after the run shows the program ended
        // before making it.
        var data = Path.Combine(Folder, "data");
        // WAYLAND_DISPLAY is null in both cases, which leaves DISPLAY alone to decide the outcome.
        var (exitCode, output, errors) = DesktopWindowTests.RunDesktopWith(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--frames", "3", "--data-dir", data);

        Assert.True(exitCode == ExitCodes.Failed, $"exit code {exitCode}: {output}{errors}");
        Assert.Equal("", output);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data), "the data folder was touched");
    }
}
