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
/// the host plugs in. Nothing in the engine is static, so tests can build as many worlds as they like. The host
/// enters it once a frame through <see cref="RunFrame"/>, which alone fixes the frame's order; the objects' life
/// cycle is kept by <see cref="ObjectRegistry"/>, the lookups by <see cref="SceneQueries"/>.
/// </summary>
public sealed class World
{
    private readonly SceneQueries queries;

    public World(int? randomSeed = null)
    {
        Objects = new ObjectRegistry(this);
        Random = new GameRandom(randomSeed);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneManager(this);
        queries = new SceneQueries(Scenes, Objects.PersistentRoots);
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

    internal ObjectRegistry Objects { get; }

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
        Scenes.BeginFrame();
        Input.BeginFrame();
        DeliverNativeMessages();
        Objects.RunStarts();
        Physics.Step();
        Pointer.Route();
        Objects.RunUpdates();
        Coroutines.Tick();
        Objects.RunLateUpdates();
        Scenes.ApplyPendingLoad();
        Objects.FlushDestroyed();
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
        Objects.BeginBatch();
        return new BatchScope(this);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject gameObject) => Objects.DontDestroyOnLoad(gameObject);

    /// <summary>Destroys the object and its subtree at the end of the frame; from now on it gets no calls.</summary>
    public void Destroy(GameObject gameObject) => Objects.Destroy(gameObject);

    public void Destroy(Component component) => Objects.Destroy(component);

    // ---- lookups ----

    /// <summary>Root objects in scene order: the active scene's, then the persistent ones.</summary>
    public int GetRootObjects(List<GameObject> results) => queries.GetRootObjects(results);

    /// <summary>The first shown object with this tag, in scene order (depth first), or null.</summary>
    public GameObject? FindWithTag(string tag) => queries.FindWithTag(tag);

    /// <summary>The first shown object with this name, in scene order (depth first), or null.</summary>
    public GameObject? Find(string name) => queries.Find(name);

    /// <summary>
    /// The first shown object with this name among those kept across scene loads (<see cref="DontDestroyOnLoad"/>),
    /// or null: for the few objects that live there, found without walking the scene.
    /// </summary>
    public GameObject? FindPersistent(string name) => queries.FindPersistent(name);

    /// <summary>Every shown object with this tag, in scene order.</summary>
    public int FindAllWithTag(string tag, List<GameObject> results) => queries.FindAllWithTag(tag, results);

    /// <summary>Every shown object with this name, in scene order.</summary>
    public int FindAll(string name, List<GameObject> results) => queries.FindAll(name, results);

    /// <summary>The first active component of type T, in scene order, or null.</summary>
    public T? FindObjectOfType<T>(bool includeHidden = false) where T : class => queries.FindObjectOfType<T>(includeHidden);

    /// <summary>Every component of type T on shown objects (or on all, with <paramref name="includeHidden"/>), in scene order.</summary>
    public int FindObjectsOfType<T>(List<T> results, bool includeHidden = false) where T : class => queries.FindObjectsOfType(results, includeHidden);

    // ---- guarded calls ----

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

    internal void ReportSceneBuildException(string sceneName, Exception e)
    {
        ExceptionCount++;
        Log.Error($"Exception while building scene '{sceneName}': {e.GetType().Name}: {e.Message}");
    }

    internal void ReportException(Component c, string callback, Exception e)
    {
        ExceptionCount++;
        Log.Error($"Exception in {c.GetType().Name}.{callback} on '{c.Name}': {e.GetType().Name}: {e.Message}");
        ExceptionCaught?.Invoke(c, callback, e);
    }

    public readonly struct BatchScope(World world) : IDisposable
    {
        public void Dispose() => world.Objects.EndBatch();
    }
}
