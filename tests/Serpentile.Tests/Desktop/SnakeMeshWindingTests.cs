using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Board;

namespace Serpentile.Tests.Desktop;

/// <summary>The snakes are drawn with their inner faces culled, so every part of the mesh must be wound outside out.</summary>
public sealed class SnakeMeshWindingTests
{
    [WindowFact]
    public void EveryTriangleOfShadowBodyHeadEyeGlowAndChevronTurnsTheSameWayToItsOutside()
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "winding");
        try
        {
            using var mesh = new SnakeMesh(maxRings: 8, maxEllipsoids: 4);
            var colours = new Color[SnakeMesh.Sides];
            // As the painter lays them: from the head (at x = 0) to the tail along +x, the board's normal -z up, and
            // the side the cross of the way to the head with up.
            var up = -Vector3.UnitZ;
            var side = Vector3.Cross(-Vector3.UnitX, up);
            mesh.Begin();
            for (int i = 0; i < 3; i++) mesh.AddBandSection(new Vector3(i, 0, 0.3f), side, 0.2f, up, Color.Gray);
            mesh.EndTube();
            for (int i = 0; i < 3; i++) mesh.AddRing(new Vector3(i, 0, 0), side, up, 0.3f, colours);
            mesh.EndTube();
            mesh.AddEllipsoid(new Vector3(-0.5f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f), new Vector3(0.4f, 0.5f, 0.3f), Color.Green);
            mesh.AddEllipsoid(new Vector3(-0.6f, 0.2f, -0.2f), Quaternion.Identity, new Vector3(0.05f), Color.White, small: true);
            mesh.AddDisc(new Vector3(0.2f, 0.1f, 0.3f), 0.4f, 12, Color.Gray);
            mesh.AddFlatQuad(new Vector3(1f, 1f, -0.03f), new Vector3(0.12f, 0.05f, 0f), new Vector3(-0.02f, 0.035f, 0f), Color.Gray);
            mesh.AddFlatQuad(new Vector3(1f, 2f, -0.03f), new Vector3(0.12f, -0.05f, 0f), new Vector3(-0.02f, -0.035f, 0f), Color.Gray);
            Assert.True(mesh.Finish());

            var turns = new HashSet<int>();
            var built = mesh.Mesh;
            var vertices = built.VerticesAs<Vector3>();
            var normals = built.NormalsAs<Vector3>();
            var indices = built.IndicesAs<ushort>();
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                int a = indices[3 * t], b = indices[(3 * t) + 1], c = indices[(3 * t) + 2];
                var facing = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                if (facing.LengthSquared() < 1e-12f) continue; // the poles' slivers have no side
                turns.Add(Math.Sign(Vector3.Dot(facing, normals[a] + normals[b] + normals[c])));
            }
            // One way for all, and the way raylib's front faces come out through the engine's mirrored axes.
            Assert.Equal([-1], turns);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
