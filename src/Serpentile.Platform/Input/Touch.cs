using System.Numerics;

namespace Serpentile.Platform.Input;

/// <summary>One finger on the screen this frame. Screen positions are in pixels with the origin at the bottom left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
