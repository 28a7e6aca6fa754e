using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Drawing;
using Serpentile.Platform.Rendering;

namespace Serpentile.Desktop.Board;

/// <summary>
/// The board: a dark body under every tile (so a missing tile is a hole), raised tiles with a bevel in two
/// alternating tones, a raised rim, and at each exit a green tile with chevrons running out through a gate.
/// The board's top face is the plane z = 0, the viewer on the −z side.
/// </summary>
public sealed class BoardPainter(ShadedShapes shapes) : IDisposable
{
    /// <summary>Chevrons of up to this many exits go into the one mesh a frame.</summary>
    private const int MaxExits = 8;
    private const float TileTop = 0f;
    private const float TileDepth = 0.16f;
    private const float RimHeight = 0.22f;

    /// <summary>The chevrons of all exits as one mesh (a draw call per frame, not one per arm), two used in turn.</summary>
    private readonly SnakeMesh[] chevrons = [new(2, MaxExits), new(2, MaxExits)];
    private int chevronParity;

    /// <summary>The still board as one mesh, made again larger when a board needs more room.</summary>
    private SnakeMesh? baked;
    private int bakedVertices;
    private int bakedIndices;
    private bool baking;

    /// <summary>
    /// Everything of the board that stands still, as one mesh and one draw call: a software renderer pays more for
    /// each of a few hundred small draws than for all their pixels. A board too large for one mesh's indices is drawn
    /// shape by shape, the same shapes in the same order.
    /// </summary>
    public void Draw(LevelView view, BoardTheme theme)
    {
        var boxes = view.Tiles.Count * 3 + view.Border.Count * 2 + view.Exits.Count * 5;
        var spheres = view.Exits.Count * 2;
        var vertices = boxes * SnakeMesh.BoxVertices + spheres * SnakeMesh.RoundVertices;
        baking = vertices <= ushort.MaxValue + 1;
        if (baking)
        {
            var indices = boxes * SnakeMesh.BoxIndices + spheres * SnakeMesh.RoundIndices;
            if (baked is null || bakedVertices < vertices || bakedIndices < indices)
            {
                baked?.Dispose();
                (bakedVertices, bakedIndices) = (vertices, indices);
                baked = SnakeMesh.WithRoom(vertices, indices);
            }
            baked.Begin();
        }
        // Nearest first (rim, tiles, then the body under them): a software renderer then skips shading most of what
        // a nearer face hides. All of it is opaque, so the order changes nothing else, but for an exit's tile, which
        // lies where a board tile does and must come after it (an equal depth passes, and the later colour stays).
        foreach (var piece in view.Border)
        {
            Box(At(piece, -RimHeight - 0.005f), Quaternion.Identity, new Vector3(0.86f, 0.86f, 0.01f), theme.RimTop);
            Box(At(piece, (0.3f - RimHeight) * 0.5f + 0.02f), Quaternion.Identity, new Vector3(1.001f, 1.001f, 0.3f + RimHeight), theme.Rim);
        }
        foreach (var tile in view.Tiles)
        {
            var column = (int)MathF.Round(tile.X);
            var row = (int)MathF.Round(-tile.Y);
            var colour = ((row + column) & 1) == 0 ? theme.LightTile : theme.DarkTile;
            Tile(tile, colour);
        }
        foreach (var exit in view.Exits)
        {
            Exit(exit, theme);
        }
        foreach (var tile in view.Tiles)
        {
            Box(At(tile, 0.3f), Quaternion.Identity, new Vector3(1.02f, 1.02f, 0.28f), theme.Base);
        }
        if (baking && baked!.Finish())
        {
            shapes.DrawMesh(baked.Prefix(baked.TriangleCount), Matrix4x4.Identity, new Color(255, 255, 255, 255));
        }
    }

    private void Box(Vector3 centre, Quaternion turn, Vector3 size, Color colour)
    {
        if (baking)
        {
            baked!.AddBox(centre, turn, size, colour);
        }
        else
        {
            shapes.Draw(ShapeKind.Box, centre, turn, size, colour);
        }
    }

    /// <summary>A round knob of diameter <paramref name="size"/>.</summary>
    private void Knob(Vector3 centre, float size, Color colour)
    {
        if (baking)
        {
            baked!.AddSphere(centre, size * 0.5f, colour);
        }
        else
        {
            shapes.Draw(ShapeKind.Sphere, centre, Quaternion.Identity, new Vector3(size), colour);
        }
    }

    /// <summary>The exits' chevrons, which light up one after another, running outwards.</summary>
    public void DrawMoving(LevelView view, BoardTheme theme, float time) =>
        DrawChevrons(view, theme, new Vector3(ChevronGlow(time, 0), ChevronGlow(time, 1), ChevronGlow(time, 2)));

    /// <summary>The least glow a chevron has; <see cref="ChevronGlow"/> runs from it to 1.</summary>
    public const float LeastGlow = 0.45f;

    /// <summary>How lit chevron <paramref name="i"/> (0 innermost, of three) of every exit is at this time, from <see cref="LeastGlow"/> to 1.</summary>
    public static float ChevronGlow(float time, int i)
    {
        var phase = (time * 1.6f - i * 0.33f) % 1f;
        return LeastGlow + (1f - LeastGlow) * MathF.Max(0f, MathF.Sin(phase * MathF.PI));
    }

    /// <summary>
    /// The chevrons with the given glows (0 unlit to 1 fully lit), the innermost first: a chevron's colour goes
    /// from its unlit one towards white in proportion to its glow.
    /// </summary>
    public void DrawChevrons(LevelView view, BoardTheme theme, Vector3 glows)
    {
        chevronParity ^= 1;
        var mesh = chevrons[chevronParity];
        mesh.Begin();
        for (var e = 0; e < view.Exits.Count && e < MaxExits; e++)
        {
            var exit = view.Exits[e];
            var outward = Outward(exit);
            var turn = MathF.Atan2(outward.Y, outward.X);
            for (var i = 0; i < 3; i++)
            {
                var glow = i == 0 ? glows.X : i == 1 ? glows.Y : glows.Z;
                var at = exit.Tile + outward * (-0.26f + i * 0.26f);
                Chevron(mesh, at, turn, Lerp(Shade(theme.Exit, 0.62f), new Color(255, 255, 255, 255), glow * 0.8f));
            }
        }
        if (mesh.Finish())
        {
            shapes.DrawMesh(mesh.Prefix(mesh.TriangleCount), Matrix4x4.Identity, new Color(255, 255, 255, 255));
        }
    }

    private static Vector3 Outward(ExitGate exit) => exit.Outward == Vector3.Zero ? Vector3.UnitY : exit.Outward;

    private void Tile(Vector3 tile, Color colour)
    {
        // A lighter top plate inside the edge reads as a bevelled, rounded tile.
        Box(At(tile, TileTop - 0.004f), Quaternion.Identity, new Vector3(0.8f, 0.8f, 0.01f), colour);
        Box(At(tile, TileTop + TileDepth * 0.5f), Quaternion.Identity, new Vector3(0.92f, 0.92f, TileDepth), Shade(colour, 0.9f));
    }

    private void Exit(ExitGate exit, BoardTheme theme)
    {
        var outward = Outward(exit);
        var turn = MathF.Atan2(outward.Y, outward.X);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
        var across = new Vector3(-outward.Y, outward.X, 0f);
        for (var side = -1; side <= 1; side += 2)
        {
            var post = exit.Tile + outward * 0.5f + across * (0.5f * side);
            Knob(At(post, -0.56f), 0.22f, theme.Exit);
            Box(At(post, -0.18f), spin, new Vector3(0.16f, 0.16f, 0.7f), theme.RimTop);
        }
        Tile(exit.Tile, theme.Exit);
        // The way out beyond the tile: a lower pad between two gate posts.
        var pad = exit.Tile + outward;
        Box(At(pad, 0.2f), Quaternion.Identity, new Vector3(1.02f, 1.02f, 0.2f), Shade(theme.Exit, 0.55f));
    }

    /// <summary>Two flat arms, lying just over the exit tile, meeting in a point that looks outwards.</summary>
    private static void Chevron(SnakeMesh mesh, Vector3 at, float turn, Color colour)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var arm = turn + side * 0.8f;
            var along = new Vector3(MathF.Cos(arm), MathF.Sin(arm), 0f);
            var across = new Vector3(-along.Y, along.X, 0f);
            mesh.AddFlatQuad(At(at - along * 0.09f, TileTop - 0.03f), along * 0.12f, across * 0.035f, colour);
        }
    }

    private static Vector3 At(Vector3 cell, float depth) => new(cell.X, cell.Y, depth);

    public static Color Shade(Color c, float factor) =>
        new((byte)(c.R * factor), (byte)(c.G * factor), (byte)(c.B * factor), c.A);

    public static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    public void Dispose()
    {
        foreach (var mesh in chevrons)
        {
            mesh.Dispose();
        }
        baked?.Dispose();
    }
}
