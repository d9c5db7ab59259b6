namespace Hollowmere.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Game code overrides the lifecycle hooks; the engine
/// calls only the hooks a type overrides.
/// </summary>
public abstract class Component
{
    internal HookMask Hooks;
    internal bool Started;
    internal bool StartQueued;
    internal bool Registered;
    internal bool Awoken;

    /// <summary>This component's concrete type by number, for <see cref="ComponentMatch{T}"/>.</summary>
    internal readonly int TypeId;

    /// <summary>Gives the concrete type its number.</summary>
    protected Component() => TypeId = ComponentTypeIds.Of(GetType());

    private GameObject? gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>True once the component was added to an object.</summary>
    public bool IsAttached => gameObject is not null;

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>Lifecycle position of this component.</summary>
    public LifecycleState State { get; internal set; } = LifecycleState.Constructed;

    /// <summary>True from the moment <see cref="GameObject.Destroy(Component)"/> is called on it or its object.</summary>
    public bool IsDestroyed => State >= LifecycleState.Destroying;

    /// <summary>False only for a behaviour switched off; plain components are always enabled.</summary>
    public virtual bool IsEnabledSelf => true;

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && IsEnabledSelf && gameObject is { ActiveInHierarchy: true };

    /// <summary>Name of the owning object.</summary>
    public string Name => GameObject.Name;

    /// <summary>Tag of the owning object.</summary>
    public string Tag => GameObject.Tag;

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Hooks = HookScanner.For(GetType());
    }

    /// <summary>First component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>First component of type <typeparamref name="T"/> on the object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>First component of type <typeparamref name="T"/> on the object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence owned by this component; its first step runs inside this call.</summary>
    public Sequence StartCoroutine(System.Collections.IEnumerator routine) => GameObject.Runtime.Sequences.Start(this, routine);

    /// <summary>
    /// Starts a timed sequence like <see cref="StartCoroutine(System.Collections.IEnumerator)"/>, on
    /// <paramref name="ended"/> again when that is a sequence of this component that has ended and left the
    /// scheduler, so code that runs the same sequence over and over allocates nothing; otherwise (null, still
    /// running, another owner's) on a new one. Returns the sequence the routine runs on.
    /// </summary>
    public Sequence StartCoroutine(System.Collections.IEnumerator routine, Sequence? ended) => GameObject.Runtime.Sequences.Start(this, routine, ended);

    /// <summary>Stops one sequence of this component.</summary>
    public void StopCoroutine(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every sequence this component owns.</summary>
    public void StopAllCoroutines() => GameObject.Runtime.Sequences.StopAll(this);

    /// <summary>Create hook: the first time the object is active in the hierarchy.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Every off→on change of "enabled and active".</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Every on→off change of "enabled and active", and before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, before the first <see cref="Update"/> after the component is first enabled.</summary>
    protected internal virtual void Start() { }

    /// <summary>Once per frame, after physics and pending starts.</summary>
    protected internal virtual void Update() { }

    /// <summary>Once per frame after every update and the resumption of timed sequences.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Once per physics step (0.02 s of game time), before the simulation advances.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>A collider began touching a trigger on this object (or this object's trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A collider stopped touching a trigger on this object.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The application is quitting.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>The component is removed from the world (end of the frame it was destroyed in).</summary>
    protected internal virtual void OnDestroy() { }

    /// <inheritdoc />
    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
