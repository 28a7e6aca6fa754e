namespace Serpentile.Tools;

/// <summary>
/// One tool of the command line: its name (the first argument), a line for the overview, its full usage, and what
/// runs it with the remaining arguments, results to the first writer and complaints to the second. It returns the
/// process exit code.
/// </summary>
public sealed record Subcommand(string Name, string Summary, string Usage, Func<string[], TextWriter, TextWriter, int> Run);
