/*
 * Runs timed sequences and delayed method calls for components, driven by one Tick per frame.
 * Start and Run add a sequence to the running list and execute it at once up to its first wait;
 * Advance records that wait in the Coroutine, and IsDue checks it against the world's clock in
 * later Ticks. Stopping or cancelling only sets a flag. Entries leave both lists in Tick's
 * clean-up alone, so indexes hold while a running step starts or stops others.
 */
using System.Collections;
using System.Reflection;
using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.Timing;

/// <summary>
/// Runs timed sequences and delayed calls. Sequences belong to the component that started them and end when
/// its object is hidden or destroyed. Waits: null (one frame), <see cref="WaitForSeconds"/> (scaled time),
/// <see cref="WaitForSecondsRealtime"/> (real time), a nested <see cref="IEnumerator"/> or a <see cref="Coroutine"/>.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly World world;
    private readonly List<Coroutine> running = [];
    /// <summary>
    /// Holds only objects made by Run; a handle returned by Start may still be in use, so it is not
    /// pooled.
    /// </summary>
    private readonly Stack<Coroutine> spare = new();
    private readonly List<DelayedCall> delayed = [];
    /// <summary>
    /// Shared by all schedulers, hence the lock in FindMethod. A null value records a failed
    /// lookup, so it is not searched for again.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = [];

    internal CoroutineScheduler(World world)
    {
        this.world = world;
    }

    /// <summary>
    /// Includes sequences that have ended but not yet been removed by the next Tick.
    /// </summary>
    public int RunningCount => running.Count;

    /// <summary>
    /// The first step runs before this returns. A refused start returns a handle already finished,
    /// so a sequence that yields it is not stuck.
    /// </summary>
    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            world.Log.Error($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive!");
            coroutine.IsFinished = true;
            return coroutine;
        }
        // Added before the first step, so that a step which stops its owner's sequences or hides
        // its object finds this one too.
        running.Add(coroutine);
        Advance(coroutine);
        return coroutine;
    }

    /// <summary>Starts a sequence whose handle nobody keeps; its bookkeeping object comes from, and goes back to, a spare pool.</summary>
    internal void Run(Component owner, IEnumerator routine)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            world.Log.Error($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive!");
            return;
        }
        Coroutine coroutine;
        if (spare.Count > 0)
        {
            coroutine = spare.Pop();
            coroutine.Reuse(owner, routine);
        }
        else
        {
            coroutine = new Coroutine(owner, routine) { Recyclable = true };
        }
        running.Add(coroutine);
        Advance(coroutine);
    }

    internal void Stop(Coroutine coroutine)
    {
        coroutine.IsFinished = true;
    }

    /// <summary>
    /// Leaves the owner's delayed calls pending, unlike StopAllOn.
    /// </summary>
    internal void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].IsFinished = true;
    }

    /// <summary>Ends every sequence and delayed call of components on this object (it was hidden or destroyed).</summary>
    internal void StopAllOn(GameObject gameObject)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner.GameObject == gameObject) running[i].IsFinished = true;
        for (int i = 0; i < delayed.Count; i++)
            if (delayed[i].Owner.GameObject == gameObject) delayed[i] = delayed[i] with { Cancelled = true };
    }

    internal void Invoke(Component owner, string methodName, float delaySeconds)
    {
        var method = FindMethod(owner.GetType(), methodName);
        if (method is null)
        {
            world.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        // Due in scaled time, so a time scale of 0 holds the call back: at Time 10 a delay of 2.5
        // gives 12.5, and a negative delay counts as 0.
        delayed.Add(new DelayedCall(owner, methodName, method, world.Time.Time + Math.Max(0f, delaySeconds), false));
    }

    /// <summary>
    /// A null name cancels all of the owner's pending calls.
    /// </summary>
    internal void CancelInvoke(Component owner, string? methodName)
    {
        for (int i = 0; i < delayed.Count; i++)
            if (delayed[i].Owner == owner && (methodName is null || delayed[i].MethodName == methodName))
                delayed[i] = delayed[i] with { Cancelled = true };
    }

    internal bool IsInvoking(Component owner, string methodName)
    {
        for (int i = 0; i < delayed.Count; i++)
            if (!delayed[i].Cancelled && delayed[i].Owner == owner && delayed[i].MethodName == methodName) return true;
        return false;
    }

    /// <summary>The frame's pass: delayed calls that are due, then sequences whose wait has ended.</summary>
    internal void Tick()
    {
        double now = world.Time.Time;
        // Calls added by the methods invoked below lie beyond this count and wait for the next
        // Tick, so a method that re-invokes itself with delay 0 cannot loop here.
        int count = delayed.Count;
        for (int i = 0; i < count; i++)
        {
            var call = delayed[i];
            if (call.Cancelled || call.DueAt > now) continue;
            // Marked as spent before the call, so IsInvoking no longer counts it inside the
            // method. An owner that is not active and enabled at this moment loses the call; it is
            // not postponed.
            delayed[i] = call with { Cancelled = true };
            if (!call.Owner.IsActiveAndEnabled) continue;
            try
            {
                call.Method.Invoke(call.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                // Reflection wraps what the method threw; the inner exception is the one worth
                // reporting.
                world.ReportException(call.Owner, call.MethodName, e.InnerException ?? e);
            }
        }
        delayed.RemoveAll(static c => c.Cancelled);

        count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.IsFinished) continue;
            if (!c.Owner.GameObject.ActiveInHierarchy || c.Owner.IsDestroyed || c.Owner.GameObject.IsDestroyed) { c.IsFinished = true; continue; }
            if (IsDue(c)) Advance(c);
        }
        RemoveFinished();
    }

    /// <summary>
    /// Closes the gaps in place and keeps the order: of A, B (finished), C, C moves to index 1 and
    /// the last slot is cut off.
    /// </summary>
    private void RemoveFinished()
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (!c.IsFinished)
            {
                running[kept++] = c;
                continue;
            }
            if (c.Recyclable)
            {
                c.Release();
                spare.Push(c);
            }
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private bool IsDue(Coroutine c) => c.Wait switch
    {
        WaitKind.Frame => world.Time.FrameCount >= c.ResumeFrame,
        // A wait in seconds, even of 0, ends no earlier than the next frame.
        WaitKind.ScaledSeconds => world.Time.FrameCount >= c.ResumeFrame && world.Time.Time >= c.ResumeAt,
        WaitKind.RealSeconds => world.Time.FrameCount >= c.ResumeFrame && world.Time.UnscaledTime >= c.ResumeAt,
        WaitKind.Coroutine => c.WaitingFor!.IsFinished,
        _ => true,
    };

    /// <summary>
    /// Runs steps until one has to wait or the stack is empty. The top of the stack is the
    /// innermost nested sequence.
    /// </summary>
    private void Advance(Coroutine c)
    {
        while (c.Stack.Count > 0)
        {
            var top = c.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                world.ReportException(c.Owner, "timed sequence", e);
                c.IsFinished = true;
                return;
            }
            // The step may have stopped its own sequence; what it yielded then no longer matters.
            if (c.IsFinished) return;
            if (!more)
            {
                // The outer sequence goes on at once, so the end of a nested one costs no extra
                // frame.
                c.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    c.Wait = WaitKind.Frame;
                    c.ResumeFrame = world.Time.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    c.Wait = WaitKind.ScaledSeconds;
                    // At Time 10 in frame 100, a wait of 0.5 resumes in the first Tick with Time
                    // at least 10.5 and frame at least 101.
                    c.ResumeAt = world.Time.Time + w.Seconds;
                    c.ResumeFrame = world.Time.FrameCount + 1;
                    return;
                case WaitForSecondsRealtime r:
                    c.Wait = WaitKind.RealSeconds;
                    c.ResumeAt = world.Time.UnscaledTime + r.Seconds;
                    c.ResumeFrame = world.Time.FrameCount + 1;
                    return;
                case Coroutine other:
                    c.Wait = WaitKind.Coroutine;
                    c.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                default:
                    c.Wait = WaitKind.Frame;
                    c.ResumeFrame = world.Time.FrameCount + 1;
                    return;
            }
        }
        c.IsFinished = true;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (!MethodCache.TryGetValue((type, name), out var method))
            {
                // Finds only overloads without parameters; private methods declared in a base
                // class are not found through the derived type.
                method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                MethodCache[(type, name)] = method;
            }
            return method;
        }
    }

    /// <summary>
    /// Cancelled also marks calls already made, so one RemoveAll clears both kinds.
    /// </summary>
    private readonly record struct DelayedCall(Component Owner, string MethodName, MethodInfo Method, double DueAt, bool Cancelled);
}
