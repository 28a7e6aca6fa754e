/*
 * Holds the command line, its help text and the README to one another, then runs the real program
 * and checks exit codes, output streams and files. The option names are pulled out of the three
 * texts with the regular expressions below and compared as sets. The runs start in the test's
 * temporary folder, so whatever a command writes to its current folder can be seen there.
 */
using System.Text.RegularExpressions;
using Serpentile.Desktop.Hosting;
using Serpentile.Game.Levels;

namespace Serpentile.Tests.Desktop;

/// <summary>The program's command line as a person meets it: what goes to which stream, and what the help says.</summary>
public sealed partial class CommandLineTests : TemporaryFolder
{
    /// <summary>
    /// Only the opening backtick is matched, so an option documented together with its value still
    /// yields the bare name.
    /// </summary>
    [GeneratedRegex(@"`(--[a-z-]+)")]
    private static partial Regex ReadmeOption();

    /// <summary>
    /// Exactly two characters of white space may precede the option, so one mentioned inside a
    /// description or indented further is not counted.
    /// </summary>
    [GeneratedRegex(@"^\s{2}(--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex HelpOption();

    [GeneratedRegex("\"(--[a-z-]+)\"")]
    private static partial Regex SourceOption();

    [Fact]
    public void HelpAndTheReadmeListTheSameOptionsAndEverySubcommand()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryPaths.Root, "README.md"));
        // The table is cut from its header row to the first blank line, so options named elsewhere
        // in the README do not count. The header text must stay as written here for it to be
        // found.
        var table = readme[readme.IndexOf("| option | effect |", StringComparison.Ordinal)..];
        table = table[..table.IndexOf("\n\n", StringComparison.Ordinal)];
        var inReadme = ReadmeOption().Matches(table).Select(m => m.Groups[1].Value).ToHashSet();
        var inHelp = HelpOption().Matches(HostOptions.Options).Select(m => m.Groups[1].Value).ToHashSet();
        var parsed = SourceOption().Matches(File.ReadAllText(Path.Combine(RepositoryPaths.Root, "src", "Serpentile.Desktop", "Hosting", "HostOptions.cs")))
            .Select(m => m.Groups[1].Value).ToHashSet();

        Assert.Equal(inHelp.Order(), inReadme.Order());
        // Each option quoted in the parser's source must be in the help. The loop below covers the
        // other direction, that the parser knows what the help lists.
        Assert.Superset(parsed, inHelp);
        foreach (var option in inHelp)
        {
            // The result is ignored because an option given without its value may rightly fail;
            // only "unknown option" is ruled out.
            _ = HostOptions.TryParse([option], out _, out var error);
            Assert.DoesNotContain("unknown option", error, StringComparison.Ordinal);
        }
        foreach (var subcommand in new[] { "levels verify", "levels solve", "levels generate", "levels stats", "soak", "pacing", "sprites" })
        {
            Assert.Contains(subcommand, CommandLineHelp.Text, StringComparison.Ordinal);
            Assert.Contains("| `" + subcommand, readme, StringComparison.Ordinal);
        }
    }

    /// <summary>Complaints go to standard error, once, naming what is wrong; results and help to standard output.</summary>
    [Theory]
    [InlineData(2, "", "Serpentile: --frames needs a whole number", "--frames", "many")]
    [InlineData(0, "Serpentile ", "", "--version")]
    [InlineData(0, "levels stats [--dir DIR] [--png [FILE]]", "", "--help")]
    [InlineData(2, "", "levels run from 1 to 275", "levels", "solve", "276")]
    [InlineData(1, "", "levels: there is no folder ", "levels", "verify", "--dir", "no-such-folder")]
    [InlineData(2, "", "levels: cannot make sense of", "levels", "fly")]
    [InlineData(0, "usage: levels verify", "", "levels", "--help")]
    [InlineData(2, "", "soak: bad option '--frames' 'x'", "soak", "--frames", "x")]
    [InlineData(2, "", "pacing: bad option '--minutes' '0'", "pacing", "--minutes", "0")]
    [InlineData(2, "", "is not in a Serpentile checkout", "sprites")]
    [InlineData(2, "", "sprites: cannot make sense of '--colour'", "sprites", "--colour")]
    public void MessagesGoToTheRightStream(int exitCode, string inOutput, string inErrors, params string[] args)
    {
        // Run outside the checkout, so nothing may find it by walking up from the current folder.
        var (code, output, errors) = DesktopWindowTests.RunDesktopIn(Folder, args);

        // The program's own text is the failure message, so a wrong exit code explains itself.
        Assert.True(code == exitCode, output + errors);
        Assert.Contains(inOutput, output, StringComparison.Ordinal);
        Assert.Contains(inErrors, errors, StringComparison.Ordinal);
        // An empty inErrors does more than match anything: it says the run should succeed quietly,
        // so standard error must be empty. Otherwise standard output must be.
        if (inErrors.Length > 0)
        {
            Assert.Equal("", output);
        }
        else
        {
            Assert.Equal("", errors);
        }
        // A complaint repeated for each level, or followed by a stack trace, would take more than
        // one line.
        if (args[0] == "levels" && args[1] == "verify")
        {
            Assert.Single(errors.TrimEnd().Split('\n'));
        }
        // None of these runs may leave a file behind.
        Assert.Empty(Directory.GetFileSystemEntries(Folder));
    }

    [Fact]
    public void TheVersionIsTheOneOfTheBuildProperties()
    {
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(RepositoryPaths.Root, "Directory.Build.props"));
        var version = props.Descendants("Version").Single().Value;
        // Compared twice: the constant in this process, then what the started program prints,
        // without its line end.
        Assert.Equal("Serpentile " + version, ProgramVersion.Text);
        Assert.Equal(ProgramVersion.Text, DesktopWindowTests.RunDesktopIn(Folder, "--version").Output.TrimEnd());
    }

    [Fact]
    public void StatsWritesAPlotOnlyWhenAskedAndNamesWhereItWent()
    {
        var levels = Directory.CreateDirectory(Path.Combine(Folder, "levels")).FullName;
        // The command runs in a folder apart from the levels, so anything that appears here was
        // written by it.
        var work = Directory.CreateDirectory(Path.Combine(Folder, "work")).FullName;
        for (var number = 1; number <= 3; number++)
        {
            File.Copy(Path.Combine(LevelsCommand.DefaultFolder, LevelFile.FileName(number)), Path.Combine(levels, LevelFile.FileName(number)));
        }

        var table = DesktopWindowTests.RunDesktopIn(work, "levels", "stats", "--dir", levels);
        Assert.True(table.ExitCode == 0, table.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(work));

        // With no file name after it, --png falls back to the default name in the current folder,
        // and the output must give the full path.
        var plot = DesktopWindowTests.RunDesktopIn(work, "levels", "stats", "--dir", levels, "--png");
        Assert.True(plot.ExitCode == 0, plot.Errors);
        var written = Path.Combine(work, LevelsCommand.DefaultPlotFile);
        Assert.True(File.Exists(written));
        Assert.Contains("written to " + written, plot.Output, StringComparison.Ordinal);
    }
}
