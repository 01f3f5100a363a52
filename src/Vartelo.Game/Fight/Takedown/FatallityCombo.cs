using System.Collections;
using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// The tapping contest on the ground: for a few real seconds under slow motion the player taps to fill a
/// meter that drains on its own, and must end above the success mark. Pausing is refused meanwhile,
/// and the time scale and the pause guard are always given back, however the contest ends.
/// </summary>
public sealed class FatallityCombo : Component
{
    public const float SlowMotionScale = 0.1f;

    public enum Side
    {
        left = 0,
        center = 1,
        right = 2,
    }

    /// <summary>The contest's frame for each side.</summary>
    public GameObject? comboBase;
    public GameObject? comboBaseLeft;
    public GameObject? comboBaseRight;

    /// <summary>Scaled to the success mark.</summary>
    public Transform? comboTarget;
    public Transform? comboTargetLeft;
    public Transform? comboTargetRight;

    /// <summary>Scaled to the meter.</summary>
    public Transform? comboMeter;
    public Transform? comboMeterLeft;
    public Transform? comboMeterRight;

    /// <summary>Real seconds the contest lasts.</summary>
    public float time = 3f;

    /// <summary>0..1: raises the success mark and the meter's drain.</summary>
    public float difficulty;

    public float clickCost = 0.1f;

    /// <summary>Meter lost per second of game time.</summary>
    public float decreasingSpeed;

    public float meter;

    public float successPoint;

    private GameObject? _shown;
    private Action<bool>? _callback;
    private Coroutine? _contest;

    public event Action onBegin = () => { };

    public event Action onEnd = () => { };

    public bool IsRunning => _callback != null;

    /// <summary>One tap on the contest's tap area.</summary>
    public void OnClick() => meter = Mathf.Clamp01(meter + clickCost);

    public void MakeCombo(Action<bool> callback) => BeginCombo(callback, Side.center);

    /// <summary>Runs a contest on one side and calls back with whether the meter ended above the mark.</summary>
    public void BeginCombo(Action<bool> callback, Side side)
    {
        if (_callback != null)
        {
            // One contest at a time: the earlier one is settled as it stands.
            StopCoroutine(_contest);
            Finish();
        }

        _callback = callback;
        _contest = StartCoroutine(Contest(side));
        if (_contest == null)
        {
            Log.Warning($"FatallityCombo on '{Name}' is inactive; the contest is lost");
            _callback = null;
            callback(false);
        }
    }

    protected override void OnDisable()
    {
        // Deactivation stops the contest; the slow motion must not outlive it.
        if (_callback != null && !GameObject.ActiveInHierarchy)
        {
            _contest?.Stop();
            Finish();
        }
    }

    protected override void OnDestroy()
    {
        if (_callback != null)
        {
            Time.TimeScale = 1f;
            GameOver.canPause = true;
        }
    }

    private IEnumerator Contest(Side side)
    {
        GameOver.canPause = false;
        onBegin();
        _shown = side switch
        {
            Side.left => comboBaseLeft,
            Side.right => comboBaseRight,
            _ => comboBase,
        };
        _shown?.SetActive(true);

        meter = 0f;
        successPoint = Math.Clamp((difficulty * 0.5f) + 0.5f, 0.5f, 0.85f);
        decreasingSpeed = Mathf.Lerp(0.1f, 0.4f, difficulty);
        var endAt = Time.RealtimeSinceStartup + time;
        while (Time.RealtimeSinceStartup < endAt)
        {
            Time.TimeScale = Mathf.Lerp(Time.TimeScale, SlowMotionScale, 0.5f);
            meter = Math.Clamp(meter - (decreasingSpeed * Time.DeltaTime), 0f, 1f);
            Draw();
            yield return null;
        }

        Finish();
    }

    /// <summary>All three sides follow the numbers; only the shown one is visible.</summary>
    private void Draw()
    {
        var target = new Vector3(successPoint);
        var filled = new Vector3(meter);
        Scale(comboTarget, target);
        Scale(comboTargetLeft, target);
        Scale(comboTargetRight, target);
        Scale(comboMeter, filled);
        Scale(comboMeterLeft, filled);
        Scale(comboMeterRight, filled);
    }

    private static void Scale(Transform? t, Vector3 scale)
    {
        if (t != null)
        {
            t.LocalScale = scale;
        }
    }

    private void Finish()
    {
        Time.TimeScale = 1f;
        onEnd();
        if (_shown is { IsDestroyed: false })
        {
            _shown.SetActive(false);
        }

        _shown = null;
        var callback = _callback;
        _callback = null;
        _contest = null;
        callback?.Invoke(meter > successPoint);
        GameOver.canPause = true;
    }
}
