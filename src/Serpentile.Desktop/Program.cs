/*
 * Turns the command line into a single run and its exit code: options are parsed first, help and
 * version requests return early, and otherwise one host runs until it returns the code.
 */
using Serpentile.Desktop.Hosting;
using Serpentile.Hosting;
using Serpentile.Movers.Sandbox;

namespace Serpentile.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();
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
        // Reached only without a help request, so asking for both prints just the help.
        if (options.ShowVersion)
        {
            Console.WriteLine(ProgramVersion.Text);
            return ExitCodes.Success;
        }
        // Disposed only after the chosen host has returned, so it stays usable for the whole run.
        using var stop = StopRequests.Listen();
        // Tested before headless, so with both options set the sandbox runs in the desktop host.
        if (options.Sandbox) return DesktopHost.Run(options, static world => world.Scenes.LoadScene(MoverSandbox.Definition), stop);
        if (options.Headless)
        {
            // Standard output may be a file on a disk that fills up: that must not end the run.
            return HeadlessGame.Run(options.ResolvedDataDirectory, options.Level, options.Autoplay, options.Frames, new UnfailingWriter(Console.Out, Console.Error),
                options.Ads, options.Language, stop);
        }
        return DesktopHost.Run(options, stop);
    }
}
