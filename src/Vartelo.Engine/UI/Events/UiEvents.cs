namespace Vartelo.Engine.UI;

/// <summary>
/// Sending events to handler components, as the event system does. The forms that take an argument pass
/// it to a static callback, so sending an event every frame (a drag) allocates no closure.
/// </summary>
public static class UiEvents
{
    // Handlers are gathered before any is called (a handler may add or remove components); the lists are reused.
    [ThreadStatic]
    private static Stack<List<Component>>? _pool;

    /// <summary>Calls every active handler of the type on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call)
        where T : class => Execute<T, Action<T>>(target, call, static (handler, c) => c(handler));

    /// <summary>Calls every active handler of the type on the object with an argument; true when there was one.</summary>
    public static bool Execute<T, TArg>(GameObject? target, TArg arg, Action<T, TArg> call)
        where T : class
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }

        var pool = _pool ??= new Stack<List<Component>>();
        var handlers = pool.Count > 0 ? pool.Pop() : new List<Component>();
        try
        {
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && !components[i].IsDestroyed)
                {
                    handlers.Add(components[i]);
                }
            }

            var any = false;
            foreach (var c in handlers)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                any = true;
                try
                {
                    call((T)(object)c, arg);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{typeof(T).Name} of {target.Name}");
                }
            }

            return any;
        }
        finally
        {
            handlers.Clear();
            pool.Push(handlers);
        }
    }

    /// <summary>The first object from <paramref name="start"/> up to the root with an active handler of the type.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    /// <summary>Sends to the first handler up the hierarchy; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T> call)
        where T : class => ExecuteHierarchy<T, Action<T>>(start, call, static (handler, c) => c(handler));

    /// <summary>Sends to the first handler up the hierarchy with an argument; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T, TArg>(GameObject? start, TArg arg, Action<T, TArg> call)
        where T : class
    {
        var target = GetEventHandler<T>(start);
        return target != null && Execute(target, arg, call) ? target : null;
    }
}
