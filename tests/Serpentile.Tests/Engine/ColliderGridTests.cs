/*
 * Compares the physics world with two plain models written here: Scan for rays and
 * OverlappingPairs for triggers. Scene builds its boxes from a seed, and Shuffle changes a few of
 * them before each query or step, so both sides answer for the same state. Recorder turns trigger
 * callbacks into lines in Scene.Reports, which must equal the lines Deliveries makes from the
 * pairs of this step and the last. The order of Scene.Boxes is the creation order that settles
 * ties and the order of reports.
 */
using System.Numerics;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Engine;

/// <summary>
/// Rays and trigger pairs answered from the physics world's grid give what a scan of every collider gives, on a
/// board-like scene whose boxes move (between queries, also through a parent), change size, hide and show.
/// </summary>
public class ColliderGridTests
{
    private sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly List<BoxCollider> Boxes = [];
        public readonly List<GameObject> Groups = [];
        public readonly List<string> Reports = [];
        /// <summary>
        /// One generator serves the building, the shuffles and the choice of rays, so a seed fixes
        /// the whole run. An extra draw anywhere changes everything after it.
        /// </summary>
        public readonly Random Random;

        public Scene(int seed)
        {
            Random = new Random(seed);
            var world = Host.World;
            for (int g = 0; g < 3; g++) Groups.Add(world.CreateObject($"Group {g}"));
            // Unit tiles on whole coordinates (their edges on half units), plus odd boxes anywhere.
            for (int row = 0; row < 6; row++)
                for (int column = 0; column < 6; column++)
                    Add($"Tile {row},{column}", new Vector3(column, -row, 0), new Vector3(1, 1, 0.2f), trigger: true, layer: 16);
            for (int i = 0; i < 30; i++) Add($"Box {i}", RandomPoint(), RandomSize(), trigger: Random.Next(3) == 0, layer: Random.Next(2) == 0 ? 16 : 3);
            // Sixty units wide over a board of six, so in x and y it reaches past all the other
            // boxes at the start.
            Add("Huge", new Vector3(2, -2, 3), new Vector3(60, 60, 0.5f), trigger: true, layer: 3);
        }

        private void Add(string name, Vector3 at, Vector3 size, bool trigger, int layer)
        {
            // About a quarter of the objects hang under a group; moving that group moves their
            // boxes without touching the boxes themselves.
            var o = Host.World.CreateObject(name, Random.Next(4) == 0 ? Groups[Random.Next(Groups.Count)] : null);
            o.Position = at;
            o.Layer = layer;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = trigger;
            o.AddComponent<Recorder>().Scene = this;
            // Must stay in creation order, since both models walk this list to decide which box
            // comes first.
            Boxes.Add(box);
        }

        /// <summary>
        /// Y is negated because the rows of tiles run downwards from zero.
        /// </summary>
        public Vector3 RandomPoint() => new(Coordinate(), -Coordinate(), (float)(Random.NextDouble() - 0.5));

        // Often exactly on a tile's centre or edge, where rays graze faces and cells meet.
        private float Coordinate() => Random.Next(3) switch
        {
            0 => Random.Next(-2, 8),
            1 => Random.Next(-2, 8) + 0.5f,
            _ => (float)(Random.NextDouble() * 10 - 2),
        };

        /// <summary>
        /// Half of the sizes are cubes with an edge between 0.2 and 2.7.
        /// </summary>
        public Vector3 RandomSize() => Random.Next(4) switch
        {
            0 => new Vector3(0.9f, 0.9f, 0.5f),
            1 => Vector3.One,
            _ => new Vector3(0.2f + (float)Random.NextDouble() * 2.5f),
        };

        /// <summary>
        /// Makes one to five changes, and may undo one of its own by toggling the same box twice.
        /// </summary>
        public void Shuffle()
        {
            for (int n = Random.Next(1, 6); n > 0; n--)
            {
                var box = Boxes[Random.Next(Boxes.Count)];
                // Values 4 and 5 both reach the default, so moving a box is twice as likely as any
                // other change.
                switch (Random.Next(6))
                {
                    case 0: box.GameObject.SetActive(!box.GameObject.ActiveSelf); break;
                    case 1: box.Size = RandomSize(); break;
                    case 2: box.Enabled = !box.Enabled; break;
                    // Groups move by whole units, so tiles below them stay on the grid, where
                    // edges touch.
                    case 3: Groups[Random.Next(Groups.Count)].Position = new Vector3(Random.Next(-2, 3), Random.Next(-2, 3), 0); break;
                    default: box.GameObject.Position = RandomPoint(); break;
                }
            }
        }
    }

    /// <summary>
    /// Writes its own object's name first and the other's second, so a pair heard by both sides
    /// gives two different lines.
    /// </summary>
    private sealed class Recorder : Component
    {
        public Scene Scene = null!;

        protected internal override void OnTriggerEnter(Collider other) => Scene.Reports.Add($"enter {Name} {other.Name}");

        protected internal override void OnTriggerStay(Collider other) => Scene.Reports.Add($"stay {Name} {other.Name}");

        protected internal override void OnTriggerExit(Collider other) => Scene.Reports.Add($"exit {Name} {other.Name}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RaysFindWhatAScanOfEveryColliderFinds(int seed)
    {
        var scene = new Scene(seed);
        var physics = scene.Host.World.Physics;
        var random = scene.Random;
        var directions = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ };
        for (int round = 0; round < 300; round++)
        {
            // No step runs between the shuffle and the ray, so the query itself has to notice what
            // changed.
            scene.Shuffle();
            // A quarter of the rays start at z = -12, away from the board on whole coordinates;
            // the others start among the boxes, often inside one.
            var origin = random.Next(4) == 0 ? new Vector3(random.Next(-2, 8), -random.Next(-2, 8), -12) : scene.RandomPoint();
            var direction = random.Next(2) == 0
                ? directions[random.Next(directions.Length)]
                : Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            float length = random.Next(3) == 0 ? float.PositiveInfinity : (float)random.NextDouble() * 6;
            // A third of the rays see only layer 16, which holds the tiles and about half of the
            // odd boxes; the rest see all layers.
            int mask = random.Next(3) == 0 ? 1 << 16 : ~0;
            var ray = new Ray(origin, direction);

            bool hit = physics.Raycast(ray, out var result, length, mask);
            var expected = Scan(scene.Boxes, ray, length, mask);

            // Names are unique, so comparing them compares colliders; null on both sides means
            // that neither found a hit.
            Assert.True(expected?.Name == (hit ? result.Collider.Name : null), $"round {round}: {ray}, length {length}, mask {mask}");
        }
    }

    // The nearest hit of a scan in creation order, the earliest of equally near ones.
    private static Collider? Scan(List<BoxCollider> boxes, Ray ray, float length, int mask)
    {
        Collider? best = null;
        float nearest = float.PositiveInfinity;
        foreach (var box in boxes)
        {
            // A box that holds the ray's origin is passed over, so a ray never hits the box it
            // starts in.
            if (!box.IsActiveAndEnabled || (mask & (1 << box.Layer)) == 0 || box.Contains(ray.Origin)) continue;
            if (box.Raycast(ray, length, out float distance) && distance < nearest) (best, nearest) = (box, distance);
        }
        return best;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TriggerReportsAreThoseOfEveryOverlappingPairInCreationOrder(int seed)
    {
        var scene = new Scene(seed);
        // The pairs of the step before. It starts empty, so whatever overlaps in the first step is
        // reported as "enter".
        var last = new List<(BoxCollider Trigger, BoxCollider Other)>();
        for (int step = 0; step < 120; step++)
        {
            scene.Shuffle();
            // Taken after the shuffle and before the step, so the model sees the positions the
            // engine will see.
            var now = OverlappingPairs(scene.Boxes);
            var expected = new List<string>();
            // All enters come first, then all stays, then the exits. A pair in both lists is a
            // "stay", one only in now an "enter", and one only in last an "exit".
            foreach (var (phase, pairs, keep) in new[] { ("enter", now, false), ("stay", now, true) })
            {
                foreach (var pair in pairs)
                {
                    if (last.Contains(pair) == keep) expected.AddRange(Deliveries(phase, pair));
                }
            }
            foreach (var pair in last)
            {
                if (!now.Contains(pair)) expected.AddRange(Deliveries("exit", pair));
            }
            // Leaves only the reports of the coming step to compare.
            scene.Reports.Clear();

            scene.Host.Step();

            Assert.Equal(expected, scene.Reports);
            last = now;
        }
    }

    // Every overlapping pair with a trigger, ordered by trigger then other; of two triggers the earlier is the trigger.
    private static List<(BoxCollider Trigger, BoxCollider Other)> OverlappingPairs(List<BoxCollider> boxes)
    {
        var pairs = new List<(BoxCollider, BoxCollider)>();
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = 0; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Two triggers at 2 and 5 give just (2, 5), while a trigger at 4 and a solid box
                // at 1 give (4, 1). Two solid boxes give no pair.
                if (i == j || !a.IsTrigger || (b.IsTrigger && j < i)) continue;
                if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled || !a.WorldBounds.Overlaps(b.WorldBounds)) continue;
                pairs.Add((a, b));
            }
        }
        return pairs;
    }

    // Only shown objects hear a report; a hidden one or one whose collider is off still does (its recorder is on).
    private static IEnumerable<string> Deliveries(string phase, (BoxCollider Trigger, BoxCollider Other) pair)
    {
        // The trigger's side is told before the other's, and visibility is read as it stands now,
        // which matters for an exit caused by hiding.
        if (pair.Trigger.GameObject.ActiveInHierarchy) yield return $"{phase} {pair.Trigger.Name} {pair.Other.Name}";
        if (pair.Other.GameObject.ActiveInHierarchy) yield return $"{phase} {pair.Other.Name} {pair.Trigger.Name}";
    }
}
