using System.Collections;

namespace Vartelo.Engine;

/// <summary>Something a timed sequence can yield to wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the sequence must keep waiting.</summary>
    public abstract bool KeepWaiting { get; }

    /// <summary>Called when the sequence starts waiting on this instruction.</summary>
    internal virtual void Begin()
    {
    }
}

/// <summary>Waits seconds of game time: it does not end while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private double _until;

    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    internal override void Begin() => _until = Time.TimeAsDouble + Seconds;

    public override bool KeepWaiting => Time.TimeAsDouble < _until - 1e-9;
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double _until;

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    internal override void Begin() => _until = Time.RealtimeAsDouble + Seconds;

    public override bool KeepWaiting => Time.RealtimeAsDouble < _until - 1e-9;
}

/// <summary>Waits until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    public override bool KeepWaiting => !_condition();
}

/// <summary>Waits while the condition holds (checked once a frame).</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition;

    public override bool KeepWaiting => _condition();
}

/// <summary>A running timed sequence. Yield it from another sequence to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();
    private YieldInstruction? _waiting;

    internal Coroutine(Component owner, IEnumerator routine, long order)
    {
        Owner = owner;
        Order = order;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    internal long Order { get; }

    /// <summary>Frame of the last step, so a sequence never runs twice in one frame.</summary>
    internal int LastStepFrame { get; private set; } = -1;

    public bool IsRunning { get; private set; } = true;

    public override bool KeepWaiting => IsRunning;

    public void Stop() => IsRunning = false;

    /// <summary>Advances the sequence if what it waits on is over. Returns false once it has ended.</summary>
    internal bool Step()
    {
        if (!IsRunning)
        {
            return false;
        }

        LastStepFrame = Time.FrameCount;
        if (_waiting != null)
        {
            if (_waiting.KeepWaiting)
            {
                return true;
            }

            _waiting = null;
        }

        // Run until the next wait; nested sequences run inline, as if their body were written here.
        while (IsRunning)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"sequence on {Owner}");
                IsRunning = false;
                return false;
            }

            if (!IsRunning)
            {
                return false;
            }

            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsRunning = false;
                    return false;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case YieldInstruction wait:
                    wait.Begin();
                    if (!wait.KeepWaiting && wait is not Coroutine)
                    {
                        // A zero wait still lasts until the next frame, as a plain yield does.
                        _waiting = null;
                        return true;
                    }

                    _waiting = wait;
                    return true;
                default:
                    return true;
            }
        }

        return false;
    }
}

/// <summary>Runs the timed sequences and delayed calls of one host, in start order.</summary>
internal sealed class Scheduler
{
    private readonly List<Coroutine> _coroutines = new();
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _newCalls = new();
    private long _order;

    public int RunningCount => _coroutines.Count(c => c.IsRunning);

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine, _order++);
        if (coroutine.Step())
        {
            _coroutines.Add(coroutine);
        }

        return coroutine;
    }

    /// <summary>
    /// Steps each running sequence once. One started or already stepped this frame waits for the next,
    /// so a plain yield always means "next frame".
    /// </summary>
    public void StepAll()
    {
        var frame = Time.FrameCount;
        var removed = false;
        for (var i = 0; i < _coroutines.Count; i++)
        {
            var c = _coroutines[i];
            if (!c.IsRunning)
            {
                removed = true;
                continue;
            }

            if (c.LastStepFrame == frame)
            {
                continue;
            }

            if (!c.Step())
            {
                removed = true;
            }
        }

        if (removed)
        {
            _coroutines.RemoveAll(c => !c.IsRunning);
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var c in _coroutines)
        {
            if (c.Owner == owner)
            {
                c.Stop();
            }
        }
    }

    public void Invoke(Component owner, Action action, float delay, float repeatRate)
    {
        _newCalls.Add(new DelayedCall(owner, action, Time.TimeAsDouble + Math.Max(0f, delay), repeatRate));
    }

    public void CancelInvoke(Component owner, Action? action)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner && (action == null || call.Action == action))
            {
                call.Cancelled = true;
            }
        }

        _newCalls.RemoveAll(call => call.Owner == owner && (action == null || call.Action == action));
    }

    public bool IsInvoking(Component owner, Action? action) =>
        _calls.Any(c => !c.Cancelled && c.Owner == owner && (action == null || c.Action == action))
        || _newCalls.Any(c => c.Owner == owner && (action == null || c.Action == action));

    /// <summary>Fires the delayed calls that are due on game time.</summary>
    public void RunDueCalls()
    {
        if (_newCalls.Count > 0)
        {
            _calls.AddRange(_newCalls);
            _newCalls.Clear();
        }

        var now = Time.TimeAsDouble;
        var removed = false;
        for (var i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled || call.Owner.IsDestroyed)
            {
                call.Cancelled = true;
                removed = true;
                continue;
            }

            if (now + 1e-9 < call.Due)
            {
                continue;
            }

            if (call.RepeatRate > 0f)
            {
                call.Due += call.RepeatRate;
            }
            else
            {
                call.Cancelled = true;
                removed = true;
            }

            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"delayed call on {call.Owner}");
            }
        }

        if (removed)
        {
            _calls.RemoveAll(c => c.Cancelled);
        }
    }

    /// <summary>Deactivation and destruction stop an object's sequences and delayed calls.</summary>
    public void StopAllOf(GameObject obj)
    {
        foreach (var c in obj.Components)
        {
            StopAll(c);
            CancelInvoke(c, null);
        }
    }

    public void Clear()
    {
        _coroutines.Clear();
        _calls.Clear();
        _newCalls.Clear();
    }

    private sealed class DelayedCall
    {
        public DelayedCall(Component owner, Action action, double due, float repeatRate)
        {
            Owner = owner;
            Action = action;
            Due = due;
            RepeatRate = repeatRate;
        }

        public Component Owner { get; }

        public Action Action { get; }

        public double Due { get; set; }

        public float RepeatRate { get; }

        public bool Cancelled { get; set; }
    }
}
