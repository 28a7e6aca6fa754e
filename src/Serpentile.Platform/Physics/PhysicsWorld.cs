using System.Numerics;
using Serpentile.Platform.Scenes;
using System.Runtime.CompilerServices;

namespace Serpentile.Platform.Physics;

/// <summary>
/// Colliders, raycasts and trigger reports. One physics step runs per frame. A pair (trigger, other collider)
/// whose boxes overlap is reported to the components of both objects: enter on the first step of the overlap,
/// stay on each later step, exit on the first step without it (also when one side is hidden or destroyed;
/// then only the side still shown hears it). Within a step all enter reports come first, then stay, then exit.
/// </summary>
public sealed class PhysicsWorld
{
    // Slack on the distance at which a ray stops visiting cells: more than the rounding of a cell's entry distance.
    private const float CellEntrySlack = 1e-3f;

    private readonly World world;
    private readonly List<Collider> colliders = [];
    private readonly ColliderGrid grid = new();
    // Colliders moved or reshaped and not filed anew yet; queries and the step file them first.
    private readonly List<Collider> stale = [];
    // Colliders moved, reshaped, shown, hidden, enabled or disabled since the last step: only their pairs can differ.
    private readonly List<Collider> changed = [];
    private bool everyPairChanged;
    private int queryStamp;
    // This step's and the last step's overlapping pairs, in collider order.
    private List<Pair> previous = [];
    private List<Pair> current = [];
    // Keys of the pairs with a collider that changed since the last step: only these can have begun or ended.
    private readonly HashSet<long> previousChanged = [];
    private readonly HashSet<long> currentChanged = [];
    private readonly List<Pair> entered = [];
    private readonly List<Pair> stayed = [];
    private readonly List<Pair> exited = [];
    private readonly List<long> overlapping = [];
    private int nextColliderId;

    internal PhysicsWorld(World world)
    {
        this.world = world;
    }

    public int ColliderCount => colliders.Count;

    /// <summary>Number of steps run; for tests that need to line up with the physics clock.</summary>
    public long StepCount { get; private set; }

    internal void Register(Component component)
    {
        if (component is not Collider collider) return;
        collider.ColliderId = ++nextColliderId;
        collider.PhysicsIndex = colliders.Count;
        collider.WasUsable = false;
        colliders.Add(collider);
        collider.GameObject.ColliderCount++;
        MarkMoved(collider);
    }

    internal void Unregister(Component component)
    {
        if (component is not Collider collider || collider.PhysicsIndex < 0) return;
        int index = collider.PhysicsIndex;
        int last = colliders.Count - 1;
        colliders[index] = colliders[last];
        colliders[index].PhysicsIndex = index;
        colliders.RemoveAt(last);
        collider.PhysicsIndex = -1;
        collider.GameObject.ColliderCount--;
        grid.Remove(collider);
        // The order of the colliders changed: the next step pairs everything afresh, as pairs are ordered by it.
        everyPairChanged = true;
    }

    /// <summary>The object moved (or a parent did): its colliders are filed anew before the next query.</summary>
    internal void ObjectMoved(GameObject o)
    {
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { PhysicsIndex: >= 0 } c) MarkMoved(c);
    }

    internal void MarkMoved(Collider c)
    {
        if (!c.GridStale)
        {
            c.GridStale = true;
            stale.Add(c);
        }
        MarkChanged(c);
    }

    private void MarkChanged(Collider c)
    {
        if (c.ChangedSinceStep) return;
        c.ChangedSinceStep = true;
        changed.Add(c);
    }

    private void FileStale()
    {
        if (stale.Count == 0) return;
        for (int i = 0; i < stale.Count; i++)
        {
            var c = stale[i];
            c.GridStale = false;
            if (c.PhysicsIndex >= 0) grid.File(c);
        }
        stale.Clear();
    }

    private static bool Usable(Collider c) => c.IsActiveAndEnabled;

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the ray enters within maxDistance. A collider that contains the origin is not reported.</summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        FileStale();
        int stamp = ++queryStamp;
        float best = float.PositiveInfinity;
        Collider? bestCollider = null;
        var oversized = grid.Oversized;
        for (int i = 0; i < oversized.Count; i++) RayTest(oversized[i], ray, maxDistance, layerMask, stamp, ref best, ref bestCollider);

        // Walks the cells the ray crosses, nearest first, and stops at the first cell beyond the best hit so far.
        if (grid.Clip(ray, maxDistance, out float enter, out float leave))
        {
            var start = ray.GetPoint(enter);
            int x = ColliderGrid.CellOf(start.X), y = ColliderGrid.CellOf(start.Y);
            var d = ray.Direction;
            int stepX = d.X > 0 ? 1 : -1, stepY = d.Y > 0 ? 1 : -1;
            float nextX = CellCrossing(ray.Origin.X, d.X, x);
            float nextY = CellCrossing(ray.Origin.Y, d.Y, y);
            float deltaX = d.X == 0 ? float.PositiveInfinity : ColliderGrid.CellSize / MathF.Abs(d.X);
            float deltaY = d.Y == 0 ? float.PositiveInfinity : ColliderGrid.CellSize / MathF.Abs(d.Y);
            while (true)
            {
                if (grid.Cell(x, y) is { } cell)
                {
                    for (int i = 0; i < cell.Count; i++) RayTest(cell[i], ray, maxDistance, layerMask, stamp, ref best, ref bestCollider);
                }
                float next = MathF.Min(nextX, nextY);
                if (next > leave || next > best + CellEntrySlack) break;
                if (nextX <= nextY)
                {
                    x += stepX;
                    nextX += deltaX;
                }
                else
                {
                    y += stepY;
                    nextY += deltaY;
                }
            }
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(bestCollider, ray.GetPoint(best), best);
        return true;
    }

    /// <summary>Distance along the ray at which it leaves cell <paramref name="cell"/> along one axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float CellCrossing(float origin, float direction, int cell)
    {
        if (direction == 0) return float.PositiveInfinity;
        float edge = (direction > 0 ? cell + 1 : cell) * ColliderGrid.CellSize;
        return MathF.Max(0f, (edge - origin) / direction);
    }

    // Of equally near hits the earliest collider wins, as a scan of all colliders in order would find. Every ray
    // tests each collider of the cells it crosses here, so it is inlined, and a box (all a level has) is tested
    // without the virtual call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void RayTest(Collider c, in Ray ray, float maxDistance, int layerMask, int stamp, ref float best, ref Collider? bestCollider)
    {
        if ((layerMask & (1 << c.Layer)) == 0 || c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        if (!Usable(c)) return;
        float distance;
        if (!(c is BoxCollider box ? box.RaycastFromOutsideBox(ray, maxDistance, out distance) : c.RaycastFromOutside(ray, maxDistance, out distance))) return;
        if (distance < best || (distance == best && c.PhysicsIndex < bestCollider!.PhysicsIndex))
        {
            best = distance;
            bestCollider = c;
        }
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first, into the caller's buffer; returns the count.</summary>
    public int RaycastAll(in Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        int before = results.Count;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Usable(c) || (layerMask & (1 << c.Layer)) == 0) continue;
            if (c.RaycastFromOutside(ray, maxDistance, out float distance)) results.Add(new RaycastHit(c, ray.GetPoint(distance), distance));
        }
        results.Sort(before, results.Count - before, HitComparer.Instance);
        return results.Count - before;
    }

    /// <summary>Every shown collider on the mask whose box overlaps the given box, into the caller's buffer.</summary>
    public int OverlapBox(in Bounds box, List<Collider> results, int layerMask = ~0)
    {
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Usable(c) || (layerMask & (1 << c.Layer)) == 0) continue;
            if (c.WorldBounds.Overlaps(box)) { results.Add(c); n++; }
        }
        return n;
    }

    internal void Step()
    {
        StepCount++;
        FileStale();
        if (everyPairChanged)
        {
            grid.FitFiledBox(colliders);
            for (int i = 0; i < colliders.Count; i++) MarkChanged(colliders[i]);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            bool usable = Usable(c);
            if (usable == c.WasUsable) continue;
            c.WasUsable = usable;
            MarkChanged(c);
        }

        (previous, current) = (current, previous);
        current.Clear();
        FindOverlappingPairs();
        for (int i = 0; i < overlapping.Count; i++)
        {
            if (i > 0 && overlapping[i] == overlapping[i - 1]) continue;
            current.Add(new Pair(colliders[(int)(overlapping[i] >> 32)], colliders[(int)(overlapping[i] & uint.MaxValue)]));
        }
        SortByPhase();
        for (int i = 0; i < changed.Count; i++) changed[i].ChangedSinceStep = false;
        changed.Clear();
        everyPairChanged = false;

        Report(entered, PairPhase.Enter);
        Report(stayed, PairPhase.Stay);
        Report(exited, PairPhase.Exit);
    }

    /// <summary>
    /// Sorts this step's pairs into entered and stayed (in collider order) and the last step's into exited (in
    /// their order then). A pair of two unchanged colliders is in both steps (see <see cref="FindOverlappingPairs"/>),
    /// so only the pairs with a changed collider are looked up.
    /// </summary>
    private void SortByPhase()
    {
        entered.Clear();
        stayed.Clear();
        exited.Clear();
        previousChanged.Clear();
        currentChanged.Clear();
        for (int i = 0; i < previous.Count; i++)
        {
            if (Changed(previous[i])) previousChanged.Add(Key(previous[i].A, previous[i].B));
        }
        for (int i = 0; i < current.Count; i++)
        {
            var pair = current[i];
            if (!Changed(pair))
            {
                stayed.Add(pair);
                continue;
            }
            long key = Key(pair.A, pair.B);
            currentChanged.Add(key);
            (previousChanged.Contains(key) ? stayed : entered).Add(pair);
        }
        for (int i = 0; i < previous.Count; i++)
        {
            var pair = previous[i];
            if (Changed(pair) && !currentChanged.Contains(Key(pair.A, pair.B))) exited.Add(pair);
        }
    }

    // A collider that left the world since the last step is not marked, but its leaving changed every pair.
    private bool Changed(in Pair pair) => everyPairChanged || pair.A.ChangedSinceStep || pair.B.ChangedSinceStep;

    /// <summary>
    /// Fills <see cref="overlapping"/> with (trigger, other) pairs of overlapping usable colliders, as indices into
    /// <see cref="colliders"/>, ordered by trigger then other; of two triggers the earlier one is the trigger. A pair
    /// of colliders neither of which changed since the last step is the same as then (the board's still tiles and
    /// borders); only the changed ones are looked up in the grid.
    /// </summary>
    private void FindOverlappingPairs()
    {
        overlapping.Clear();
        // The step just swapped them: previous holds the last step's pairs.
        if (!everyPairChanged)
        {
            for (int i = 0; i < previous.Count; i++)
            {
                var pair = previous[i];
                if (!pair.A.ChangedSinceStep && !pair.B.ChangedSinceStep) AddPair(pair.A, pair.B);
            }
        }
        for (int i = 0; i < changed.Count; i++)
        {
            var c = changed[i];
            if (c.PhysicsIndex < 0 || !c.WasUsable) continue;
            PairWithNeighbours(c);
        }
        // Reports go out in collider order, whatever order the pairs were found in.
        overlapping.Sort();
    }

    private void PairWithNeighbours(Collider c)
    {
        int stamp = ++queryStamp;
        c.QueryStamp = stamp;
        var bounds = c.GridBounds;
        if (c.Oversized)
        {
            for (int i = 0; i < colliders.Count; i++) PairTest(c, colliders[i], bounds, stamp);
            return;
        }
        var oversized = grid.Oversized;
        for (int i = 0; i < oversized.Count; i++) PairTest(c, oversized[i], bounds, stamp);
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
        {
            for (int y = c.CellMinY; y <= c.CellMaxY; y++)
            {
                if (grid.Cell(x, y) is not { } cell) continue;
                for (int i = 0; i < cell.Count; i++) PairTest(c, cell[i], bounds, stamp);
            }
        }
    }

    private void PairTest(Collider c, Collider other, in Bounds bounds, int stamp)
    {
        if (other.QueryStamp == stamp) return;
        other.QueryStamp = stamp;
        if (!c.IsTrigger && !other.IsTrigger) return;
        // A pair of two changed colliders is found from the earlier one.
        if (other.ChangedSinceStep && other.PhysicsIndex < c.PhysicsIndex) return;
        if (!other.WasUsable || c.GameObject == other.GameObject || !bounds.Overlaps(other.GridBounds)) return;
        AddPair(c, other);
    }

    private void AddPair(Collider first, Collider second)
    {
        int i = first.PhysicsIndex, j = second.PhysicsIndex;
        bool firstIsTrigger = first.IsTrigger && (!second.IsTrigger || i < j);
        overlapping.Add(firstIsTrigger ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i);
    }

    private void Report(List<Pair> pairs, PairPhase phase)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            Deliver(pair.A, pair.B, phase);
            Deliver(pair.B, pair.A, phase);
        }
    }

    private void Deliver(Collider receiver, Collider other, PairPhase phase)
    {
        var target = receiver.GameObject;
        var heard = phase == PairPhase.Enter ? ComponentCallbacks.TriggerEnter : phase == PairPhase.Stay ? ComponentCallbacks.TriggerStay : ComponentCallbacks.TriggerExit;
        if ((target.ComponentCallbacks & heard) == 0 || !target.ActiveInHierarchy || target.IsDestroyed) return;
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Callbacks & heard) == 0 || !c.Started && !c.Awoken || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case PairPhase.Enter: c.OnTriggerEnter(other); break;
                    case PairPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                world.ReportException(c, phase == PairPhase.Enter ? "OnTriggerEnter" : phase == PairPhase.Stay ? "OnTriggerStay" : "OnTriggerExit", e);
            }
            if (!target.ActiveInHierarchy) return;
        }
    }

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.ColliderId, b.ColliderId), hi = Math.Max(a.ColliderId, b.ColliderId);
        return ((long)lo << 32) | (uint)hi;
    }

    private readonly record struct Pair(Collider A, Collider B);

    private enum PairPhase { Enter, Stay, Exit }

    private sealed class HitComparer : IComparer<RaycastHit>
    {
        public static readonly HitComparer Instance = new();

        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
