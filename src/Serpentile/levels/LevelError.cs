namespace Serpentile.Levels;

/// <summary>One broken rule of one level file.</summary>
/// <param name="File">The level file's name.</param>
/// <param name="Place">Where: "line 7", "row 2, column 3", "snake 4", "WayPointR1", ...</param>
public sealed record LevelError(string File, string Place, LevelRule Rule, string Message)
{
    public override string ToString() => $"{File}: {Place}: {Message} [{Rule}]";
}
