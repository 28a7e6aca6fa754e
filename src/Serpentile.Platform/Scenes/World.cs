using Serpentile.Platform.Android;
using Serpentile.Platform.Audio;
using Serpentile.Platform.Diagnostics;
using Serpentile.Platform.Input;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Storage;
using Serpentile.Platform.Timing;
using Serpentile.Platform.UI;

namespace Serpentile.Platform.Scenes;

/// <summary>
/// The engine instance: owns the scene graph, the frame loop, time, physics, input, audio, UI and the services
/// the host plugs in. Nothing in the engine is static, so tests can build as many worlds as they like.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> persistentRoots = [];
    private readonly List<Component> updateList = [];
    private readonly List<Component> lateUpdateList = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> awakeQueue = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> scratchComponents = [];
    private int batchDepth;
    private Scene? constructingScene;
    private int nextObjectId;
    private bool anyDestroyed;

    public World(int? randomSeed = null)
    {
        Random = new GameRandom(randomSeed);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        Messages = new MessageDispatcher(this);
        Physics = new PhysicsWorld(this);
        InputSource = new InputSource();
        Input = new InputState(InputSource, Time);
        Pointer = new PointerRouter(this);
        UI = new UiSystem(this);
        Audio = new AudioSystem();
        Templates = new TemplateLibrary(this);
        DebugLines = new DebugLines(Time);
    }

    public GameTime Time { get; } = new();

    public GameLog Log { get; } = new();

    public GameRandom Random { get; }

    public CoroutineScheduler Coroutines { get; }

    public SceneManager Scenes { get; }

    public MessageDispatcher Messages { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Filled by the host (or a test) before each frame.</summary>
    public InputSource InputSource { get; }

    /// <summary>What the game reads: this frame's input, with press and release edges.</summary>
    public InputState Input { get; }

    public PointerRouter Pointer { get; }

    public UiSystem UI { get; }

    public AudioSystem Audio { get; }

    public TemplateLibrary Templates { get; }

    public DebugLines DebugLines { get; }

    /// <summary>Screen size in pixels; set by the host when the window changes.</summary>
    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Number of exceptions caught from component callbacks since the world started.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Raised for each caught exception, after it is logged; for hosts and tests.</summary>
    public event Action<Component, string, Exception>? ExceptionCaught;

    /// <summary>
    /// One frame. The order is fixed and is the contract every component relies on:
    /// 1. time advances and input edges are worked out; messages from the native side are delivered;
    /// 2. components added since the last frame get Start;
    /// 3. the physics step reports trigger enter / stay / exit;
    /// 4. pointer events (UI first, then the 3D collider under the pointer);
    /// 5. Update of every active component;
    /// 6. delayed calls and timed sequences whose wait has ended;
    /// 7. LateUpdate of every active component;
    /// 8. a scene load requested during the frame takes effect, and destroyed objects are removed;
    /// 9. a save of the store that failed is tried again, every few real seconds.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        Time.Advance(realDeltaSeconds);
        Input.BeginFrame();
        DeliverNativeMessages();
        RunStarts();
        Physics.Step();
        Pointer.Route();
        RunList(updateList, ComponentCallbacks.Update);
        Coroutines.Tick();
        RunList(lateUpdateList, ComponentCallbacks.LateUpdate);
        Scenes.ApplyPendingLoad();
        FlushDestroyed();
        Store.RetryFailedSave(Time.UnscaledTime);
    }

    /// <summary>The Java side of the Android seam; on desktop it answers "not Android".</summary>
    public IJavaBridge Java { get; set; } = new DesktopJavaBridge();

    /// <summary>Messages the native side posts to scene objects; delivered on the main thread between frames.</summary>
    public NativeMessageQueue NativeMessages { get; } = new();

    /// <summary>The persistent key-value store. Until the host opens one on disk, values live in memory only.</summary>
    public KeyValueStore Store { get; set; } = KeyValueStore.InMemory();

    /// <summary>Called once per frame before anything else runs; the simulated native side uses it to answer on time.</summary>
    public event Action? BeforeFrame;

    private void DeliverNativeMessages()
    {
        RaiseGuarded(BeforeFrame, nameof(BeforeFrame));
        while (NativeMessages.TryDequeue(out var message))
        {
            nativeTargets.Clear();
            if (FindAll(message.ObjectName, nativeTargets) == 0)
            {
                Log.Warning($"Native message {message.MethodName} for '{message.ObjectName}' dropped: no such object.");
                continue;
            }
            // A scene object may happen to bear the receiver's name; the message goes to the first one that handles it.
            var received = false;
            for (int i = 0; i < nativeTargets.Count && !received; i++)
            {
                received = Messages.SendNative(nativeTargets[i], message.MethodName, message.Argument);
            }
            if (!received)
            {
                Log.Warning($"Native message {message.MethodName} for '{message.ObjectName}' dropped: no receiver of that name.");
            }
        }
        nativeTargets.Clear();
    }

    // Reused for every native message, so delivering allocates nothing.
    private readonly List<GameObject> nativeTargets = [];

    // ---- objects ----

    public GameObject CreateObject(string name, GameObject? parent = null) => new(this, name, parent);

    /// <summary>Builds several objects as one batch: their components wake only when the batch ends.</summary>
    public BatchScope Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    internal void EndBatch()
    {
        if (--batchDepth > 0) return;
        // A component woken here may create more objects; those join the queue and wake in turn.
        for (int i = 0; i < awakeQueue.Count; i++)
        {
            var c = awakeQueue[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Wake(c);
        }
        awakeQueue.Clear();
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject.Root;
        if (root.IsPersistent) return;
        RemoveRoot(root);
        MarkPersistent(root, true);
        persistentRoots.Add(root);
    }

    private static void MarkPersistent(GameObject o, bool value)
    {
        o.IsPersistent = value;
        o.Scene = null;
        for (int i = 0; i < o.ChildCount; i++) MarkPersistent(o.GetChild(i), value);
    }

    /// <summary>Destroys the object and its subtree at the end of the frame; from now on it gets no calls.</summary>
    public void Destroy(GameObject gameObject)
    {
        if (gameObject.IsDestroyed) return;
        MarkDestroyed(gameObject);
        destroyQueue.Add(gameObject);
        anyDestroyed = true;
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.EnabledCalled) CallDisable(component);
        component.IsDestroyed = true;
        CallGuarded(component, "OnDestroy", static c => c.OnDestroy());
        component.GameObject.RemoveComponent(component);
        Physics.Unregister(component);
        anyDestroyed = true;
    }

    private void MarkDestroyed(GameObject o)
    {
        o.IsDestroyed = true;
        for (int i = 0; i < o.ChildCount; i++) MarkDestroyed(o.GetChild(i));
    }

    private void FlushDestroyed()
    {
        if (!anyDestroyed) return;
        anyDestroyed = false;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i];
            TearDown(o);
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
        Coroutines.StopAllOn(o);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.EnabledCalled) CallDisable(c);
            c.IsDestroyed = true;
            if (c.Awoken) CallGuarded(c, "OnDestroy", static x => x.OnDestroy());
            Physics.Unregister(c);
            UI.Unregister(c);
        }
        for (int i = 0; i < o.ChildCount; i++) TearDown(o.GetChild(i));
    }

    internal void DestroySceneObjects(Scene scene)
    {
        for (int i = 0; i < scene.Roots.Count; i++) Destroy(scene.Roots[i]);
        FlushDestroyed();
        scene.Roots.Clear();
    }

    internal void BuildScene(Scene scene, SceneDefinition definition)
    {
        using (Batch())
        {
            constructingScene = scene;
            try
            {
                definition.Build(this, scene);
            }
            catch (Exception e)
            {
                // What was built so far stays: a half scene is better than a frame loop that stops.
                ExceptionCount++;
                Log.Error($"Exception while building scene '{definition.Name}': {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                constructingScene = null;
            }
        }
    }

    internal int NextObjectId() => ++nextObjectId;

    internal void AddRoot(GameObject o)
    {
        if (o.IsPersistent) { persistentRoots.Add(o); return; }
        var scene = constructingScene ?? Scenes.ActiveScene;
        o.Scene = scene;
        scene.Roots.Add(o);
    }

    internal void RemoveRoot(GameObject o)
    {
        if (o.IsPersistent) persistentRoots.Remove(o);
        else o.Scene?.Roots.Remove(o);
    }

    /// <summary>Root objects in scene order: the active scene's, then the persistent ones.</summary>
    public int GetRootObjects(List<GameObject> results)
    {
        results.AddRange(Scenes.ActiveScene.Roots);
        results.AddRange(persistentRoots);
        return Scenes.ActiveScene.Roots.Count + persistentRoots.Count;
    }

    // ---- lookups ----

    /// <summary>The first shown object with this tag, in scene order (depth first), or null.</summary>
    public GameObject? FindWithTag(string tag) => FindFirst(tag, static (o, t) => o.Tag == t);

    /// <summary>The first shown object with this name, in scene order (depth first), or null.</summary>
    public GameObject? Find(string name) => FindFirst(name, static (o, n) => o.Name == n);

    /// <summary>
    /// The first shown object with this name among those kept across scene loads (<see cref="DontDestroyOnLoad"/>),
    /// or null: for the few objects that live there, found without walking the scene.
    /// </summary>
    public GameObject? FindPersistent(string name) => Search(persistentRoots, name, static (o, n) => o.Name == n);

    /// <summary>Every shown object with this tag, in scene order.</summary>
    public int FindAllWithTag(string tag, List<GameObject> results) => FindAll(tag, static (o, t) => o.Tag == t, results);

    /// <summary>Every shown object with this name, in scene order.</summary>
    public int FindAll(string name, List<GameObject> results) => FindAll(name, static (o, n) => o.Name == n, results);

    private int FindAll(string key, Func<GameObject, string, bool> match, List<GameObject> results)
    {
        int before = results.Count;
        Visit(Scenes.ActiveScene.Roots, key, match, results);
        Visit(persistentRoots, key, match, results);
        return results.Count - before;

        static void Visit(List<GameObject> roots, string key, Func<GameObject, string, bool> match, List<GameObject> results)
        {
            for (int i = 0; i < roots.Count; i++) Walk(roots[i], key, match, results);
        }

        static void Walk(GameObject o, string key, Func<GameObject, string, bool> match, List<GameObject> results)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) return;
            if (match(o, key)) results.Add(o);
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), key, match, results);
        }
    }

    /// <summary>The first active component of type T, in scene order, or null.</summary>
    public T? FindObjectOfType<T>(bool includeHidden = false) where T : class
    {
        var found = FindIn<T>(Scenes.ActiveScene.Roots, includeHidden);
        return found ?? FindIn<T>(persistentRoots, includeHidden);

        static T? FindIn<TC>(List<GameObject> roots, bool hidden) where TC : class
        {
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].IsDestroyed) continue;
                var c = roots[i].GetComponentInChildren<TC>(hidden);
                if (c is not null) return c as T;
            }
            return null;
        }
    }

    /// <summary>Every component of type T on shown objects (or on all, with <paramref name="includeHidden"/>), in scene order.</summary>
    public int FindObjectsOfType<T>(List<T> results, bool includeHidden = false) where T : class
    {
        int before = results.Count;
        Collect(Scenes.ActiveScene.Roots, results, includeHidden);
        Collect(persistentRoots, results, includeHidden);
        return results.Count - before;

        static void Collect(List<GameObject> roots, List<T> results, bool hidden)
        {
            for (int i = 0; i < roots.Count; i++) Walk(roots[i], results, hidden);
        }

        static void Walk(GameObject o, List<T> results, bool hidden)
        {
            if (o.IsDestroyed || (!hidden && !o.ActiveInHierarchy)) return;
            o.GetComponents(results);
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), results, hidden);
        }
    }

    private GameObject? FindFirst(string key, Func<GameObject, string, bool> match)
    {
        return Search(Scenes.ActiveScene.Roots, key, match) ?? Search(persistentRoots, key, match);
    }

    private static GameObject? Search(List<GameObject> roots, string key, Func<GameObject, string, bool> match)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = Walk(roots[i], key, match);
            if (found is not null) return found;
        }
        return null;

        static GameObject? Walk(GameObject o, string key, Func<GameObject, string, bool> match)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
            if (match(o, key)) return o;
            for (int i = 0; i < o.ChildCount; i++)
            {
                var found = Walk(o.GetChild(i), key, match);
                if (found is not null) return found;
            }
            return null;
        }
    }

    // ---- component life cycle ----

    internal void RegisterComponent(Component component)
    {
        var callbacks = ComponentCallbackTable.For(component.GetType());
        component.Callbacks = callbacks;
        component.GameObject.ComponentCallbacks |= callbacks;
        if ((callbacks & ComponentCallbacks.Update) != 0) updateList.Add(component);
        if ((callbacks & ComponentCallbacks.LateUpdate) != 0) lateUpdateList.Add(component);
        Physics.Register(component);
        UI.Register(component);
        if (batchDepth > 0) awakeQueue.Add(component);
        else if (component.GameObject.ActiveInHierarchy) Wake(component);
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            CallGuarded(c, "Awake", static x => x.Awake());
        }
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            CallGuarded(c, "OnEnable", static x => x.OnEnable());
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
        CallGuarded(c, "OnDisable", static x => x.OnDisable());
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (batchDepth > 0 || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else if (c.EnabledCalled) CallDisable(c);
    }

    /// <summary>Re-derives the shown flags of an object's subtree and calls wake, enable or disable on the components whose state changed.</summary>
    internal void RefreshActivity(GameObject o)
    {
        bool parentActive = o.Parent is null || o.Parent.ActiveInHierarchy;
        Refresh(o, parentActive);
    }

    private void Refresh(GameObject o, bool parentActive)
    {
        bool now = parentActive && o.ActiveSelf;
        bool was = o.ActiveInHierarchy;
        o.SetActiveInHierarchy(now);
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
                Coroutines.StopAllOn(o);
                Pointer.ObjectHidden(o);
            }
        }
        for (int i = 0; i < o.ChildCount; i++) Refresh(o.GetChild(i), now);
    }

    private void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            CallGuarded(c, "Start", static x => x.Start());
        }
        startQueue.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    private void RunList(List<Component> list, ComponentCallbacks which)
    {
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
                ReportException(c, which == ComponentCallbacks.Update ? "Update" : "LateUpdate", e);
            }
        }
    }

    /// <summary>Runs one callback of a component; an exception is logged with the object and component and goes no further.</summary>
    internal void CallGuarded(Component c, string callback, Action<Component> action)
    {
        try
        {
            action(c);
        }
        catch (Exception e)
        {
            ReportException(c, callback, e);
        }
    }

    /// <summary>Calls each handler of an engine event on its own: one that throws is logged and the others still run.</summary>
    internal void RaiseGuarded(Action? handlers, string eventName)
    {
        if (handlers is null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                ReportHandlerException(handler, eventName, e);
            }
        }
    }

    internal void RaiseGuarded<T>(Action<T>? handlers, T argument, string eventName)
    {
        if (handlers is null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(argument);
            }
            catch (Exception e)
            {
                ReportHandlerException(handler, eventName, e);
            }
        }
    }

    private void ReportHandlerException(Delegate handler, string eventName, Exception e)
    {
        if (handler.Target is Component c)
        {
            ReportException(c, eventName, e);
            return;
        }
        ExceptionCount++;
        Log.Error($"Exception in {handler.Method.DeclaringType?.Name}.{eventName}: {e.GetType().Name}: {e.Message}");
    }

    internal void ReportException(Component c, string callback, Exception e)
    {
        ExceptionCount++;
        Log.Error($"Exception in {c.GetType().Name}.{callback} on '{c.Name}': {e.GetType().Name}: {e.Message}");
        ExceptionCaught?.Invoke(c, callback, e);
    }

    public readonly struct BatchScope(World world) : IDisposable
    {
        public void Dispose() => world.EndBatch();
    }
}
