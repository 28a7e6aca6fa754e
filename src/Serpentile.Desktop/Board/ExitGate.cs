using System.Numerics;

namespace Serpentile.Desktop.Board;

/// <summary>An exit tile and the open side of the board it leads out through (a unit step in the board plane).</summary>
public readonly record struct ExitGate(Vector3 Tile, Vector3 Outward);
