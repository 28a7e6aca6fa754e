/*
 * Places each hint hand from the time alone, so Draw keeps no state between frames. It turns the
 * time into a phase of the cycle, the phase into a point on the hand's path through Along, and
 * that point into window pixels through Surface and ToWindow. AddReach works apart from the phase:
 * it marks the whole path's bounds for repainting, and remembers them for the next frame. Draw and
 * AddPaths must skip the same hands and agree on sizes, or drawn pixels could fall outside the
 * marked parts.
 */
using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Art;
using Serpentile.Desktop.Drawing;
using Serpentile.Platform.Rendering;

namespace Serpentile.Desktop.Board;

/// <summary>
/// The tutorial hand, drawn over the board: it appears on the snake, presses, drags along the hint's path
/// leaving a dotted trail, lifts and fades, then starts again.
/// </summary>
public sealed class HandHintPainter(SpriteLibrary sprites)
{
    /// <summary>
    /// Press, Drag and Lift add up to 2.05, so the hand is hidden for the last 0.55 of each cycle.
    /// </summary>
    private const float Cycle = 2.6f;
    private const float Press = 0.35f;
    private const float Drag = 1.35f;
    private const float Lift = 0.35f;

    public void Draw(LevelView view, Camera camera, int screenHeight, float time)
    {
        if (sprites.Find("hand") is not { } texture)
        {
            return;
        }
        for (var h = 0; h < view.Hands.Count; h++)
        {
            var hand = view.Hands[h];
            var points = hand.points;
            if (!hand.GameObject.ActiveInHierarchy || points.Count == 0)
            {
                continue;
            }
            // Each further hand runs 0.5 ahead of the one before it, so several do not move in
            // step.
            var phase = (time + h * 0.5f) % Cycle;
            var progress = Math.Clamp((phase - Press) / Drag, 0f, 1f);
            // Smoothstep eases the drag in and out: a quarter of the drag time gives 0.0625 × 2.5,
            // about 0.16 of the path.
            progress = progress * progress * (3f - 2f * progress);
            var alpha = Math.Clamp(phase / 0.15f, 0f, 1f) * Math.Clamp((Press + Drag + Lift - phase) / Lift, 0f, 1f);
            if (alpha <= 0f)
            {
                continue;
            }
            var pressed = phase > Press * 0.6f && phase < Press + Drag;
            var at = Along(points, progress, out var total);
            var tip = ToWindow(camera, Surface(at), screenHeight);
            // Pixels per world unit at the fingertip, which scales the hand, ring and dots with
            // the camera.
            var unit = Vector2.Distance(tip, ToWindow(camera, Surface(at) + Vector3.UnitX, screenHeight));

            // Dots lie 0.3 world units apart from the path's start, so they stay put while the
            // hand moves on; a path of one point has length 0 and gets none.
            for (var dot = 0.0f; dot < progress * total; dot += 0.3f)
            {
                var p = ToWindow(camera, Surface(Along(points, dot / MathF.Max(total, 1e-3f), out _)), screenHeight);
                Raylib.DrawCircleV(p, unit * 0.07f, new Color(255, 255, 255, (int)(200 * alpha)));
            }
            if (pressed)
            {
                Raylib.DrawCircleV(tip, unit * 0.32f, new Color(255, 255, 255, (int)(70 * alpha)));
            }
            var size = unit * (pressed ? 1.25f : 1.4f);
            // Offsets the square so that the picture's fingertip, a fraction of its side, stays on
            // the path when the size changes.
            var area = new Rectangle(tip.X - FrameArt.HandTip.X * size, tip.Y - FrameArt.HandTip.Y * size, size, size);
            sprites.Draw(texture, area, false, new Color(255, 255, 255, (int)(255 * alpha)));
        }
    }

    // Where the hands could be drawn in the last frame: a hand hidden since must be taken away there.
    private readonly DamageRegions lastReach = new();
    private readonly DamageRegions reach = new();

    /// <summary>Marks the parts of the window the shown hands may draw in, now or in the last frame: each hand's whole path, widened by the hand's size.</summary>
    public void AddReach(LevelView view, Camera camera, int screenWidth, int screenHeight, DamageRegions damage)
    {
        // The old reach must be added before it is overwritten below, so this is to be called once
        // a frame.
        damage.Add(lastReach);
        reach.Begin(screenWidth, screenHeight);
        AddPaths(view, camera, screenHeight, reach);
        damage.Add(reach);
        lastReach.Begin(screenWidth, screenHeight);
        lastReach.Add(reach);
    }

    private static void AddPaths(LevelView view, Camera camera, int screenHeight, DamageRegions damage)
    {
        for (var h = 0; h < view.Hands.Count; h++)
        {
            var hand = view.Hands[h];
            var points = hand.points;
            if (!hand.GameObject.ActiveInHierarchy || points.Count == 0)
            {
                continue;
            }
            float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue, margin = 0f;
            for (var i = 0; i < points.Count; i++)
            {
                var p = ToWindow(camera, Surface(points[i]), screenHeight);
                var unit = Vector2.Distance(p, ToWindow(camera, Surface(points[i]) + Vector3.UnitX, screenHeight));
                (left, top, right, bottom) = (MathF.Min(left, p.X), MathF.Min(top, p.Y), MathF.Max(right, p.X), MathF.Max(bottom, p.Y));
                // The drawn hand is at most 1.4 units wide, so 1.5 units and 2 pixels leave some
                // room.
                margin = MathF.Max(margin, unit * 1.5f + 2f);
            }
            damage.Add(new Rectangle(left - margin, top - margin, right - left + 2f * margin, bottom - top + 2f * margin));
        }
    }

    /// <summary>The hint points lie off the board towards the viewer; the hand touches the top of the snakes.</summary>
    private static Vector3 Surface(Vector3 point) => new(point.X, point.Y, -2f * SnakePainter.Lift);

    /// <summary>
    /// Needs at least one point. For points at x = 0, 1 and 3 and fraction 0.5, 1.5 is wanted: the
    /// first segment takes 1, and the remaining 0.5 lies a quarter along the second, at x = 1.5.
    /// </summary>
    private static Vector3 Along(List<Vector3> points, float fraction, out float total)
    {
        total = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            total += Vector3.Distance(points[i - 1], points[i]);
        }
        var wanted = fraction * total;
        for (var i = 1; i < points.Count; i++)
        {
            var length = Vector3.Distance(points[i - 1], points[i]);
            // Repeated points give a segment of length zero, which is passed over to avoid
            // dividing by it.
            if (wanted <= length && length > 0f)
            {
                return Vector3.Lerp(points[i - 1], points[i], wanted / length);
            }
            wanted -= length;
        }
        // Reached when all segments have no length, or rounding leaves a little over at the end.
        return points[^1];
    }

    private static Vector2 ToWindow(Camera camera, Vector3 world, int screenHeight)
    {
        // The camera's y runs upwards and the window's downwards, so y is flipped.
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screenHeight - screen.Y);
    }
}
