namespace Vartelo.Engine;

/// <summary>The clocks of a host at one moment (see <see cref="GameHost.CaptureClock"/>).</summary>
public readonly record struct ClockState(double Real, double Game, double Unscaled, double FixedAccumulator, float FixedTime, int FrameCount, float TimeScale);

/// <summary>Points in a frame where engine systems (input, UI events, animation, tweens) run.</summary>
public enum FramePhase
{
    /// <summary>After time and the main-loop queue, before Start: input snapshots.</summary>
    FrameStart,

    /// <summary>After Start and FixedUpdate, before Update: UI pointer events.</summary>
    EarlyUpdate,

    /// <summary>After Update and timed sequences: animation state machines.</summary>
    Animation,

    /// <summary>After LateUpdate: tweens and layout that must see the final positions.</summary>
    PostLateUpdate,

    /// <summary>After destruction and scene loads: per-frame input flags are cleared.</summary>
    EndOfFrame,
}

/// <summary>
/// Owns the objects of the running game and runs its frames with the clock it is given.
/// One host is current at a time (<see cref="Current"/>); tests create a fresh one each.
/// </summary>
public sealed class GameHost
{
    private static GameHost? _current;

    private readonly IGameClock _clock;
    private readonly List<GameObject> _objects = new();
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly List<(GameObject Obj, double Due)> _timedDestroy = new();
    private readonly List<AsyncOperation> _asyncLoads = new();
    private readonly List<Action> _atFrameEnd = new();
    // In running order: phase, then order, then the order they were added in. A list of a class rather than a
    // sorted list keyed by a tuple: the runtime's ahead-of-time code has no copy of the generic collections
    // over our value types, so those were compiled at a fight's first frame and at its last.
    private readonly List<EngineSystem> _systems = new();
    private readonly Action[]?[] _phaseCache = new Action[]?[Enum.GetValues<FramePhase>().Length];
    private long _objectIds;
    private long _componentIds;
    private long _systemSeq;
    private string? _pendingLoad;
    private double _lastReal;
    private double _fixedAccumulator;
    private bool _objectsDirty;
    private int _sceneLoads;

    public GameHost(IGameClock clock)
    {
        _clock = clock;
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler();
    }

    /// <summary>The running host. Creating objects needs one.</summary>
    public static GameHost Current => _current ?? throw new InvalidOperationException("no game host is running; create one with GameHost.Start");

    public static bool HasCurrent => _current != null;

    /// <summary>Makes a new host current, with fresh clocks and an empty world.</summary>
    public static GameHost Start(IGameClock clock)
    {
        Time.Reset();
        MainThread.Claim();
        _current = new GameHost(clock);
        InputFeed.Attach(_current);
        return _current;
    }

    /// <summary>A host on a stepped clock of 1/60 s, with no scenes registered: the usual test fixture.</summary>
    public static GameHost StartForTests(double step = 1.0 / 60.0)
    {
        SceneManager.ResetForTests();
        MainThread.ResetForTests();
        InputFeed.ResetForTests();
        Screen.ResetForTests();
        DisplayMode.ResetForTests();
        AudioMixer.ResetForTests();
        UI.FocusNavigator.KeysHeld = false;
        return Start(new SteppedClock(step));
    }

    public IGameClock Clock => _clock;

    /// <summary>
    /// Frames advance a stepped clock (headless runs, tests) rather than follow the wall: work the game waits for
    /// on another thread must then be waited for, or a fast loop would run ahead of it by a machine-dependent
    /// number of frames. A window's loop keeps drawing while it waits.
    /// </summary>
    public bool WaitsForBackgroundWork => _clock.Stepped;

    /// <summary>
    /// Everything the clocks hold: a replay restores the state its fight started in, so every time the game
    /// compares sums to the same bits as it did then, whatever ran before.
    /// </summary>
    public ClockState CaptureClock() =>
        new(_lastReal, Time.TimeAsDouble, Time.UnscaledAsDouble, _fixedAccumulator, Time.FixedTime, Time.FrameCount, Time.TimeScale);

    public void RestoreClock(ClockState state)
    {
        _lastReal = state.Real;
        Time.RealtimeAsDouble = state.Real;
        Time.TimeAsDouble = state.Game;
        Time.UnscaledAsDouble = state.Unscaled;
        _fixedAccumulator = state.FixedAccumulator;
        Time.FixedTime = state.FixedTime;
        Time.FrameCount = state.FrameCount;
        Time.TimeScale = state.TimeScale;
    }

    internal Lifecycle Lifecycle { get; }

    internal Scheduler Scheduler { get; }

    public Scene? ActiveScene { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Process exit code the game asks for when it quits (0 unless set).</summary>
    public int ExitCode { get; set; }

    /// <summary>Raised once when the game is asked to end.</summary>
    public event Action? Quitting;

    public int ObjectCount => _objects.Count;

    public int RunningSequenceCount => Scheduler.RunningCount;

    /// <summary>Roots of the world in order, persistent ones included.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Every live object in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Adds an engine system called at a phase of every frame (lower order first).</summary>
    public IDisposable AddSystem(FramePhase phase, Action run, int order = 0)
    {
        var system = new EngineSystem(phase, order, _systemSeq++, run);
        var at = _systems.Count;
        while (at > 0 && system.RunsBefore(_systems[at - 1]))
        {
            at--;
        }

        _systems.Insert(at, system);
        Array.Clear(_phaseCache);
        return new Unsubscriber(() =>
        {
            _systems.Remove(system);
            Array.Clear(_phaseCache);
        });
    }

    /// <summary>Holds Awake / OnEnable of objects made inside the scope until it ends.</summary>
    public IDisposable DeferAwake() => Lifecycle.Defer();

    public void RequestQuit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "quit handler");
        }
    }

    /// <summary>Runs frames until the count is reached or the game asks to quit.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !QuitRequested; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds or the frame budget is spent; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }

    /// <summary>Whether a frame is running: work asked for now can still be done at its end, before it is drawn.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// Runs <paramref name="action"/> once at the end of the running frame, after its end-of-frame systems and
    /// before the frame is drawn; at once when no frame is running. For work that several calls of one frame
    /// share (one write of the preferences for all the saves of a fight's result).
    /// </summary>
    public void RunAtFrameEnd(Action action)
    {
        if (!InFrame)
        {
            action();
            return;
        }

        _atFrameEnd.Add(action);
    }

    /// <summary>One frame of game logic (drawing is the backend's, after this).</summary>
    public void RunFrame()
    {
        InFrame = true;
        try
        {
            RunFrameSteps();
        }
        finally
        {
            InFrame = false;
            RunFrameEndCalls();
        }
    }

    // Also when the frame failed: a write asked for in it is still made.
    private void RunFrameEndCalls()
    {
        for (var i = 0; i < _atFrameEnd.Count; i++)
        {
            try
            {
                _atFrameEnd[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "end-of-frame call");
            }
        }

        _atFrameEnd.Clear();
    }

    private void RunFrameSteps()
    {
        AdvanceTime();
        MainThread.Drain();
        RunSystems(FramePhase.FrameStart);
        Lifecycle.RunPendingStarts();
        RunFixedSteps();
        RunSystems(FramePhase.EarlyUpdate);
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Scheduler.RunDueCalls();
        Scheduler.StepAll();
        RunSystems(FramePhase.Animation);
        Lifecycle.RunLateUpdate();
        RunSystems(FramePhase.PostLateUpdate);
        EndOfFrame();
        RunSystems(FramePhase.EndOfFrame);
    }

    private void AdvanceTime()
    {
        var real = _clock.BeginFrame();
        var unscaled = Math.Max(0.0, real - _lastReal);
        _lastReal = real;
        Time.FrameCount++;
        Time.RealtimeAsDouble = real;
        Time.UnscaledDeltaTime = (float)unscaled;
        Time.UnscaledAsDouble += unscaled;
        var step = Math.Min(unscaled, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.DeltaTime = (float)step;
        Time.TimeAsDouble += step;
        _fixedAccumulator += step;
    }

    private void RunFixedSteps()
    {
        var frameDelta = Time.DeltaTime;
        var steps = 0;
        const double epsilon = 1e-7;
        while (_fixedAccumulator + epsilon >= Time.FixedDeltaTime && steps < 20)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.FixedTime += Time.FixedDeltaTime;
            Time.InFixedTimeStep = true;
            Time.DeltaTime = Time.FixedDeltaTime;
            Lifecycle.RunFixedUpdate();
            Time.InFixedTimeStep = false;
        }

        if (steps == 20)
        {
            _fixedAccumulator = 0;
        }

        Time.DeltaTime = frameDelta;
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _phaseCache[(int)phase] ?? BuildPhaseList(phase);
        foreach (var run in list)
        {
            try
            {
                run();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"engine system at {phase}");
            }
        }
    }

    // Kept apart from RunSystems: a lambda capturing the phase there would allocate on every call.
    private Action[] BuildPhaseList(FramePhase phase)
    {
        var count = 0;
        foreach (var s in _systems)
        {
            count += s.Phase == phase ? 1 : 0;
        }

        var list = new Action[count];
        var i = 0;
        foreach (var s in _systems)
        {
            if (s.Phase == phase)
            {
                list[i++] = s.Run;
            }
        }

        _phaseCache[(int)phase] = list;
        return list;
    }

    private void EndOfFrame()
    {
        if (_timedDestroy.Count > 0)
        {
            var now = Time.TimeAsDouble;
            for (var i = _timedDestroy.Count - 1; i >= 0; i--)
            {
                if (_timedDestroy[i].Due <= now + 1e-9)
                {
                    _pendingDestroy.Add(_timedDestroy[i].Obj);
                    _timedDestroy.RemoveAt(i);
                }
            }
        }

        // Destroying may schedule more destruction (OnDestroy handlers); loop until settled.
        while (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0)
        {
            var comps = _pendingComponentDestroy.ToArray();
            _pendingComponentDestroy.Clear();
            foreach (var c in comps)
            {
                DestroyComponentNow(c);
            }

            var objs = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in objs)
            {
                DestroyNow(o);
            }
        }

        StepAsyncLoads();
        if (_pendingLoad != null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            SwitchScene(name);
        }

        Compact();
    }

    private void Compact()
    {
        Lifecycle.Compact();
        if (_objectsDirty)
        {
            _objectsDirty = false;
            _objects.RemoveAll(static o => o.IsDestroyed);
            _components.RemoveAll(static c => c.IsDestroyed);
        }
    }

    // ---- registry ----

    internal long NextObjectId() => ++_objectIds;

    internal long NextComponentId() => ++_componentIds;

    internal void RegisterObject(GameObject obj)
    {
        obj.SceneName = ActiveScene?.Name ?? "";
        _objects.Add(obj);
    }

    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        Lifecycle.Register(c);
    }

    internal void AddRoot(GameObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    internal int RootIndex(GameObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        if (_roots.Remove(obj))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }

    internal GameObject? FindObject(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash > 0)
        {
            var rootName = nameOrPath[..slash];
            foreach (var root in _roots)
            {
                if (root.Name == rootName && root.ActiveInHierarchy)
                {
                    var t = root.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (t != null && t.GameObject.ActiveInHierarchy)
                    {
                        return t.GameObject;
                    }
                }
            }

            return null;
        }

        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == nameOrPath)
            {
                return o;
            }
        }

        return null;
    }

    internal List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag)
            {
                list.Add(o);
            }
        }

        return list;
    }

    internal T? FindComponent<T>(bool includeInactive)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy))
            {
                return t;
            }
        }

        return null;
    }

    internal List<T> FindComponents<T>(bool includeInactive)
        where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy))
            {
                list.Add(t);
            }
        }

        return list;
    }

    // ---- destruction ----

    internal void ScheduleDestroy(GameObject obj, float delay)
    {
        if (delay > 0f)
        {
            _timedDestroy.Add((obj, Time.TimeAsDouble + delay));
            return;
        }

        if (!obj.IsDestroyPending)
        {
            obj.IsDestroyPending = true;
            _pendingDestroy.Add(obj);
        }
    }

    internal void ScheduleDestroy(Component c)
    {
        if (!_pendingComponentDestroy.Contains(c))
        {
            _pendingComponentDestroy.Add(c);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Lifecycle.DestroyComponent(c);
        c.GameObjectOrNull?.RemoveComponentEntry(c);
        _objectsDirty = true;
    }

    /// <summary>Destroys an object and its children at once: OnDisable, then OnDestroy, deepest last.</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var all = new List<GameObject>();
        Collect(obj, all);
        foreach (var o in all)
        {
            Scheduler.StopAllOf(o);
            if (o.ActiveInHierarchy)
            {
                foreach (var c in o.Components)
                {
                    if (c.EnabledCalled)
                    {
                        c.EnabledCalled = false;
                        try
                        {
                            c.OnDisable();
                        }
                        catch (Exception e)
                        {
                            Log.Exception(e, $"OnDisable of {c}");
                        }
                    }
                }
            }
        }

        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                Lifecycle.DestroyComponent(c);
            }

            o.MarkDestroyed();
        }

        obj.Transform.DetachFromParentForDestroy();
        _roots.Remove(obj);
        _objectsDirty = true;
    }

    private static void Collect(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children)
        {
            Collect(child.GameObject, into);
        }
    }

    // ---- scenes ----

    internal void RequestSceneLoad(string name)
    {
        if (SceneManager.Get(name) == null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }

        _pendingLoad = name;
    }

    internal AsyncOperation? RequestSceneLoadAsync(string name)
    {
        var def = SceneManager.Get(name);
        if (def == null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return null;
        }

        var op = new AsyncOperation(name) { Preparation = def.Prepare?.Invoke() };
        _asyncLoads.Add(op);
        return op;
    }

    private void StepAsyncLoads()
    {
        if (_asyncLoads.Count == 0)
        {
            return;
        }

        // Loads complete one at a time, in the order they were asked for.
        var op = _asyncLoads[0];
        if (op.ReadyToSwitch)
        {
            _asyncLoads.RemoveAt(0);
            SwitchScene(op.SceneName);
            op.IsDone = true;
            op.RaiseCompleted();
            return;
        }

        if (!op.Prepared)
        {
            var prep = op.Preparation;
            var more = false;
            try
            {
                more = prep != null && prep.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"preparing scene {op.SceneName}");
            }

            if (more)
            {
                op.Progress = 0.9f * Math.Clamp(prep!.Current, 0f, 1f);
                return;
            }

            op.Prepared = true;
            op.Progress = 0.9f;
        }

        if (op.AllowSceneActivation)
        {
            op.Progress = 1f;
            op.ReadyToSwitch = true;
        }
    }

    /// <summary>Loads a scene at once (tests and the first scene of the app).</summary>
    public void LoadSceneNow(string name)
    {
        if (SceneManager.Get(name) == null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }

        SwitchScene(name);
        Compact();
    }

    private void SwitchScene(string name)
    {
        var def = SceneManager.Get(name)!;
        var old = ActiveScene;
        SceneManager.RaiseUnloading(old);
        // Progress reaches the disk at every scene change, not only on the store's own schedule.
        Prefs.NotifySceneChange();
        foreach (var root in _roots.ToArray())
        {
            if (!root.PersistentRoot)
            {
                DestroyNow(root);
            }
        }

        _timedDestroy.RemoveAll(static t => t.Obj.IsDestroyed);
        _pendingDestroy.RemoveAll(static o => o.IsDestroyed);
        var scene = new Scene(name, _sceneLoads++);
        ActiveScene = scene;
        Time.SceneStartTime = Time.TimeAsDouble;
        using (Lifecycle.Defer())
        {
            try
            {
                def.Build(scene);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"building scene {name}");
            }
        }

        SceneManager.RaiseLoaded(old, scene);
    }

    private sealed class EngineSystem(FramePhase phase, int order, long seq, Action run)
    {
        public FramePhase Phase { get; } = phase;

        public int Order { get; } = order;

        public long Seq { get; } = seq;

        public Action Run { get; } = run;

        public bool RunsBefore(EngineSystem other) =>
            Phase != other.Phase ? Phase < other.Phase : Order != other.Order ? Order < other.Order : Seq < other.Seq;
    }

    private sealed class Unsubscriber : IDisposable
    {
        private Action? _dispose;

        public Unsubscriber(Action dispose) => _dispose = dispose;

        public void Dispose()
        {
            _dispose?.Invoke();
            _dispose = null;
        }
    }
}
