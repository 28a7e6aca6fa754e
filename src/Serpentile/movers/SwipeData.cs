using System.Numerics;

namespace Serpentile.Movers;

/// <summary>
/// One recognised swipe, in screen pixels. <see cref="StartPosition"/> holds the touch's latest point and
/// <see cref="EndPosition"/> the point where it began (the names are the other way round; subscribers only read the direction).
/// </summary>
public readonly record struct SwipeData(Vector2 StartPosition, Vector2 EndPosition, SwipeDirection Direction);
