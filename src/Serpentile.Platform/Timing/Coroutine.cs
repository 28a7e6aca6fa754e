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

    public Component Owner { get; }

    public bool IsFinished { get; internal set; }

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
