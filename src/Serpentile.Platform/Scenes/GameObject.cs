using System.Numerics;

namespace Serpentile.Platform.Scenes;

/// <summary>
/// A scene object: name, tag, layer, shown/hidden, parent and ordered children, a transform and components.
/// Positions and rotations are kept relative to the parent; the world values are derived through the parent chain.
/// Coordinates are left-handed: x right, y up, z forward.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<GameObject> children = [];
    private readonly List<Component> components = [];
    private int layer;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldStale;

    /// <summary>Colliders registered on this object: a move tells the physics world to file them anew.</summary>
    internal int ColliderCount;

    // The callbacks any of its components ever had; never narrowed, so a phase missing here has no receiver.
    internal ComponentCallbacks ComponentCallbacks;

    internal GameObject(World world, string name, GameObject? parent)
    {
        World = world;
        Name = name;
        Id = world.Objects.NextObjectId();
        if (parent is not null) SetParentInternal(parent, keepWorldPosition: false);
        else world.Objects.AddRoot(this);
    }

    public World World { get; }

    /// <summary>Unique within the world; stable for the object's life.</summary>
    public int Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            layer = value;
        }
    }

    /// <summary>The object's own shown flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Shown and every parent shown; only such objects get frame calls, events and reports.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Moved to the persistent scene: survives scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>The scene that owns this object's root; null for persistent objects.</summary>
    public Scene? Scene { get; internal set; }

    public GameObject? Parent { get; private set; }

    public int ChildCount => children.Count;

    public GameObject GetChild(int index) => children[index];

    public IReadOnlyList<GameObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    // The same list for the engine's per-frame loops: indexing it directly is no interface call.
    internal List<Component> ComponentList => components;

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            TransformChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            TransformChanged();
        }
    }

    public Vector3 Position
    {
        get
        {
            if (worldStale) UpdateWorldTransform();
            return worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value - Parent.Position, Quaternion.Conjugate(Parent.Rotation));
    }

    public Quaternion Rotation
    {
        get
        {
            if (worldStale) UpdateWorldTransform();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Conjugate(Parent.Rotation) * value;
    }

    // The world transform is derived on demand and kept until this object or a parent moves: physics and
    // sensing read it many times per frame. A stale object's whole subtree is stale, so marking stops there;
    // the physics world hears of each collider's object going stale and reads it back, which makes it fresh again.
    private void TransformChanged()
    {
        if (worldStale) return;
        worldStale = true;
        if (ColliderCount > 0) World.Physics.ObjectMoved(this);
        for (int i = 0; i < children.Count; i++) children[i].TransformChanged();
    }

    private void UpdateWorldTransform()
    {
        if (Parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
        }
        else
        {
            worldPosition = Parent.Position + Vector3.Transform(localPosition, Parent.Rotation);
            worldRotation = Parent.Rotation * localRotation;
        }
        worldStale = false;
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Turns a direction given in this object's local axes into world space.</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Position + Vector3.Transform(localPoint, Rotation);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint - Position, Quaternion.Conjugate(Rotation));

    // ---- hierarchy ----

    public void SetParent(GameObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        if (parent is null)
        {
            Vector3 position = Position;
            Quaternion rotation = Rotation;
            Parent!.children.Remove(this);
            Parent = null;
            TransformChanged();
            World.Objects.AddRoot(this);
            if (keepWorldPosition) { localPosition = position; localRotation = rotation; }
        }
        else
        {
            SetParentInternal(parent, keepWorldPosition);
        }
        World.Objects.RefreshActivity(this);
    }

    private void SetParentInternal(GameObject parent, bool keepWorldPosition)
    {
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        if (Parent is not null) Parent.children.Remove(this);
        else World.Objects.RemoveRoot(this);
        Parent = parent;
        TransformChanged();
        parent.children.Add(this);
        Scene = null;
        IsPersistent = parent.IsPersistent;
        if (keepWorldPosition)
        {
            Position = position;
            Rotation = rotation;
        }
        ActiveInHierarchy = ActiveSelf && parent.ActiveInHierarchy;
    }

    /// <summary>Moves the object to the end of its parent's children: among them it is drawn last and hit first.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public GameObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null) o = o.Parent;
            return o;
        }
    }

    /// <summary>The direct child with this name, or null.</summary>
    public GameObject? FindChild(string name)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i].Name == name) return children[i];
        return null;
    }

    public int SiblingIndex => Parent is null ? -1 : Parent.children.IndexOf(this);

    // ---- shown / hidden ----

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed) return;
        ActiveSelf = value;
        World.Objects.RefreshActivity(this);
    }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.IsAttached) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.GameObject.Name}'");
        component.Attach(this);
        components.Add(component);
        World.Objects.RegisterComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>; returns how many.</summary>
    public int GetComponents<T>(List<T> results) where T : class
    {
        int n = 0;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) { results.Add(t); n++; }
        return n;
    }

    /// <summary>First component of type T on this object or any descendant (depth first), shown ones only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeHidden);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void DetachChild(GameObject child) => children.Remove(child);

    /// <summary>Calls every method of this object's components named <paramref name="methodName"/> that takes no argument or one string.</summary>
    public void SendMessage(string methodName, string? argument = null) => World.Messages.Send(this, methodName, argument);

    public override string ToString() => Name;
}
