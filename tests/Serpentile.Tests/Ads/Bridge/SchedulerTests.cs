/*
 * Exercises the schedule calls of ZibGlobal against one ZibTools object and compares which actions
 * ran, and in which frame. The constructor resets the static kit state, points ZibInit.world at a
 * headless world, then registers and instantiates the tools template; the facade finds the tools
 * only through that setup. With no delay, a call becomes an entry in tools.eventPool during the
 * next frame and is counted from the frame after. A 0.5 s interval scheduled before frame 1
 * therefore first fires in frame 3.
 */
using Serpentile.Platform.Hosting;
using ZibAdManager;
using ZibConfig;

namespace Serpentile.Tests.Ads.Bridge;

/// <summary>The keyed scheduler on a tools canvas alone, reached through the facade, at a steady 0.25 s frame.</summary>
public sealed class SchedulerTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary floating point, so four frames add up to exactly 1 s and
    /// the expected frame numbers carry no rounding.
    /// </summary>
    private readonly HeadlessHost host = new(frameSeconds: 0.25f);
    private readonly ZibTools tools;
    private readonly List<string> fired = [];

    public SchedulerTests()
    {
        ZibInit.Reset();
        ZibInit.world = host.World;
        ZibToolsTemplate.Register(host.World, new ZibPanelConfigs());
        tools = host.World.Templates.Instantiate(ZibToolsTemplate.ResourcePath)!.GetComponent<ZibTools>()!;
        // Refusals are written only while the kit's log is on, and the tests of empty arguments
        // read them.
        tools.FollowLog(true);
    }

    /// <summary>
    /// ZibInit is static and would otherwise carry this test's world into the next test.
    /// </summary>
    public void Dispose() => ZibInit.Reset();

    /// <summary>
    /// The frame number is read when the action runs, not when it is scheduled.
    /// </summary>
    private Action Mark(string name) => () => fired.Add(name + "@" + host.World.Time.FrameCount);

    [Fact]
    public void ARepeatingEntryFiresOnTheFourthCountedFrameAndEveryFourthAfter()
    {
        ZibGlobal.Schedule("k", Mark("k"), 1f, 0f);
        Assert.Empty(tools.eventPool);

        host.Step();
        Assert.True(tools.eventPool.ContainsKey("k"));
        Assert.Equal(0f, tools.eventPool["k"].time);
        host.Step(12);

        // Registered in frame 1's timed-sequence step, counted from frame 2.
        Assert.Equal(["k@5", "k@9", "k@13"], fired);
    }

    [Fact]
    public void AnIntervalCountsTheWholeOfALongFrame()
    {
        ZibGlobal.Schedule("k", Mark("k"), 5f, 0f);
        host.Step();

        // One frame of 6 s passes the 5 s interval at once; a frame time capped to a shorter step
        // would leave the entry waiting.
        host.World.RunFrame(6f);

        Assert.Equal(["k@2"], fired);
    }

    [Fact]
    public void AOneShotEntryFiresOnceAndFreesItsKey()
    {
        ZibGlobal.ScheduleOnce("k", Mark("first"), 2f, 0f);
        host.Step(20);
        Assert.Equal(["first@9"], fired);
        Assert.Empty(tools.eventPool);

        // Frame 20 has passed, so the new entry registers in frame 21 and its two counted frames
        // end in 23. It could not register if the first entry still held the key.
        ZibGlobal.ScheduleOnce("k", Mark("again"), 0.5f, 0f);
        host.Step(4);

        Assert.Equal(["first@9", "again@23"], fired);
    }

    /// <summary>
    /// Each row holds a label, the call to make with a marking action, and the exact log line
    /// expected. A null key is printed as empty quotes.
    /// </summary>
    public static TheoryData<string, Action<Action>, string> EmptyArguments => new()
    {
        { "no key", mark => ZibGlobal.Schedule(null!, mark, 1f, 0f), "zib:::Schedule '' refused: no key." },
        { "empty key", mark => ZibGlobal.ScheduleOnce("", mark, 1f, 0f), "zib:::Schedule '' refused: no key." },
        { "no action", _ => ZibGlobal.Schedule("k", null!, 1f, 0f), "zib:::Schedule 'k' refused: no action." },
        { "NaN delay", mark => ZibGlobal.Schedule("k", mark, 1f, float.NaN), "zib:::Schedule 'k' refused: a delay that is not a number." },
        { "cancel without key", _ => ZibGlobal.CancelSchedule(null!), "zib:::Schedule cancel refused: no key." },
    };

    [Theory]
    [MemberData(nameof(EmptyArguments))]
    public void AnEmptyArgumentIsRefusedWithOneLogLineAndNothingElseHappens(string name, Action<Action> call, string line)
    {
        call(Mark(name));
        // Twenty frames are 5 s, long enough for a wrongly accepted 1 s entry to fire.
        host.Step(20);

        Assert.Equal([line], host.World.Log.Lines());
        Assert.Empty(tools.eventPool);
        Assert.Empty(fired);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void WithTheKitsLogOffARefusalWritesNothing()
    {
        tools.FollowLog(false);

        ZibGlobal.Schedule("", Mark("k"), 1f, 0f);
        ZibGlobal.CancelSchedule("");
        host.Step();

        Assert.Empty(host.World.Log.Lines());
    }

    [Fact]
    public void TheFirstRegistrationOfAKeyWins()
    {
        ZibGlobal.Schedule("k", Mark("first"), 0.5f, 0f);
        ZibGlobal.Schedule("k", Mark("second"), 0.25f, 0f);
        host.Step(5);

        // The second call's 0.25 s interval would have fired in frame 2 already.
        Assert.Equal(["first@3", "first@5"], fired);
        Assert.Equal(0.5f, tools.eventPool["k"].intervalTime);
    }

    [Fact]
    public void CancellingWhileTheRegistrationWaitsDoesNotStopIt()
    {
        ZibGlobal.Schedule("k", Mark("k"), 0.25f, 1f);
        host.Step();
        // Cancelling removes entries from the pool only; this one is still waiting out its 1 s
        // delay, so there is nothing to remove.
        ZibGlobal.CancelSchedule("k");
        host.Step(4);

        Assert.True(tools.eventPool.ContainsKey("k"));
        Assert.NotEmpty(fired);
    }

    [Fact]
    public void CancelThenScheduleReplacesARegisteredEntryWithAFreshCount()
    {
        ZibGlobal.Schedule("k", Mark("old"), 1f, 0f);
        host.Step(3);
        // Registered in frame 1 and counted in frames 2 and 3, which makes 0.5 s.
        Assert.Equal(0.5f, tools.eventPool["k"].time);

        ZibGlobal.CancelSchedule("k");
        ZibGlobal.Schedule("k", Mark("new"), 1f, 0f);
        host.Step(5);

        // The new entry registers in frame 4 and counts 5 to 8; had it inherited the old 0.5 s, it
        // would have fired earlier.
        Assert.Equal(["new@8"], fired);
    }

    [Fact]
    public void WithTheGameFrozenARegistrationWaitsWhileARegisteredEntryKeepsFiring()
    {
        ZibGlobal.Schedule("running", Mark("running"), 0.5f, 0f);
        host.Step();
        host.World.Time.TimeScale = 0f;
        ZibGlobal.Schedule("delayed", Mark("delayed"), 0.25f, 3f);

        host.Step(40);
        Assert.False(tools.eventPool.ContainsKey("delayed"));
        // The interval ignores the time scale: 40 frames are 10 s, or 20 firings at 0.5 s. The
        // delay follows game time and has not moved.
        Assert.Equal(20, fired.Count);

        host.World.Time.TimeScale = 1f;
        // Fourteen frames give 3.5 s of game time, enough for the 3 s delay.
        host.Step(14);
        Assert.True(tools.eventPool.ContainsKey("delayed"));
    }

    [Fact]
    public void AnActionThatCancelsItsOwnKeyRunsOnceAndTheRestOfThePassGoesOn()
    {
        ZibGlobal.Schedule("self", () =>
        {
            fired.Add("self");
            ZibGlobal.CancelSchedule("self");
            // Cancelling an entry that is due later in the same pass must keep it from running,
            // without costing "last" its turn.
            ZibGlobal.CancelSchedule("later");
        }, 0f, 0f);
        ZibGlobal.Schedule("later", Mark("later"), 0f, 0f);
        ZibGlobal.Schedule("last", Mark("last"), 0f, 0f);
        host.Step(4);

        Assert.Equal(["self", "last@2", "last@3", "last@4"], fired);
        Assert.Equal(["last"], tools.eventPool.Keys);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void AZeroIntervalFiresEveryFrameAndAFailingActionDoesNotStopThePass()
    {
        ZibGlobal.Schedule("bad", () => throw new InvalidOperationException("boom"), 0f, 0f);
        ZibGlobal.Schedule("good", Mark("good"), 0f, 0f);
        host.Step(4);

        Assert.Equal(["good@2", "good@3", "good@4"], fired);
        Assert.Equal(3, host.World.Log.CountOf("Scheduled action 'bad' failed: InvalidOperationException: boom"));
        // The count goes back to 0 although the action threw, and the entry stays registered.
        Assert.Equal(0f, tools.eventPool["bad"].time);
    }

    [Fact]
    public void RemovingAMissingKeyDoesNothing()
    {
        tools.RemoveKey("none");
        // Direct call behind the facade: a one-shot with a 0.25 s interval and no delay, due after
        // one counted frame.
        tools.Execute(Mark("x"), 0.25f, "x", true, 0f);
        host.Step(2);

        Assert.Equal(["x@2"], fired);
    }
}
