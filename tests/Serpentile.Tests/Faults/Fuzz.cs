using FsCheck;
using FsCheck.Fluent;
using Microsoft.FSharp.Core;
using Xunit.Abstractions;

namespace Serpentile.Tests.Faults;

/// <summary>
/// Runs a property over generated inputs with FsCheck, from a fixed seed so that the suite gives the same inputs on
/// every run. SERPENTILE_FUZZ_SEED picks other inputs and SERPENTILE_FUZZ_SCALE multiplies the counts, for longer
/// hunts than the suite makes; a failure names the seed and the input that broke.
/// </summary>
internal static class Fuzz
{
    public const ulong DefaultSeed = 20_261_223;

    // Any odd number serves as the generator's step.
    private const ulong Gamma = 0x9E37_79B9_7F4A_7C15;

    public static ulong Seed { get; } =
        ulong.TryParse(Environment.GetEnvironmentVariable("SERPENTILE_FUZZ_SEED"), out var seed) ? seed : DefaultSeed;

    public static int Scale { get; } =
        int.TryParse(Environment.GetEnvironmentVariable("SERPENTILE_FUZZ_SCALE"), out var scale) && scale > 0 ? scale : 1;

    /// <summary>Checks <paramref name="property"/> for <paramref name="count"/> inputs (times the scale) and returns how many it tried.</summary>
    public static int Check<T>(ITestOutputHelper output, string kind, Gen<T> generator, int count, Action<T> property)
    {
        var tried = 0;
        var config = Config.QuickThrowOnFailure
            .WithMaxTest(count * Scale)
            .WithQuietOnSuccess(true)
            .WithReplay(FSharpOption<Replay>.Some(new Replay(new Rnd(Seed, Gamma), FSharpOption<int>.None)));
        FsCheck.Check.One(config, Prop.ForAll(Arb.From(generator), (T input) =>
        {
            tried++;
            property(input);
        }));
        output.WriteLine($"{kind}: {tried} generated inputs (seed {Seed})");
        return tried;
    }
}
