/*
 * Covers the program's options and its autoplay, from parsing to exit code. The parsing tests call
 * HostOptions alone. The autoplay tests go through Program.Main in this process, through the
 * desktop program in a window, or through an Autoplayer stepped by hand in a GameHost. Runs in
 * this process share static state, so it is reset around each Main call.
 */
using Serpentile.Desktop;
using Serpentile.Desktop.Hosting;
using Serpentile.Flow;
using Serpentile.Hosting;
using Serpentile.Platform.Storage;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Flow;

public class GameOptionsTests
{
    [Fact]
    public void The_game_options_read_a_level_an_autoplay_count_and_headless()
    {
        Assert.True(HostOptions.TryParse(["--level", "12", "--autoplay=3", "--headless"], out var options, out _));
        Assert.Equal(12, options.Level);
        Assert.Equal(3, options.Autoplay);
        Assert.True(options.Headless);
    }

    [Theory]
    [InlineData("--level needs a level number from 1 to 275, not '0'", "--level", "0")]
    [InlineData("--level needs a level number from 1 to 275, not '276'", "--level", "276")]
    [InlineData("--autoplay needs a whole number of at least 1, not '0'", "--autoplay", "0")]
    [InlineData("--headless needs --autoplay or --frames, or it would never end", "--headless")]
    [InlineData("--screenshot needs a window; it cannot go with --headless", "--headless", "--frames", "3", "--screenshot", "a.png")]
    [InlineData("option --headless takes no value", "--headless=yes")]
    public void Bad_game_options_are_refused_with_a_clear_message(string message, params string[] args)
    {
        // The message is compared whole, so a change of wording or of the highest level number,
        // 275, has to be made here too.
        Assert.False(HostOptions.TryParse(args, out _, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void Headless_autoplay_plays_from_the_saved_progress_and_keeps_it_for_the_next_run()
    {
        using var data = new TemporaryDirectory();
        // Main is called three times in one process, and the resets between the calls make each
        // start like a new program. What carries over is the data folder alone.
        GameHost.ResetProcessWideState();
        try
        {
            Assert.Equal(0, Program.Main(["--headless", "--autoplay", "2", "--data-dir", data.Path]));
            GameHost.ResetProcessWideState();
            Assert.Equal(0, Program.Main(["--headless", "--autoplay", "1", "--data-dir", data.Path]));
            GameHost.ResetProcessWideState();
            Assert.Equal(0, Program.Main(["--headless", "--level", "40", "--autoplay", "1", "--data-dir", data.Path]));
        }
        finally
        {
            GameHost.ResetProcessWideState();
        }

        // The first run wins levels 1 and 2, the second goes on with 3, and the third is sent to
        // 40 by --level. Winning 40 moves the saved progress to 41, which is read here from the
        // same folder.
        var store = KeyValueStore.Open(data.Path, _ => { });
        Assert.Equal(41, store.GetInt(ProgressKeys.Level));
        Assert.Equal(41, store.GetInt(ProgressKeys.LastPlayedLevel));
    }

    [Serpentile.Tests.Desktop.WindowFact]
    public void Autoplay_in_the_window_drives_the_pointer_itself_and_exits_when_done()
    {
        using var data = new TemporaryDirectory();
        var (exitCode, output) = Serpentile.Tests.Desktop.DesktopWindowTests.RunDesktop(
            "--autoplay", "2", "--level", "20", "--data-dir", data.Path, "--window-size", "360x640", "--log");

        Assert.True(exitCode == 0, output);
        // Two levels from 20 on are 20 and 21, so the last line names 21.
        Assert.Contains("Autoplay: level 21 won (2 of 2).", output);
    }

    [Fact]
    public void An_autoplay_that_cannot_win_a_level_stops_with_a_failure_and_a_non_zero_exit_code()
    {
        using var folder = new TemporaryDirectory();
        // The folder holds level 1 alone while the player is asked for two wins, so it wins once
        // and then meets a level that does not load.
        File.Copy(Path.Combine(GameHost.Levels.Folder, "level-001.level"), folder.Combine("level-001.level"));
        using var game = new GameHost(levels: new LevelCatalog(folder.Path));
        var player = new Autoplayer(game.World, game.Catalog, 2);

        // The condition also drives the player: StepUntil evaluates it between frames, and
        // BeforeFrame has to run before the frame that is to see its input.
        Assert.True(game.Host.StepUntil(() =>
        {
            player.BeforeFrame();
            return player.IsFinished;
        }, 5_000));

        Assert.Equal(1, player.LevelsWon);
        Assert.Equal(1, player.ExitCode);
        Assert.Equal("level 2 cannot be loaded", player.Failure);
    }
}
