using System.Text.RegularExpressions;
using Serpentile.Desktop.Hosting;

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
    public void HelpAndTheReadmeListTheSameOptions()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryPaths.Root, "README.md"));
        var table = readme[readme.IndexOf("| option | effect |", StringComparison.Ordinal)..];
        table = table[..table.IndexOf("\n\n", StringComparison.Ordinal)];
        var inReadme = ReadmeOption().Matches(table).Select(m => m.Groups[1].Value).ToHashSet();
        var inHelp = HelpOption().Matches(HostOptions.Options).Select(m => m.Groups[1].Value).ToHashSet();
        var parsed = SourceOption().Matches(File.ReadAllText(Path.Combine(RepositoryPaths.Root, "src", "Serpentile.Desktop", "Hosting", "HostOptions.cs")))
            .Select(m => m.Groups[1].Value).ToHashSet();

        Assert.Equal(inHelp.Order(), inReadme.Order());
        Assert.Superset(parsed, inHelp);
        foreach (var option in inHelp)
        {
            _ = HostOptions.TryParse([option], out _, out var error);
            Assert.DoesNotContain("unknown option", error, StringComparison.Ordinal);
        }
    }

    /// <summary>Complaints go to standard error, once, naming what is wrong; results and help to standard output.</summary>
    [Theory]
    [InlineData(2, "", "Serpentile: --frames needs a whole number", "--frames", "many")]
    [InlineData(0, "Serpentile ", "", "--version")]
    [InlineData(0, "Serpentile.Tools", "", "--help")]
    public void MessagesGoToTheRightStream(int exitCode, string inOutput, string inErrors, params string[] args) =>
        AssertStreams(DesktopWindowTests.RunDesktopIn(Folder, args), Folder, exitCode, inOutput, inErrors, args);

    /// <summary>
    /// A run started in <paramref name="folder"/> (outside the checkout, so nothing may find it by walking up from
    /// the current folder) gave <paramref name="exitCode"/>, wrote only to the stream it should, and left the folder empty.
    /// </summary>
    internal static void AssertStreams((int ExitCode, string Output, string Errors) run, string folder, int exitCode, string inOutput, string inErrors, string[] args)
    {
        var (code, output, errors) = run;
        Assert.True(code == exitCode, output + errors);
        Assert.Contains(inOutput, output, StringComparison.Ordinal);
        Assert.Contains(inErrors, errors, StringComparison.Ordinal);
        if (inErrors.Length > 0)
        {
            Assert.Equal("", output);
        }
        else
        {
            Assert.Equal("", errors);
        }
        if (args[0] == "levels" && args[1] == "verify")
        {
            Assert.Single(errors.TrimEnd().Split('\n'));
        }
        Assert.Empty(Directory.GetFileSystemEntries(folder));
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
}
