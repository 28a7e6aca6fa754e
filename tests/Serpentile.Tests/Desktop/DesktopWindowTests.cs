/*
 * Runs the built programs as separate processes and checks what a run leaves behind: exit code,
 * output, screenshots, logs and the remembered window size. The runners that wait all end in
 * RunProgramIn, which starts the process through StartProgramIn, drains both streams and gives up
 * after two minutes. StartDesktop instead hands over the live process, for callers that act on it
 * while it runs. The tests here keep the program's data below their own temporary folder, so one
 * test's saved size or logs cannot reach another.
 */
using System.Diagnostics;
using Raylib_cs;
using Serpentile.Desktop.Hosting;
using Serpentile.Flow;

namespace Serpentile.Tests.Desktop;

public sealed class DesktopWindowTests : TemporaryFolder
{
    [WindowFact]
    public void RunsAFewFramesAndSavesTheLastAsAPictureOfTheWindow()
    {
        var shot = Path.Combine(Folder, "shots", "last.png");
        var (exitCode, output) = RunDesktop("--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(Folder, "data"),
            "--window-size", "360x640");
        Assert.True(exitCode == 0, output);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((360, 640), (image.Width, image.Height));
            var first = Raylib.GetImageColor(image, 0, 0);
            var varied = false;
            // Samples every seventh pixel both ways, 52 by 92 points at this size, and stops at
            // the first that differs from the top left corner. A window that opened but drew
            // nothing would stay one colour and fail.
            for (var y = 0; y < image.Height && !varied; y += 7)
            {
                for (var x = 0; x < image.Width && !varied; x += 7)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    varied = c.R != first.R || c.G != first.G || c.B != first.B;
                }
            }
            Assert.True(varied, "the screenshot is one flat colour");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void ADamagedRememberedSizeIsReportedAndReplacedAtExit()
    {
        var data = Path.Combine(Folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, WindowSizeStore.FileName), "1x1");
        // No --window-size is given, so the damaged file is what the program has to start from.
        // Passing one would bring in the rule about sizes from the command line and blur what is
        // tested.
        var (exitCode, output) = RunDesktop("--frames", "3", "--data-dir", data);
        Assert.True(exitCode == 0, output);
        Assert.Contains(Path.Combine(data, WindowSizeStore.FileName), output, StringComparison.Ordinal);
        Assert.NotNull(new WindowSizeStore(data).Load());
    }

    /// <summary>
    /// What the program cannot write at exit (its window size, the screenshot) is reported in a sentence naming the
    /// path, and the program ends as it would have: 0 after its frames, the autoplayer's code after autoplay.
    /// </summary>
    [WindowTheory]
    [InlineData("data folder is a file", "--frames", "3")]
    [InlineData("size file is a folder", "--frames", "3")]
    [InlineData("screenshot under a file", "--frames", "3")]
    [InlineData("screenshot under a file", "--autoplay", "1")]
    public void WhatCannotBeWrittenAtExitIsReportedAndTheExitCodeStays(string blocked, string option, string value)
    {
        var data = Path.Combine(Folder, "data");
        // An ordinary file where a folder would have to be: nothing can be created below it, even
        // by a user whom file permissions would not stop.
        var inTheWay = Path.Combine(Folder, "in-the-way");
        File.WriteAllText(inTheWay, "");
        var args = new List<string> { option, value, "--window-size", "360x640" };
        string reported;
        switch (blocked)
        {
            case "data folder is a file":
                args.AddRange(["--data-dir", inTheWay]);
                reported = Path.Combine(inTheWay, WindowSizeStore.FileName);
                break;
            case "size file is a folder":
                // A folder bearing the size file's own name blocks that one write, while the data
                // folder round it stays usable.
                Directory.CreateDirectory(Path.Combine(data, WindowSizeStore.FileName));
                args.AddRange(["--data-dir", data]);
                reported = Path.Combine(data, WindowSizeStore.FileName);
                break;
            // Both screenshot rows come here. Their data folder can be written, so the picture's
            // path is the only thing in the way.
            default:
                reported = Path.Combine(inTheWay, "shot.png");
                args.AddRange(["--data-dir", data, "--screenshot", reported, "--channel", "NONE"]);
                break;
        }
        // A size given on the command line is only remembered when it changed; this one must be saved.
        if (blocked != "screenshot under a file")
        {
            // Indexes 2 and 3 hold --window-size and its value, since the list began with option
            // and value and the switch only appended. So "--frames 3 --window-size 360x640
            // --data-dir X" becomes "--frames 3 --data-dir X". Putting anything ahead of them in
            // the list would make this remove the wrong pair.
            args.RemoveRange(2, 2);
        }

        var (exitCode, output) = RunDesktop([.. args]);

        Assert.True(exitCode == 0, output);
        Assert.Contains("could not", output, StringComparison.Ordinal);
        Assert.Contains(reported, output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void ASizeLargerThanTheScreenIsShrunkToFitKeepingItsShape()
    {
        var shot = Path.Combine(Folder, "big.png");
        var (exitCode, output) = RunDesktop("--frames", "3", "--screenshot", shot, "--data-dir", Path.Combine(Folder, "data"),
            "--window-size", "16000x9000");
        Assert.True(exitCode == 0, output);

        var image = Raylib.LoadImage(shot);
        try
        {
            // The upper bound is one pixel below the width asked for, so a picture that was not
            // shrunk at all fails.
            Assert.InRange(image.Width, WindowSize.MinimumSide, 15999);
            // Sides are whole pixels, so the ratio cannot be exact: 1000x562 gives 1.779 against
            // 1.778. The tolerance accepts about 1.758 to 1.798.
            Assert.Equal(16.0 / 9.0, image.Width / (double)image.Height, 0.02);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void TheTerminalShowsOnlyWarningsAndTheLogFileHoldsEveryLineUnlessLogIsGiven()
    {
        var data = Path.Combine(Folder, "data");
        // The streams are kept apart because the rule differs for them: standard output must stay
        // empty, while standard error may hold warnings.
        var quiet = RunDesktopApart("--frames", "30", "--data-dir", data);
        Assert.True(quiet.ExitCode == 0, quiet.Errors);
        Assert.Equal("", quiet.Output);
        // An empty standard error passes too, as there is then no line to check.
        Assert.All(quiet.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries),
            line => Assert.Matches("^(warning|error): ", line));
        // The data folder is new, so the one file found must come from this run. The second run
        // shares the folder and has to add a file of its own, which makes the two counted at the
        // end.
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, RunLog.FolderName)));
        var logged = File.ReadAllText(file);
        Assert.Contains("zib:::current channel:OPPO", logged, StringComparison.Ordinal);
        Assert.Contains("raylib: ", logged, StringComparison.Ordinal);

        var loud = RunDesktopApart("--frames", "30", "--data-dir", data, "--log");
        Assert.True(loud.ExitCode == 0, loud.Errors);
        Assert.Contains("zib:::current channel:OPPO", loud.Output, StringComparison.Ordinal);
        Assert.Equal(2, Directory.GetFiles(Path.Combine(data, RunLog.FolderName)).Length);
    }

    /// <summary>
    /// Levels 1 to 5 autoplayed in one window run: the window's own line for each level it takes in names that
    /// level's exits, as its file has them, and no other level's.
    /// </summary>
    [WindowFact]
    public void InOneRunEachLevelIsDrawnWithItsOwnExitsOnly()
    {
        var data = Path.Combine(Folder, "data");
        var (exitCode, output) = RunDesktop("--autoplay", "5", "--channel", "NONE", "--data-dir", data, "--window-size", "360x640");
        Assert.True(exitCode == 0, output);

        var drawn = new List<string>();
        foreach (var log in Directory.GetFiles(Path.Combine(data, "logs")))
        {
            foreach (var line in File.ReadLines(log))
            {
                if (line.Contains(DrawnPrefix, StringComparison.Ordinal))
                {
                    // Whatever the log puts ahead of the prefix is cut off, so the comparison
                    // below sees the sentence alone.
                    drawn.Add(line[line.IndexOf(DrawnPrefix, StringComparison.Ordinal)..]);
                }
            }
        }
        // After the fifth win the autoplayer presses Next, so the sixth level may be taken in before the run ends.
        Assert.InRange(drawn.Count, 5, 6);
        var expected = new List<string>();
        // Counts up to the lines found rather than to five, so a sixth level's line is checked as
        // strictly as the others. Lines are compared in order, so a level drawn twice or out of
        // turn fails as well.
        for (var number = 1; number <= drawn.Count; number++)
        {
            // Each exit brings its own leading space: exits at row 0, column 3 and row 2, column 5
            // give "with exits at 0,3 2,5". The order is that of the level's exit list.
            var exits = LevelCatalog.Shipped().Load(number).Level!.Board.Exits.Select(cell => $" {cell.Row},{cell.Column}");
            expected.Add($"{DrawnPrefix}{number} with exits at{string.Concat(exits)}");
        }
        Assert.Equal(expected, drawn);
    }

    private const string DrawnPrefix = "The window draws the board of level file ";

    /// <summary>Runs the built program itself (not through the build tools), as a player would.</summary>
    internal static (int ExitCode, string Output) RunDesktop(params string[] args)
    {
        var (exitCode, output, errors) = RunDesktopApart(args);
        // Standard error follows the whole of standard output, so the joined text does not show
        // which line was written first.
        return (exitCode, output + errors);
    }

    /// <summary>As <see cref="RunDesktop"/>, with standard output and standard error apart.</summary>
    internal static (int ExitCode, string Output, string Errors) RunDesktopApart(params string[] args) =>
        RunDesktopIn(AppContext.BaseDirectory, args);

    /// <summary>As <see cref="RunDesktopApart"/>, started in <paramref name="workingDirectory"/>.</summary>
    internal static (int ExitCode, string Output, string Errors) RunDesktopIn(string workingDirectory, params string[] args) =>
        RunProgramIn(DesktopProgram, workingDirectory, args);

    /// <summary>As <see cref="RunDesktopIn"/>, for the tools' program.</summary>
    internal static (int ExitCode, string Output, string Errors) RunToolsIn(string workingDirectory, params string[] args) =>
        RunProgramIn(ToolsProgram, workingDirectory, args);

    private const string DesktopProgram = "Serpentile.Desktop.dll";

    private const string ToolsProgram = "Serpentile.Tools.dll";

    /// <summary>As <see cref="RunDesktopApart"/>, with environment variables changed (a null value removes one).</summary>
    internal static (int ExitCode, string Output, string Errors) RunDesktopWith(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunProgramIn(DesktopProgram, AppContext.BaseDirectory, args, environment);

    /// <summary>
    /// Runs a program to its end and returns its exit code and both streams. A run that overstays
    /// comes back as exit code -1 with a message in place of the errors, so a caller's check of the
    /// exit code fails with a readable reason.
    /// </summary>
    private static (int ExitCode, string Output, string Errors) RunProgramIn(string program, string workingDirectory, string[] args,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var process = StartProgramIn(program, workingDirectory, args, environment);
        // Both reads start before the wait. A program that fills a pipe nobody empties stops at
        // its next write, and would then never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Takes the program's children down too, so that none outlives the test. What was read
            // until then is not returned.
            process.Kill(entireProcessTree: true);
            return (-1, "", "the program did not finish in time");
        }
        // The process has ended, but its last text may still be in the pipes; Result waits until
        // each reader has reached the end of its stream.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the built program with its output redirected; the caller reads it and waits.</summary>
    internal static Process StartDesktop(params string[] args) => StartProgramIn(DesktopProgram, AppContext.BaseDirectory, args);

    /// <summary>
    /// Returns the process still running. The caller owns it: it must read both redirected streams,
    /// wait and dispose.
    /// </summary>
    private static Process StartProgramIn(string program, string workingDirectory, string[] args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        // The dotnet command line sets this variable to its own path for what it starts, so the
        // program runs on the same dotnet as the tests. Unset or empty, the name is looked up on
        // the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        // The program's full path comes first, as dotnet takes what follows it for the program's
        // own arguments. Being absolute, it is found from whatever working directory the caller
        // chose.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var arg in args)
        {
            // Adding arguments one by one leaves the quoting to .NET, so a path with spaces stays
            // one argument.
            start.ArgumentList.Add(arg);
        }
        // The start info's environment begins as a copy of this process's, so variables not named
        // here are inherited unchanged.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        return Process.Start(start)!;
    }
}
