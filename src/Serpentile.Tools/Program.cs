namespace Serpentile.Tools;

/// <summary>The project's tools, one subcommand each; the game itself is the other program, Serpentile.Desktop.</summary>
public static class Program
{
    public static int Main(string[] args) => Subcommands.Run(args, Console.Out, Console.Error);
}
