/*
 * Joins the program's usage lines with the option, usage and exit-code texts that other classes
 * hold into one help string, so an option's wording is changed in those classes, not here.
 */
using Serpentile.Desktop.Art;
using Serpentile.Flow;
using Serpentile.Game.Levels;

namespace Serpentile.Desktop.Hosting;

/// <summary>What <c>--help</c> prints: the game's options, each subcommand's own usage, the exit codes; each text has one home.</summary>
public static class CommandLineHelp
{
    /// <summary>
    /// Built once, when the class is initialised, and the same string is returned after that.
    /// HostOptions.Options goes in as it stands, so it must bring its own indentation.
    /// </summary>
    public static string Text { get; } = string.Join(
        Environment.NewLine,
        ProgramVersion.Text + ": a casual 3D puzzle game; drag the snakes off the board.",
        "",
        "usage: Serpentile.Desktop [options]                       play (in a window, or with --headless without)",
        "       Serpentile.Desktop levels verify|solve|stats|generate ...   check and make the level files",
        "       Serpentile.Desktop soak [options]                  a long unattended run that looks for faults",
        "       Serpentile.Desktop pacing [options]                the ads a player meets on a first start, per channel",
        "       Serpentile.Desktop sprites [--dir DIR]             paint the UI's pictures into the checkout",
        "",
        "options of the game:",
        HostOptions.Options,
        "",
        "subcommands (each also takes --help; a bad option prints the subcommand's own usage):",
        Indent(LevelsCommand.Usage),
        "",
        Indent(SoakCommand.Usage),
        "",
        Indent(AdPacingCommand.Usage),
        "",
        Indent(SpritesCommand.Usage),
        "",
        HostOptions.ExitCodes.TrimEnd());

    /// <summary>
    /// Trimming first keeps a final line break from becoming a line of two spaces: "a\nb\n" gives "
    /// a" and "  b". Blank lines inside the text do get the two spaces.
    /// </summary>
    private static string Indent(string text) => "  " + text.TrimEnd().ReplaceLineEndings(Environment.NewLine + "  ");
}
