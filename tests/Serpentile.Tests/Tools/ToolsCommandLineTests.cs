/*
 * Checks the tools' command line against the texts that describe it and against what it does when
 * run. Two tests compare lists: the help and README.md must name the subcommands, and the game's
 * own option parser must know the same names as the tools. The other two run the tools through
 * DesktopWindowTests.RunToolsIn, with a folder from the TemporaryFolder base class to work in, and
 * then look at the exit code, the two output streams and the files left behind.
 */
using Serpentile.Desktop.Hosting;
using Serpentile.Levels;
using Serpentile.Tests.Desktop;
using Serpentile.Tools;
using Serpentile.Tools.Levels;

namespace Serpentile.Tests.Tools;

/// <summary>The tools' command line as a person meets it: what goes to which stream, and what the help says.</summary>
public sealed class ToolsCommandLineTests : TemporaryFolder
{
    [Fact]
    public void HelpAndTheReadmeListEverySubcommand()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryPaths.Root, "README.md"));
        foreach (var subcommand in new[] { "levels verify", "levels solve", "levels generate", "levels stats", "soak", "pacing", "sprites", "icon" })
        {
            Assert.Contains(subcommand, Subcommands.Help, StringComparison.Ordinal);
            // The backtick is left open on purpose of matching: a README table row starting "|
            // `levels solve" passes whatever arguments follow the name.
            Assert.Contains("| `" + subcommand, readme, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheGameSendsAToolsSubcommandToTheToolsProgram()
    {
        // Sorting both sides makes declaration order irrelevant, but a name missing, added or
        // repeated on one side still fails.
        Assert.Equal(Subcommands.All.Select(subcommand => subcommand.Name).Order(), HostOptions.ToolSubcommands.Order());
        Assert.False(HostOptions.TryParse(["levels", "verify"], out _, out var error));
        Assert.Contains("Serpentile.Tools levels", error, StringComparison.Ordinal);
    }

    /// <summary>Complaints go to standard error, once, naming what is wrong; results and help to standard output.</summary>
    [Theory]
    [InlineData(0, "levels stats [--dir DIR] [--png [FILE]]", "", "--help")]
    [InlineData(2, "", "there is no subcommand 'fly'", "fly")]
    [InlineData(2, "", "levels run from 1 to 275", "levels", "solve", "276")]
    [InlineData(1, "", "levels: there is no folder ", "levels", "verify", "--dir", "no-such-folder")]
    [InlineData(2, "", "levels: cannot make sense of", "levels", "fly")]
    [InlineData(0, "usage: levels verify", "", "levels", "--help")]
    [InlineData(2, "", "soak: bad option '--frames' 'x'", "soak", "--frames", "x")]
    [InlineData(2, "", "pacing: bad option '--minutes' '0'", "pacing", "--minutes", "0")]
    [InlineData(2, "", "is not in a Serpentile checkout", "sprites")]
    [InlineData(2, "", "sprites: cannot make sense of '--colour'", "sprites", "--colour")]
    [InlineData(2, "", "is not in a Serpentile checkout", "icon")]
    [InlineData(2, "", "icon: cannot make sense of '--size'", "icon", "--size")]
    public void MessagesGoToTheRightStream(int exitCode, string inOutput, string inErrors, params string[] args) =>
        CommandLineTests.AssertStreams(DesktopWindowTests.RunToolsIn(Folder, args), Folder, exitCode, inOutput, inErrors, args);

    [Fact]
    public void StatsWritesAPlotOnlyWhenAskedAndNamesWhereItWent()
    {
        // The levels and work folders are siblings, so the copied level files can't be mistaken
        // for something the command wrote.
        var levels = Directory.CreateDirectory(Path.Combine(Folder, "levels")).FullName;
        var work = Directory.CreateDirectory(Path.Combine(Folder, "work")).FullName;
        for (var number = 1; number <= 3; number++)
        {
            File.Copy(Path.Combine(LevelsCommand.DefaultFolder, LevelFile.FileName(number)), Path.Combine(levels, LevelFile.FileName(number)));
        }

        var table = DesktopWindowTests.RunToolsIn(work, "levels", "stats", "--dir", levels);
        Assert.True(table.ExitCode == 0, table.Errors);
        // The work folder started empty, so a single entry here means that stats without --png
        // wrote a file.
        Assert.Empty(Directory.GetFileSystemEntries(work));

        var plot = DesktopWindowTests.RunToolsIn(work, "levels", "stats", "--dir", levels, "--png");
        Assert.True(plot.ExitCode == 0, plot.Errors);
        // With no file name after --png, the plot takes the default name inside the folder the
        // command ran in.
        var written = Path.Combine(work, LevelsCommand.DefaultPlotFile);
        Assert.True(File.Exists(written));
        Assert.Contains("written to " + written, plot.Output, StringComparison.Ordinal);
    }
}
