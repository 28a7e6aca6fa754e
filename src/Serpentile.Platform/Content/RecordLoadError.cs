namespace Serpentile.Platform.Content;

/// <summary>A record file that was skipped: its path below the content root (with '/') and why.</summary>
public sealed record RecordLoadError(string FileName, string Problem)
{
    public override string ToString() => $"{FileName}: {Problem}";
}
