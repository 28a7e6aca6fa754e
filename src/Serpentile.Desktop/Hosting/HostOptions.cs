using System.Globalization;
using Serpentile.Ads.Simulated;
using Serpentile.Flow;
using Serpentile.Hosting;
using Serpentile.Platform.Storage;
using Serpentile.Texts;

namespace Serpentile.Desktop.Hosting;

/// <summary>The command line of the game window.</summary>
public sealed record HostOptions
{
    /// <summary>The subcommands that the tools' program runs, named when one is given to the game by mistake.</summary>
    public static IReadOnlyList<string> ToolSubcommands { get; } = ["levels", "soak", "pacing", "sprites", "icon"];

    /// <summary>Shown with a bad option; <c>--help</c> shows <see cref="CommandLineHelp.Text"/>, which holds it.</summary>
    public const string Usage = "usage: Serpentile.Desktop [options]   (--help lists them)";

    /// <summary>Every option of the game, one a line; <c>--help</c> and the README list the same.</summary>
    public const string Options = """
          --frames N           run N frames, then exit
          --screenshot FILE    save the last frame as a PNG file
          --data-dir DIR       keep saved progress and settings in DIR
          --window-size WxH    open the window with this client size, e.g. 540x960 (shrunk to fit the screen)
          --stats              run without the frame cap; at exit print frame rate and memory per frame
          --keep-cap           with --stats: keep the frame cap, so the pacing lines show the frames a player meets
          --whole-frames       draw and show the whole window every frame, not only what changed
          --check-frames       after drawing what changed, draw the whole frame as well and report
                               every frame whose pixels differ (slow; to test the drawing)
          --startup-time       print the time from process start to the first drawn frame of the first scene
          --sandbox            open the mover sandbox instead of the game, with probe lines shown
          --level N            open level N (1 to 275) instead of the menu
          --autoplay N         from the saved progress, play N levels with the pointer, then exit
          --headless           run without a window (with --autoplay or --frames)
          --drag               with --level 245: hold the snake with the longest drag open at the start
                               and walk it along that drag, a cell every few frames, then hold it there
                               (to measure drawing a moving snake)
          --channel NAME       load the ad slots of this store channel instead of the settings asset's:
                               OPPO, VIVO, XIAOMI, HUAWEI, TOPON, P_233, P_4399, or NONE for no ads
          --sdk sim|none       sim (the default): a simulated ad SDK answers the ad kit and shows test ads;
                               none: nothing answers, as off the device
          --ad-fail-rate P     the simulated SDK fails this share of shows, from 0 to 1 (seeded)
          --ad-latency S       the simulated SDK answers loads and shows after S seconds (default 0.5)
          --ad-inspector       open with the ad inspector shown (F1 toggles it)
          --log                show every log line on the terminal, not only warnings and errors
                               (a windowed run keeps them in logs/ of the data folder)
          --lang zh|en         show the game's texts in Chinese (zh) or English (en) in this run,
                               whatever language was chosen on the menu
          --promo-feed URL|FILE
                               take the promotion feed from this address (https, or http to this machine)
                               or file instead of the settings asset's
          --links-to FILE      add each link the game would open to FILE instead of opening it
          --press NAME@FRAME,...
                               press the shown UI object NAME at frame FRAME in place of the mouse
          --version            print the version and exit
          --help               show this text
        """;

    /// <summary>The exit codes of a run of the game, the last part of <c>--help</c>.</summary>
    public const string ExitCodes = """
        exit codes:
          0  the run ended as asked (every autoplayed level won), also when stopped by SIGTERM, SIGINT or SIGHUP
          1  an autoplayed level was not won, or no window could be opened
          2  a bad option
          3  the game is already running with that data folder (this copy touched nothing)
          4  progress could not be saved by the end of the run (the reason is in the log)
        """;

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Null means the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Null means the remembered size, or the default on a first start.</summary>
    public WindowSize? WindowSize { get; init; }

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>Measure instead of pacing: no frame cap, and figures printed at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>With <see cref="Stats"/>: keep the frame cap at the display's rate.</summary>
    public bool KeepCap { get; init; }

    /// <summary>Draw and swap the whole window every frame, not only the parts that changed.</summary>
    public bool WholeFrames { get; init; }

    /// <summary>Check every frame drawn in parts against the same frame drawn whole, and report where they differ.</summary>
    public bool CheckFrames { get; init; }

    /// <summary>Print how long after process start the first scene's first frame was drawn.</summary>
    public bool StartupTime { get; init; }

    /// <summary>Open the mover sandbox (a scene outside the build list) instead of the game.</summary>
    public bool Sandbox { get; init; }

    /// <summary>The level to open at start; null opens the menu.</summary>
    public int? Level { get; init; }

    /// <summary>A scripted drag on level 245 drives the pointer instead of the mouse.</summary>
    public bool Drag { get; init; }

    /// <summary>Levels the autoplayer wins before the program exits; null means a person plays.</summary>
    public int? Autoplay { get; init; }

    /// <summary>No window: the game runs with a fixed frame time.</summary>
    public bool Headless { get; init; }

    /// <summary>The ad channel and the native side the run uses (F1 shows the ad inspector).</summary>
    public AdSimulationOptions Ads { get; init; } = new();

    /// <summary>Start with the ad inspector shown.</summary>
    public bool AdInspector { get; init; }

    /// <summary>Every log line on the terminal too, not only warnings and errors.</summary>
    public bool Log { get; init; }
    /// <summary>The promotion feed of this run (an address or a file made absolute); null means the settings asset's.</summary>
    public string? PromoFeed { get; init; }

    /// <summary>A file the links go to instead of the system's opener.</summary>
    public string? LinksTo { get; init; }

    /// <summary>UI objects pressed by name at given frames, in place of the mouse.</summary>
    public IReadOnlyList<(string Name, int Frame)> Presses { get; init; } = [];

    /// <summary>The language of this run; null means the one chosen on the menu (Chinese until then).</summary>
    public GameLanguage? Language { get; init; }

    public string ResolvedDataDirectory => DataDirectory is { } given
        ? Path.GetFullPath(given)
        : KeyValueStore.DefaultDirectory("Serpentile");

    /// <summary>Reads "--name value" and "--name=value" forms; every option at most once.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            if (name is "-h")
            {
                name = "--help";
            }
            if (name is not ("--frames" or "--screenshot" or "--data-dir" or "--window-size" or "--help" or "--stats" or "--startup-time" or "--sandbox"
                or "--level" or "--autoplay" or "--headless" or "--channel" or "--sdk" or "--ad-fail-rate" or "--ad-latency" or "--ad-inspector" or "--drag" or "--log" or "--lang" or "--version" or "--whole-frames" or "--check-frames" or "--keep-cap"
                or "--promo-feed" or "--links-to" or "--press"))
            {
                error = ToolSubcommands.Contains(arg)
                    ? $"'{arg}' is a subcommand of the tools' program: Serpentile.Tools {arg} (in the source tree: dotnet run --project src/Serpentile.Tools -- {arg})"
                    : $"unknown option '{arg}'";
                return false;
            }
            if (!seen.Add(name))
            {
                error = $"option {name} given more than once";
                return false;
            }
            if (name is "--help" or "--version" or "--stats" or "--startup-time" or "--sandbox" or "--headless" or "--ad-inspector" or "--drag" or "--log"
                or "--whole-frames" or "--check-frames" or "--keep-cap")
            {
                if (inlineValue is not null)
                {
                    error = $"option {name} takes no value";
                    return false;
                }
                options = name switch
                {
                    "--help" => options with { ShowHelp = true },
                    "--version" => options with { ShowVersion = true },
                    "--stats" => options with { Stats = true },
                    "--startup-time" => options with { StartupTime = true },
                    "--sandbox" => options with { Sandbox = true },
                    "--ad-inspector" => options with { AdInspector = true },
                    "--drag" => options with { Drag = true },
                    "--log" => options with { Log = true },
                    "--whole-frames" => options with { WholeFrames = true },
                    "--check-frames" => options with { CheckFrames = true },
                    "--keep-cap" => options with { KeepCap = true },
                    _ => options with { Headless = true },
                };
                continue;
            }
            var value = inlineValue;
            if (value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"option {name} needs a value";
                    return false;
                }
                value = args[++i];
            }
            if (value.Length == 0)
            {
                error = $"option {name} needs a value";
                return false;
            }
            switch (name)
            {
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{value}'";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot needs a file name ending in .png, not '{value}'";
                        return false;
                    }
                    options = options with { ScreenshotPath = value };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = value };
                    break;
                case "--window-size":
                    if (!Hosting.WindowSize.TryParse(value, out var size))
                    {
                        error = $"--window-size needs WIDTHxHEIGHT with sides from {Hosting.WindowSize.MinimumSide} to {Hosting.WindowSize.MaximumSide}, not '{value}'";
                        return false;
                    }
                    options = options with { WindowSize = size };
                    break;
                case "--level":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1 || level > GameBuild.LevelCount)
                    {
                        error = $"--level needs a level number from 1 to {GameBuild.LevelCount}, not '{value}'";
                        return false;
                    }
                    options = options with { Level = level };
                    break;
                case "--autoplay":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var levels) || levels < 1)
                    {
                        error = $"--autoplay needs a whole number of at least 1, not '{value}'";
                        return false;
                    }
                    options = options with { Autoplay = levels };
                    break;
                case "--channel":
                    if (!AdSimulationOptions.TryParseChannel(value, out var channel))
                    {
                        error = $"--channel needs a channel name (OPPO, VIVO, XIAOMI, HUAWEI, TOPON, P_233, P_4399 or NONE), not '{value}'";
                        return false;
                    }
                    options = options with { Ads = options.Ads with { Channel = channel } };
                    break;
                case "--lang":
                    if (value is not ("zh" or "en"))
                    {
                        error = $"--lang needs zh or en, not '{value}'";
                        return false;
                    }
                    options = options with { Language = value == "en" ? GameLanguage.English : GameLanguage.Chinese };
                    break;
                case "--promo-feed":
                    options = options with { PromoFeed = value.Contains("://", StringComparison.Ordinal) ? value : Path.GetFullPath(value) };
                    break;
                case "--links-to":
                    options = options with { LinksTo = Path.GetFullPath(value) };
                    break;
                case "--press":
                    if (ScriptedPresses.Parse(value) is not { } presses)
                    {
                        error = $"--press needs NAME@FRAME items separated by commas, frames from 1, not '{value}'";
                        return false;
                    }
                    options = options with { Presses = presses };
                    break;
                case "--sdk":
                    if (value is not ("sim" or "none"))
                    {
                        error = $"--sdk needs sim or none, not '{value}'";
                        return false;
                    }
                    options = options with { Ads = options.Ads with { Simulate = value == "sim" } };
                    break;
                case "--ad-fail-rate":
                    if (!TryParseSeconds(value, out var rate) || rate > 1f)
                    {
                        error = $"--ad-fail-rate needs a share from 0 to 1, not '{value}'";
                        return false;
                    }
                    options = options with { Ads = options.Ads with { FailRate = rate } };
                    break;
                case "--ad-latency":
                    if (!TryParseSeconds(value, out var latency))
                    {
                        error = $"--ad-latency needs a number of seconds of 0 or more, not '{value}'";
                        return false;
                    }
                    options = options with { Ads = options.Ads with { Latency = latency } };
                    break;
            }
        }
        if (!options.Ads.Simulate && (seen.Contains("--ad-fail-rate") || seen.Contains("--ad-latency")))
        {
            error = "--ad-fail-rate and --ad-latency set the simulated SDK; they cannot go with --sdk none";
            return false;
        }
        // Nobody closes the simulated ads of an autoplayed run, so they close themselves.
        options = options with { Ads = options.Ads with { Unattended = options.Autoplay is not null } };
        if (options.Headless && options.Autoplay is null && options.Frames is null)
        {
            error = "--headless needs --autoplay or --frames, or it would never end";
            return false;
        }
        if (options.Drag && (options.Level != ScriptedDrag.Level || options.Autoplay is not null))
        {
            error = $"--drag needs --level {ScriptedDrag.Level} and cannot go with --autoplay";
            return false;
        }
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; it cannot go with --headless";
            return false;
        }
        return true;
    }

    /// <summary>A finite number of 0 or more, written with a decimal point ("0.25", "2").</summary>
    private static bool TryParseSeconds(string value, out float number) =>
        float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out number) && float.IsFinite(number);
}
