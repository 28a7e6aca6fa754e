namespace Serpentile.Platform.Storage;

/// <summary>Where a <see cref="KeyValueStore"/> writes its file after a change.</summary>
public enum SaveMode
{
    /// <summary>
    /// On the thread that made the change, before the call returns: a change is on disk, or its failure reported,
    /// as soon as the call is done. For tools and tests that read the file right after a change.
    /// </summary>
    Immediate,

    /// <summary>
    /// On a worker, so that the two flushes of a write (10 to 50 ms on a slow disk) never hold up a frame. Each
    /// write takes the latest values; the outcome and its reports are taken in on the main thread at the next
    /// <see cref="KeyValueStore.RetryFailedSave"/>, <see cref="KeyValueStore.WaitForSaves"/> or
    /// <see cref="KeyValueStore.SaveAtExit"/>.
    /// </summary>
    Background,
}
