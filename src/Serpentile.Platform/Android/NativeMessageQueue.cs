using System.Collections.Concurrent;

namespace Serpentile.Platform.Android;

/// <summary>
/// Carries messages from the native side, which posts from its own threads, to the main thread, which drains the
/// queue between frames. Messages come out in the order they were posted.
/// </summary>
public sealed class NativeMessageQueue
{
    private readonly ConcurrentQueue<NativeMessage> messages = new();

    /// <summary>Safe from any thread.</summary>
    public void Post(string objectName, string methodName, string? argument)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        messages.Enqueue(new NativeMessage(objectName, methodName, argument));
    }

    /// <summary>Safe from any thread; meant for the main thread between frames.</summary>
    public bool TryDequeue(out NativeMessage message) => messages.TryDequeue(out message);
}
