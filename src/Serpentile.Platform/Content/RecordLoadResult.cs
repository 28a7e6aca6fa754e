namespace Serpentile.Platform.Content;

/// <summary>The records of one folder in file-name order, and the files that were skipped.</summary>
public sealed class RecordLoadResult<T>(bool folderFound, IReadOnlyList<T> records, IReadOnlyList<RecordLoadError> errors)
{
    /// <summary>False when the folder does not exist; that is no error, it just holds no records.</summary>
    public bool FolderFound { get; } = folderFound;

    public IReadOnlyList<T> Records { get; } = records;

    public IReadOnlyList<RecordLoadError> Errors { get; } = errors;
}
