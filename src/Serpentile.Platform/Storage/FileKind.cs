namespace Serpentile.Platform.Storage;

/// <summary>What a path names, as far as the store cares.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A pipe, a device or a socket: reading it may block for ever or never end.</summary>
    Other,

    /// <summary>The system could not tell; the store reads it as the file it should be.</summary>
    Unknown,
}
