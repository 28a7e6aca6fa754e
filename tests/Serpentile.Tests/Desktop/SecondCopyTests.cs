using System.Diagnostics;
using Raylib_cs;
using Serpentile.Desktop.Hosting;
using Serpentile.Flow;
using Serpentile.Hosting;
using Serpentile.Platform.Storage;

namespace Serpentile.Tests.Desktop;

/// <summary>
/// Two copies of the game on one data folder, as two processes: the second says that the game is already running
/// with it and touches nothing; a first copy that was killed keeps nobody out. And a run that could not save says so
/// in its exit code.
/// </summary>
public sealed class SecondCopyTests : TemporaryFolder
{
    private string Data => Path.Combine(Folder, "data");

    [Fact]
    public void ASecondCopyHeadlessSaysTheGameIsRunningAndTouchesNothingAndAKilledFirstKeepsNobodyOut()
    {
        using (var first = StartFirstCopy())
        {
            // Were it to play, the second copy would record level 275 as the one to resume.
            var (exitCode, output) = DesktopWindowTests.RunDesktop("--headless", "--level", "275", "--frames", "30", "--data-dir", Data);

            Assert.True(exitCode == ExitCodes.AlreadyRunning, output);
            Assert.Contains($"already running with the data folder {Data}", output, StringComparison.Ordinal);
            first.Kill();
            first.WaitForExit();
        }
        var left = KeyValueStore.Open(Data, _ => { }).GetInt(ProgressKeys.LastPlayedLevel);
        Assert.InRange(left, 1, 274);

        // The killed copy's lock went with it.
        var (again, log) = DesktopWindowTests.RunDesktop("--headless", "--level", "275", "--frames", "30", "--data-dir", Data);
        Assert.True(again == ExitCodes.Success, log);
        Assert.Equal(275, KeyValueStore.Open(Data, _ => { }).GetInt(ProgressKeys.LastPlayedLevel));
    }

    [WindowFact]
    public void ASecondCopyInAWindowShowsWhyAndClosesWithoutSavingItsSize()
    {
        var shot = Path.Combine(Folder, "second.png");
        using var first = StartFirstCopy();

        var (exitCode, output, errors) = DesktopWindowTests.RunDesktopApart("--level", "275", "--frames", "20", "--screenshot", shot, "--data-dir", Data);
        first.Kill();
        first.WaitForExit();

        Assert.True(exitCode == ExitCodes.AlreadyRunning, output + errors);
        Assert.Contains("already running", errors, StringComparison.Ordinal);
        // With no log file to take them, raylib's and the sound library's lines stay off the terminal all the same.
        Assert.Equal("", output);
        Assert.All(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.Matches("^(warning|error): ", line));
        Assert.True(File.Exists(shot), output);
        Assert.False(File.Exists(Path.Combine(Data, WindowSizeStore.FileName)));
        Assert.False(Directory.Exists(Path.Combine(Data, RunLog.FolderName)));
        Assert.NotEqual(275, KeyValueStore.Open(Data, _ => { }).GetInt(ProgressKeys.LastPlayedLevel));
        // The notice's dark screen, not the bright sky of a level or the menu.
        var image = Raylib.LoadImage(shot);
        try
        {
            long brightness = 0, samples = 0;
            for (var y = 0; y < image.Height; y += 9)
            {
                for (var x = 0; x < image.Width; x += 9, samples++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    brightness += (c.R + c.G + c.B) / 3;
                }
            }
            Assert.InRange(brightness / samples, 0, 80);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // A folder in the file's place: the store keeps progress in memory, so the level's start cannot be saved.
    [Theory]
    [InlineData("--frames", "60")]
    [InlineData("--autoplay", "1")]
    public void ARunWhoseProgressCouldNotBeSavedExitsWithACodeOfItsOwn(string option, string value)
    {
        Directory.CreateDirectory(Path.Combine(Data, KeyValueStore.DefaultFileName));

        var (exitCode, output) = DesktopWindowTests.RunDesktop("--headless", "--level", "1", option, value, "--channel", "NONE", "--data-dir", Data);

        Assert.True(exitCode == ExitCodes.ProgressNotSaved, output);
        Assert.Contains("is not saved", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// A lock that cannot be taken for a reason other than another copy: the run says so, plays from what is saved,
    /// writes nothing of its progress and exits with 4; two such copies would otherwise play on one file.
    /// </summary>
    [SkippableTheory]
    [InlineData("a folder")]
    [InlineData("a link to nowhere")]
    [InlineData("a pipe")]
    [InlineData("file locks turned off")]
    public void ALockThatCannotBeTakenIsSaidAndProgressIsKeptInMemory(string cause)
    {
        Skip.If(cause is "a pipe" or "a link to nowhere" && OperatingSystem.IsWindows(), "No pipes or links made here on Windows.");
        Directory.CreateDirectory(Data);
        var saved = KeyValueStore.Open(Data, _ => { });
        saved.SetInt(ProgressKeys.LastPlayedLevel, 12);
        var lockPath = Path.Combine(Data, DataFolderLock.FileName);
        var environment = new Dictionary<string, string?>();
        switch (cause)
        {
            case "a folder":
                Directory.CreateDirectory(lockPath);
                break;
            case "a link to nowhere":
                File.CreateSymbolicLink(lockPath, Path.Combine(Folder, "gone", "serpentile.lock"));
                break;
            case "a pipe":
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [lockPath]) { UseShellExecute = false })!)
                {
                    mkfifo.WaitForExit();
                }
                break;
            default:
                environment["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1";
                break;
        }
        var progress = File.ReadAllBytes(Path.Combine(Data, KeyValueStore.DefaultFileName));

        var (exitCode, output, errors) = DesktopWindowTests.RunDesktopWith(environment, "--headless", "--level", "275", "--frames", "30", "--channel", "NONE", "--data-dir", Data);
        output += errors;

        Assert.True(exitCode == ExitCodes.ProgressNotSaved, output);
        Assert.Contains($"Cannot take the data folder's lock {lockPath}", output, StringComparison.Ordinal);
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(Data, KeyValueStore.DefaultFileName)));
        Assert.False(File.Exists(Path.Combine(Data, KeyValueStore.DefaultFileName + ".previous")));
    }

    /// <summary>A copy that plays on and on, started once it holds the folder (its first level is saved).</summary>
    private Process StartFirstCopy()
    {
        var process = DesktopWindowTests.StartDesktop("--headless", "--autoplay", "100000", "--channel", "NONE", "--data-dir", Data);
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(Data, KeyValueStore.DefaultFileName)))
        {
            if (process.HasExited || clock.Elapsed > TimeSpan.FromMinutes(1))
            {
                process.Kill();
                Assert.Fail($"the first copy did not start playing (exit {(process.HasExited ? process.ExitCode : -1)})");
            }
            Thread.Sleep(20);
        }
        return process;
    }
}
