/*
 * Drives components through their life cycle by flags kept on the components themselves.
 * Registering one puts it in the lists for the callbacks it has, then wakes it, or queues it while
 * a batch is open. Waking runs Awake and OnEnable and queues it for RunStarts, and RunList passes
 * over it until it has started. Showing, hiding and enabling come back through the same Wake and
 * CallDisable. Destroying an object only marks and queues it; FlushDestroyed later tears it down
 * and purges the lists, so these can hold destroyed components between flushes.
 */
namespace Serpentile.Platform.Scenes;

/// <summary>
/// The world's objects and components in their life cycle: the roots kept across scene loads, the components
/// waiting to wake (in a batch) or to start, the lists of those with Update and LateUpdate, and the objects
/// destroyed this frame. The frame enters it from <see cref="World.RunFrame"/> for starts, updates and the removal
/// of destroyed objects; everything else arrives as objects are created, shown, hidden and destroyed.
/// </summary>
internal sealed class ObjectRegistry(World world)
{
    private readonly List<Component> updateList = [];
    private readonly List<Component> lateUpdateList = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> awakeQueue = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> scratchComponents = [];
    private int batchDepth;
    private Scene? constructingScene;
    private int nextObjectId;
    /// <summary>
    /// Set by both Destroy overloads. A component destroyed on its own does not enter destroyQueue,
    /// so the length of that queue alone would not show that the lists need purging.
    /// </summary>
    private bool anyDestroyed;

    public List<GameObject> PersistentRoots { get; } = [];

    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        // Only the outermost end drains the queue: two nested batches count 2, 1, 0 and the walk
        // happens at 0. A component that an Awake then adds outside a new batch is woken at once
        // by RegisterComponent.
        if (--batchDepth > 0) return;
        // A component woken here may create more objects; those join the queue and wake in turn.
        for (int i = 0; i < awakeQueue.Count; i++)
        {
            var c = awakeQueue[i];
            // Components of hidden objects leave the queue without an Awake; Refresh wakes them
            // when the object is shown.
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Wake(c);
        }
        awakeQueue.Clear();
    }

    public void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject.Root;
        if (root.IsPersistent) return;
        // Must come before the marking: RemoveRoot picks its list from IsPersistent and Scene, and
        // MarkPersistent changes both.
        RemoveRoot(root);
        MarkPersistent(root, true);
        PersistentRoots.Add(root);
    }

    private static void MarkPersistent(GameObject o, bool value)
    {
        o.IsPersistent = value;
        o.Scene = null;
        for (int i = 0; i < o.ChildCount; i++) MarkPersistent(o.GetChild(i), value);
    }

    /// <summary>
    /// Marks the whole subtree now, which turns IsActiveAndEnabled false for its components, while
    /// callbacks and detaching wait for FlushDestroyed. A child destroyed before its parent is
    /// queued first, so it is detached before the parent's teardown walks the children; one
    /// destroyed after its parent returns early.
    /// </summary>
    public void Destroy(GameObject gameObject)
    {
        if (gameObject.IsDestroyed) return;
        MarkDestroyed(gameObject);
        destroyQueue.Add(gameObject);
        anyDestroyed = true;
    }

    /// <summary>
    /// Unlike an object, a component gets OnDisable and OnDestroy immediately; only its entries in
    /// the update and start lists wait for the flush.
    /// </summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.EnabledCalled) CallDisable(component);
        component.IsDestroyed = true;
        world.CallGuarded(component, "OnDestroy", static c => c.OnDestroy());
        component.GameObject.RemoveComponent(component);
        world.Physics.Unregister(component);
        anyDestroyed = true;
    }

    private void MarkDestroyed(GameObject o)
    {
        o.IsDestroyed = true;
        for (int i = 0; i < o.ChildCount; i++) MarkDestroyed(o.GetChild(i));
    }

    public void FlushDestroyed()
    {
        if (!anyDestroyed) return;
        anyDestroyed = false;
        // Count is read again on each pass, so an object destroyed by an OnDestroy callback is
        // torn down in this same flush.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            TearDown(o);
            // Unlinked only after the teardown, so OnDestroy can still reach the parent.
            if (o.Parent is { } parent) parent.DetachChild(o);
            else RemoveRoot(o);
        }
        destroyQueue.Clear();
        updateList.RemoveAll(static c => c.IsDestroyed);
        lateUpdateList.RemoveAll(static c => c.IsDestroyed);
        startQueue.RemoveAll(static c => c.IsDestroyed);
    }

    private void TearDown(GameObject o)
    {
        world.Coroutines.StopAllOn(o);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.EnabledCalled) CallDisable(c);
            c.IsDestroyed = true;
            // Components of an object that was never shown have not woken, and get no OnDestroy
            // here.
            if (c.Awoken) world.CallGuarded(c, "OnDestroy", static x => x.OnDestroy());
            world.Physics.Unregister(c);
            world.UI.Unregister(c);
        }
        for (int i = 0; i < o.ChildCount; i++) TearDown(o.GetChild(i));
    }

    public void DestroySceneObjects(Scene scene)
    {
        // Destroy leaves Roots untouched until the flush, so it can be indexed while looping.
        for (int i = 0; i < scene.Roots.Count; i++) Destroy(scene.Roots[i]);
        FlushDestroyed();
        scene.Roots.Clear();
    }

    public void BuildScene(Scene scene, SceneDefinition definition)
    {
        using (world.Batch())
        {
            constructingScene = scene;
            try
            {
                definition.Build(world, scene);
            }
            catch (Exception e)
            {
                // What was built so far stays: a half scene is better than a frame loop that stops.
                world.ReportSceneBuildException(definition.Name, e);
            }
            finally
            {
                // Cleared after a failed build too, so that later roots go to the active scene.
                constructingScene = null;
            }
        }
    }

    public int NextObjectId() => ++nextObjectId;

    public void AddRoot(GameObject o)
    {
        // A child detached from a persistent parent still has the flag, and so becomes a
        // persistent root itself.
        if (o.IsPersistent) { PersistentRoots.Add(o); return; }
        var scene = constructingScene ?? world.Scenes.ActiveScene;
        o.Scene = scene;
        scene.Roots.Add(o);
    }

    /// <summary>
    /// An object created with a parent passes here before it has a scene, and then nothing is
    /// removed.
    /// </summary>
    public void RemoveRoot(GameObject o)
    {
        if (o.IsPersistent) PersistentRoots.Remove(o);
        else o.Scene?.Roots.Remove(o);
    }

    public void RegisterComponent(Component component)
    {
        var callbacks = ComponentCallbackTable.For(component.GetType());
        component.Callbacks = callbacks;
        component.GameObject.ComponentCallbacks |= callbacks;
        if ((callbacks & ComponentCallbacks.Update) != 0) updateList.Add(component);
        if ((callbacks & ComponentCallbacks.LateUpdate) != 0) lateUpdateList.Add(component);
        world.Physics.Register(component);
        world.UI.Register(component);
        if (batchDepth > 0) awakeQueue.Add(component);
        else if (component.GameObject.ActiveInHierarchy) Wake(component);
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the call, so an Awake that leads back here, for example by changing
            // Enabled, does not run twice.
            c.Awoken = true;
            world.CallGuarded(c, "Awake", static x => x.Awake());
        }
        // Tested after Awake, which may have disabled, hidden or destroyed the component. A
        // disabled component is awoken all the same and gets OnEnable once enabled.
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            world.CallGuarded(c, "OnEnable", static x => x.OnEnable());
            // A flag, not a search of the queue: a level's build wakes hundreds of components.
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                startQueue.Add(c);
            }
        }
    }

    private void CallDisable(Component c)
    {
        c.EnabledCalled = false;
        world.CallGuarded(c, "OnDisable", static x => x.OnDisable());
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (batchDepth > 0 || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else if (c.EnabledCalled) CallDisable(c);
    }

    /// <summary>Re-derives the shown flags of an object's subtree and calls wake, enable or disable on the components whose state changed.</summary>
    public void RefreshActivity(GameObject o)
    {
        bool parentActive = o.Parent is null || o.Parent.ActiveInHierarchy;
        Refresh(o, parentActive);
    }

    private void Refresh(GameObject o, bool parentActive)
    {
        bool now = parentActive && o.ActiveSelf;
        bool was = o.ActiveInHierarchy;
        o.SetActiveInHierarchy(now);
        // Hiding a parent turns a shown child from true to false and disables its components; a
        // child already hidden by its own flag stays false and gets no calls.
        if (now != was)
        {
            scratchComponents.Clear();
            scratchComponents.AddRange(o.Components);
            for (int i = 0; i < scratchComponents.Count; i++)
            {
                var c = scratchComponents[i];
                if (c.IsDestroyed) continue;
                if (now)
                {
                    if (batchDepth > 0) { if (!awakeQueue.Contains(c)) awakeQueue.Add(c); }
                    else Wake(c);
                }
                else if (c.EnabledCalled) CallDisable(c);
            }
            if (!now)
            {
                world.Coroutines.StopAllOn(o);
                world.Pointer.ObjectHidden(o);
            }
        }
        for (int i = 0; i < o.ChildCount; i++) Refresh(o.GetChild(i), now);
    }

    public void RunStarts()
    {
        // Components woken by a Start join the end of the queue and start in this same pass. Those
        // hidden or disabled are skipped but stay queued for a later frame.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            world.CallGuarded(c, "Start", static x => x.Start());
        }
        startQueue.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    public void RunUpdates() => RunList(updateList, ComponentCallbacks.Update);

    public void RunLateUpdates() => RunList(lateUpdateList, ComponentCallbacks.LateUpdate);

    private void RunList(List<Component> list, ComponentCallbacks which)
    {
        // Components added during the pass lie beyond this count; they have not started yet
        // anyway.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                if (which == ComponentCallbacks.Update) c.Update();
                else c.LateUpdate();
            }
            catch (Exception e)
            {
                world.ReportException(c, which == ComponentCallbacks.Update ? "Update" : "LateUpdate", e);
            }
        }
    }
}
