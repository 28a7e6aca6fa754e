/*
 * Joins the usage lines written here with the version, option list and exit codes read from other
 * classes, so a change to those needs no edit here.
 */
using Serpentile.Hosting;

namespace Serpentile.Desktop.Hosting;

/// <summary>What <c>--help</c> prints: the game's options and its exit codes; each text has one home.</summary>
public static class CommandLineHelp
{
    /// <summary>
    /// Built once, when the class is initialised, and then kept; trimming the exit codes leaves the
    /// text without a final line break.
    /// </summary>
    public static string Text { get; } = string.Join(
        Environment.NewLine,
        ProgramVersion.Text + ": a casual 3D puzzle game; drag the snakes off the board.",
        "",
        "usage: Serpentile.Desktop [options]                       play (in a window, or with --headless without)",
        "The tools for the level files, soak and pacing runs and the UI's pictures are a program of their own,",
        "Serpentile.Tools (in the source tree: dotnet run --project src/Serpentile.Tools -- --help).",
        "",
        "options of the game:",
        HostOptions.Options,
        "",
        HostOptions.ExitCodes.TrimEnd());
}
