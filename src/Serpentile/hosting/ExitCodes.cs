namespace Serpentile.Hosting;

/// <summary>What the game program's exit code says; the usage text and the README list the same.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>An autoplayed level was not won, or no window could be opened.</summary>
    public const int Failed = 1;

    public const int BadOptions = 2;

    /// <summary>Another copy of the game holds the data folder; this one touched nothing in it.</summary>
    public const int AlreadyRunning = 3;

    /// <summary>The run's progress could not be saved by the end (it outweighs <see cref="Failed"/>).</summary>
    public const int ProgressNotSaved = 4;
}
