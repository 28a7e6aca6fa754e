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
    private readonly List<int> activeTriggers = [];
    // World bounds of the active colliders, worked out once per step rather than once per pair.
    private readonly List<Bounds> activeBounds = [];
    private Dictionary<long, Pair> previous = [];
    private Dictionary<long, Pair> current = [];
    private readonly List<Pair> reportBuffer = [];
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
        activeTriggers.Clear();
        activeBounds.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Usable(c)) continue;
            if (c.IsTrigger) activeTriggers.Add(active.Count);
            active.Add(c);
            activeBounds.Add(c.WorldBounds);
        }

        (previous, current) = (current, previous);
        current.Clear();
        for (int t = 0; t < activeTriggers.Count; t++)
        {
            var trigger = active[activeTriggers[t]];
            var triggerBounds = activeBounds[activeTriggers[t]];
            for (int j = 0; j < active.Count; j++)
            {
                var other = active[j];
                if (other == trigger || other.GameObject == trigger.GameObject) continue;
                if (!triggerBounds.Overlaps(activeBounds[j])) continue;
                long key = Key(trigger, other);
                if (!current.ContainsKey(key)) current[key] = new Pair(trigger, other);
            }
        }

        Report(PairPhase.Enter);
        Report(PairPhase.Stay);
        Report(PairPhase.Exit);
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
