using System.Collections;
using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.Timing;

/// <summary>A running timed sequence. Yield it from another sequence to wait until it has finished.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new(4);

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; private set; }

    public bool IsFinished { get; internal set; }

    /// <summary>No handle was handed out, so the scheduler may reuse this object once the sequence has ended.</summary>
    internal bool Recyclable;

    /// <summary>
    /// Parks an ended sequence for reuse. It lets go of its owner and its steps: a spare kept the owner's scene alive,
    /// every scene it had served, long after they were unloaded.
    /// </summary>
    internal void Release()
    {
        // A spare is seen by nobody until Reuse gives it an owner again.
        Owner = null!;
        Stack.Clear();
        WaitingFor = null;
    }

    internal void Reuse(Component owner, IEnumerator routine)
    {
        Owner = owner;
        IsFinished = false;
        Wait = WaitKind.Frame;
        ResumeAt = 0;
        ResumeFrame = 0;
        WaitingFor = null;
        Stack.Clear();
        Stack.Push(routine);
    }

    internal WaitKind Wait;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal Coroutine? WaitingFor;
}

internal enum WaitKind
{
    Frame,
    ScaledSeconds,
    RealSeconds,
    Coroutine,
}
