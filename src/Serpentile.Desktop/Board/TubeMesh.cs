using System.Numerics;
using Raylib_cs;

namespace Serpentile.Desktop.Board;

/// <summary>
/// A round tube along a path of rings, rebuilt in place each frame into one GPU mesh of fixed capacity, so a
/// whole snake body is one draw call and a frame allocates nothing. Ring i has its centre, radius, the side
/// axis and up axis of its cross-section, and a colour per vertex around it.
/// </summary>
public sealed unsafe class TubeMesh : IDisposable
{
    public const int Sides = 14;

    private Mesh mesh;
    private bool disposed;

    public TubeMesh(int maxRings)
    {
        MaxRings = maxRings;
        mesh = new Mesh(maxRings * Sides, (maxRings - 1) * Sides * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
        var k = 0;
        for (var ring = 0; ring < maxRings - 1; ring++)
        {
            for (var side = 0; side < Sides; side++)
            {
                var a = (ushort)(ring * Sides + side);
                var b = (ushort)(ring * Sides + (side + 1) % Sides);
                var c = (ushort)(a + Sides);
                var d = (ushort)(b + Sides);
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = b;
                indices[k++] = b;
                indices[k++] = c;
                indices[k++] = d;
            }
        }
        Raylib.UploadMesh(ref mesh, true);
    }

    public int MaxRings { get; }

    /// <summary>Rings written so far this frame.</summary>
    public int RingCount { get; private set; }

    public Mesh Mesh => mesh;

    public void Begin() => RingCount = 0;

    /// <summary>Adds a ring; <paramref name="colours"/> gives the colour of each of the <see cref="Sides"/> vertices (side 0 faces <paramref name="up"/>).</summary>
    public void AddRing(Vector3 centre, Vector3 side, Vector3 up, float radius, ReadOnlySpan<Color> colours)
    {
        if (RingCount >= MaxRings)
        {
            return;
        }
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Color>();
        var start = RingCount * Sides;
        for (var i = 0; i < Sides; i++)
        {
            var angle = i * MathF.Tau / Sides;
            var normal = up * MathF.Cos(angle) + side * MathF.Sin(angle);
            vertices[start + i] = centre + normal * radius;
            normals[start + i] = normal;
            colors[start + i] = colours[i];
        }
        RingCount++;
    }

    /// <summary>Sends this frame's rings to the GPU; false when there are too few rings to draw.</summary>
    public bool Finish()
    {
        if (RingCount < 2)
        {
            return false;
        }
        var count = RingCount * Sides;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, count * 4, 0);
        mesh.TriangleCount = (RingCount - 1) * Sides * 2;
        return true;
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Raylib.UnloadMesh(mesh);
        }
    }
}
