/*
 * Drives components from waking to destruction and runs their per-frame callbacks. Register sorts
 * a component into the update lists, while OnComponentAddedActive and OnObjectActivated lead
 * through Wake to Awake and OnEnable, either at once or when the outermost Defer scope ends.
 * EnableNow queues a component for RunPendingStarts, and RunList skips it until its Start has run.
 * Destroyed components stay in the lists, flagged, until Compact removes them, so Compact must run
 * between passes and not from inside one.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vartelo.Engine;

/// <summary>
/// Calls the lifecycle methods of one host's components in the documented order. Only components whose
/// type overrides Update / LateUpdate / FixedUpdate sit in those lists; order is creation order.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Static, so hosts share it and later components of a known type skip the reflection.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Overrides> OverrideCache = new();
    private static readonly ConcurrentDictionary<Type, bool> VisualOnly = new();

    private readonly GameHost _host;
    private readonly List<Component> _update = new();
    private readonly List<Component> _lateUpdate = new();
    private readonly List<Component> _fixedUpdate = new();
    /// <summary>
    /// Can hold one component twice, when it is disabled and enabled again before its Start; the
    /// Started check in RunPendingStarts skips the second entry.
    /// </summary>
    private readonly List<Component> _pendingStart = new();
    private readonly List<object> _deferred = new();
    private int _deferDepth;
    private bool _listsDirty;

    public Lifecycle(GameHost host) => _host = host;

    [Flags]
    private enum Overrides
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
    }

    public bool IsDeferring => _deferDepth > 0;

    private static Overrides OverridesOf(Type type) => OverrideCache.GetOrAdd(type, t =>
    {
        var result = Overrides.None;
        if (Overridden(t, nameof(Component.Update)))
        {
            result |= Overrides.Update;
        }

        if (Overridden(t, nameof(Component.LateUpdate)))
        {
            result |= Overrides.LateUpdate;
        }

        if (Overridden(t, nameof(Component.FixedUpdate)))
        {
            result |= Overrides.FixedUpdate;
        }

        return result;
    });

    /// <summary>
    /// A hiding method declared with new is its own base definition, so it fails the first
    /// DeclaringType test; a type that just inherits Component's own method fails the second. An
    /// override in an intermediate base class still counts.
    /// </summary>
    private static bool Overridden(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    public void Register(Component c)
    {
        var o = OverridesOf(c.GetType());
        if (Platform.IsHeadless && VisualOnly.GetOrAdd(c.GetType(), static t => t.IsDefined(typeof(VisualOnlyAttribute), false)))
        {
            // A headless run drops the two per-frame flags but keeps FixedUpdate: with all three
            // set, 7 & ~3 leaves 4. The attribute must sit on the exact type, as inherited ones
            // are not looked up.
            o &= ~(Overrides.Update | Overrides.LateUpdate);
        }
        if ((o & Overrides.Update) != 0)
        {
            _update.Add(c);
        }

        if ((o & Overrides.LateUpdate) != 0)
        {
            _lateUpdate.Add(c);
        }

        if ((o & Overrides.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(c);
        }
    }

    /// <summary>
    /// Holds Awake / OnEnable back until the scope ends, so a whole scene or prefab exists before any of
    /// its components wakes up (they may look each other up in Awake).
    /// </summary>
    public IDisposable Defer()
    {
        // Scopes nest: with two open, disposing the inner takes the depth from 2 to 1 and wakes
        // nothing; the outer takes it to 0 and flushes.
        _deferDepth++;
        return new DeferScope(this);
    }

    private void EndDefer()
    {
        if (--_deferDepth > 0)
        {
            return;
        }

        // Items queued while waking up the first batch run in the same flush.
        for (var i = 0; i < _deferred.Count; i++)
        {
            // State is checked again here, because an entry may have been destroyed or deactivated
            // since it was queued. A component queued both alone and through its object is not
            // woken twice, as Wake tests Awoken and EnabledCalled.
            switch (_deferred[i])
            {
                case GameObject go when go.ActiveInHierarchy && !go.IsDestroyed:
                    WakeObject(go);
                    break;
                case Component c when !c.IsDestroyed && c.GameObject.ActiveInHierarchy:
                    Wake(c);
                    break;
            }
        }

        _deferred.Clear();
    }

    public void OnComponentAddedActive(Component c)
    {
        if (IsDeferring)
        {
            _deferred.Add(c);
            return;
        }

        Wake(c);
    }

    public void OnObjectActivated(GameObject go)
    {
        if (IsDeferring)
        {
            _deferred.Add(go);
            return;
        }

        WakeObject(go);
    }

    private void WakeObject(GameObject go)
    {
        // Iterates a copy, since an Awake may add or remove components. If one deactivates the
        // object, the rest are left for the next activation.
        foreach (var c in go.Components.ToArray())
        {
            if (!go.ActiveInHierarchy)
            {
                return;
            }

            if (!c.IsDestroyed)
            {
                Wake(c);
            }
        }
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the call, so an Awake that throws or leads back here is not run a second
            // time.
            c.Awoken = true;
            Call(c, static x => x.Awake(), "Awake");
        }

        // Awake runs even for a disabled component; OnEnable needs these checks afterwards because
        // Awake may have disabled or destroyed the component or deactivated its object.
        if (c.Enabled && !c.EnabledCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            EnableNow(c);
        }
    }

    private void EnableNow(Component c)
    {
        c.EnabledCalled = true;
        if (!c.Started)
        {
            _pendingStart.Add(c);
        }

        Call(c, static x => x.OnEnable(), "OnEnable");
    }

    private void DisableNow(Component c)
    {
        // Cleared first, so that destroying the component from its own OnDisable does not call
        // OnDisable again.
        c.EnabledCalled = false;
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    public void OnObjectDeactivated(GameObject go)
    {
        _host.Scheduler.StopAllOf(go);
        foreach (var c in go.Components.ToArray())
        {
            if (c.EnabledCalled)
            {
                DisableNow(c);
            }
        }
    }

    public void OnEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || !c.Awoken)
        {
            return;
        }

        if (c.Enabled && !c.EnabledCalled)
        {
            EnableNow(c);
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            DisableNow(c);
        }
    }

    /// <summary>OnDisable (when enabled) then OnDestroy (when awoken); the component leaves every list.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        _host.Scheduler.StopAll(c);
        _host.Scheduler.CancelInvoke(c, null);
        if (c.EnabledCalled)
        {
            DisableNow(c);
        }

        // Set between the two callbacks: OnDisable still sees a live component, while a destroy
        // call made from OnDestroy returns at the guard above.
        c.IsDestroyed = true;
        if (c.Awoken)
        {
            Call(c, static x => x.OnDestroy(), "OnDestroy");
        }

        _listsDirty = true;
    }

    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Start may add components; those start on a later pass of this same loop.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed || c.Started)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                // Stays queued, so Start runs in a later pass once the component is active and
                // enabled again.
                continue;
            }

            c.Started = true;
            Call(c, static x => x.Start(), "Start");
        }

        _pendingStart.RemoveAll(c => c.Started || c.IsDestroyed);
    }

    public void RunUpdate() => RunList(_update, static c => c.Update(), "Update");

    public void RunLateUpdate() => RunList(_lateUpdate, static c => c.LateUpdate(), "LateUpdate");

    public void RunFixedUpdate() => RunList(_fixedUpdate, static c => c.FixedUpdate(), "FixedUpdate");

    private static void RunList(List<Component> list, Action<Component> call, string what)
    {
        // Components added during the pass are updated from the next frame on.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            Call(c, call, what);
        }
    }

    public void Compact()
    {
        if (!_listsDirty)
        {
            return;
        }

        _listsDirty = false;
        _update.RemoveAll(static c => c.IsDestroyed);
        _lateUpdate.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdate.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>
    /// An exception is logged and goes no further, so one failing component does not stop the pass
    /// for those after it.
    /// </summary>
    private static void Call(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} of {c}");
        }
    }

    /// <summary>
    /// Empties the lists without calling OnDisable or OnDestroy; components that need those must go
    /// through DestroyComponent first.
    /// </summary>
    public void Clear()
    {
        _update.Clear();
        _lateUpdate.Clear();
        _fixedUpdate.Clear();
        _pendingStart.Clear();
        _deferred.Clear();
        _deferDepth = 0;
    }

    private sealed class DeferScope : IDisposable
    {
        /// <summary>
        /// Null after the first Dispose, so disposing twice does not lower the depth twice.
        /// </summary>
        private Lifecycle? _owner;

        public DeferScope(Lifecycle owner) => _owner = owner;

        public void Dispose()
        {
            _owner?.EndDefer();
            _owner = null;
        }
    }
}
