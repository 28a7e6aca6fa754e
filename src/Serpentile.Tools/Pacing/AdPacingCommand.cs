using System.Globalization;
using Serpentile.Ads.Simulated;
using ZibType;

namespace Serpentile.Tools.Pacing;

/// <summary>
/// The "pacing" subcommand: a headless first start per channel and way of playing with the shipped ad records,
/// printing what ads the player met; exits 0 when every channel keeps the pacing rule, 1 when one does not, 2 for bad arguments.
/// </summary>
public static class AdPacingCommand
{
    public const string Usage = """
        usage: Serpentile.Tools pacing [--channel NAME] [--path NAME] [--minutes M] [--seed N]
          --channel NAME  one store channel (OPPO, VIVO, XIAOMI, HUAWEI, TOPON, P_233, P_4399, NONE); default: all
          --path NAME     one way of playing (newcomer, fast-wins, ads-left-up, pause-toggles, menu-round-trips,
                          reward-videos); default: all
          --minutes M     minutes of play per channel (default 10)
          --seed N        seed of the game and of the simulated SDK (default 1)
        """;

    /// <summary>Figures go to <paramref name="output"/>, complaints about the arguments to <paramref name="errors"/> (by default the same).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter? errors = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        errors ??= output;
        Channel? only = null;
        AdPacingPath? onlyPath = null;
        var minutes = 10f;
        var seed = 1;
        var exit = SubcommandArguments.Read("pacing", Usage, args, output, errors, (name, value) => name switch
        {
            "--channel" => value is not null && AdSimulationOptions.TryParseChannel(value, out var channel) && (only = channel) is not null,
            "--path" => value is not null && AdPacingPaths.TryParse(value, out var path) && (onlyPath = path) is not null,
            "--minutes" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) && minutes > 0f && float.IsFinite(minutes),
            "--seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
            _ => false,
        });
        if (exit is { } code)
        {
            return code;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{minutes:0.#} minutes of play per channel and path, seed {seed}; full-screen ads at least {AdPacingResult.MinimumGapSeconds:0} s after the end of the one before, none before the first win but the reward videos asked for"));
        output.WriteLine(AdPacingResult.Header);
        var kept = true;
        foreach (var channel in only is { } one ? [one] : Enum.GetValues<Channel>())
        {
            foreach (var path in onlyPath is { } onePath ? [onePath] : AdPacingPaths.All())
            {
                var result = AdPacing.Run(channel, minutes * 60f, seed, path);
                output.WriteLine(result);
                kept &= result.KeepsTheRule;
            }
        }
        return kept ? 0 : 1;
    }
}
