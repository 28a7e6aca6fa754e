using System.Numerics;
using Raylib_cs;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// What one thing drawn over the scene looked like in a frame: the thing, the part of the window its drawing
/// stays inside, and every value its look is drawn from. Two equal footprints draw the same pixels.
/// </summary>
public readonly record struct Footprint(object Thing, Rectangle Area, Vector4 Colour, string? Text, float Size, float Extra, int Flags)
{
    // Field by field: the window's rectangle type has no equality of its own, and the one every struct has boxes.
    public bool Equals(Footprint other) =>
        ReferenceEquals(Thing, other.Thing)
        && Area.X == other.Area.X && Area.Y == other.Area.Y && Area.Width == other.Area.Width && Area.Height == other.Area.Height
        && Colour == other.Colour && string.Equals(Text, other.Text, StringComparison.Ordinal)
        && Size == other.Size && Extra == other.Extra && Flags == other.Flags;

    public override int GetHashCode() => HashCode.Combine(Thing, Area.X, Area.Y, Colour, Text, Size, Extra, Flags);
}
