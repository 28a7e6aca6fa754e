namespace Serpentile.Tools;

/// <summary>
/// The "[--dir DIR]" of the commands that write files into the checkout: DIR when given, else a folder of the
/// checkout that the current folder is in; outside a checkout they refuse rather than make that folder wherever
/// they are run.
/// </summary>
public static class CheckoutFolder
{
    private const string CheckoutMarker = "Serpentile.slnx";

    /// <summary>
    /// Reads <paramref name="args"/>; returns null with the full path of the folder to write to, or the exit code
    /// to end with (help was printed, or the arguments were refused).
    /// </summary>
    public static int? Read(string command, string usage, string what, string[] underCheckout, IReadOnlyList<string> args, TextWriter output, TextWriter errors, out string directory)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        directory = "";
        string? given = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] is "--help" or "-h")
            {
                output.WriteLine(usage);
                return 0;
            }
            if (args[i] == "--dir" && i + 1 < args.Count && given is null)
            {
                given = args[++i];
            }
            else
            {
                errors.WriteLine($"{command}: cannot make sense of '{args[i]}'");
                errors.WriteLine(usage);
                return 2;
            }
        }
        if (given is null)
        {
            if (Above(Directory.GetCurrentDirectory()) is not { } checkout)
            {
                errors.WriteLine($"{command}: {Directory.GetCurrentDirectory()} is not in a Serpentile checkout (no {CheckoutMarker} here or above); "
                    + $"run it in the checkout, or say where {what} go with --dir DIR");
                return 2;
            }
            given = Path.Combine([checkout, .. underCheckout]);
        }
        directory = Path.GetFullPath(given);
        return null;
    }

    /// <summary>The nearest folder at or above <paramref name="start"/> that holds the solution file.</summary>
    public static string? Above(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, CheckoutMarker)))
            {
                return folder.FullName;
            }
        }
        return null;
    }
}
