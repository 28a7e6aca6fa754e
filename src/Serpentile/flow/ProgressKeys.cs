namespace Serpentile.Flow;

/// <summary>The saved progress: integers in the key-value store (absent keys read 0; none is ever deleted).</summary>
public static class ProgressKeys
{
    /// <summary>Build index of the last level scene that started; the menu resumes it.</summary>
    public const string LastPlayedLevel = "lastplayedlevel";

    /// <summary>Progress marker: only zero versus non-zero is ever tested.</summary>
    public const string Level = "Level";

    /// <summary>1 once the last authored level has been left: endless mode.</summary>
    public const string IsMaxReached = "ismaxreached";

    /// <summary>The level number shown in endless mode.</summary>
    public const string AfterMaxLevel = "aftermaxlevel";
}
