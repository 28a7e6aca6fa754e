using Serpentile.Platform.Storage;

namespace Serpentile.StoreWriter;

/// <summary>
/// Writes progress keys in an endless loop so that a test can kill it at any moment. Each round n sets
/// "counter", then "quarter" (n / 4 as a float), then "echo", and only then prints n: a printed round is fully saved.
/// With a second argument naming a <see cref="SaveMode"/>, the store saves that way (with Background the writes run
/// on a worker while the next round is set, and a round is printed once the store has waited for them).
/// </summary>
public static class Program
{
    public const int DamagedExitCode = 3;

    public static int Main(string[] args)
    {
        var mode = SaveMode.Immediate;
        if (args.Length is < 1 or > 2 || (args.Length == 2 && !Enum.TryParse(args[1], out mode)))
        {
            Console.Error.WriteLine("usage: Serpentile.StoreWriter <data folder> [Immediate|Background]");
            return 2;
        }
        var damaged = false;
        var store = KeyValueStore.Open(args[0], message =>
        {
            damaged = true;
            Console.Error.WriteLine(message);
        }, mode);
        if (damaged)
        {
            return DamagedExitCode;
        }
        var output = Console.Out;
        for (var round = store.GetInt("counter") + 1; ; round++)
        {
            store.SetInt("counter", round);
            store.SetFloat("quarter", round * 0.25f);
            store.SetInt("echo", round);
            store.WaitForSaves();
            if (store.LastWriteError is not null)
            {
                Console.Error.WriteLine(store.LastWriteError);
                return 1;
            }
            output.WriteLine(round);
            output.Flush();
        }
    }
}
