namespace Serpentile.Platform.Storage;

/// <summary>How one write of the store's file ended: <paramref name="Error"/> is the failure's message, null when the file is in place.</summary>
internal readonly record struct SaveOutcome(long Number, string? Error);
