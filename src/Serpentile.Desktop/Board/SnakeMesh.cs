using System.Numerics;
using Raylib_cs;

namespace Serpentile.Desktop.Board;

/// <summary>
/// One snake's whole look as one GPU mesh of fixed capacity, rebuilt in place every frame: the body as a tube
/// of rings, then the head, eyes and markings as ellipsoids, each vertex with its own colour (the glows, and
/// the exits' chevrons as flat quads, are built the same way). A software
/// renderer pays dearly for every draw call, so a snake costs one (and one more for its shadow), and a frame
/// allocates nothing.
/// </summary>
public sealed unsafe class SnakeMesh : IDisposable
{
    public const int Sides = 10;

    /// <summary>Rings and slices of the ellipsoids: fine for a head, coarse for an eye's glint, and those of the round knobs drawn as shapes.</summary>
    private static readonly (int Rings, int Slices)[] Detail = [(8, 12), (4, 6), (12, 18)];
    private static readonly Vector3[][] UnitSpheres = [MakeUnitSphere(8, 12), MakeUnitSphere(4, 6), MakeUnitSphere(12, 18)];

    /// <summary>Vertices and indices of a box (four corners a face, each face its own normal).</summary>
    public const int BoxVertices = 24;
    public const int BoxIndices = 36;

    /// <summary>Vertices and indices of a sphere added by <see cref="AddSphere"/>.</summary>
    public static readonly int RoundVertices = UnitSpheres[2].Length;
    public static readonly int RoundIndices = Detail[2].Rings * Detail[2].Slices * 6;

    /// <summary>Each face of a box: its outward normal and two directions along the face, U × V being the normal.</summary>
    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] BoxFaces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];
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

    // The body's rings, its flat shadow band, and the ellipsoids.
    public SnakeMesh(int maxRings, int maxEllipsoids)
        : this(maxRings, maxRings * (Sides + 2) + maxEllipsoids * SphereVertices, (maxRings - 1) * (Sides + 1) * 6 + maxEllipsoids * SphereIndices)
    {
    }

    /// <summary>A mesh of room for exactly so many vertices and indices (at most 65,536 vertices, which its indices can reach), with no rings.</summary>
    public static SnakeMesh WithRoom(int vertices, int indices) => new(0, vertices, indices);

    private SnakeMesh(int maxRings, int maxVertices, int maxIndices)
    {
        this.maxRings = maxRings;
        this.maxVertices = maxVertices;
        this.maxIndices = maxIndices;
        mesh = new Mesh(maxVertices, maxIndices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
    }

    public Mesh Mesh => mesh;

    private Span<Vector3> Vertices => mesh.VerticesAs<Vector3>();

    private Span<Vector3> Normals => mesh.NormalsAs<Vector3>();

    private Span<Color> Colors => mesh.ColorsAs<Color>();

    private Span<ushort> Indices => mesh.IndicesAs<ushort>();

    /// <summary>Two triangles, (p, q, r) and (q, s, r): a quad whose diagonal runs from q to r.</summary>
    private void AddQuad(ushort p, ushort q, ushort r, ushort s)
    {
        var indices = Indices;
        indices[indexCount++] = p;
        indices[indexCount++] = q;
        indices[indexCount++] = r;
        indices[indexCount++] = q;
        indices[indexCount++] = s;
        indices[indexCount++] = r;
    }

    private bool Fits(int vertices, int indices) => vertexCount + vertices <= maxVertices && indexCount + indices <= maxIndices;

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
        if (ringCount >= maxRings || !Fits(Sides, 0))
        {
            return;
        }
        var start = vertexCount;
        for (var i = 0; i < Sides; i++)
        {
            var angle = i * MathF.Tau / Sides;
            var normal = up * MathF.Cos(angle) + side * MathF.Sin(angle);
            Vertices[start + i] = centre + normal * radius;
            Normals[start + i] = normal;
            Colors[start + i] = colours[i];
        }
        if (ringCount > 0)
        {
            var previous = start - Sides;
            for (var i = 0; i < Sides; i++)
            {
                var a = (ushort)(previous + i);
                var b = (ushort)(previous + (i + 1) % Sides);
                var c = (ushort)(a + Sides);
                var d = (ushort)(b + Sides);
                // Wound like the ellipsoids, outside facing out, so the snake pass can cull the inside.
                AddQuad(a, b, c, d);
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
        if (!Fits(2, 6))
        {
            return;
        }
        var start = vertexCount;
        Vertices[start] = centre - side * halfWidth;
        Vertices[start + 1] = centre + side * halfWidth;
        Normals[start] = Normals[start + 1] = normal;
        Colors[start] = Colors[start + 1] = colour;
        if (ringCount > 0)
        {
            var a = (ushort)(start - 2);
            Indices[indexCount++] = a;
            Indices[indexCount++] = (ushort)(a + 1);
            Indices[indexCount++] = (ushort)start;
            Indices[indexCount++] = (ushort)(a + 1);
            Indices[indexCount++] = (ushort)(start + 1);
            Indices[indexCount++] = (ushort)start;
        }
        vertexCount += 2;
        ringCount++;
    }

    /// <summary>Ends the body; rings added after this start a new tube.</summary>
    public void EndTube() => ringCount = 0;

    /// <summary>A sphere stretched by <paramref name="radii"/> along the axes of <paramref name="turn"/>; small ones get fewer facets.</summary>
    public void AddEllipsoid(Vector3 centre, Quaternion turn, Vector3 radii, Color colour, bool small = false) =>
        AddEllipsoid(centre, turn, radii, colour, small ? 1 : 0);

    private void AddEllipsoid(Vector3 centre, Quaternion turn, Vector3 radii, Color colour, int detail)
    {
        var (rings, slices) = Detail[detail];
        var unitSphere = UnitSpheres[detail];
        if (!Fits(unitSphere.Length, rings * slices * 6))
        {
            return;
        }
        var start = vertexCount;
        var inverse = new Vector3(1f / radii.X, 1f / radii.Y, 1f / radii.Z);
        for (var i = 0; i < unitSphere.Length; i++)
        {
            var unit = unitSphere[i];
            Vertices[start + i] = centre + Vector3.Transform(unit * radii, turn);
            Normals[start + i] = Vector3.Normalize(Vector3.Transform(unit * inverse, turn));
            Colors[start + i] = colour;
        }
        for (var ring = 0; ring < rings; ring++)
        {
            for (var slice = 0; slice < slices; slice++)
            {
                var a = (ushort)(start + ring * (slices + 1) + slice);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + slices + 1);
                var d = (ushort)(c + 1);
                AddQuad(a, c, b, d);
            }
        }
        vertexCount += unitSphere.Length;
    }

    /// <summary>A sphere as the shapes draw a round knob, with as many facets.</summary>
    public void AddSphere(Vector3 centre, float radius, Color colour) => AddEllipsoid(centre, Quaternion.Identity, new Vector3(radius), colour, detail: 2);

    /// <summary>A box of <paramref name="size"/> turned by <paramref name="turn"/> round its centre, as the shapes draw one: flat faces, each lit by its own normal.</summary>
    public void AddBox(Vector3 centre, Quaternion turn, Vector3 size, Color colour)
    {
        if (!Fits(BoxVertices, BoxIndices))
        {
            return;
        }
        foreach (var (normal, u, v) in BoxFaces)
        {
            var turned = Vector3.Transform(normal, turn);
            var first = vertexCount;
            for (var corner = 0; corner < 4; corner++)
            {
                var local = (normal + u * ((corner & 1) == 0 ? -1f : 1f) + v * (corner < 2 ? -1f : 1f)) * 0.5f * size;
                Vertices[vertexCount] = centre + Vector3.Transform(local, turn);
                Normals[vertexCount] = turned;
                Colors[vertexCount] = colour;
                vertexCount++;
            }
            AddQuad((ushort)first, (ushort)(first + 1), (ushort)(first + 2), (ushort)(first + 3));
        }
    }

    /// <summary>
    /// A flat round disc lying in the plane z = <paramref name="centre"/>.Z and facing the viewer on the −z side, as a
    /// fan of <paramref name="segments"/> triangles: a glow or a shadow, round at any size for few triangles.
    /// </summary>
    public void AddDisc(Vector3 centre, float radius, int segments, Color colour)
    {
        if (!Fits(segments + 1, segments * 3))
        {
            return;
        }
        var start = vertexCount;
        Vertices[start] = centre;
        for (var i = 0; i < segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            Vertices[start + 1 + i] = centre + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * radius;
        }
        for (var i = 0; i <= segments; i++)
        {
            Normals[start + i] = -Vector3.UnitZ;
            Colors[start + i] = colour;
        }
        for (var i = 0; i < segments; i++)
        {
            Indices[indexCount++] = (ushort)start;
            Indices[indexCount++] = (ushort)(start + 1 + i);
            Indices[indexCount++] = (ushort)(start + 1 + (i + 1) % segments);
        }
        vertexCount += segments + 1;
    }

    /// <summary>
    /// A flat rectangle lying in the plane z = <paramref name="centre"/>.Z and facing the viewer on the −z side, its
    /// half sides <paramref name="halfLength"/> and <paramref name="halfWidth"/> (in that plane, at right angles).
    /// </summary>
    public void AddFlatQuad(Vector3 centre, Vector3 halfLength, Vector3 halfWidth, Color colour)
    {
        if (!Fits(4, 6))
        {
            return;
        }
        var start = vertexCount;
        Vertices[start] = centre - halfLength - halfWidth;
        Vertices[start + 1] = centre + halfLength - halfWidth;
        Vertices[start + 2] = centre - halfLength + halfWidth;
        Vertices[start + 3] = centre + halfLength + halfWidth;
        for (var i = 0; i < 4; i++)
        {
            Normals[start + i] = -Vector3.UnitZ;
            Colors[start + i] = colour;
        }
        // Wound to face −z whichever way round the two half sides turn.
        var facesViewer = Vector3.Cross(halfLength, halfWidth).Z < 0f;
        var (a, b, c, d) = ((ushort)start, (ushort)(start + 1), (ushort)(start + 2), (ushort)(start + 3));
        if (facesViewer)
        {
            AddQuad(a, c, b, d);
        }
        else
        {
            AddQuad(a, b, c, d);
        }
        vertexCount += 4;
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
