using System.Numerics;
using Raylib_cs;

namespace Serpentile.Desktop.Board;

/// <summary>
/// One snake's whole look as one GPU mesh of fixed capacity, rebuilt in place every frame: the body as a tube
/// of rings, then the head, eyes and markings as ellipsoids, each vertex with its own colour. A software
/// renderer pays dearly for every draw call, so a snake costs one (and one more for its shadow), and a frame
/// allocates nothing.
/// </summary>
public sealed unsafe class SnakeMesh : IDisposable
{
    public const int Sides = 10;

    /// <summary>Rings and slices of the ellipsoids: fine for a head, coarse for an eye's glint.</summary>
    private static readonly (int Rings, int Slices)[] Detail = [(8, 12), (4, 6)];
    private static readonly Vector3[][] UnitSpheres = [MakeUnitSphere(8, 12), MakeUnitSphere(4, 6)];
    private static readonly int SphereVertices = (Detail[0].Rings + 1) * (Detail[0].Slices + 1);
    private static readonly int SphereIndices = Detail[0].Rings * Detail[0].Slices * 6;

    private readonly int maxRings;
    private readonly int maxVertices;
    private readonly int maxIndices;
    private Mesh mesh;
    private int vertexCount;
    private int indexCount;
    private int ringCount;
    private bool disposed;

    public SnakeMesh(int maxRings, int maxEllipsoids)
    {
        this.maxRings = maxRings;
        // The body's rings, its flat shadow band, and the ellipsoids.
        maxVertices = maxRings * (Sides + 2) + maxEllipsoids * SphereVertices;
        maxIndices = (maxRings - 1) * (Sides + 1) * 6 + maxEllipsoids * SphereIndices;
        mesh = new Mesh(maxVertices, maxIndices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
    }

    public Mesh Mesh => mesh;

    /// <summary>Triangles written so far; drawing a prefix of them draws what was added up to then.</summary>
    public int TriangleCount => indexCount / 3;

    public void Begin()
    {
        vertexCount = 0;
        indexCount = 0;
        ringCount = 0;
    }

    /// <summary>Adds a ring of the body (rings join in the order added); side 0 faces <paramref name="up"/>.</summary>
    public void AddRing(Vector3 centre, Vector3 side, Vector3 up, float radius, ReadOnlySpan<Color> colours)
    {
        if (ringCount >= maxRings || vertexCount + Sides > maxVertices)
        {
            return;
        }
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Color>();
        var start = vertexCount;
        for (var i = 0; i < Sides; i++)
        {
            var angle = i * MathF.Tau / Sides;
            var normal = up * MathF.Cos(angle) + side * MathF.Sin(angle);
            vertices[start + i] = centre + normal * radius;
            normals[start + i] = normal;
            colors[start + i] = colours[i];
        }
        if (ringCount > 0)
        {
            var indices = mesh.IndicesAs<ushort>();
            var previous = start - Sides;
            for (var i = 0; i < Sides; i++)
            {
                var a = (ushort)(previous + i);
                var b = (ushort)(previous + (i + 1) % Sides);
                var c = (ushort)(a + Sides);
                var d = (ushort)(b + Sides);
                // Wound like the ellipsoids, outside facing out, so the snake pass can cull the inside.
                indices[indexCount++] = a;
                indices[indexCount++] = b;
                indices[indexCount++] = c;
                indices[indexCount++] = b;
                indices[indexCount++] = d;
                indices[indexCount++] = c;
            }
        }
        vertexCount += Sides;
        ringCount++;
    }

    /// <summary>
    /// Adds one cross-section of a flat band lying in the plane z = <paramref name="centre"/>.Z (sections join in
    /// the order added, until <see cref="EndTube"/>): the snake's shadow on the tiles.
    /// </summary>
    public void AddBandSection(Vector3 centre, Vector3 side, float halfWidth, Vector3 normal, Color colour)
    {
        if (vertexCount + 2 > maxVertices || indexCount + 6 > maxIndices)
        {
            return;
        }
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Color>();
        var start = vertexCount;
        vertices[start] = centre - side * halfWidth;
        vertices[start + 1] = centre + side * halfWidth;
        normals[start] = normals[start + 1] = normal;
        colors[start] = colors[start + 1] = colour;
        if (ringCount > 0)
        {
            var indices = mesh.IndicesAs<ushort>();
            var a = (ushort)(start - 2);
            indices[indexCount++] = a;
            indices[indexCount++] = (ushort)(a + 1);
            indices[indexCount++] = (ushort)start;
            indices[indexCount++] = (ushort)(a + 1);
            indices[indexCount++] = (ushort)(start + 1);
            indices[indexCount++] = (ushort)start;
        }
        vertexCount += 2;
        ringCount++;
    }

    /// <summary>Ends the body; rings added after this start a new tube.</summary>
    public void EndTube() => ringCount = 0;

    /// <summary>A sphere stretched by <paramref name="radii"/> along the axes of <paramref name="turn"/>; small ones get fewer facets.</summary>
    public void AddEllipsoid(Vector3 centre, Quaternion turn, Vector3 radii, Color colour, bool small = false)
    {
        var detail = small ? 1 : 0;
        var (rings, slices) = Detail[detail];
        var unitSphere = UnitSpheres[detail];
        if (vertexCount + unitSphere.Length > maxVertices || indexCount + rings * slices * 6 > maxIndices)
        {
            return;
        }
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Color>();
        var indices = mesh.IndicesAs<ushort>();
        var start = vertexCount;
        var inverse = new Vector3(1f / radii.X, 1f / radii.Y, 1f / radii.Z);
        for (var i = 0; i < unitSphere.Length; i++)
        {
            var unit = unitSphere[i];
            vertices[start + i] = centre + Vector3.Transform(unit * radii, turn);
            normals[start + i] = Vector3.Normalize(Vector3.Transform(unit * inverse, turn));
            colors[start + i] = colour;
        }
        for (var ring = 0; ring < rings; ring++)
        {
            for (var slice = 0; slice < slices; slice++)
            {
                var a = (ushort)(start + ring * (slices + 1) + slice);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + slices + 1);
                var d = (ushort)(c + 1);
                indices[indexCount++] = a;
                indices[indexCount++] = c;
                indices[indexCount++] = b;
                indices[indexCount++] = b;
                indices[indexCount++] = c;
                indices[indexCount++] = d;
            }
        }
        vertexCount += unitSphere.Length;
    }

    /// <summary>Sends this frame's geometry to the GPU; false when there is nothing to draw.</summary>
    public bool Finish()
    {
        if (indexCount == 0)
        {
            return false;
        }
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertexCount * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, vertexCount * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, vertexCount * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, indexCount * sizeof(ushort), 0);
        return true;
    }

    /// <summary>The mesh as it draws its first <paramref name="triangles"/> triangles.</summary>
    public Mesh Prefix(int triangles)
    {
        var prefix = mesh;
        prefix.TriangleCount = triangles;
        return prefix;
    }

    private static Vector3[] MakeUnitSphere(int rings, int slices)
    {
        var points = new Vector3[(rings + 1) * (slices + 1)];
        for (var ring = 0; ring <= rings; ring++)
        {
            var polar = ring * MathF.PI / rings;
            for (var slice = 0; slice <= slices; slice++)
            {
                var around = slice * MathF.Tau / slices;
                points[ring * (slices + 1) + slice] = new Vector3(MathF.Sin(polar) * MathF.Cos(around), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around));
            }
        }
        return points;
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
