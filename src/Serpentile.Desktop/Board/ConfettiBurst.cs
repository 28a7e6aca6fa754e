using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Drawing;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Board;

/// <summary>
/// The victory confetti: when the level's confetti object is shown, paper bits shoot up from both bottom
/// corners and flutter down over the screen for a few seconds. Fixed seed, fixed-size pool: the same burst
/// every time, and nothing allocated while it plays.
/// </summary>
public sealed class ConfettiBurst
{
    public const int Count = 160;
    private const float Life = 4.5f;

    private readonly Vector2[] position = new Vector2[Count];
    private readonly Vector2[] velocity = new Vector2[Count];
    private readonly float[] spin = new float[Count];
    private readonly float[] angle = new float[Count];
    private readonly float[] flutter = new float[Count];
    private readonly Color[] colour = new Color[Count];
    private readonly float[] height = new float[Count];
    private Rectangle[] boxes = new Rectangle[Count];
    private Rectangle[] lastBoxes = new Rectangle[Count];
    private bool drewBefore;
    private float width;
    private bool wasShown;
    private int generation = -1;
    private float age = Life;

    private static readonly Color[] Colours =
    [
        new(255, 214, 74, 255), new(255, 107, 154, 255), new(63, 169, 245, 255), new(72, 190, 96, 255),
        new(160, 96, 222, 255), new(255, 159, 28, 255), new(255, 255, 255, 255),
    ];

    public bool Playing => age < Life;

    private float fade;
    private float scale;

    /// <summary>Whether the last <see cref="Update"/> moved the bits on, so that they are drawn this frame.</summary>
    public bool Drawing { get; private set; }

    /// <summary>Moves the paper bits on by the frame's time (once a frame, before it is drawn).</summary>
    public void Update(LevelView view, World world)
    {
        var shown = view.Confetti is { ActiveInHierarchy: true };
        if (generation != view.Generation)
        {
            generation = view.Generation;
            wasShown = shown;
            age = Life;
        }
        if (shown && !wasShown)
        {
            Start(world.ScreenWidth, world.ScreenHeight);
        }
        wasShown = shown;
        drewBefore = Drawing;
        (boxes, lastBoxes) = (lastBoxes, boxes);
        Drawing = Playing;
        if (!Drawing)
        {
            return;
        }
        var dt = Math.Min((float)world.Time.UnscaledDeltaTime, 0.05f);
        age += dt;
        scale = MathF.Max(world.ScreenWidth, world.ScreenHeight) / 1000f;
        fade = Math.Clamp((Life - age) / 0.8f, 0f, 1f);
        for (var i = 0; i < Count; i++)
        {
            velocity[i] += new Vector2(0f, 900f * scale) * dt;
            velocity[i] *= 1f - 1.6f * dt;
            position[i] += (velocity[i] + new Vector2(MathF.Sin(age * 4f + flutter[i]) * 60f * scale, 0f)) * dt;
            angle[i] += spin[i] * dt;
        }
        width = 16f * scale;
        for (var i = 0; i < Count; i++)
        {
            height[i] = 9f * scale * MathF.Abs(MathF.Cos(age * 5f + flutter[i]));
            boxes[i] = Bounds(position[i], new Vector2(width, MathF.Max(1f, height[i])), new Vector2(width * 0.5f, height[i] * 0.5f), angle[i]);
        }
    }

    /// <summary>Draws the paper bits where the last <see cref="Update"/> left them; as often as the frame is put together.</summary>
    public void Draw()
    {
        if (!Drawing)
        {
            return;
        }
        for (var i = 0; i < Count; i++)
        {
            var c = colour[i];
            c.A = (byte)(255 * fade);
            Raylib.DrawRectanglePro(new Rectangle(position[i].X, position[i].Y, width, MathF.Max(1f, height[i])),
                new Vector2(width * 0.5f, height[i] * 0.5f), angle[i], c);
        }
    }

    /// <summary>
    /// Marks where the bits are drawn this frame and where they were drawn in the last (which must be drawn over):
    /// a box round each bit, so that only those parts of the window are put together again while they fly, and
    /// nothing once they have all fallen out of it.
    /// </summary>
    public void AddReach(DamageRegions damage)
    {
        var (now, was) = (Drawing, drewBefore);
        for (var i = 0; i < Count && (now || was); i++)
        {
            if (now && was)
            {
                damage.Add(DamageRegions.Union(boxes[i], lastBoxes[i]));
            }
            else
            {
                damage.Add(now ? boxes[i] : lastBoxes[i]);
            }
        }
    }

    /// <summary>
    /// The box, in the window's pixels, that a rectangle drawn as the bits are (turned by <paramref name="degrees"/>
    /// about the point <paramref name="origin"/> inside it, which is put at <paramref name="pivot"/>) stays inside,
    /// with a pixel to spare for the rasteriser's rounding.
    /// </summary>
    public static Rectangle Bounds(Vector2 pivot, Vector2 size, Vector2 origin, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 4; corner++)
        {
            var local = new Vector2((corner & 1) == 0 ? 0f : size.X, (corner & 2) == 0 ? 0f : size.Y) - origin;
            var p = pivot + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rectangle(min.X - 1f, min.Y - 1f, max.X - min.X + 2f, max.Y - min.Y + 2f);
    }

    private void Start(int width, int height)
    {
        age = 0f;
        uint seed = 20240611;
        var scale = MathF.Max(width, height) / 1000f;
        for (var i = 0; i < Count; i++)
        {
            var left = i % 2 == 0;
            position[i] = new Vector2(left ? -10f : width + 10f, height * (0.75f + 0.2f * Next(ref seed)));
            var speed = (900f + 700f * Next(ref seed)) * scale;
            var direction = (left ? -1f : 1f) * (0.35f + 0.5f * Next(ref seed));
            velocity[i] = new Vector2(-MathF.Sin(direction) * speed, -MathF.Cos(direction) * speed);
            spin[i] = (Next(ref seed) - 0.5f) * 720f;
            angle[i] = Next(ref seed) * 360f;
            flutter[i] = Next(ref seed) * MathF.Tau;
            colour[i] = Colours[i % Colours.Length];
        }
    }

    /// <summary>xorshift32, 0 to 1.</summary>
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
