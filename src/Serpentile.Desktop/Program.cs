/*
 * Chooses one mode of running from the arguments and returns that mode's exit code. A first
 * argument that names a subcommand wins before any option is parsed; otherwise the options are
 * parsed and the first matching case decides, with the game window as the last resort.
 */
using Serpentile.Desktop.Hosting;
using Serpentile.Movers.Sandbox;
using Serpentile.Flow;

namespace Serpentile.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Subcommands are dispatched here on args[0]; everything else opens the game window.
        if (args.Length > 0 && args[0] == "levels") return Serpentile.Game.Levels.LevelsCommand.Run(args[1..], Console.Out, Console.Error);
        // The match is exact and case-sensitive, and args[1..] drops the name, so a lone "sprites"
        // passes an empty array.
        if (args.Length > 0 && args[0] == "sprites") return Art.SpritesCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "soak") return SoakCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "pacing") return AdPacingCommand.Run(args[1..], Console.Out, Console.Error);

        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Serpentile: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitCodes.BadOptions;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineHelp.Text);
            return ExitCodes.Success;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(ProgramVersion.Text);
            return ExitCodes.Success;
        }
        // Tested before Headless, so with both set the sandbox scene runs in the desktop host.
        if (options.Sandbox) return DesktopHost.Run(options, static world => world.Scenes.LoadScene(MoverSandbox.Definition));
        if (options.Headless)
        {
            return HeadlessGame.Run(options.ResolvedDataDirectory, options.Level, options.Autoplay, options.Frames, Console.Out, options.Ads, options.Language);
        }
        return DesktopHost.Run(options);
    }
}
