namespace Serpentile.Ads.Simulated;

/// <summary>
/// One ad the simulated SDK has put up (or is still loading): its kind, the slot number it reports under and how
/// long it has been on screen. Texts are made once, when the ad is made, so drawing it costs no allocation.
/// </summary>
public sealed class SimulatedAd
{
    /// <summary>The slot number of dialogs and toasts, which belong to no slot.</summary>
    public const int NoSlot = -1;

    internal SimulatedAd(int id, SimulatedAdKind kind, int param, double appearsAt, string text, bool english = true)
    {
        IsEnglish = english;
        Id = id;
        Kind = kind;
        Param = param;
        AppearsAt = appearsAt;
        Text = text;
    }

    /// <summary>Unique per SDK, in the order the ads were made.</summary>
    public int Id { get; }

    public SimulatedAdKind Kind { get; }

    public int Param { get; }

    /// <summary>What the ad says: its kind and slot, or the toast's or dialog's text.</summary>
    public string Text { get; }

    /// <summary>Whether the ad's player-facing texts are English (the quit question's are Chinese otherwise).</summary>
    public bool IsEnglish { get; }

    /// <summary>Real time (SDK clock) at which it shows; until then it is loading and takes no input.</summary>
    public double AppearsAt { get; }

    public bool IsVisible { get; internal set; }

    /// <summary>Real seconds since it appeared.</summary>
    public float VisibleSeconds { get; internal set; }

    /// <summary>Seconds left of a video's countdown; 0 for ads without one.</summary>
    public float CountdownLeft { get; internal set; }

    /// <summary>The countdown as the player reads it: whole seconds, rounded up.</summary>
    public int CountdownSeconds => (int)MathF.Ceiling(CountdownLeft);

    public bool IsModal => SimulatedAdKinds.IsModal(Kind);

    public override string ToString() => $"#{Id} {Kind} slot {Param}{(IsVisible ? "" : " (loading)")}";
}
