using System.Numerics;
using Serpentile.Game;

namespace Serpentile.Desktop.Board;

/// <summary>
/// Which snakes stand still and so may be drawn into the kept still picture: a snake whose nodes stayed put for
/// a few frames, that is not shaking from a bump and not on its way out. A snake that moves leaves the picture
/// the frame it moves; one that stops joins it only after a short wait, so a drag that pauses between steps
/// does not redraw the picture every step. The snakes of a new scene are at rest from its first frame.
/// </summary>
public sealed class SnakeRest
{
    /// <summary>Frames a snake must stand still before it joins the picture.</summary>
    public const int SettleFrames = 12;

    /// <summary>Snakes past this many are always drawn live.</summary>
    public const int MaxTracked = 64;

    private const int MaxNodes = SnakeClass.LastSmoothedNode + 2;

    private readonly Vector3[][] poses = new Vector3[MaxTracked][];
    private readonly int[] nodeCounts = new int[MaxTracked];
    private readonly int[] stillFrames = new int[MaxTracked];
    private int generation = -1;

    /// <summary>Snakes at rest this frame, one bit per index in <paramref name="snakes"/>; call once per drawn frame.</summary>
    public ulong Update(List<SnakeClass> snakes, int sceneGeneration)
    {
        // A scene starts with its snakes lying still, so they are at rest from its first frame on.
        var fresh = generation != sceneGeneration;
        if (fresh)
        {
            generation = sceneGeneration;
            Array.Fill(stillFrames, SettleFrames - 1);
        }
        var atRest = 0UL;
        for (var i = 0; i < snakes.Count && i < MaxTracked; i++)
        {
            var snake = snakes[i];
            var pose = poses[i] ??= new Vector3[MaxNodes];
            var count = Math.Min(snake.nodes.Count, MaxNodes);
            var same = count == nodeCounts[i];
            for (var n = 0; n < count; n++)
            {
                var p = snake.nodes[n].Position;
                same &= p == pose[n];
                pose[n] = p;
            }
            nodeCounts[i] = count;
            var quiet = (same || fresh) && !snake.isSnakeFinished && snake.GameObject.ActiveInHierarchy && !Shaking(snake);
            stillFrames[i] = quiet ? Math.Min(stillFrames[i] + 1, SettleFrames) : 0;
            if (stillFrames[i] >= SettleFrames)
            {
                atRest |= 1UL << i;
            }
        }
        return atRest;
    }

    private static bool Shaking(SnakeClass snake) => snake.anim is { } animator && animator.GetBool(SnakeClass.HitParameter);
}
