namespace Vartelo.Engine.UI;

public enum TweenStyle
{
    /// <summary>Plays to the end, stops (the component disables itself) and raises <see cref="UITweener.OnFinished"/>.</summary>
    Once,

    /// <summary>Starts over at the end, for ever.</summary>
    Loop,

    /// <summary>Goes back and forth, for ever.</summary>
    PingPong,
}

public enum TweenDirection
{
    Reverse = -1,
    Forward = 1,
}

/// <summary>
/// Base of tweens: a factor moves from 0 to 1 (forward) or back (reverse) over <see cref="Duration"/>
/// seconds, after <see cref="Delay"/>, on game time or, with <see cref="IgnoreTimeScale"/>, on unscaled
/// time; each step the eased factor is handed to <see cref="OnUpdate"/>. An enabled tween plays; a finished
/// one disables itself, so the usual way to replay one is <see cref="ResetToBeginning"/> then
/// <see cref="PlayForward"/>. Tweens made in a scene to be played later are added disabled.
/// </summary>
public abstract class UITweener : Component
{
    private float _factor;
    private float _duration = 1f;
    private int _sign = 1;
    private bool _started;
    private float _startTime;

    public TweenStyle Style { get; set; } = TweenStyle.Once;

    public EaseMethod Method { get; set; } = EaseMethod.Linear;

    /// <summary>When set, shapes the progress instead of <see cref="Method"/>: the value at time t (0..1) is the factor applied.</summary>
    public AnimationCurve? Curve { get; set; }

    /// <summary>Seconds from one end to the other; 0 jumps to the end at once.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>Seconds to wait after being started before moving.</summary>
    public float Delay { get; set; }

    /// <summary>Runs on unscaled time: keeps moving while the game is paused or in slow motion (the default, as for interface effects).</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>Raised each time a <see cref="TweenStyle.Once"/> tween reaches its end.</summary>
    public UiEvent OnFinished { get; } = new();

    /// <summary>Raw progress 0..1 before easing.</summary>
    public float TweenFactor
    {
        get => _factor;
        set => _factor = Math.Clamp(value, 0f, 1f);
    }

    public TweenDirection Direction => _sign < 0 ? TweenDirection.Reverse : TweenDirection.Forward;

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays towards the end (forward) or the start, from where the tween is now.</summary>
    public void Play(bool forward)
    {
        _sign = forward ? 1 : -1;
        if (!Enabled)
        {
            _started = false;
            Enabled = true;
        }
    }

    /// <summary>Plays the other way.</summary>
    public void Toggle() => Play(_sign < 0);

    /// <summary>Back to the start of the current direction (0 forward, 1 in reverse), applied at once; the delay counts again.</summary>
    public void ResetToBeginning()
    {
        _started = false;
        _factor = _sign < 0 ? 1f : 0f;
        Sample(_factor, false);
    }

    /// <summary>Applies the tween at a factor (eased) without changing its state.</summary>
    public void Sample(float factor, bool isFinished)
    {
        var t = Math.Clamp(factor, 0f, 1f);
        OnUpdate(Curve is { length: > 0 } curve ? curve.Evaluate(t) : Easing.Apply(Method, t), isFinished);
    }

    /// <summary>Copies the target's current value into the start or end.</summary>
    public abstract void SetStartToCurrentValue();

    public abstract void SetEndToCurrentValue();

    /// <summary>Applies the eased factor (0 at the start value, 1 at the end value).</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    /// <summary>Starts a tween of type T on an object from its current value: adds the component when missing.</summary>
    protected static T Begin<T>(GameObject obj, float duration, Action<T> setEnd)
        where T : UITweener, new()
    {
        var tween = obj.GetComponent<T>() ?? obj.AddComponent<T>(t => t.Enabled = false);
        tween.Style = TweenStyle.Once;
        tween.Duration = duration;
        tween.SetStartToCurrentValue();
        setEnd(tween);
        tween._sign = 1;
        tween.ResetToBeginning();
        if (duration <= 0f)
        {
            tween.Sample(1f, true);
            tween._factor = 1f;
            tween.Enabled = false;
            return tween;
        }

        tween.Enabled = true;
        return tween;
    }

    protected internal override void Update()
    {
        var delta = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var now = IgnoreTimeScale ? Time.UnscaledTime : Time.GameTime;
        if (!_started)
        {
            _started = true;
            _startTime = now + Delay;
        }

        if (now < _startTime)
        {
            return;
        }

        // Only the part of this frame after the delay moves the tween.
        var elapsed = MathF.Min(delta, now - _startTime);
        _factor += _duration > 0f ? _sign * elapsed / _duration : _sign * 2f;
        switch (Style)
        {
            case TweenStyle.Loop:
                if (_factor > 1f)
                {
                    _factor -= MathF.Floor(_factor);
                }
                else if (_factor < 0f)
                {
                    _factor += MathF.Ceiling(-_factor);
                }

                break;
            case TweenStyle.PingPong:
                if (_factor > 1f)
                {
                    _factor = 1f - (_factor - MathF.Floor(_factor));
                    _sign = -1;
                }
                else if (_factor < 0f)
                {
                    _factor = -_factor;
                    _factor -= MathF.Floor(_factor);
                    _sign = 1;
                }

                break;
            default:
                const float end = 1e-5f;
                if ((_sign > 0 && _factor >= 1f - end) || (_sign < 0 && _factor <= end) || _duration == 0f)
                {
                    _factor = _sign > 0 ? 1f : 0f;
                    Sample(_factor, true);
                    Enabled = false;
                    OnFinished.Invoke();
                    return;
                }

                break;
        }

        Sample(_factor, false);
    }
}
