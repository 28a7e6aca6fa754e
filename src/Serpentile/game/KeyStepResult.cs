namespace Serpentile.Game;

/// <summary>What one keyboard step of a snake did (see <see cref="SnakeClass.KeyStep"/>).</summary>
public enum KeyStepResult
{
    /// <summary>The front stepped onto the tile.</summary>
    Stepped,

    /// <summary>A snake on the board or the board's edge is in the way: the snake bumped.</summary>
    Bumped,

    /// <summary>No snake on the board is in the way, but the tile is not yet reported free: try again.</summary>
    NotYetFree,

    /// <summary>No step now: paused, out, or it stepped already in this frame.</summary>
    Refused,
}
