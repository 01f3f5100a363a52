using System.Collections;

namespace Vartelo.Engine;

/// <summary>
/// Base of every component. The host calls the lifecycle methods a subclass overrides, in this order:
/// <see cref="Awake"/> when the object is first active, <see cref="OnEnable"/> on every activation,
/// <see cref="Start"/> once before the first update, then each frame <see cref="Update"/>, timed
/// sequences, animation, <see cref="LateUpdate"/>; <see cref="FixedUpdate"/> at the fixed step of game
/// time; <see cref="OnDisable"/> on deactivation and before destruction; <see cref="OnDestroy"/> last.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    internal GameObject? GameObjectOrNull => _gameObject;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    internal long Id { get; private set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>Whether OnEnable has run without a matching OnDisable.</summary>
    internal bool EnabledCalled { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Disabled components get no Update / LateUpdate / FixedUpdate; their sequences go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject != null && !IsDestroyed)
            {
                _gameObject.Host.Lifecycle.OnEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && EnabledCalled && _gameObject is { ActiveInHierarchy: true };

    internal void Bind(GameObject owner, long id)
    {
        _gameObject = owner;
        Id = id;
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    // ---- look-ups ----

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public List<T> GetComponents<T>()
        where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>The first component of a type in the scene, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => GameHost.Current.FindComponent<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => GameHost.Current.FindComponents<T>(includeInactive);

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component._gameObject == null)
        {
            return;
        }

        component._gameObject.Host.ScheduleDestroy(component);
    }

    public static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);

    // ---- timed sequences and delayed calls ----

    /// <summary>
    /// Starts a timed sequence on this component. It runs at once up to its first wait, then resumes
    /// each frame after the updates. It stops when the object is deactivated or destroyed.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (_gameObject == null || IsDestroyed || !_gameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{_gameObject?.Name}' is inactive");
            return null;
        }

        return _gameObject.Host.Scheduler.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null && coroutine.Owner == this)
        {
            coroutine.Stop();
        }
    }

    public void StopAllCoroutines() => _gameObject?.Host.Scheduler.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => _gameObject?.Host.Scheduler.Invoke(this, action, delay, -1f);

    public void InvokeRepeating(Action action, float delay, float rate) => _gameObject?.Host.Scheduler.Invoke(this, action, delay, rate);

    public void CancelInvoke() => _gameObject?.Host.Scheduler.CancelInvoke(this, null);

    public void CancelInvoke(Action action) => _gameObject?.Host.Scheduler.CancelInvoke(this, action);

    public bool IsInvoking() => _gameObject?.Host.Scheduler.IsInvoking(this, null) ?? false;

    public bool IsInvoking(Action action) => _gameObject?.Host.Scheduler.IsInvoking(this, action) ?? false;

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
