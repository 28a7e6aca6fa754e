namespace Serpentile.Levels;

/// <summary>The four directions a snake's front can step, clockwise from up. Opposites differ by two.</summary>
public enum GridDirection
{
    Up = 0,
    Right = 1,
    Down = 2,
    Left = 3,
}
