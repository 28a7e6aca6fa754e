using System.Globalization;
using Serpentile.Flow;
using Serpentile.Hosting;
using Serpentile.Platform.Storage;

namespace Serpentile.Tools.Soak;

/// <summary>
/// The "soak" subcommand: a long unattended run of the whole game with the random player and failing ads, which
/// prints its figures and exits 0 when it found nothing wrong, 1 when it did, 2 for bad arguments, 3 when the game
/// runs with the data folder asked for.
/// </summary>
public static class SoakCommand
{
    public const string Usage = """
        usage: Serpentile.Tools soak [--frames N] [--warmup N] [--seed N] [--fail-rate R] [--data-dir DIR]
          --frames N      frames to run in all (default 300000, 1/60 s each)
          --warmup N      frames before the heap is first weighed (default 20000)
          --seed N        seed of the player and of the simulated SDK (default 1)
          --fail-rate R   share of ads the simulated SDK fails, 0 to 1 (default 0.2)
          --data-dir DIR  where the saved progress goes (default: a temporary folder, removed afterwards);
                          a folder a running game holds is refused with exit code 3
        """;

    /// <summary>Figures go to <paramref name="output"/>, complaints about the arguments to <paramref name="errors"/> (by default the same).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter? errors = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        errors ??= output;
        long frames = 300_000, warmup = 20_000;
        int seed = 1;
        float failRate = 0.2f;
        string? dataDirectory = null;
        var exit = SubcommandArguments.Read("soak", Usage, args, output, errors, (name, value) => name switch
        {
            "--frames" => long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > 0,
            "--warmup" => long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out warmup),
            "--seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed),
            "--fail-rate" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out failRate) && failRate is >= 0f and <= 1f,
            "--data-dir" => (dataDirectory = value) is not null,
            _ => false,
        });
        if (exit is { } code)
        {
            return code;
        }
        if (warmup > frames)
        {
            errors.WriteLine($"soak: the warm-up ({warmup} frames) is longer than the run ({frames})");
            errors.WriteLine(Usage);
            return 2;
        }

        var temporary = dataDirectory is null ? Directory.CreateTempSubdirectory("serpentile-soak-") : null;
        using var folderLock = DataFolderLock.Acquire(dataDirectory ?? temporary!.FullName);
        if (folderLock.IsHeldElsewhere)
        {
            output.WriteLine("soak: " + AlreadyRunningScreen.Sentence(folderLock.Directory));
            return ExitCodes.AlreadyRunning;
        }
        if (folderLock.Problem is { } problem)
        {
            // A soak checks what reaches the disk: on a folder it cannot keep to itself there is nothing to check.
            errors.WriteLine($"soak: cannot take the data folder's lock {folderLock.FilePath}: {problem}");
            return ExitCodes.Failed;
        }
        try
        {
            var result = Soak.Run(dataDirectory ?? temporary!.FullName, frames, warmup, seed, failRate);
            output.WriteLine(result);
            foreach (var line in result.FirstExceptions) output.WriteLine(line);
            var sound = Soak.IsSound(result);
            output.WriteLine(sound ? "soak: sound" : $"soak: FAULTS FOUND (heap tolerance {Soak.HeapTolerance:N0} B)");
            return sound ? 0 : 1;
        }
        finally
        {
            temporary?.Delete(recursive: true);
        }
    }
}
