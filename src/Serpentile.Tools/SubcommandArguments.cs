namespace Serpentile.Tools;

/// <summary>
/// Reads a subcommand's "--name value" pairs, so that every subcommand answers --help and a bad option alike.
/// </summary>
public static class SubcommandArguments
{
    /// <summary>
    /// Hands each pair to <paramref name="take"/> (the value is null after the last argument). Returns null when every
    /// pair was taken; otherwise the exit code: 0 after printing the usage for --help, 2 after a bad option, which is
    /// named on <paramref name="errors"/> with the usage.
    /// </summary>
    public static int? Read(string command, string usage, string[] args, TextWriter output, TextWriter errors, Func<string, string?, bool> take)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(take);
        if (args is ["--help" or "-h"])
        {
            output.WriteLine(usage);
            return 0;
        }
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            if (!take(args[i], value))
            {
                errors.WriteLine($"{command}: bad option '{args[i]}'{(value is null ? "" : $" '{value}'")}");
                errors.WriteLine(usage);
                return 2;
            }
        }
        return null;
    }
}
