using System.Runtime.CompilerServices;
using System.Collections;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Timing;

namespace Serpentile.Platform.Scenes;

/// <summary>
/// Behaviour attached to a scene object. Override only the callbacks you need: the world looks at which ones a
/// component type overrides and keeps it only in those per-callback lists.
///
/// Life cycle: <see cref="Awake"/> once when the object is first shown (for objects built in a batch, after the
/// whole batch exists, so siblings can be found), then <see cref="OnEnable"/>; <see cref="Start"/> at the beginning of
/// the next frame, before any other callback of that frame; then each frame, in the order the world documents:
/// trigger reports, pointer events, <see cref="Update"/>, timed sequences, <see cref="LateUpdate"/>.
/// <see cref="OnDisable"/> when hidden; <see cref="OnDestroy"/> when destroyed (at the end of the frame).
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;

    // The throw lives in a method of its own, so that this getter, read everywhere each frame, is inlined.
    public GameObject GameObject => gameObject ?? NotAttached();

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>Whether this component runs; a disabled component keeps its state but gets no frame calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject is not null) World.Objects.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => enabled && !IsDestroyed && gameObject is not null && gameObject.ActiveInHierarchy && !gameObject.IsDestroyed;
    }

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>Put in the world's start queue; it stays set once started or destroyed, when it is never queued again.</summary>
    internal bool StartQueued { get; set; }

    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool EnabledCalled { get; set; }

    internal ComponentCallbacks Callbacks { get; set; }

    internal void Attach(GameObject owner) => gameObject = owner;

    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    internal bool IsAttached => gameObject is not null;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnMouseDown() { }

    protected internal virtual void OnMouseDrag() { }

    protected internal virtual void OnMouseUp() { }

    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a timed sequence owned by this component; its first step runs now.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    /// <summary>
    /// Starts a timed sequence without handing out a handle. The scheduler then reuses its bookkeeping once it has
    /// ended, so a sequence started every frame allocates nothing beyond its own enumerator.
    /// </summary>
    public void RunCoroutine(IEnumerator routine) => World.Coroutines.Run(this, routine);

    public void StopCoroutine(Coroutine routine) => World.Coroutines.Stop(routine);

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Coroutines.Invoke(this, methodName, delaySeconds);

    public void CancelInvoke(string methodName) => World.Coroutines.CancelInvoke(this, methodName);

    public void CancelInvoke() => World.Coroutines.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => World.Coroutines.IsInvoking(this, methodName);

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
