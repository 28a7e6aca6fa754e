using System.Numerics;

namespace Serpentile.Desktop.Input;

/// <summary>The primary button went down (or up) with the pointer at this place, in window pixels (origin top left).</summary>
public readonly record struct PointerButtonEvent(bool Pressed, Vector2 Position);
