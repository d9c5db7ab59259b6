namespace Hollowmere.Engine;

/// <summary>
/// A scene object: name, tag, layer, activation, one transform and its components. Creating one adds it
/// to the current runtime's world (or to the scene being built).
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> Components = new();
    private bool activeSelf = true;
    private int layer;

    /// <summary>
    /// Creates an active, empty object at the origin in the current runtime: the one whose frame, scene
    /// build or shut-down is running, else the one created last.
    /// </summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
        World = EngineRuntime.Current.World;
        World.Register(this);
    }

    internal World World { get; }

    /// <summary>The runtime this object lives in; its components reach the engine through it.</summary>
    public EngineRuntime Runtime => World.Runtime;

    /// <summary>Object name; searched by <see cref="Find"/>.</summary>
    public string Name { get; set; }

    /// <summary>Tag shared with level data ("Player", "Enemy", ...); "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31 used by ray-cast and event masks.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layer must be 0..31.");
    }

    /// <summary>
    /// Set by scene data on level geometry that stays put (ground, walls, buildings, props): the renderer
    /// may merge such objects' meshes when the scene is built. One that later moves, hides or changes
    /// material is drawn on its own from then on, so the flag never changes what is seen.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own activation switch.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy) && !IsStaged;

    /// <summary>True from the moment it is destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Survives scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>Built by an asynchronous load that has not activated yet.</summary>
    internal bool IsStaged { get; set; }

    /// <summary>Name of the scene this object was built in ("" for objects made at run time outside a build).</summary>
    public string SceneName { get; internal set; } = "";

    internal int Order { get; set; }

    /// <summary>
    /// Switches the object. Turning on runs create (first time) and enable for every component now active;
    /// turning off runs disable and ends the timed sequences of its components and those below it.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        var now = ActiveInHierarchy;
        if (was != now) World.OnHierarchyActivationChanged(this, now);
    }

    /// <summary>Adds a component; on an active object its create and enable hooks run inside this call.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Adds a constructed component (for components that take constructor arguments). A component belongs
    /// to one object for life: one already added (here or elsewhere) throws.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        if (component.IsAttached) throw new InvalidOperationException($"Cannot add {component} to '{Name}': it already belongs to an object.");
        component.Attach(this);
        Components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>First live component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (!c.IsDestroyed && ComponentMatch<T>.As(c) is { } t) return t;
        return null;
    }

    /// <summary>Every live component assignable to <typeparamref name="T"/>.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in Components)
            if (!c.IsDestroyed && ComponentMatch<T>.As(c) is { } t) result.Add(t);
        return result;
    }

    /// <summary>Depth-first search of this object and its descendants (active ones unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in Components)
            if (!c.IsDestroyed && ComponentMatch<T>.As(c) is { } t) into.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>First component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>True when the object's tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.World.FindActive(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.World.FindActiveWithTag(tag);

    /// <summary>The first component of the type on an active object, in creation order, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => EngineRuntime.Current.World.FindObjectOfType<T>();

    /// <summary>Marks an object destroyed at once; it and its children leave the world at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.World.Destroy(obj);

    /// <summary>Marks a component destroyed at once; it leaves its object at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null) return;
        if (!component.IsAttached) throw new InvalidOperationException($"{component} is not attached to an object.");
        component.GameObject.World.Destroy(component);
    }

    /// <summary>Keeps the object (and its hierarchy) through scene loads. Applies to its root.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Transform.Root.GameObject.IsPersistent = true;

    /// <inheritdoc />
    public override string ToString() => Name;
}
