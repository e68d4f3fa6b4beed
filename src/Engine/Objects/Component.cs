namespace Engine;

/// <summary>
/// A part of a scene object. The engine calls <see cref="OnCreate"/> once, when the object is first
/// active in the hierarchy, and <see cref="OnDestroy"/> at the end of the frame in which the component
/// or its object was destroyed. Field values are copied when a template is cloned: fields that hold
/// run-time state rather than data must be marked <see cref="NonSerializedAttribute"/>.
/// </summary>
public abstract class Component
{
    [NonSerialized]
    private GameObject? _gameObject;

    [NonSerialized]
    internal bool Created;

    [NonSerialized]
    internal bool DestroyRequested;

    /// <summary>
    /// Its object's active state in the hierarchy, kept here by the object whenever it changes, so the
    /// per-frame passes decide on a call from the component alone, without reading the object.
    /// </summary>
    [NonSerialized]
    internal bool OwnerActive;

    // The object's transform, kept from attaching on: reading it is one step instead of two.
    [NonSerialized]
    private Transform? _transform;

    [NonSerialized]
    internal long Serial = -1;

    [NonSerialized]
    private ComponentTypeInfo? _info;

    /// <summary>The object this component belongs to.</summary>
    public GameObject GameObject => _gameObject ?? throw NotAttached();

    public Transform Transform => _transform ?? throw NotAttached();

    /// <summary>The world the object lives in; templates have none.</summary>
    public World World => GameObject.World;

    /// <summary>Shorthand for the world's clock.</summary>
    public Time Time => GameObject.World.Time;

    /// <summary>The name of the component's object.</summary>
    public string Name => GameObject.Name;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => DestroyRequested || (_gameObject?.IsDestroyed ?? false);

    /// <summary>Order of the engine's calls among components: lower first, then creation order.</summary>
    internal int CallOrder => Info.CallOrder;

    /// <summary>Which engine calls the class overrides, looked up once per component.</summary>
    internal ComponentTypeInfo Info => _info ??= ComponentTypeInfo.Of(GetType());

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal GameObject? Owner => _gameObject;

    // The message is built outside the properties, so they are small enough to be inlined everywhere.
    private InvalidOperationException NotAttached() => new($"{GetType().Name} is not attached to an object.");

    internal void Attach(GameObject gameObject)
    {
        _gameObject = gameObject;
        _transform = gameObject.Transform;
        OwnerActive = gameObject.ActiveCached;
    }

    /// <summary>Creation call: once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Teardown call: at the end of the frame in which the component was destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }
}
