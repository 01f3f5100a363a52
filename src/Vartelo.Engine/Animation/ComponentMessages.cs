using System.Reflection;

namespace Vartelo.Engine;

/// <summary>
/// Calls a method by name on every component of an object, the way animation events and the
/// inverse-kinematics hook reach game code. A component takes part when its type (or a base type
/// below <see cref="Component"/>) declares a void instance method of that name, public or not. The
/// look-up is done once per type and name and turned into a delegate, so calls allocate nothing.
/// </summary>
internal static class ComponentMessages
{
    private static readonly Dictionary<(Type Type, string Name), Receiver> Cache = new();

    /// <summary>
    /// Delivers an animation event. A method with one parameter of the event's type (string, float or
    /// int) gets the value; otherwise one taking the <see cref="AnimationEvent"/> gets the event;
    /// otherwise a method without parameters is called. True when some component received it.
    /// </summary>
    public static bool SendEvent(GameObject target, AnimationEvent e) => Deliver(target, e.functionName, new EventDelivery(e));

    /// <summary>Calls <paramref name="method"/>(int) — or the parameterless one — on every component that has it.</summary>
    public static void Send(GameObject target, string method, int value) => Deliver(target, method, new IntDelivery(value));

    /// <summary>Walks the components (those added meanwhile wait for the next call); a throwing receiver is logged and the rest still get it.</summary>
    private static bool Deliver<T>(GameObject target, string method, T delivery)
        where T : struct, IDelivery
    {
        var any = false;
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            var r = ReceiverFor(c.GetType(), method);
            if (r.IsEmpty)
            {
                continue;
            }

            try
            {
                any |= delivery.Deliver(c, r);
            }
            catch (Exception ex)
            {
                any = true;
                Log.Exception(ex, $"{method} on {c}");
            }
        }

        return any;
    }

    /// <summary>Whether any component of the object has a method of that name (for one-off diagnostics).</summary>
    public static bool HasReceiver(GameObject target, string method)
    {
        foreach (var c in target.Components)
        {
            if (!c.IsDestroyed && !ReceiverFor(c.GetType(), method).IsEmpty)
            {
                return true;
            }
        }

        return false;
    }

    private static Receiver ReceiverFor(Type type, string name)
    {
        if (!Cache.TryGetValue((type, name), out var r))
        {
            r = Resolve(type, name);
            Cache[(type, name)] = r;
        }

        return r;
    }

    private static Receiver Resolve(Type type, string name)
    {
        var r = new Receiver();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        // Most derived first, so an override or a hiding method wins over the base's.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    r.Plain ??= Bind<Action<Component>>(nameof(MakePlain), m);
                }
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
                {
                    var p = ps[0].ParameterType;
                    if (p == typeof(string))
                    {
                        r.WithString ??= Bind<Action<Component, string>>(nameof(MakeWith), m, p);
                    }
                    else if (p == typeof(float))
                    {
                        r.WithFloat ??= Bind<Action<Component, float>>(nameof(MakeWith), m, p);
                    }
                    else if (p == typeof(int))
                    {
                        r.WithInt ??= Bind<Action<Component, int>>(nameof(MakeWith), m, p);
                    }
                    else if (p == typeof(AnimationEvent))
                    {
                        r.WithEvent ??= Bind<Action<Component, AnimationEvent>>(nameof(MakeWith), m, p);
                    }
                }
            }
        }

        return r;
    }

    private static TDelegate Bind<TDelegate>(string maker, MethodInfo method, Type? argument = null)
    {
        var generic = typeof(ComponentMessages).GetMethod(maker, BindingFlags.NonPublic | BindingFlags.Static)!;
        var made = argument == null ? generic.MakeGenericMethod(method.DeclaringType!) : generic.MakeGenericMethod(method.DeclaringType!, argument);
        return (TDelegate)made.Invoke(null, [method])!;
    }

    private static Action<Component> MakePlain<TOwner>(MethodInfo method)
        where TOwner : class
    {
        var call = method.CreateDelegate<Action<TOwner>>();
        return c => call((TOwner)(object)c);
    }

    private static Action<Component, TArg> MakeWith<TOwner, TArg>(MethodInfo method)
        where TOwner : class
    {
        var call = method.CreateDelegate<Action<TOwner, TArg>>();
        return (c, a) => call((TOwner)(object)c, a);
    }

    private interface IDelivery
    {
        /// <summary>Calls the fitting method of <paramref name="r"/>; false when none fits.</summary>
        bool Deliver(Component c, Receiver r);
    }

    private readonly struct EventDelivery : IDelivery
    {
        private readonly AnimationEvent _event;

        public EventDelivery(AnimationEvent e) => _event = e;

        public bool Deliver(Component c, Receiver r)
        {
            var e = _event;
            switch (e.ParameterKind)
            {
                case AnimationEventParameter.String when r.WithString != null:
                    r.WithString(c, e.stringParameter!);
                    return true;
                case AnimationEventParameter.Float when r.WithFloat != null:
                    r.WithFloat(c, e.floatParameter!.Value);
                    return true;
                case AnimationEventParameter.Int when r.WithInt != null:
                    r.WithInt(c, e.intParameter!.Value);
                    return true;
            }

            if (r.WithEvent != null)
            {
                r.WithEvent(c, e);
                return true;
            }

            r.Plain?.Invoke(c);
            return r.Plain != null;
        }
    }

    private readonly struct IntDelivery : IDelivery
    {
        private readonly int _value;

        public IntDelivery(int value) => _value = value;

        public bool Deliver(Component c, Receiver r)
        {
            if (r.WithInt != null)
            {
                r.WithInt(c, _value);
                return true;
            }

            r.Plain?.Invoke(c);
            return r.Plain != null;
        }
    }

    private sealed class Receiver
    {
        public Action<Component>? Plain;
        public Action<Component, string>? WithString;
        public Action<Component, float>? WithFloat;
        public Action<Component, int>? WithInt;
        public Action<Component, AnimationEvent>? WithEvent;

        public bool IsEmpty => Plain == null && WithString == null && WithFloat == null && WithInt == null && WithEvent == null;
    }
}
