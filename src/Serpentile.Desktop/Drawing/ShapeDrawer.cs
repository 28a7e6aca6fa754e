using System.Numerics;
using Raylib_cs;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Drawing;

/// <summary>Draws the 3D visuals the engine offers: shapes at their objects and line displays.</summary>
public sealed class ShapeDrawer(ShadedShapes shapes)
{
    /// <summary>Line displays are flat ribbons this thick, lying on whatever they are drawn over.</summary>
    private const float RibbonThickness = 0.02f;

    /// <summary>Whether <see cref="Draw"/> shows anything of this component.</summary>
    public static bool Draws(Component component) => component is Shape or LineRenderer;

    public void Draw(Component component)
    {
        switch (component)
        {
            case Shape shape:
                var o = shape.GameObject;
                shapes.Draw(shape.Kind, o.TransformPoint(shape.Offset), o.Rotation, shape.Size, shape.Color.ToRaylib());
                break;
            case LineRenderer line:
                DrawLine(line);
                break;
        }
    }

    private void DrawLine(LineRenderer line)
    {
        var points = line.Positions;
        var color = line.Color.ToRaylib();
        for (var i = 1; i < points.Length; i++)
        {
            var from = points[i - 1];
            var to = points[i];
            var length = Vector3.Distance(from, to);
            if (length < 1e-5f)
            {
                continue;
            }
            shapes.Draw(ShapeKind.Box, (from + to) * 0.5f, TurnForwardTo((to - from) / length),
                new Vector3(line.Width, RibbonThickness, length + line.Width), color);
        }
    }

    /// <summary>The turn that takes +z onto <paramref name="direction"/> (a unit vector).</summary>
    private static Quaternion TurnForwardTo(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitZ, direction);
        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
        var axis = Vector3.Cross(Vector3.UnitZ, direction);
        return Quaternion.Normalize(new Quaternion(axis, 1 + dot));
    }

    /// <summary>Diagnostic lines, one pixel wide.</summary>
    public static void DrawDebugLines(DebugLines lines)
    {
        var current = lines.Current;
        for (var i = 0; i < current.Count; i++)
        {
            Raylib.DrawLine3D(current[i].Start, current[i].End, current[i].Color.ToRaylib());
        }
    }
}
