namespace Serpentile.Tools.Pacing;

/// <summary>How the player of a pacing run plays: each path is one way a player can meet the ads more often.</summary>
public enum AdPacingPath
{
    /// <summary>The autoplayer at a newcomer's pace, closing each full-screen ad after a few seconds.</summary>
    Newcomer,

    /// <summary>The autoplayer hardly thinking at all: wins come as fast as the game allows.</summary>
    FastWins,

    /// <summary>The autoplayer at a newcomer's pace, leaving each full-screen ad up for 50 s.</summary>
    AdsLeftUp,

    /// <summary>No play: the pause button, every 2 s.</summary>
    PauseToggles,

    /// <summary>No play: Home from the level and Play from the menu, every 2 s.</summary>
    MenuRoundTrips,

    /// <summary>No play: the skip button's reward video, then a pause and a resume, every 2 s the player is free.</summary>
    RewardVideos,
}
