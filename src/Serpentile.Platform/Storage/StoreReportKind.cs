namespace Serpentile.Platform.Storage;

/// <summary>What a report of the store is about, so that the game can put it in the player's words.</summary>
public enum StoreReportKind
{
    /// <summary>A change could not be written; the store keeps it in memory and tries again.</summary>
    CannotSave,

    /// <summary>
    /// The file was read and found damaged (or too large), and so was the save before it (or there was none): kept
    /// aside, and the store started fresh.
    /// </summary>
    Damaged,

    /// <summary>
    /// The file was damaged (or missing) and kept aside; progress was restored from the save before it, so at most the
    /// last change is lost.
    /// </summary>
    Restored,

    /// <summary>Some values could not be read; the others are kept.</summary>
    PartlyRead,

    /// <summary>
    /// The saved progress (or its folder) cannot be read now, or is no file: it is left as it is, and progress is kept
    /// in memory only, never written over it.
    /// </summary>
    CannotRead,

    /// <summary>
    /// The data folder's lock could not be taken, so another copy could use the folder unseen: progress is read but
    /// kept in memory only, and nothing is written this run.
    /// </summary>
    Unguarded,

    /// <summary>A save that had failed went through at last.</summary>
    SavedAgain,
}
