/*
 * Starts a separate writer process again and again on one folder, kills it at a random moment and
 * checks that the store still opens with values that fit together. The writer prints the number of
 * each round it confirms, and RunAndKill returns the last one seen as the least the store must
 * hold. The folder is kept between runs, so previousCounter carries the progress that no later
 * kill may undo.
 */
using System.Diagnostics;
using Serpentile.Platform.Storage;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Storage;

public sealed class KeyValueStoreCrashTests
{
    /// <summary>
    /// Runs for each save mode, so the two cases start 120 processes together.
    /// </summary>
    private const int Kills = 60;

    [Theory]
    [InlineData(SaveMode.Immediate)]
    [InlineData(SaveMode.Background)]
    public void KillingTheWriterAtAnyMomentNeverLosesOrCorruptsProgress(SaveMode mode)
    {
        using var folder = new TemporaryDirectory();
        // The seed appears in the failure messages so the same spin counts can be drawn again,
        // though the exact moment of a kill still varies.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var writer = Path.Combine(AppContext.BaseDirectory, "Serpentile.StoreWriter.dll");
        var previousCounter = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            var confirmedRound = RunAndKill(writer, folder.Path, mode, random.Next(0, 20_000));
            var context = $"kill {kill}, seed {seed}";

            var reports = new List<string>();
            var store = KeyValueStore.Open(folder.Path, reports.Add);

            // Even a reported recovery counts as a failure: after a kill the store must open
            // without a word.
            Assert.True(reports.Count == 0, $"{context}: {string.Join("; ", reports)}");
            var counter = store.GetInt("counter");
            // Multiplying by 4 is exact in binary floating point, so the comparisons below need no
            // tolerance: 1.75 gives 7.
            var quarters = store.GetFloat("quarter") * 4f;
            var echo = store.GetInt("echo");
            // Each round sets counter, quarter and echo in that order; a kill may fall between any two writes.
            Assert.True(counter >= confirmedRound && counter >= previousCounter, $"{context}: counter {counter} went back (confirmed {confirmedRound}, before {previousCounter})");
            // Killed in round 8 after the first write, the store holds counter 8, quarter 1.75 and
            // echo 7, which passes. Echo 8 beside quarter 1.75 fails, because a later write would
            // have survived without an earlier one.
            Assert.True(quarters == counter || quarters == counter - 1, $"{context}: quarter {quarters / 4f} does not fit counter {counter}");
            Assert.True(echo <= quarters && echo >= counter - 1, $"{context}: echo {echo} does not fit counter {counter}");
            // If the counter is still at the confirmed round, all three writes of that round must
            // be there. A higher counter means the next round had begun, so echo may be one
            // behind.
            Assert.True(counter > confirmedRound || echo == counter, $"{context}: round {confirmedRound} was confirmed but echo is {echo}");
            previousCounter = counter;
        }
        // Each run confirms a round before it is killed; how many more it gets through depends on the machine's load.
        Assert.True(previousCounter >= Kills, $"the writer should have confirmed a round in each of its {Kills} runs, but the counter is {previousCounter}");
    }

    /// <summary>Starts the writer, lets it confirm a first round, kills it after a random spin and returns the last confirmed round.</summary>
    private static int RunAndKill(string writer, string folder, SaveMode mode, int spins)
    {
        var confirmed = 0;
        using var firstRound = new ManualResetEventSlim();
        // The dotnet command line sets DOTNET_HOST_PATH to its own host; otherwise the one on the
        // search path is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(mode.ToString());
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) =>
        {
            // The handler runs on another thread, and the null line at the end of the output fails
            // to parse and is ignored. The number is stored before the event is set, so the
            // waiting thread finds a round there.
            if (int.TryParse(line.Data, out var round))
            {
                Volatile.Write(ref confirmed, round);
                firstRound.Set();
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        // Read while the writer runs, because a full error pipe would block it.
        var stderr = process.StandardError.ReadToEndAsync();
        if (!firstRound.Wait(TimeSpan.FromSeconds(20)))
        {
            process.Kill();
            process.WaitForExit();
            Assert.Fail($"the writer confirmed no round (exit {process.ExitCode}): {stderr.Result}");
        }
        Thread.SpinWait(spins);
        // Read before the kill, so a round confirmed in between is missed: the result may be too
        // low, but never too high.
        var lastSeen = Volatile.Read(ref confirmed);
        process.Kill();
        process.WaitForExit();
        Assert.True(process.ExitCode != 0 || stderr.Result.Length == 0, stderr.Result);
        return lastSeen;
    }
}
