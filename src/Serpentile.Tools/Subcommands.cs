/*
 * Dispatches the command line to one of the tools by its first argument and composes the help text
 * from the same table. Run searches All for the name and hands over the remaining arguments;
 * BuildHelp walks All once at type initialisation, and Help keeps the result. An entry added to
 * All therefore becomes both runnable and documented.
 */
using Serpentile.Hosting;
using Serpentile.Tools.Icon;
using Serpentile.Tools.Levels;
using Serpentile.Tools.Pacing;
using Serpentile.Tools.Soak;
using Serpentile.Tools.Sprites;

namespace Serpentile.Tools;

/// <summary>
/// The table of the tools: the one place a subcommand is added. Each subcommand reads its own arguments and also
/// takes --help; a bad option prints that subcommand's usage.
/// </summary>
public static class Subcommands
{
    /// <summary>
    /// Must stay declared above Help: static initialisers run in textual order, and BuildHelp would
    /// otherwise enumerate a null list.
    /// </summary>
    public static IReadOnlyList<Subcommand> All { get; } =
    [
        new("levels", "check, solve, rate and make the level files", LevelsCommand.Usage, LevelsCommand.Run),
        new("soak", "a long unattended run that looks for faults", SoakCommand.Usage, SoakCommand.Run),
        new("pacing", "the ads a player meets on a first start, per channel", AdPacingCommand.Usage, AdPacingCommand.Run),
        new("sprites", "paint the UI's pictures into the checkout", SpritesCommand.Usage, SpritesCommand.Run),
        new("icon", "paint the game's icon and write its files into the checkout", IconCommand.Usage, IconCommand.Run),
    ];

    /// <summary>What --help prints: a line per subcommand, then each one's own usage.</summary>
    public static string Help { get; } = BuildHelp();

    /// <summary>
    /// Help that was asked for goes to output as a success; an empty command line gets the same
    /// text on errors as a failure. Only the first argument is tested, so "levels --help" reaches
    /// the levels tool.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            (args.Length == 0 ? errors : output).WriteLine(Help);
            return args.Length == 0 ? ExitCodes.BadOptions : ExitCodes.Success;
        }
        foreach (var subcommand in All)
        {
            // The match is exact and case-sensitive: "Levels" ends as an unknown subcommand.
            if (subcommand.Name == args[0])
            {
                return subcommand.Run(args[1..], output, errors);
            }
        }
        errors.WriteLine($"Serpentile.Tools: there is no subcommand '{args[0]}'");
        errors.WriteLine(Help);
        return ExitCodes.BadOptions;
    }

    private static string BuildHelp()
    {
        var lines = new List<string> { "usage: Serpentile.Tools SUBCOMMAND [options]   the tools of the Serpentile game", "" };
        foreach (var subcommand in All)
        {
            // Names are padded to 8 characters, so "icon" gets four spaces; a longer name would
            // push its summary out of the column.
            lines.Add($"  {subcommand.Name,-8} {subcommand.Summary}");
        }
        lines.Add("");
        lines.Add("subcommands (each also takes --help; a bad option prints the subcommand's own usage):");
        foreach (var subcommand in All)
        {
            // Trimmed first, so that a trailing line break does not become an indented blank line.
            lines.Add("  " + subcommand.Usage.TrimEnd().ReplaceLineEndings(Environment.NewLine + "  "));
            lines.Add("");
        }
        return string.Join(Environment.NewLine, lines).TrimEnd();
    }
}
