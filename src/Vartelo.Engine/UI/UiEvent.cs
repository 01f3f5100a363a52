namespace Vartelo.Engine.UI;

/// <summary>
/// A list of callbacks wired by scenes (a button's click, a slider's change). A failing listener is logged and
/// the others still run; listeners added or removed while it is raised take effect from the next time.
/// Raising it allocates nothing (a scroll view raises its change every frame it moves).
/// </summary>
public sealed class UiEvent
{
    private readonly Listeners<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.Snapshot())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}

/// <summary>A list of callbacks with one argument (the new value of a slider, a field's text).</summary>
public sealed class UiEvent<T>
{
    private readonly Listeners<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.Snapshot())
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}

/// <summary>Listeners with a copy for raising, made again only after a change.</summary>
internal sealed class Listeners<TDelegate>
    where TDelegate : Delegate
{
    private readonly List<TDelegate> _list = new();
    private TDelegate[]? _snapshot;

    public int Count => _list.Count;

    public void Add(TDelegate listener)
    {
        _list.Add(listener);
        _snapshot = null;
    }

    public void Remove(TDelegate listener)
    {
        if (_list.Remove(listener))
        {
            _snapshot = null;
        }
    }

    public void Clear()
    {
        _list.Clear();
        _snapshot = null;
    }

    /// <summary>The listeners as they are now; a raise in progress keeps the array it started with.</summary>
    public TDelegate[] Snapshot() => _snapshot ??= _list.ToArray();
}
