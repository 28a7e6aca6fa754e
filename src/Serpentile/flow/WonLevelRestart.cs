namespace Serpentile.Flow;

/// <summary>
/// A won level restarted: it plays again as it was before its win, under its own number, and winning it again counts
/// nothing more (the first win stays saved). <paramref name="EndlessMode"/> and <paramref name="Counter"/> are the
/// endless flag and counter the level had; <paramref name="NextScene"/> the level its win had drawn to come next.
/// </summary>
public readonly record struct WonLevelRestart(int BuildIndex, int EndlessMode, int Counter, int NextScene);
