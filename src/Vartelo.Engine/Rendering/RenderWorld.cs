namespace Vartelo.Engine;

/// <summary>
/// Enabled components of one kind, in creation order. Components add themselves in OnEnable and leave
/// in OnDisable, so the backend walks these lists every frame without searching the scene or allocating
/// (use <c>for</c> or <c>foreach</c>: the enumerator is a struct).
/// Entries left behind by a previous host (tests start a fresh one each) are dropped on first use.
/// </summary>
public sealed class ComponentRegistry<T>
    where T : Component
{
    private readonly List<T> _items = new();
    private GameHost? _host;

    public int Count
    {
        get
        {
            Sync();
            return _items.Count;
        }
    }

    public T this[int index]
    {
        get
        {
            Sync();
            return _items[index];
        }
    }

    public List<T>.Enumerator GetEnumerator()
    {
        Sync();
        return _items.GetEnumerator();
    }

    public bool Contains(T item)
    {
        Sync();
        return _items.Contains(item);
    }

    internal void Add(T item)
    {
        Sync();
        if (_items.Contains(item))
        {
            return;
        }

        _host ??= item.GameObject.Host;

        // Keep creation order (ids grow with creation) so drawing order does not depend on toggling.
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Id > item.Id)
        {
            index--;
        }

        _items.Insert(index, item);
    }

    internal void Remove(T item) => _items.Remove(item);

    internal void Clear()
    {
        _items.Clear();
        _host = null;
    }

    private void Sync()
    {
        if (_host != null && (!GameHost.HasCurrent || !ReferenceEquals(GameHost.Current, _host)))
        {
            Clear();
        }
    }
}

/// <summary>What there is to draw: the enabled cameras, lights, renderers and effects of the running host.</summary>
public static class RenderWorld
{
    public static ComponentRegistry<Camera> Cameras { get; } = new();

    public static ComponentRegistry<Light> Lights { get; } = new();

    public static ComponentRegistry<MeshRenderer> Renderers { get; } = new();

    public static ComponentRegistry<BlobShadow> BlobShadows { get; } = new();

    public static ComponentRegistry<ParticleSystem> ParticleSystems { get; } = new();

    public static ComponentRegistry<Decal> Decals { get; } = new();

    /// <summary>The enabled camera tagged "MainCamera"; without one, the first enabled camera.</summary>
    public static Camera? MainCamera
    {
        get
        {
            var cameras = Cameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].GameObject.Tag == Camera.MainCameraTag)
                {
                    return cameras[i];
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The light the scene is lit by: the first enabled one.</summary>
    public static Light? MainLight => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>
    /// Fills <paramref name="into"/> with the enabled cameras in drawing order: lower <see cref="Camera.Depth"/>
    /// first, creation order among equals. The list is cleared first and reused by the caller.
    /// </summary>
    public static void GetCamerasByDepth(List<Camera> into)
    {
        into.Clear();
        var cameras = Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var index = into.Count;
            while (index > 0 && into[index - 1].Depth > camera.Depth)
            {
                index--;
            }

            into.Insert(index, camera);
        }
    }

    public static void ResetForTests()
    {
        Cameras.Clear();
        Lights.Clear();
        Renderers.Clear();
        BlobShadows.Clear();
        ParticleSystems.Clear();
        Decals.Clear();
    }
}
