using System.Numerics;
using Raylib_cs;
using Serpentile.Platform.Rendering;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// Sets raylib's 3D matrices from an engine camera. The engine's axes are left-handed (x right, y up, z forward,
/// as its pointer rays assume), raylib's right-handed; building the matrices here from the engine's own
/// camera math keeps what is drawn under the pointer the very thing the pointer's ray hits.
/// </summary>
public static unsafe class CameraPass
{
    public static void Begin(Camera camera, float aspect) =>
        Begin(View(camera), Projection(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip));

    /// <summary>A pass with these matrices (System.Numerics' row-vector form).</summary>
    public static void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A System.Numerics matrix (row vectors) laid out row by row is the column-vector matrix column by column,
        // which is what rlMultMatrixf reads.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        // Left-handed axes mirror the winding of raylib's meshes, so no face may be culled as "back".
        Rlgl.DisableBackfaceCulling();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>World to the camera's own axes (right, up, forward), in System.Numerics' row-vector form.</summary>
    public static Matrix4x4 View(Camera camera)
    {
        var o = camera.GameObject;
        return Matrix4x4.CreateTranslation(-o.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(o.Rotation));
    }

    /// <summary>Perspective for a camera looking along +z, in OpenGL's clip space (depth -1 to 1).</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var depth = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depth, 1,
            0, 0, -2 * far * near / depth, 0);
    }
}
