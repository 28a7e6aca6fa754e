using System.Numerics;

namespace Serpentile.Platform.UI;

/// <summary>The primary pointer as UI handlers see it, in screen pixels (origin bottom left). One instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
}
