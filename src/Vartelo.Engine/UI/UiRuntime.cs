namespace Vartelo.Engine.UI;

/// <summary>
/// The UI of one host: its canvases, its event system and the layout pass. Made on first use for the
/// current host and replaced when a new host starts, so tests never share UI state.
/// </summary>
internal sealed class UiRuntime
{
    private static UiRuntime? _current;

    private readonly List<Canvas> _canvases = new();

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

    /// <summary>Canvases that draw on their own, bottom first: by sort order, then hierarchy order.</summary>
    public List<Canvas> DrawLayers()
    {
        var layers = new List<(Canvas Canvas, int[] Path)>();
        foreach (var c in _canvases)
        {
            if (c.IsActiveAndEnabled && !c.IsDestroyed && c.IsDrawLayer)
            {
                layers.Add((c, HierarchyPath(c.Transform)));
            }
        }

        layers.Sort((a, b) =>
        {
            var bySort = a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder);
            return bySort != 0 ? bySort : ComparePaths(a.Path, b.Path);
        });
        return layers.Select(l => l.Canvas).ToList();
    }

    /// <summary>Fits root canvases to the screen and runs layout groups and fitters.</summary>
    public void RefreshLayout()
    {
        foreach (var c in _canvases.ToArray())
        {
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                c.Refresh();
                LayoutRebuilder.Rebuild(c.RectTransform);
            }
        }
    }

    private static int[] HierarchyPath(Transform t)
    {
        var path = new List<int>();
        for (var p = t; p != null; p = p.Parent)
        {
            path.Add(p.GetSiblingIndex());
        }

        path.Reverse();
        return path.ToArray();
    }

    private static int ComparePaths(int[] a, int[] b)
    {
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            if (a[i] != b[i])
            {
                return a[i].CompareTo(b[i]);
            }
        }

        return a.Length.CompareTo(b.Length);
    }
}
