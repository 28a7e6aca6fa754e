/*
 * Plays levels 1 to 10 in the real window with keys sent by xdotool, then checks the saved
 * progress. The test follows the game through its log files: WaitFor polls Log until a level is
 * drawn or won, and fixed sleeps cover the waits that it does not look up there. For each level
 * the solver's solution becomes keys through KeyboardScript, and KeyName turns those into
 * xdotool's names. The game has to be ended before the store is opened, so that the store is read
 * after the last write.
 */
using System.Diagnostics;
using Serpentile.Desktop.Hosting;
using Serpentile.Flow;
using Serpentile.Levels.Solving;
using Serpentile.Platform.Input;
using Serpentile.Platform.Storage;
using Serpentile.Tests.Flow;

namespace Serpentile.Tests.Desktop;

/// <summary>The game played in its window by keyboard alone: keys sent to the window by xdotool, no pointer at all.</summary>
public sealed class KeyboardWindowTests : TemporaryFolder
{
    /// <summary>
    /// Each search adds the level's number and a space, so that level 1 is not found in the line
    /// for level 10.
    /// </summary>
    private const string DrawnPrefix = "The window draws the board of level file ";

    [SkippableFact]
    public void Levels_one_to_ten_their_victory_windows_and_the_menu_are_played_with_keys_alone()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY set; run the tests under xvfb-run");
        Skip.IfNot(OnPath("xdotool"), "xdotool is not installed (Debian's xdotool; .ci/run installs it)");
        var data = Path.Combine(Folder, "data");
        using var game = DesktopWindowTests.StartDesktop("--channel", "NONE", "--data-dir", data, "--window-size", "540x960");
        // Read as it comes, so that the program never waits on a full pipe.
        game.OutputDataReceived += static (_, _) => { };
        game.ErrorDataReceived += static (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            // With --sync the search waits until the process shows a window, so a slow start needs
            // no sleep here; if several are listed, the first is taken.
            var window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Trim().Split('\n')[0];
            Xdotool("windowfocus", "--sync", window);
            // The menu: the first arrow focuses Play, Enter plays level 1.
            Thread.Sleep(2000);
            Keys("Down", "Return");
            for (int number = 1; number <= 10; number++)
            {
                WaitFor(() => Log(data).Contains(DrawnPrefix + number + " ", StringComparison.Ordinal), $"level {number} drawn");
                Thread.Sleep(600);
                var level = LevelCatalog.Shipped().Load(number).Level!;
                // Three stars are expected for each level at the end, so a solution with the
                // fewest drags is played.
                var solution = LevelSolver.SolveFewestDrags(level).Solution!;
                Keys([.. KeyboardScript.Keys(level, solution).Select(KeyName)]);
                int won = number;
                // The log is read whole each time, earlier wins included, so the count must reach
                // this level's number: level 3 needs three.
                WaitFor(() => Count(Log(data), "onlyonce") >= won, $"level {number} won");
                // The victory window opens 4 s after the win; its first arrow focuses Next, or Home after the tenth.
                Thread.Sleep(4800);
                if (number < 10) Keys("Down", "Return");
                else Keys("Down", "Right", "Return");
            }

            // Back in the menu: Play goes on with level 11.
            Thread.Sleep(1500);
            Keys("Down", "Return");
            WaitFor(() => Log(data).Contains(DrawnPrefix + "11 ", StringComparison.Ordinal), "level 11 drawn after the menu's play");
        }
        finally
        {
            // The game was started without a frame limit and would run on, so it is killed even
            // when a wait above failed. Waiting for its exit makes sure that it no longer writes
            // to the data folder.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        var store = KeyValueStore.Open(data, static _ => { });
        // Level 11 was only opened from the menu, not won, and already counts as the last played.
        Assert.Equal(11, store.GetInt(ProgressKeys.LastPlayedLevel));
        for (int number = 1; number <= 10; number++) Assert.Equal(3, LevelRecords.BestStars(store, number));
    }

    /// <summary>
    /// A key without a name here throws instead of being skipped, because one missing key would
    /// send all the following ones astray.
    /// </summary>
    private static string KeyName(KeyCode key) => key switch
    {
        KeyCode.Tab => "Tab",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no key of the script"),
    };

    /// <summary>The keys in turn, a little apart as a quick player's are.</summary>
    private static void Keys(params string[] keys)
    {
        foreach (var key in keys)
        {
            Xdotool("key", key);
            Thread.Sleep(120);
        }
    }

    /// <summary>
    /// Joins all the log files. While the folder does not exist yet the text is empty, so that
    /// WaitFor keeps polling during the start.
    /// </summary>
    private static string Log(string data)
    {
        var folder = Path.Combine(data, RunLog.FolderName);
        if (!Directory.Exists(folder)) return "";
        var text = new System.Text.StringBuilder();
        foreach (var file in Directory.GetFiles(folder))
        {
            // The running game may hold the file open for writing, so the share mode has to allow
            // that.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            text.Append(reader.ReadToEnd());
        }

        return text.ToString();
    }

    private static int Count(string text, string word)
    {
        int count = 0;
        // The search goes on behind each hit, so hits never overlap. The word must not be empty,
        // or the same place would be found forever.
        for (int at = text.IndexOf(word, StringComparison.Ordinal); at >= 0; at = text.IndexOf(word, at + word.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>
    /// The condition is asked before the clock, so one that already holds passes at once; after 30
    /// s the failure names what was awaited.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"waited 30 s for {what}");
            Thread.Sleep(100);
        }
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Read to the end before waiting for the exit, so that xdotool cannot block on a full
        // output pipe.
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), $"xdotool {string.Join(' ', args)} did not finish");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {process.StandardError.ReadToEnd()}");
        return output;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, program)));
}
