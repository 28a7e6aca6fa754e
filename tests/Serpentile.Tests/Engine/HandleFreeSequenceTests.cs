/*
 * These tests cover coroutines started through RunCoroutine, which gives the caller no handle to
 * stop them by. One checks that waits, completion and stopping by hiding the owner work across
 * several sequences in a row; the other that an ended sequence does not keep its destroyed owner
 * in memory. Frames last 0.25 s, so each wait is a whole number of steps.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Timing;

namespace Serpentile.Tests.Engine;

public class HandleFreeSequenceTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Done = [];

        public IEnumerator After(float seconds, string what)
        {
            yield return new WaitForSeconds(seconds);
            Done.Add(what);
        }
    }

    [Fact]
    public void Sequences_without_a_handle_wait_run_and_stop_like_the_others_when_their_bookkeeping_is_reused()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var runner = host.World.CreateObject("Runner").AddComponent<Runner>();
        host.Step();

        // Started between frames, the wait of 0.5 s ends after exactly two steps of 0.25 s.
        runner.RunCoroutine(runner.After(0.5f, "first"));
        host.Step(2);
        Assert.Equal(["first"], runner.Done);

        // The finished one's bookkeeping now serves the next two; a hidden owner still stops them.
        runner.RunCoroutine(runner.After(0.25f, "second"));
        runner.RunCoroutine(runner.After(0.75f, "third"));
        host.Step();
        Assert.Equal(["first", "second"], runner.Done);
        // "third" has waited 0.25 s of its 0.75 s. Four hidden frames and four shown ones would
        // each be long enough to finish it, so its absence means it was stopped, not paused.
        runner.GameObject.SetActive(false);
        host.Step(4);
        runner.GameObject.SetActive(true);
        host.Step(4);
        Assert.Equal(["first", "second"], runner.Done);
        Assert.Equal(0, host.World.Coroutines.RunningCount);

        runner.RunCoroutine(runner.After(0.25f, "fourth"));
        host.Step();
        Assert.Equal(["first", "second", "fourth"], runner.Done);
    }

    // A long run goes through thousands of scenes; spare bookkeeping that held its last owner kept whole dead
    // levels alive, a different one per spare.
    [Fact]
    public void Spare_bookkeeping_lets_go_of_the_owner_it_last_served()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        var owner = RunOnceAndDestroy(host);

        // Gives the host frames in which to finish the destruction before memory is collected.
        host.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(owner.IsAlive, "an ended sequence's spare bookkeeping keeps its destroyed owner alive");
    }

    /// <summary>
    /// Without inlining, the local runner lives in a stack frame that is gone on return. Otherwise
    /// the caller could hold a reference and the weak reference would stay alive for the wrong
    /// reason.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference RunOnceAndDestroy(HeadlessHost host)
    {
        var runner = host.World.CreateObject("Runner").AddComponent<Runner>();
        host.Step();
        runner.RunCoroutine(runner.After(0.25f, "once"));
        host.Step(2);
        Assert.Equal(["once"], runner.Done);
        host.World.Destroy(runner.GameObject);
        return new WeakReference(runner);
    }
}
