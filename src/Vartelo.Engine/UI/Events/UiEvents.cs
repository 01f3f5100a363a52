namespace Vartelo.Engine.UI;

/// <summary>Sending events to handler components, as the event system does.</summary>
public static class UiEvents
{
    /// <summary>Calls every active handler of the type on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call)
        where T : class
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }

        var any = false;
        foreach (var handler in target.GetComponents<T>())
        {
            if (handler is Component c && !c.IsActiveAndEnabled)
            {
                continue;
            }

            any = true;
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{typeof(T).Name} of {target.Name}");
            }
        }

        return any;
    }

    /// <summary>The first object from <paramref name="start"/> up to the root with an active handler of the type.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    /// <summary>Sends to the first handler up the hierarchy; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T> call)
        where T : class
    {
        var target = GetEventHandler<T>(start);
        return target != null && Execute(target, call) ? target : null;
    }
}
