namespace Skerrow.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Callbacks: Awake when the object is first active,
/// OnEnable/OnDisable as it is switched, Start once before its first Update, Update and LateUpdate every frame,
/// OnDestroy when it is destroyed (at the end of the frame in which Destroy was called).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;
    private CancellationTokenSource? _destroyed;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal long UpdateSeq;
    internal bool InUpdateLists;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public GameHost Host => GameObject.Host;
    public IGameTime Time => Host.Time;
    public string Name => GameObject.Name;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>The object, or null before the component is added to one.</summary>
    internal GameObject? GameObjectOrNull => _gameObject;

    /// <summary>False once destroyed; a destroyed component behaves like a missing one.</summary>
    public bool IsAlive => !Destroyed && _gameObject != null && !_gameObject.IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.Host.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>
    /// Cancelled when the component is destroyed, with its object or its scene included, just before OnDestroy: the
    /// token for waits and flows that must end with the component. Already cancelled once it is destroyed.
    /// </summary>
    public CancellationToken DestroyToken
    {
        get
        {
            if (_destroyed == null)
            {
                if (Destroyed) return new CancellationToken(canceled: true);
                _destroyed = new CancellationTokenSource();
            }
            return _destroyed.Token;
        }
    }

    // Not disposed: tokens handed out stay valid to read and register on after the cancel.
    internal void CancelDestroyToken() => _destroyed?.Cancel();

    public bool IsActiveAndEnabled => _enabled && _gameObject is { ActiveInHierarchy: true } && Awoken && !Destroyed;

    /// <summary>Lower runs earlier in the update and awake passes; the default is 0.</summary>
    public virtual int ExecutionOrder => 0;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public static implicit operator bool(Component? c) => c is { IsAlive: true };
}
