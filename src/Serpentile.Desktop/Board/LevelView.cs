using System.Globalization;
using System.Numerics;
using System.Text;
using Serpentile.Game;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Board;

/// <summary>
/// What the host draws of a level scene in its own way, found once per scene load: tiles, exits, border,
/// snakes, tutorial hands and the confetti. Objects drawn here are claimed, so their plain stand-in shapes
/// from the level builder are not drawn as well.
/// </summary>
public sealed class LevelView
{
    /// <summary>The board lies in the plane z = 0, a cell per unit; the viewer is on the −z side.</summary>
    public static readonly Vector3 BoardNormal = -Vector3.UnitZ;

    private readonly HashSet<GameObject> claimed = [];
    private readonly List<GameObject> found = [];
    private World? subscribed;
    private bool dirty = true;

    public List<Vector3> Tiles { get; } = [];

    public List<ExitGate> Exits { get; } = [];

    public List<Vector3> Border { get; } = [];

    public List<SnakeClass> Snakes { get; } = [];

    public List<HandHintPath> Hands { get; } = [];

    public GameObject? Confetti { get; private set; }

    public bool IsLevel { get; private set; }

    /// <summary>Bumped whenever a new scene has been taken in, so dependants can redo their own work.</summary>
    public int Generation { get; private set; }

    /// <summary>The board with its border ring, in world units: min and max corners in the board plane.</summary>
    public Vector2 Min { get; private set; }

    public Vector2 Max { get; private set; }

    public int LevelNumber { get; private set; }

    public bool IsClaimed(GameObject o) => claimed.Contains(o);

    /// <summary>Takes in the scene again after a scene load; otherwise does nothing.</summary>
    public void Refresh(World world)
    {
        if (subscribed != world)
        {
            subscribed = world;
            world.Scenes.SceneLoaded += _ => dirty = true;
            dirty = true;
        }
        if (!dirty)
        {
            return;
        }
        dirty = false;
        Generation++;
        Clear();
        var grids = world.FindWithTag(SnakeClass.AllGridsTag);
        IsLevel = grids is not null;
        if (grids is null)
        {
            return;
        }
        LevelNumber = world.Scenes.ActiveScene.BuildIndex;
        for (var i = 0; i < grids.ChildCount; i++)
        {
            var tile = grids.GetChild(i);
            Tiles.Add(tile.Position);
            claimed.Add(tile);
        }
        if (world.Find("Border") is { } border)
        {
            for (var i = 0; i < border.ChildCount; i++)
            {
                Border.Add(border.GetChild(i).Position);
                claimed.Add(border.GetChild(i));
            }
        }
        FindExits(world);
        world.FindObjectsOfType(Snakes);
        foreach (var snake in Snakes)
        {
            foreach (var node in snake.nodes)
            {
                claimed.Add(node);
            }
            claimed.Add(snake.Cursor);
        }
        world.FindObjectsOfType(Hands);
        foreach (var hand in Hands)
        {
            claimed.Add(hand.GameObject);
        }
        Confetti = world.FindObjectOfType<ParticleEffects>(includeHidden: true)?.confetti;
        if (Confetti is not null)
        {
            ClaimTree(Confetti);
        }
        MeasureBoard();
        world.Log.Write(Describe());
    }

    /// <summary>
    /// A diagnostic line of what is drawn of the level: its file (in endless mode not the number shown) and its exits
    /// as board cells ("row,column").
    /// </summary>
    public string Describe()
    {
        var line = new StringBuilder("The window draws the board of level file ")
            .Append(LevelNumber.ToString(CultureInfo.InvariantCulture)).Append(" with exits at");
        foreach (var exit in Exits)
        {
            line.Append(' ').Append(((int)MathF.Round(-exit.Tile.Y)).ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(((int)MathF.Round(exit.Tile.X)).ToString(CultureInfo.InvariantCulture));
        }
        return line.ToString();
    }

    private void Clear()
    {
        claimed.Clear();
        Tiles.Clear();
        Exits.Clear();
        Border.Clear();
        Snakes.Clear();
        Hands.Clear();
        Confetti = null;
    }

    private void ClaimTree(GameObject o)
    {
        claimed.Add(o);
        for (var i = 0; i < o.ChildCount; i++)
        {
            ClaimTree(o.GetChild(i));
        }
    }

    /// <summary>An exit opens to the side where there is neither a tile nor border; nearest the exit route if several.</summary>
    private void FindExits(World world)
    {
        // The lookup adds to the list, which would otherwise still hold the markers of every earlier level.
        found.Clear();
        world.FindAllWithTag("Mover", found);
        var wayPoint = world.FindWithTag(SnakeClass.ExitPathTag)?.FindChild(SnakeClass.WayPointName)?.Position;
        foreach (var marker in found)
        {
            var tile = marker.Position;
            var best = Vector3.Zero;
            var bestDistance = float.MaxValue;
            ReadOnlySpan<Vector3> steps = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY];
            foreach (var step in steps)
            {
                var beside = tile + step;
                if (Near(Tiles, beside) || Near(Border, beside))
                {
                    continue;
                }
                var distance = wayPoint is { } w ? Vector3.Distance(beside, w) : 0f;
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = step;
                }
            }
            Exits.Add(new ExitGate(tile, best));
        }
    }

    private static bool Near(List<Vector3> points, Vector3 p)
    {
        foreach (var q in points)
        {
            if (Vector2.DistanceSquared(new Vector2(q.X, q.Y), new Vector2(p.X, p.Y)) < 0.01f)
            {
                return true;
            }
        }
        return false;
    }

    private void MeasureBoard()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Take(List<Vector3> cells)
        {
            foreach (var c in cells)
            {
                min = Vector2.Min(min, new Vector2(c.X - 0.5f, c.Y - 0.5f));
                max = Vector2.Max(max, new Vector2(c.X + 0.5f, c.Y + 0.5f));
            }
        }
        Take(Tiles);
        Take(Border);
        Min = min;
        Max = max;
    }
}
