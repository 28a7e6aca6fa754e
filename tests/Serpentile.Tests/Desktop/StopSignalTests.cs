using Serpentile.Desktop.Hosting;
using Serpentile.Flow;
using Serpentile.Hosting;
using Serpentile.Platform.Storage;

namespace Serpentile.Tests.Desktop;

/// <summary>
/// A log-out, Ctrl+C or a closed terminal ends the game as closing its window does: the frame is finished, the
/// saves are waited for, the window size is kept, and the exit code is the program's own.
/// </summary>
public sealed class StopSignalTests : TemporaryFolder
{
    [Theory]
    [InlineData(ClickedWindow.SigTerm)]
    [InlineData(ClickedWindow.SigInt)]
    [InlineData(ClickedWindow.SigHup)]
    public Task HeadlessASignalSoonAfterAWinLosesNothingAndEndsWithZero(int signal) => SignalSoonAfterAWin(signal, windowed: false);

    [WindowTheory]
    [InlineData(ClickedWindow.SigTerm)]
    [InlineData(ClickedWindow.SigInt)]
    [InlineData(ClickedWindow.SigHup)]
    public Task InAWindowASignalSoonAfterAWinLosesNothingAndEndsWithZero(int signal) => SignalSoonAfterAWin(signal, windowed: true);

    private async Task SignalSoonAfterAWin(int signal, bool windowed)
    {
        var data = Path.Combine(Folder, "data");
        string[] args = windowed ? ["--autoplay", "1000", "--log"] : ["--headless", "--autoplay", "1000"];
        using var game = DesktopWindowTests.StartDesktop([.. args, "--channel", "NONE", "--data-dir", data]);
        var errors = game.StandardError.ReadToEndAsync();
        // The level screen's line at each win, written as the win is saved.
        var wins = 0;
        while (game.StandardOutput.ReadLine() is { } line)
        {
            if (line.EndsWith("onlyonce", StringComparison.Ordinal) && ++wins == 3)
            {
                Thread.Sleep(50);
                Assert.Equal(0, ClickedWindow.Signal(game.Id, signal));
            }
        }
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not stop");

        var said = await errors;
        Assert.True(game.ExitCode == ExitCodes.Success, $"exit code {game.ExitCode}: {said}");
        Assert.True(wins >= 3, said);
        Assert.Equal(wins + 1, KeyValueStore.Open(data, _ => { }).GetInt(ProgressKeys.Level));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        if (windowed)
        {
            Assert.True(File.Exists(Path.Combine(data, WindowSizeStore.FileName)), "the window size was not kept");
        }
    }
}
