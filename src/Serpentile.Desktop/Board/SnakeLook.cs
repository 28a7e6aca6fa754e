using Raylib_cs;

namespace Serpentile.Desktop.Board;

/// <summary>
/// How each snake kind looks. Colours alone do not tell kinds apart for every player, so each kind also has
/// its own marking: spots, bands, a back stripe, a zigzag or diamonds.
/// </summary>
public enum SnakePattern
{
    Spots,
    Bands,
    Stripe,
    Zigzag,
    Diamonds,
}

public sealed record SnakeLook(Color Body, Color Marking, SnakePattern Pattern)
{
    public static readonly SnakeLook[] ByKind =
    [
        new(new(72, 190, 96, 255), new(220, 250, 170, 255), SnakePattern.Spots),
        new(new(236, 92, 84, 255), new(150, 40, 44, 255), SnakePattern.Bands),
        new(new(66, 140, 236, 255), new(200, 234, 255, 255), SnakePattern.Stripe),
        new(new(250, 196, 46, 255), new(170, 96, 20, 255), SnakePattern.Zigzag),
        new(new(160, 96, 222, 255), new(70, 34, 120, 255), SnakePattern.Diamonds),
    ];

    public static SnakeLook For(int kind) => ByKind[(Math.Max(1, kind) - 1) % ByKind.Length];
}
