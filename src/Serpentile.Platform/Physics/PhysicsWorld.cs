using System.Numerics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.Physics;

/// <summary>
/// Colliders, raycasts and trigger reports. One physics step runs per frame. A pair (trigger, other collider)
/// whose boxes overlap is reported to the components of both objects: enter on the first step of the overlap,
/// stay on each later step, exit on the first step without it (also when one side is hidden or destroyed;
/// then only the side still shown hears it). Within a step all enter reports come first, then stay, then exit.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World world;
    private readonly List<Collider> colliders = [];
    private readonly List<Collider> active = [];
    // World bounds of the active colliders, worked out once per step rather than once per pair.
    private readonly List<Bounds> activeBounds = [];
    private Dictionary<long, Pair> previous = [];
    private Dictionary<long, Pair> current = [];
    private readonly List<Pair> reportBuffer = [];
    private readonly List<long> overlapping = [];
    private int[] sweepOrder = [];
    private float[] sweepLeft = [];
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
        colliders.Add(collider);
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
    }

    private static bool Usable(Collider c) => c.IsActiveAndEnabled;

    /// <summary>The nearest collider on <paramref name="layerMask"/> that the ray enters within maxDistance. A collider that contains the origin is not reported.</summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        float best = float.PositiveInfinity;
        Collider? bestCollider = null;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Usable(c) || (layerMask & (1 << c.Layer)) == 0) continue;
            if (c.RaycastFromOutside(ray, maxDistance, out float distance) && distance < best)
            {
                best = distance;
                bestCollider = c;
            }
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(bestCollider, ray.GetPoint(best), best);
        return true;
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
        active.Clear();
        activeBounds.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Usable(c)) continue;
            active.Add(c);
            activeBounds.Add(c.WorldBounds);
        }

        (previous, current) = (current, previous);
        current.Clear();
        FindOverlappingPairs();
        for (int i = 0; i < overlapping.Count; i++)
        {
            var trigger = active[(int)(overlapping[i] >> 32)];
            var other = active[(int)(overlapping[i] & uint.MaxValue)];
            current[Key(trigger, other)] = new Pair(trigger, other);
        }

        Report(PairPhase.Enter);
        Report(PairPhase.Stay);
        Report(PairPhase.Exit);
    }

    /// <summary>
    /// Fills <see cref="overlapping"/> with (trigger, other) pairs of overlapping active colliders, as indices into
    /// <see cref="active"/>, ordered by trigger then other; of two triggers the earlier one is the trigger. Sweeps
    /// along x over the boxes sorted by their left edge, so only boxes that share an x range are compared.
    /// </summary>
    private void FindOverlappingPairs()
    {
        overlapping.Clear();
        int n = active.Count;
        if (sweepOrder.Length < n)
        {
            sweepOrder = new int[Math.Max(n, sweepOrder.Length * 2)];
            sweepLeft = new float[sweepOrder.Length];
        }
        for (int i = 0; i < n; i++)
        {
            sweepOrder[i] = i;
            sweepLeft[i] = activeBounds[i].Min.X;
        }
        Array.Sort(sweepLeft, sweepOrder, 0, n);

        for (int a = 0; a < n; a++)
        {
            int i = sweepOrder[a];
            var bounds = activeBounds[i];
            var first = active[i];
            for (int b = a + 1; b < n; b++)
            {
                // Overlap is open, so a box starting where this one ends does not touch it; neither do the rest.
                if (sweepLeft[b] >= bounds.Max.X) break;
                int j = sweepOrder[b];
                var second = active[j];
                if (!first.IsTrigger && !second.IsTrigger) continue;
                if (first.GameObject == second.GameObject || !bounds.Overlaps(activeBounds[j])) continue;
                bool firstIsTrigger = first.IsTrigger && (!second.IsTrigger || i < j);
                overlapping.Add(firstIsTrigger ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i);
            }
        }
        // Reports go out in collider order, whatever the sweep's order was.
        overlapping.Sort();
    }

    private void Report(PairPhase phase)
    {
        reportBuffer.Clear();
        if (phase == PairPhase.Exit)
        {
            foreach (var entry in previous)
                if (!current.ContainsKey(entry.Key)) reportBuffer.Add(entry.Value);
        }
        else
        {
            foreach (var entry in current)
                if (previous.ContainsKey(entry.Key) == (phase == PairPhase.Stay)) reportBuffer.Add(entry.Value);
        }
        for (int i = 0; i < reportBuffer.Count; i++)
        {
            var pair = reportBuffer[i];
            Deliver(pair.A, pair.B, phase);
            Deliver(pair.B, pair.A, phase);
        }
    }

    private void Deliver(Collider receiver, Collider other, PairPhase phase)
    {
        var target = receiver.GameObject;
        if (!target.ActiveInHierarchy || target.IsDestroyed) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Callbacks & ComponentCallbacks.Trigger) == 0 || !c.Started && !c.Awoken || !c.IsActiveAndEnabled) continue;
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
