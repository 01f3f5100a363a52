/*
 * Plays one animation layer from two state slots: `_current`, the state in charge or being faded
 * out, and `_next`, in use during a cross-fade. `Update` moves time and decides which states play;
 * `SamplePose`, `RootDelta` and `CallIK` read the slots as it left them. Play and cross-fade
 * requests are stored and take effect when `Update` next looks at them. State callbacks and
 * animation events run user code in the middle of the step, so after each one the layer asks the
 * animator whether its generation still runs, and a false result is passed straight up to end the
 * update.
 */
using System.Numerics;

namespace Vartelo.Engine;

/// <summary>
/// One layer's state machine in one animator. Per update, in this order:
/// a pending jump or cross-fade (from <c>Play</c> / <c>CrossFade</c>) is applied; the playing states
/// advance; their animation events fire; transitions are checked (any-state ones first, then the
/// current state's; while a cross-fade runs only any-state ones, which interrupt it from a frozen
/// snapshot of the pose); a finished cross-fade hands over; events of states that just started fire;
/// then <see cref="StateMachineBehaviour.OnStateUpdate"/> runs for states neither entered nor left
/// this frame.
/// </summary>
internal sealed class AnimatorLayer
{
    /// <summary>A clip fires its events only while it makes up at least this share of the pose.</summary>
    public const float EventWeightThreshold = 0.5f;

    /// <summary>Events fire at most this many times per frame, however far one frame jumps through a loop.</summary>
    private const int MaxEventPassesPerFrame = 4;

    private readonly Animator _animator;
    private readonly AnimatorControllerLayer _def;
    private readonly int _index;
    /// <summary>
    /// Handed to the animator's `IsRunning` after each callback; a false answer makes every caller
    /// up to `Update` return without touching the slots further.
    /// </summary>
    private readonly int _generation;
    private readonly AnimatorParameters _parameters;
    private readonly StateRuntime[] _states;
    /// <summary>
    /// Swapped with `_next` when a fade ends or is interrupted, so a state's time and its event and
    /// exit marks travel with it.
    /// </summary>
    private StateSlot _current = new();
    private StateSlot _next = new();
    private bool _started;
    private bool _inTransition;
    /// <summary>
    /// While set, the outgoing half of the pose comes from `Snapshot`, yet `_current` still
    /// advances, fires events and adds root motion.
    /// </summary>
    private bool _fromSnapshot;
    private bool _transitionStartedThisFrame;
    /// <summary>
    /// Seconds into the fade. `_duration` is in seconds too, already converted from a share of a
    /// state's length.
    /// </summary>
    private float _elapsed;
    private float _duration;
    private int _pendingState = -1;
    private float _pendingTime;
    private bool _pendingFade;
    private float _pendingDuration;
    private bool _pendingFixed;

    public AnimatorLayer(Animator animator, AnimatorController controller, int index, AnimatorParameters parameters, int generation, int boneCount, bool[]? mask)
    {
        _animator = animator;
        _def = controller.layers[index];
        _index = index;
        _generation = generation;
        _parameters = parameters;
        var where = $"Animator on '{animator.GameObject.Name}', layer '{_def.name}'";
        _states = new StateRuntime[_def.states.Count];
        for (var i = 0; i < _states.Length; i++)
        {
            _states[i] = new StateRuntime(_def.states[i], i, controller, parameters, where);
        }

        // Layer 0 starts at full weight whatever its definition says. The range is enforced here
        // and not in the setter, so later callers must keep to 0..1 themselves.
        Weight = index == 0 ? 1f : Math.Clamp(_def.weight, 0f, 1f);
        Mask = mask;
        Pose = new PoseBuffer(boneCount);
        Snapshot = new PoseBuffer(boneCount);
    }

    public string Name => _def.name;

    public bool IKPass => _def.ikPass;

    public float Weight { get; set; }

    public bool[]? Mask { get; }

    /// <summary>The layer's pose from its last sampling.</summary>
    public PoseBuffer Pose { get; }

    /// <summary>
    /// A buffer of its own, because `SamplePose` clears `Pose` before it blends the frozen pose
    /// back in.
    /// </summary>
    private PoseBuffer Snapshot { get; }

    public bool IsInTransition => _inTransition;

    /// <summary>
    /// The incoming state's share: 0.1 s into a 0.4 s fade gives 0.25. A fade of zero length counts
    /// as fully arrived, which also avoids dividing by zero.
    /// </summary>
    private float TransitionWeight => !_inTransition ? 0f : _duration > 0f ? Math.Clamp(_elapsed / _duration, 0f, 1f) : 1f;

    /// <summary>Before the first update: the state the layer will start in (a requested jump, else the default).</summary>
    public AnimatorStateInfo CurrentInfo
    {
        get
        {
            if (_started)
            {
                return _current.State == null ? default : InfoOf(_current.State, _current.Time);
            }

            if (_states.Length == 0)
            {
                return default;
            }

            // A waiting cross-fade does not change the answer: `Begin` enters the default state
            // first and the fade then starts from there.
            var jump = _pendingState >= 0 && !_pendingFade;
            return InfoOf(_states[jump ? _pendingState : _def.DefaultStateIndex], jump ? _pendingTime : 0);
        }
    }

    public AnimatorStateInfo NextInfo => _inTransition && _next.State != null ? InfoOf(_next.State, _next.Time) : default;

    public AnimatorTransitionInfo TransitionInfo => _inTransition ? new AnimatorTransitionInfo(TransitionWeight, _duration) : default;

    public int FindState(string stateName) => _def.StateIndex.TryGetValue(stateName, out var i) ? i : -1;

    public int FindState(int hash)
    {
        for (var i = 0; i < _states.Length; i++)
        {
            if (_states[i].Def.ShortNameHash == hash || _states[i].Def.FullPathHash == hash)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Jumps to a state at the next update (the last request of a frame wins).</summary>
    public void RequestPlay(int state, float normalizedTime)
    {
        // Must index `_states`. A negative index reads as "nothing pending", so it also drops a
        // request made earlier.
        _pendingState = state;
        _pendingTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        _pendingFade = false;
    }

    /// <summary>
    /// Overwrites any earlier request. Without `fixedDuration` the duration is a multiple of the
    /// current state's length, resolved when the fade is applied, not here. Non-finite and negative
    /// durations become 0, an instant fade.
    /// </summary>
    public void RequestCrossFade(int state, float duration, bool fixedDuration, float normalizedOffset)
    {
        _pendingState = state;
        _pendingTime = float.IsFinite(normalizedOffset) ? normalizedOffset : 0f;
        _pendingFade = true;
        _pendingDuration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        _pendingFixed = fixedDuration;
    }

    public IEnumerable<StateMachineBehaviour> AllBehaviours() => _states.SelectMany(static s => s.Behaviours);

    /// <summary>Runs the state machine for one frame; false when the animator stopped during a callback.</summary>
    public bool Update(float deltaTime)
    {
        if (_states.Length == 0)
        {
            return true;
        }

        // Cleared up front and read at the end, where the flag keeps `OnStateUpdate` from running
        // in the same frame as `OnStateEnter`.
        _current.EnteredThisFrame = false;
        _next.EnteredThisFrame = false;
        _transitionStartedThisFrame = false;
        if (!_started && !Begin())
        {
            return false;
        }

        if (_pendingState >= 0 && !ApplyPending())
        {
            return false;
        }

        // A requested fade starts before this frame's advance, so it progresses with it.
        _transitionStartedThisFrame = false;

        _current.State?.UpdateWeights();
        _current.Advance(deltaTime);
        if (_inTransition)
        {
            _next.State?.UpdateWeights();
            _next.Advance(deltaTime);
        }

        // Runs before the transition check, so a state fires the events it has just reached even
        // if it is left this frame.
        if (!FireEvents())
        {
            return false;
        }

        var taken = FindTransition();
        if (taken != null)
        {
            // Triggers are used up before `OnStateEnter` runs, so one that a callback sets again
            // is kept for a later transition.
            _parameters.ConsumeTriggers(taken);
            // A relative duration of 0.25 on a 2 s state gives 0.5 s. The length must be read
            // before `StartTransition`, which may swap the slots.
            var seconds = taken.hasFixedDuration ? taken.duration : taken.duration * CurrentLength();
            if (!StartTransition(taken.DestinationIndex, seconds, taken.offset))
            {
                return false;
            }
        }

        if (_inTransition)
        {
            // A fade begun by the check above starts at zero, since its new state missed this
            // frame's advance.
            if (!_transitionStartedThisFrame)
            {
                _elapsed += deltaTime;
            }

            // A zero-length fade satisfies this in the frame it starts, so the new state's enter
            // and the old state's exit both run in this update.
            if (_elapsed >= _duration && !CompleteTransition())
            {
                return false;
            }
        }

        // States that already fired have their mark at the current time and are skipped, so this
        // pass reaches just those started since the first one.
        if (!FireEvents())
        {
            return false;
        }

        if (_current.State != null && !_current.EnteredThisFrame && !Call(_current, Callback.Update))
        {
            return false;
        }

        return !_inTransition || _next.EnteredThisFrame || Call(_next, Callback.Update);
    }

    /// <summary>
    /// Enters the first state. A waiting jump replaces the default state and is used up here; a
    /// waiting fade is left for `ApplyPending`, which runs next. `_started` is set before the
    /// callback so that `CurrentInfo` reports the entered state inside it.
    /// </summary>
    private bool Begin()
    {
        _started = true;
        var jump = _pendingState >= 0 && !_pendingFade;
        _current.Start(_states[jump ? _pendingState : _def.DefaultStateIndex], jump ? _pendingTime : 0f);
        if (jump)
        {
            _pendingState = -1;
        }

        return Call(_current, Callback.Enter);
    }

    private bool ApplyPending()
    {
        var target = _pendingState;
        // Cleared before any callback runs, so a new request made inside `OnStateEnter` or
        // `OnStateExit` is not wiped.
        _pendingState = -1;
        if (_pendingFade)
        {
            var seconds = _pendingFixed ? _pendingDuration : _pendingDuration * CurrentLength();
            return StartTransition(target, seconds, _pendingTime);
        }

        // A jump is an instant hand-over: the new state's enter, then the exits of what it replaces.
        var oldCurrent = _current.State;
        // The exit callbacks come last but must report the old states' final times, so these are
        // captured before `Clear` and `Start` reuse the slots.
        var oldCurrentInfo = oldCurrent == null ? default : InfoOf(oldCurrent, _current.Time);
        var oldNext = _inTransition ? _next.State : null;
        var oldNextInfo = oldNext == null ? default : InfoOf(oldNext, _next.Time);
        _inTransition = false;
        _fromSnapshot = false;
        _next.Clear();
        _current.Start(_states[target], _pendingTime);
        return Call(_current, Callback.Enter)
            && (oldCurrent == null || Call(oldCurrent, oldCurrentInfo, Callback.Exit))
            && (oldNext == null || Call(oldNext, oldNextInfo, Callback.Exit));
    }

    private float CurrentLength() => _current.State?.EffectiveLength ?? 1f;

    private AnimatorTransition? FindTransition()
    {
        if (_current.State == null)
        {
            return null;
        }

        AnimatorTransition? found = null;
        // During a fade the layer is already heading for `_next`. Comparing with that state stops
        // an any-state transition whose conditions still hold from restarting its own fade each
        // frame.
        var heading = _inTransition ? _next.State : _current.State;
        foreach (var t in _def.anyStateTransitions)
        {
            if (t.IsValid && (t.canTransitionToSelf || t.DestinationIndex != heading?.Index) && Ready(t))
            {
                found = t;
                break;
            }
        }

        if (found == null && !_inTransition)
        {
            foreach (var t in _current.State.Def.transitions)
            {
                if (t.IsValid && Ready(t))
                {
                    found = t;
                    break;
                }
            }
        }

        // The mark moves whether or not a transition was found. An exit time of 0.75 crossed while
        // a condition was false is therefore gone, and the next chance is at 1.75. The incoming
        // state's mark is not moved here during a fade.
        _current.ExitFrom = _current.Time;
        _current.ExitFromInclusive = false;
        return found;
    }

    private bool Ready(AnimatorTransition t)
    {
        if (t.hasExitTime && !ExitTimeReached(t.exitTime))
        {
            return false;
        }

        foreach (var c in t.conditions)
        {
            if (!_parameters.Holds(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether the current state passed its exit time since transitions were last checked.</summary>
    private bool ExitTimeReached(float exitTime)
    {
        // Times count passes through the state: 1.75 is three quarters into the second. The
        // interval checked is (from, to], or [from, to] when the mark is inclusive.
        var from = _current.ExitFrom;
        var to = _current.Time;
        var inclusive = _current.ExitFromInclusive;
        // Time ran backwards, which does not count as reaching an exit time.
        if (to < from)
        {
            return false;
        }

        double point = exitTime;
        if (exitTime < 1f)
        {
            // Reached again in every pass: the first k + exitTime at or after the mark.
            point = Math.Ceiling(from - exitTime) + exitTime;
            // With exit time 0.75 and a mark at 1.5 the point is 1.75, reached if `to` is 2.0.
            // With the mark at 1.75 that point was used last time, so it moves on to 2.75.
            if (point < from || (!inclusive && point <= from))
            {
                point += 1.0;
            }
        }
        else if (point < from || (!inclusive && point <= from))
        {
            // An exit time of 1 or more is a single point, such as 2.5 passes in, and does not
            // repeat.
            return false;
        }

        return point <= to;
    }

    /// <summary>
    /// Begins a fade into `destination` and calls its enter. When it interrupts another fade, the
    /// state that was coming in becomes the outgoing one, and the state that was going out gets its
    /// exit at once.
    /// </summary>
    private bool StartTransition(int destination, float seconds, float offset)
    {
        var dest = _states[destination];
        StateRuntime? replaced = null;
        AnimatorStateInfo replacedInfo = default;
        if (_inTransition)
        {
            // Interrupted mid-fade: fade on from the pose as it stands; the state being faded out is gone.
            Snapshot.CopyFrom(Pose);
            _fromSnapshot = true;
            replaced = _current.State;
            replacedInfo = replaced == null ? default : InfoOf(replaced, _current.Time);
            (_current, _next) = (_next, _current);
        }
        else
        {
            _fromSnapshot = false;
        }

        // On an interruption this overwrites the slot of the replaced state, which is why its info
        // was taken before the swap.
        _next.Start(dest, offset);
        _inTransition = true;
        _transitionStartedThisFrame = true;
        _elapsed = 0f;
        _duration = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return Call(_next, Callback.Enter) && (replaced == null || Call(replaced, replacedInfo, Callback.Exit));
    }

    /// <summary>
    /// Hands over by swapping slots, so the new state keeps its time and marks. The fade flags are
    /// reset before the exit callback, which then sees a layer no longer in transition.
    /// </summary>
    private bool CompleteTransition()
    {
        var old = _current.State;
        var oldInfo = old == null ? default : InfoOf(old, _current.Time);
        (_current, _next) = (_next, _current);
        _next.Clear();
        _inTransition = false;
        _fromSnapshot = false;
        return old == null || Call(old, oldInfo, Callback.Exit);
    }

    private bool FireEvents()
    {
        var w = TransitionWeight;
        if (!FireEvents(_current, _inTransition ? 1f - w : 1f))
        {
            return false;
        }

        // A state fading in counts in full: its first frames are usually the ones that matter.
        return !_inTransition || FireEvents(_next, 1f);
    }

    private bool FireEvents(StateSlot slot, float share)
    {
        var state = slot.State;
        if (state == null)
        {
            return true;
        }

        var from = slot.EventFrom;
        var to = slot.Time;
        var inclusive = slot.EventFromInclusive;

        // Marks move before anything fires, so an event handler that re-enters cannot fire twice.
        slot.EventFrom = to;
        slot.EventFromInclusive = false;
        // Nothing fires when time stood still or ran backwards, but the mark has still followed
        // it.
        if (to < from || (to == from && !inclusive))
        {
            return true;
        }

        var offset = state.CycleOffset;
        for (var i = 0; i < state.Clips.Length; i++)
        {
            var clip = state.Clips[i];
            // The three shares multiply: a fading state at 0.8 with a clip at 0.6 gives 0.48 and
            // stays silent. Skipped events are lost rather than delayed, as the mark has already
            // moved.
            if (clip.Events.Length == 0 || share * state.Weights[i] * Weight < EventWeightThreshold)
            {
                continue;
            }

            if (!FireClipEvents(clip, from + offset, to + offset, inclusive))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Turns a span of passes into clip seconds. From 0.8 to 2.3 on a 2 s loop it fires (1.6, 2],
    /// then [0, 2], then [0, 0.6].
    /// </summary>
    private bool FireClipEvents(CompiledClip clip, double from, double to, bool inclusive)
    {
        if (!clip.Loop)
        {
            return FireRange(clip, clip.ClipTime(from), clip.ClipTime(to), inclusive);
        }

        var firstPass = Math.Floor(from);
        var lastPass = Math.Floor(to);
        if (lastPass - firstPass >= MaxEventPassesPerFrame)
        {
            // Keeps the latest passes: from 0.5 to 10.2 just passes 7 to 10 are fired, starting
            // with the whole of pass 7.
            firstPass = lastPass - MaxEventPassesPerFrame + 1;
            from = firstPass;
            inclusive = true;
        }

        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var lo = pass == firstPass ? (float)((from - pass) * clip.Length) : 0f;
            var hi = pass == lastPass ? (float)((to - pass) * clip.Length) : clip.Length;
            // Later passes include their start, so an event at time 0 fires on each wrap. Landing
            // exactly on 2.0 fires it through the range [0, 0], and the next frame's exclusive
            // start does not repeat it.
            if (!FireRange(clip, lo, hi, pass != firstPass || inclusive))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Fires the events in (lo, hi], or [lo, hi] when inclusive.</summary>
    private bool FireRange(CompiledClip clip, float lo, float hi, bool inclusive)
    {
        if (hi < lo || (hi == lo && !inclusive))
        {
            return true;
        }

        foreach (var e in clip.Events)
        {
            // Stopping early relies on `clip.Events` being sorted by ascending time.
            if (e.time > hi)
            {
                break;
            }

            if (e.time > lo || (inclusive && e.time >= lo))
            {
                _animator.DispatchEvent(e);
                if (!Alive)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private bool Alive => _animator.IsRunning(_generation);

    private enum Callback
    {
        Enter,
        Update,
        Exit,
        IK,
    }

    /// <summary>
    /// The slot must hold a state. Exits of replaced states use the other overload, as their slot
    /// may already be reused.
    /// </summary>
    private bool Call(StateSlot slot, Callback callback) => Call(slot.State!, InfoOf(slot.State!, slot.Time), callback);

    private bool Call(StateRuntime state, AnimatorStateInfo info, Callback callback)
    {
        foreach (var b in state.Behaviours)
        {
            try
            {
                switch (callback)
                {
                    case Callback.Enter:
                        b.OnStateEnter(_animator, info, _index);
                        break;
                    case Callback.Update:
                        b.OnStateUpdate(_animator, info, _index);
                        break;
                    case Callback.Exit:
                        b.OnStateExit(_animator, info, _index);
                        break;
                    default:
                        b.OnStateIK(_animator, info, _index);
                        break;
                }
            }
            catch (Exception e)
            {
                // One behaviour's exception is logged and the rest still run. The running check
                // below is made after a throw as well.
                Log.Exception(e, $"{b.GetType().Name}.On{callback} in state '{state.Def.name}' of '{_animator.GameObject.Name}'");
            }

            if (!Alive)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>OnStateIK of the playing states' behaviours.</summary>
    public bool CallIK()
    {
        if (!_started || _current.State == null)
        {
            return true;
        }

        return Call(_current, Callback.IK) && (!_inTransition || Call(_next, Callback.IK));
    }

    private AnimatorStateInfo InfoOf(StateRuntime state, double time) =>
        new(state.Def, (float)time, state.EffectiveLength, state.SpeedMultiplier, state.Loop);

    /// <summary>Samples the playing states into <see cref="Pose"/>.</summary>
    public void SamplePose(Skeleton skeleton)
    {
        Pose.Clear();
        if (_started && _current.State != null)
        {
            var w = TransitionWeight;
            if (!_inTransition)
            {
                AddState(_current, 1f, skeleton);
            }
            else
            {
                if (_fromSnapshot)
                {
                    // `w` grows from the frozen pose towards `_next`, so the two shares add up to
                    // 1.
                    Pose.AddPose(Snapshot, 1f - w, skeleton);
                }
                else
                {
                    AddState(_current, 1f - w, skeleton);
                }

                AddState(_next, w, skeleton);
            }
        }

        Pose.Finish(skeleton);
    }

    private void AddState(StateSlot slot, float share, Skeleton skeleton)
    {
        var state = slot.State!;
        // The cycle offset shifts sampling, events and root motion, but not `slot.Time`, so exit
        // times and reported times ignore it.
        var time = slot.Time + state.CycleOffset;
        for (var i = 0; i < state.Clips.Length; i++)
        {
            var weight = share * state.Weights[i];
            // A negative id has no entry in `skeleton.Bindings`, so such a clip adds nothing to
            // the pose.
            if (weight > 1e-5f && state.ClipIds[i] >= 0)
            {
                Pose.AddClip(skeleton.Bindings[state.ClipIds[i]], state.Clips[i].ClipTime(time), weight, skeleton);
            }
        }
    }

    /// <summary>Root offset the playing states travelled this frame, in the animator's own frame.</summary>
    public Vector3 RootDelta()
    {
        if (!_started || _current.State == null)
        {
            return Vector3.Zero;
        }

        var w = TransitionWeight;
        // Outside a fade `w` is 0 and the current state counts in full. At `w` 0.25, offsets of
        // 0.4 and 0.8 blend to 0.3 + 0.2 = 0.5.
        var delta = StateRootDelta(_current) * (1f - w);
        if (_inTransition)
        {
            delta += StateRootDelta(_next) * w;
        }

        return delta;
    }

    private static Vector3 StateRootDelta(StateSlot slot)
    {
        var state = slot.State!;
        var offset = state.CycleOffset;
        var delta = Vector3.Zero;
        for (var i = 0; i < state.Clips.Length; i++)
        {
            if (state.Weights[i] > 0f)
            {
                // Measured between the slot's previous and present time, so it must be read before
                // the next `Update` advances the slot.
                delta += state.Clips[i].RootDelta(slot.PreviousTime + offset, slot.Time + offset) * state.Weights[i];
            }
        }

        return delta;
    }
}
