using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Drawing;
using Serpentile.Game;
using Serpentile.Platform.Rendering;

namespace Serpentile.Desktop.Board;

/// <summary>
/// Draws a snake as one smooth tube through its visual nodes (a Catmull-Rom curve), thick at the head and thin
/// at the tail, with its kind's marking, a head whose eyes look the way it last moved, a glow under the head
/// for the cursor, a shake while the bump parameter is up, and a fade as it glides off the board.
/// </summary>
public sealed class SnakePainter : IDisposable
{
    /// <summary>How far the body's centre line stands above the tiles.</summary>
    public const float Lift = 0.3f;

    private const int SamplesPerNode = 8;
    private const int MaxNodes = SnakeClass.LastSmoothedNode + 2;
    private const float HeadRadius = 0.36f;
    private const float TailRadius = 0.16f;
    private const float FadeDistance = 2.5f;

    private readonly ShadedShapes shapes;
    private readonly TubeMesh[] tubes;
    private readonly Vector3[] nodes = new Vector3[MaxNodes];
    private readonly Vector3[] samples = new Vector3[MaxNodes * SamplesPerNode + 1];
    private readonly float[] lengths = new float[MaxNodes * SamplesPerNode + 1];
    private readonly float[] radii = new float[MaxNodes * SamplesPerNode + 1];
    private readonly Vector3[] ringUps = new Vector3[MaxNodes * SamplesPerNode + 1];
    private readonly Color[] ring = new Color[TubeMesh.Sides];
    private readonly Vector3[] facing = new Vector3[SnakeLook.ByKind.Length];

    public SnakePainter(ShadedShapes shapes)
    {
        this.shapes = shapes;
        tubes = new TubeMesh[SnakeLook.ByKind.Length];
        for (var i = 0; i < tubes.Length; i++)
        {
            tubes[i] = new TubeMesh(samples.Length);
            facing[i] = Vector3.UnitY;
        }
    }

    public void Draw(SnakeClass snake, Vector2 boardMin, Vector2 boardMax, float time)
    {
        if (!snake.GameObject.ActiveInHierarchy || snake.nodes.Count < 2)
        {
            return;
        }
        var slot = (snake.Kind - 1) % tubes.Length;
        var look = SnakeLook.For(snake.Kind);
        var count = Math.Min(snake.nodes.Count, MaxNodes);
        for (var i = 0; i < count; i++)
        {
            nodes[i] = snake.nodes[i].Position + LevelView.BoardNormal * Lift;
        }

        // Leaving the board the snake shrinks away rather than turning see-through, which would show its insides.
        var alpha = 1f;
        var size = 1f;
        if (snake.isSnakeFinished)
        {
            size = Math.Clamp(1f - OutsideDistance(nodes[0], boardMin, boardMax) / FadeDistance, 0f, 1f);
            size = size * size * (3f - 2f * size);
            if (size <= 0.02f)
            {
                return;
            }
        }
        var shake = Vector3.Zero;
        if (snake.anim is { } animator && animator.GetBool(SnakeClass.HitParameter))
        {
            var since = (float)(time - animator.LastSetTime);
            shake = new Vector3(MathF.Sin(since * 80f), MathF.Cos(since * 60f) * 0.4f, 0f) * 0.07f;
        }

        var sampleCount = Sample(count, shake);
        var forward = HeadDirection(slot, sampleCount);
        if (snake.Cursor is { } cursor && cursor.ActiveInHierarchy)
        {
            Glow(cursor.Position, look, time, alpha, SelectedKind(snake.Kind));
        }
        DrawBody(slot, look, sampleCount, alpha, size);
        if (look.Pattern == SnakePattern.Spots)
        {
            DrawSpots(look, sampleCount, alpha);
        }
        DrawHead(samples[0], forward, look, alpha, size);
    }

    private static bool SelectedKind(int kind) => kind switch
    {
        1 => SnakeSelectionCheck.snake1Selected,
        2 => SnakeSelectionCheck.snake2Selected,
        3 => SnakeSelectionCheck.snake3Selected,
        4 => SnakeSelectionCheck.snake4Selected,
        5 => SnakeSelectionCheck.snake5Selected,
        _ => false,
    };

    /// <summary>Points along the curve through the nodes, skipping places where nodes sit on one another.</summary>
    private int Sample(int count, Vector3 shake)
    {
        var n = 0;
        for (var i = 0; i < count - 1; i++)
        {
            var p0 = nodes[Math.Max(0, i - 1)];
            var p1 = nodes[i];
            var p2 = nodes[i + 1];
            var p3 = nodes[Math.Min(count - 1, i + 2)];
            for (var s = 0; s < SamplesPerNode; s++)
            {
                Add(CatmullRom(p0, p1, p2, p3, s / (float)SamplesPerNode) + shake, ref n);
            }
        }
        Add(nodes[count - 1] + shake, ref n);
        if (n == 1)
        {
            // A snake gathered on one point still shows as a short stub.
            Add(samples[0] - Vector3.UnitY * 0.05f, ref n);
        }
        return n;
    }

    private void Add(Vector3 point, ref int n)
    {
        if (n > 0 && Vector3.DistanceSquared(point, samples[n - 1]) < 1e-4f)
        {
            return;
        }
        lengths[n] = n == 0 ? 0f : lengths[n - 1] + Vector3.Distance(point, samples[n - 1]);
        samples[n++] = point;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The way the head last moved; kept while the snake stands still.</summary>
    private Vector3 HeadDirection(int slot, int sampleCount)
    {
        if (sampleCount >= 2)
        {
            var d = samples[0] - samples[1];
            d.Z = 0f;
            if (d.LengthSquared() > 1e-6f)
            {
                facing[slot] = Vector3.Normalize(d);
            }
        }
        return facing[slot];
    }

    private void DrawBody(int slot, SnakeLook look, int sampleCount, float alpha, float size)
    {
        var tube = tubes[slot];
        tube.Begin();
        var total = MathF.Max(lengths[sampleCount - 1], 1e-3f);
        var up = LevelView.BoardNormal;
        for (var i = 0; i < sampleCount; i++)
        {
            var tangent = i == 0 ? samples[0] - samples[1] : samples[i - 1] - samples[i];
            tangent = tangent.LengthSquared() > 1e-8f ? Vector3.Normalize(tangent) : Vector3.UnitY;
            var ringUp = up - tangent * Vector3.Dot(up, tangent);
            ringUp = ringUp.LengthSquared() > 1e-6f ? Vector3.Normalize(ringUp) : Vector3.UnitX;
            var side = Vector3.Cross(tangent, ringUp);
            var along = lengths[i] / total;
            var radius = size * (HeadRadius * 0.92f + (TailRadius - HeadRadius * 0.92f) * MathF.Pow(along, 1.4f));
            radii[i] = radius;
            ringUps[i] = ringUp;
            Paint(look, lengths[i], along);
            tube.AddRing(samples[i], side, ringUp, radius, ring);
        }
        if (tube.Finish())
        {
            // The same tube pressed flat onto the tiles, a little down and right of the light, is its shadow.
            shapes.DrawMesh(tube.Mesh, Shadow, new Color(40, 30, 20, 70));
            shapes.DrawMesh(tube.Mesh, Matrix4x4.Identity, Fade(new Color(255, 255, 255, 255), alpha));
        }
        var tail = samples[sampleCount - 1];
        shapes.Draw(ShapeKind.Sphere, tail, Quaternion.Identity, new Vector3(radii[sampleCount - 1] * 2f), Fade(look.Body, alpha));
    }

    /// <summary>The colours round one ring: side 0 is the top of the back, the sides count round from there.</summary>
    private void Paint(SnakeLook look, float distance, float along)
    {
        var belly = BoardPainter.Lerp(look.Body, new Color(255, 250, 230, 255), 0.35f);
        for (var i = 0; i < TubeMesh.Sides; i++)
        {
            var around = MathF.Min(i, TubeMesh.Sides - i) / (TubeMesh.Sides * 0.5f);
            var colour = around > 0.62f ? belly : look.Body;
            var band = distance / 0.6f;
            var phase = band - MathF.Floor(band);
            var marked = look.Pattern switch
            {
                SnakePattern.Bands => phase < 0.3f && along > 0.08f,
                SnakePattern.Stripe => around < 0.2f && along > 0.06f,
                SnakePattern.Zigzag => along > 0.08f && around < 0.5f && (phase < 0.5f ? i <= TubeMesh.Sides / 2 : i >= TubeMesh.Sides / 2) && around > 0.1f,
                SnakePattern.Diamonds => along > 0.08f && around < 0.1f + 0.5f * (1f - MathF.Abs(2f * phase - 1f)) && phase > 0.15f && phase < 0.85f,
                _ => false,
            };
            ring[i] = marked ? look.Marking : colour;
        }
    }

    private static readonly Matrix4x4 Shadow = Matrix4x4.CreateScale(1f, 1f, 0.04f) * Matrix4x4.CreateTranslation(0.08f, -0.1f, -0.006f);

    private void DrawHead(Vector3 head, Vector3 forward, SnakeLook look, float alpha, float size)
    {
        var up = LevelView.BoardNormal;
        var side = Vector3.Cross(forward, up);
        var turn = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            side.X, side.Y, side.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            up.X, up.Y, up.Z, 0,
            0, 0, 0, 1));
        var centre = head + forward * (0.04f * size);
        shapes.Draw(ShapeKind.Sphere, centre + new Vector3(0.08f, -0.1f, 0.3f - 0.01f), turn, new Vector3(HeadRadius * 2.1f, HeadRadius * 2.3f, 0.02f) * size, new Color(40, 30, 20, 70));
        shapes.Draw(ShapeKind.Sphere, centre, turn, new Vector3(HeadRadius * 2.1f, HeadRadius * 2.3f, HeadRadius * 1.9f) * size, Fade(look.Body, alpha));
        for (var s = -1; s <= 1; s += 2)
        {
            var eye = centre + (forward * 0.16f + side * (0.17f * s) + up * 0.22f) * size;
            shapes.Draw(ShapeKind.Sphere, eye, Quaternion.Identity, new Vector3(0.22f * size), Fade(new Color(255, 255, 255, 255), alpha));
            var pupil = eye + (forward * 0.06f + up * 0.06f) * size;
            shapes.Draw(ShapeKind.Sphere, pupil, Quaternion.Identity, new Vector3(0.12f * size), Fade(new Color(30, 30, 40, 255), alpha));
            var spark = pupil + (up * 0.05f - side * 0.02f + forward * 0.02f) * size;
            shapes.Draw(ShapeKind.Sphere, spark, Quaternion.Identity, new Vector3(0.04f * size), Fade(new Color(255, 255, 255, 255), alpha));
            var nostril = centre + (forward * 0.34f + up * 0.02f + side * (0.08f * s)) * size;
            shapes.Draw(ShapeKind.Sphere, nostril, Quaternion.Identity, new Vector3(0.05f * size), Fade(BoardPainter.Shade(look.Body, 0.5f), alpha));
        }
    }

    /// <summary>Spots are little domes on the back, every half unit of body after the neck.</summary>
    private void DrawSpots(SnakeLook look, int sampleCount, float alpha)
    {
        var next = 0.55f;
        for (var i = 1; i < sampleCount - 1; i++)
        {
            if (lengths[i] < next)
            {
                continue;
            }
            next += 0.5f;
            var at = samples[i] + ringUps[i] * (radii[i] * 0.82f);
            var size = radii[i] * 0.7f;
            shapes.Draw(ShapeKind.Sphere, at, Quaternion.Identity, new Vector3(size, size, size * 0.6f), Fade(look.Marking, alpha));
        }
    }

    private void Glow(Vector3 cursor, SnakeLook look, float time, float alpha, bool selected)
    {
        var pulse = 0.5f + 0.5f * MathF.Sin(time * 5f);
        var size = (selected ? 1.0f : 0.86f) + pulse * 0.06f;
        var colour = BoardPainter.Lerp(look.Body, new Color(255, 255, 255, 255), 0.55f);
        colour.A = (byte)(255 * alpha * (selected ? 0.75f : 0.4f));
        var at = new Vector3(cursor.X, cursor.Y, -0.012f);
        shapes.Draw(ShapeKind.Cylinder, at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new Vector3(size, 0.01f, size), colour);
    }

    private static float OutsideDistance(Vector3 p, Vector2 min, Vector2 max)
    {
        var dx = MathF.Max(0f, MathF.Max(min.X - p.X, p.X - max.X));
        var dy = MathF.Max(0f, MathF.Max(min.Y - p.Y, p.Y - max.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static Color Fade(Color c, float alpha) => c with { A = (byte)(c.A * alpha) };

    public void Dispose()
    {
        foreach (var tube in tubes)
        {
            tube.Dispose();
        }
    }
}
