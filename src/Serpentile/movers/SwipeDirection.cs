/*
 * Names the direction of a swipe; SwipeLogger indexes its LogLines by these numbers, so both
 * orders must match.
 */
namespace Serpentile.Movers;

public enum SwipeDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
