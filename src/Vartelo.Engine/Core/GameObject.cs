namespace Vartelo.Engine;

/// <summary>
/// An object of the scene: a name, a tag, an active flag, a transform and components.
/// Created active as a root of the active scene unless a parent is given.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
        : this(GameHost.Current, name, parent, active)
    {
    }

    internal GameObject(GameHost host, string name, Transform? parent, bool active)
    {
        Host = host;
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
        Id = host.NextObjectId();
        host.RegisterObject(this);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            host.AddRoot(this);
        }

        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    internal GameHost Host { get; }

    internal long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number, free for the game's use (cameras may filter by it).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once <see cref="Destroy"/> has taken effect.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the call to <see cref="Destroy"/> until it takes effect at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Lives in the persistent root and survives scene loads.</summary>
    public bool IsPersistent => Transform.Root.GameObject.PersistentRoot;

    internal bool PersistentRoot { get; set; }

    /// <summary>Name of the scene this object was created in (or "DontDestroyOnLoad").</summary>
    public string SceneName { get; internal set; } = "";

    public IReadOnlyList<Component> Components => _components;

    public override string ToString() => Name;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        UpdateActiveInHierarchy();
    }

    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        if (Transform.Parent == null)
        {
            Host.AddRoot(this);
        }
        else
        {
            Host.RemoveRoot(this);
        }

        if (wasActiveInHierarchy != ComputeActiveInHierarchy())
        {
            UpdateActiveInHierarchy();
        }
    }

    private bool ComputeActiveInHierarchy() =>
        _activeSelf && !IsDestroyed && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    /// <summary>Recomputes the hierarchy flag here and below, calling Awake / OnEnable / OnDisable as it changes.</summary>
    private void UpdateActiveInHierarchy()
    {
        var now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = now;
        if (now)
        {
            Host.Lifecycle.OnObjectActivated(this);
        }
        else
        {
            Host.Lifecycle.OnObjectDeactivated(this);
        }

        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.UpdateActiveInHierarchy();
        }
    }

    // ---- components ----

    /// <summary>
    /// Adds a component. <paramref name="configure"/> runs before Awake, the way values set in a scene
    /// are in place before a component wakes up.
    /// </summary>
    public T AddComponent<T>(Action<T>? configure = null)
        where T : Component, new()
    {
        var component = new T();
        Attach(component, configure == null ? null : () => configure(component));
        return component;
    }

    /// <summary>Adds an already constructed component (one with constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component, null);
        return component;
    }

    private void Attach(Component component, Action? configure)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object '{Name}'");
        }

        if (component.GameObjectOrNull != null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.GameObjectOrNull.Name}'");
        }

        component.Bind(this, Host.NextComponentId());
        _components.Add(component);
        HierarchyVersion.Bump();
        Host.RegisterComponent(component);
        configure?.Invoke();
        if (_activeInHierarchy)
        {
            Host.Lifecycle.OnComponentAddedActive(component);
        }
    }

    internal void RemoveComponentEntry(Component component)
    {
        _components.Remove(component);
        HierarchyVersion.Bump();
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>Self first, then descendants depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>Self first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    // ---- scene-wide look-ups and destruction ----

    /// <summary>The first active object with this name, or the object at a path "root/child/...".</summary>
    public static GameObject? Find(string nameOrPath) => GameHost.Current.FindObject(nameOrPath);

    public static GameObject? FindWithTag(string tag) => GameHost.Current.FindObjectsWithTag(tag).FirstOrDefault();

    public static List<GameObject> FindGameObjectsWithTag(string tag) => GameHost.Current.FindObjectsWithTag(tag);

    /// <summary>Destroys the object (with its children) at the end of the frame, or after a delay of game time.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        obj.Host.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys at once; for builders and tests, not for game code in the middle of a frame.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        obj.Host.DestroyNow(obj);
    }

    /// <summary>Moves the object's root into the persistent root, which survives scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        root.PersistentRoot = true;
        root.SceneName = "DontDestroyOnLoad";
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    internal int RootIndex() => Host.RootIndex(this);

    internal void SetRootIndex(int index) => Host.SetRootIndex(this, index);
}
