namespace Vartelo.Engine.UI;

/// <summary>
/// The UI of one host: its canvases, its event system and the layout pass. Made on first use for the
/// current host and replaced when a new host starts, so tests never share UI state.
/// </summary>
internal sealed class UiRuntime
{
    private static UiRuntime? _current;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _layers = new();
    private readonly List<Canvas> _refreshSnapshot = new();
    private bool _refreshing;

    private UiRuntime(GameHost host)
    {
        Host = host;
        EventSystem = new EventSystem(this);
        host.AddSystem(FramePhase.EarlyUpdate, () =>
        {
            RefreshLayout();
            EventSystem.Process();
        });

        // Late in the frame, after game code and tweens moved things, so what is drawn is laid out.
        host.AddSystem(FramePhase.PostLateUpdate, RefreshLayout, 1000);
    }

    public GameHost Host { get; }

    public EventSystem EventSystem { get; }

    public static UiRuntime Of(GameHost host)
    {
        if (_current == null || _current.Host != host)
        {
            _current = new UiRuntime(host);
        }

        return _current;
    }

    /// <summary>The runtime of the current host, made when needed.</summary>
    public static UiRuntime Current => Of(GameHost.Current);

    /// <summary>The runtime of the current host if one was made (drawing with no UI makes none).</summary>
    public static UiRuntime? CurrentIfAny => _current != null && GameHost.HasCurrent && _current.Host == GameHost.Current ? _current : null;

    public void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    public void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Canvases that draw on their own, bottom first: by sort order, then hierarchy order. The list is
    /// the runtime's own, refilled on every call.
    /// </summary>
    public List<Canvas> DrawLayers()
    {
        _layers.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsActiveAndEnabled && !c.IsDestroyed && c.IsDrawLayer)
            {
                // Insertion sort: a handful of canvases, usually in order already, and no comparer to allocate.
                var at = _layers.Count;
                while (at > 0 && CompareLayers(_layers[at - 1], c) > 0)
                {
                    at--;
                }

                _layers.Insert(at, c);
            }
        }

        return _layers;
    }

    /// <summary>Fits root canvases to the screen and runs layout groups and fitters.</summary>
    public void RefreshLayout()
    {
        // A copy, as refreshing may enable or disable canvases; a nested refresh makes its own.
        var outer = !_refreshing;
        var snapshot = outer ? _refreshSnapshot : new List<Canvas>();
        snapshot.AddRange(_canvases);
        _refreshing = true;
        try
        {
            foreach (var c in snapshot)
            {
                if (c.IsActiveAndEnabled && c.IsRootCanvas)
                {
                    c.Refresh();
                    LayoutRebuilder.Rebuild(c.RectTransform);
                }
            }
        }
        finally
        {
            snapshot.Clear();
            _refreshing = !outer;
        }
    }

    private static int CompareLayers(Canvas a, Canvas b)
    {
        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : CompareHierarchy(a.Transform, b.Transform);
    }

    /// <summary>Hierarchy (drawing) order of two transforms: a parent before its children, earlier siblings first.</summary>
    private static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b)
        {
            return 0;
        }

        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        for (var d = depthA; d > depthB; d--)
        {
            x = x.Parent!;
        }

        for (var d = depthB; d > depthA; d--)
        {
            y = y.Parent!;
        }

        if (x == y)
        {
            // One is above the other: the ancestor comes first.
            return depthA.CompareTo(depthB);
        }

        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            d++;
        }

        return d;
    }
}
