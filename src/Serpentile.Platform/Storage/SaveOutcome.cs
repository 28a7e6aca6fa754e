using System.Runtime.ExceptionServices;

namespace Serpentile.Platform.Storage;

/// <summary>
/// How one write of the store's file ended: <paramref name="Error"/> is the system's message when it failed, null
/// when the file is in place; <paramref name="Fault"/> an exception that is no disk's failure, to be thrown again.
/// </summary>
internal readonly record struct SaveOutcome(long Number, string? Error, ExceptionDispatchInfo? Fault);
