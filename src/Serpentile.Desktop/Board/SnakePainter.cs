using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Drawing;
using Serpentile.Game;
using Serpentile.Platform.Animation;

namespace Serpentile.Desktop.Board;

/// <summary>
/// Draws a snake as one smooth tube through its visual nodes (a Catmull-Rom curve), thick at the head and thin
/// at the tail, with its kind's marking, a head whose eyes look the way it last moved, its shadow on the
/// tiles, a glow under the head for the cursor, a shake while the bump parameter is up, and a shrinking away
/// as it glides off the board.
/// </summary>
public sealed class SnakePainter : IDisposable
{
    /// <summary>How far the body's centre line stands above the tiles.</summary>
    public const float Lift = 0.3f;

    private const int SamplesPerNode = 4;
    private const int MaxNodes = SnakeClass.LastSmoothedNode + 2;
    private const int MaxSamples = MaxNodes * SamplesPerNode + 1;
    private const int MaxEllipsoids = 40;
    private const int MaxGlows = 16;

    /// <summary>A time at which the pulse is halfway, so a glow that stands still keeps its middle size.</summary>
    private const float SteadyTime = 0f;
    private const float HeadRadius = 0.36f;
    private const float TailRadius = 0.16f;
    private const float FadeDistance = 2.5f;

    private static readonly Color White = new(255, 255, 255, 255);
    private static readonly Color Pupil = new(30, 30, 40, 255);
    private static readonly Color ShadowColour = new(40, 30, 20, 70);

    /// <summary>Where the shadow falls: on the tiles, a little down and right of the body, away from the light.</summary>
    private static readonly Vector3 ShadowShift = new(0.1f, -0.14f, 0f);
    private const float ShadowDepth = -0.012f;

    /// <summary>Triangles round the flat discs: enough to look round at any window size.</summary>
    private const int ShadowSegments = 20;
    private const int GlowSegments = 28;

    private readonly ShadedShapes shapes;

    /// <summary>Two meshes per kind, used in turn, so a frame never rewrites a buffer the last frame may still be drawing from.</summary>
    private readonly SnakeMesh[] meshes;
    private readonly SnakeMesh[] glows = [new(2, MaxGlows), new(2, MaxGlows)];
    private readonly SnakeMesh steadyGlows = new(2, MaxGlows);
    private readonly Vector3[] nodes = new Vector3[MaxNodes];
    private readonly Vector3[] samples = new Vector3[MaxSamples];
    private readonly float[] lengths = new float[MaxSamples];
    private readonly float[] radii = new float[MaxSamples];
    private readonly Vector3[] ringUps = new Vector3[MaxSamples];
    private readonly Color[] ring = new Color[SnakeMesh.Sides];
    private readonly Vector3[] facing = new Vector3[SnakeLook.ByKind.Length];
    private int frameParity;

    public SnakePainter(ShadedShapes shapes)
    {
        this.shapes = shapes;
        meshes = new SnakeMesh[SnakeLook.ByKind.Length * 2];
        for (var i = 0; i < meshes.Length; i++)
        {
            meshes[i] = new SnakeMesh(MaxSamples, MaxEllipsoids);
        }
        Array.Fill(facing, Vector3.UnitY);
    }

    /// <summary>Call once per drawn frame, before the snakes.</summary>
    public void BeginFrame() => frameParity ^= 1;

    public void Draw(SnakeClass snake, Vector2 boardMin, Vector2 boardMax, float time)
    {
        if (!snake.GameObject.ActiveInHierarchy || snake.nodes.Count < 2)
        {
            return;
        }
        var slot = (snake.Kind - 1) % SnakeLook.ByKind.Length;
        var look = SnakeLook.For(snake.Kind);
        var count = Math.Min(snake.nodes.Count, MaxNodes);
        for (var i = 0; i < count; i++)
        {
            nodes[i] = snake.nodes[i].Position + LevelView.BoardNormal * Lift;
        }

        // Leaving the board the snake shrinks away rather than turning see-through, which would show its insides.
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
        var shake = Shake(snake.anim, time);

        var sampleCount = Sample(count, shake);
        var forward = HeadDirection(slot, sampleCount);
        var mesh = meshes[slot * 2 + frameParity];
        mesh.Begin();
        // The shadow goes first: drawn translucent under the body, the body then covers it where they meet.
        AddShadow(mesh, sampleCount, forward, size);
        AddBody(mesh, look, sampleCount, size);
        var head = AddHead(mesh, samples[0], forward, look, size);
        AddFace(mesh, head, forward, look, size);
        if (look.Pattern == SnakePattern.Spots)
        {
            AddSpots(mesh, look, sampleCount);
        }
        if (mesh.Finish())
        {
            shapes.DrawMesh(mesh.Prefix(mesh.TriangleCount), Matrix4x4.Identity, White);
        }
    }

    /// <summary>
    /// The glows under the heads, in one mesh per pass. A glow marked in <paramref name="steady"/> stands still and
    /// belongs to the kept picture (<paramref name="live"/> false); the others pulse and are drawn each frame, where
    /// the picture's depth hides them under the heads of the snakes it holds.
    /// </summary>
    public void DrawGlows(List<SnakeClass> snakes, float time, ulong steady, bool live)
    {
        var mesh = live ? glows[frameParity] : steadyGlows;
        mesh.Begin();
        for (var i = 0; i < snakes.Count; i++)
        {
            var snake = snakes[i];
            var still = i < SnakeRest.MaxTracked && (steady >> i & 1) != 0;
            if (still != live && snake.GameObject.ActiveInHierarchy && snake.nodes.Count >= 2 && snake.Cursor is { } cursor && cursor.ActiveInHierarchy)
            {
                AddGlow(mesh, cursor.Position, SnakeLook.For(snake.Kind), still ? SteadyTime : time, SelectedKind(snake.Kind));
            }
        }
        if (mesh.Finish())
        {
            shapes.DrawMesh(mesh.Prefix(mesh.TriangleCount), Matrix4x4.Identity, White);
        }
    }

    /// <summary>One bit per snake (as <see cref="SnakeRest"/> counts them) for each snake that is picked.</summary>
    public static ulong Selected(List<SnakeClass> snakes)
    {
        var mask = 0UL;
        for (var i = 0; i < snakes.Count && i < SnakeRest.MaxTracked; i++)
        {
            if (SelectedKind(snakes[i].Kind))
            {
                mask |= 1UL << i;
            }
        }
        return mask;
    }

    /// <summary>The bump: while the rig's "Hit" parameter is up the whole snake trembles sideways, from the moment it went up.</summary>
    public static Vector3 Shake(Animator? animator, float time)
    {
        if (animator is null || !animator.GetBool(SnakeClass.HitParameter))
        {
            return Vector3.Zero;
        }
        var since = (float)(time - animator.LastSetTime);
        return new Vector3(MathF.Sin(since * 80f + 0.6f), MathF.Cos(since * 60f) * 0.4f, 0f) * 0.07f;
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

    /// <summary>A soft dark band under the body on the tiles, widest under the head.</summary>
    private void AddShadow(SnakeMesh mesh, int sampleCount, Vector3 forward, float size)
    {
        var total = MathF.Max(lengths[sampleCount - 1], 1e-3f);
        for (var i = 0; i < sampleCount; i++)
        {
            var tangent = i == 0 ? samples[0] - samples[1] : samples[i - 1] - samples[i];
            tangent.Z = 0f;
            tangent = tangent.LengthSquared() > 1e-8f ? Vector3.Normalize(tangent) : forward;
            var side = new Vector3(-tangent.Y, tangent.X, 0f);
            var along = lengths[i] / total;
            var halfWidth = size * (HeadRadius + (TailRadius - HeadRadius) * along) * 1.2f;
            var at = new Vector3(samples[i].X, samples[i].Y, ShadowDepth) + ShadowShift;
            mesh.AddBandSection(at, side, halfWidth, LevelView.BoardNormal, ShadowColour);
        }
        mesh.EndTube();
        var head = new Vector3(samples[0].X, samples[0].Y, ShadowDepth - 0.002f) + ShadowShift + forward * (0.04f * size);
        mesh.AddDisc(head, HeadRadius * 1.1f * size, ShadowSegments, ShadowColour);
    }

    private void AddBody(SnakeMesh mesh, SnakeLook look, int sampleCount, float size)
    {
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
            mesh.AddRing(samples[i], side, ringUp, radius, ring);
        }
        mesh.EndTube();
        var tail = radii[sampleCount - 1];
        mesh.AddEllipsoid(samples[sampleCount - 1], Quaternion.Identity, new Vector3(tail), look.Body, small: true);
    }

    /// <summary>The colours round one ring: side 0 is the top of the back, the sides count round from there.</summary>
    private void Paint(SnakeLook look, float distance, float along)
    {
        var belly = BoardPainter.Lerp(look.Body, new Color(255, 250, 230, 255), 0.35f);
        var band = distance / 0.6f;
        var phase = band - MathF.Floor(band);
        for (var i = 0; i < SnakeMesh.Sides; i++)
        {
            var around = MathF.Min(i, SnakeMesh.Sides - i) / (SnakeMesh.Sides * 0.5f);
            var marked = along > 0.08f && look.Pattern switch
            {
                SnakePattern.Bands => phase < 0.3f,
                SnakePattern.Stripe => around < 0.2f,
                SnakePattern.Zigzag => around is > 0.1f and < 0.5f && (phase < 0.5f ? i <= SnakeMesh.Sides / 2 : i >= SnakeMesh.Sides / 2),
                SnakePattern.Diamonds => around < 0.1f + 0.5f * (1f - MathF.Abs(2f * phase - 1f)) && phase is > 0.15f and < 0.85f,
                _ => false,
            };
            ring[i] = marked ? look.Marking : around > 0.62f ? belly : look.Body;
        }
    }

    /// <summary>Spots are little domes on the back, every half unit of body after the neck.</summary>
    private void AddSpots(SnakeMesh mesh, SnakeLook look, int sampleCount)
    {
        var next = 0.55f;
        for (var i = 1; i < sampleCount - 1; i++)
        {
            if (lengths[i] < next)
            {
                continue;
            }
            next += 0.5f;
            var radius = radii[i] * 0.36f;
            mesh.AddEllipsoid(samples[i] + ringUps[i] * (radii[i] * 0.82f), Quaternion.Identity, new Vector3(radius, radius, radius * 0.6f), look.Marking, small: true);
        }
    }

    /// <summary>The head's shape; returns its centre.</summary>
    private static Vector3 AddHead(SnakeMesh mesh, Vector3 head, Vector3 forward, SnakeLook look, float size)
    {
        var up = LevelView.BoardNormal;
        var side = Vector3.Cross(forward, up);
        var turn = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            side.X, side.Y, side.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            up.X, up.Y, up.Z, 0,
            0, 0, 0, 1));
        var centre = head + forward * (0.04f * size);
        mesh.AddEllipsoid(centre, turn, new Vector3(HeadRadius * 1.05f, HeadRadius * 1.15f, HeadRadius * 0.95f) * size, look.Body);
        return centre;
    }

    /// <summary>Eyes that look the way the head faces, with a glint, and two nostrils.</summary>
    private static void AddFace(SnakeMesh mesh, Vector3 centre, Vector3 forward, SnakeLook look, float size)
    {
        var up = LevelView.BoardNormal;
        var side = Vector3.Cross(forward, up);
        var nostrilColour = BoardPainter.Shade(look.Body, 0.5f);
        for (var s = -1; s <= 1; s += 2)
        {
            var eye = centre + (forward * 0.16f + side * (0.17f * s) + up * 0.22f) * size;
            mesh.AddEllipsoid(eye, Quaternion.Identity, new Vector3(0.11f * size), White);
            var pupil = eye + (forward * 0.06f + up * 0.06f) * size;
            mesh.AddEllipsoid(pupil, Quaternion.Identity, new Vector3(0.06f * size), Pupil, small: true);
            var spark = pupil + (up * 0.05f - side * 0.02f + forward * 0.02f) * size;
            mesh.AddEllipsoid(spark, Quaternion.Identity, new Vector3(0.02f * size), White, small: true);
            var nostril = centre + (forward * 0.34f + up * 0.02f + side * (0.08f * s)) * size;
            mesh.AddEllipsoid(nostril, Quaternion.Identity, new Vector3(0.025f * size), nostrilColour, small: true);
        }
    }

    /// <summary>A soft disc under the head that pulses; brighter for the snake that is picked.</summary>
    private static void AddGlow(SnakeMesh mesh, Vector3 cursor, SnakeLook look, float time, bool selected)
    {
        var pulse = 0.5f + 0.5f * MathF.Sin(time * 5f);
        var radius = ((selected ? 1.0f : 0.86f) + pulse * 0.06f) * 0.5f;
        var colour = BoardPainter.Lerp(look.Body, White, 0.55f);
        colour.A = (byte)(255 * (selected ? 0.75f : 0.4f));
        mesh.AddDisc(new Vector3(cursor.X, cursor.Y, -0.017f), radius, GlowSegments, colour);
    }

    private static float OutsideDistance(Vector3 p, Vector2 min, Vector2 max)
    {
        var dx = MathF.Max(0f, MathF.Max(min.X - p.X, p.X - max.X));
        var dy = MathF.Max(0f, MathF.Max(min.Y - p.Y, p.Y - max.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            mesh.Dispose();
        }
        foreach (var mesh in glows)
        {
            mesh.Dispose();
        }
        steadyGlows.Dispose();
    }
}
