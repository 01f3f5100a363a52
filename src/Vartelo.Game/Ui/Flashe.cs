/*
 * Start draws a delay and an interval once per object, then Update alternates between waiting and
 * flashing. While _flashing is set, the time since _lastFlash picks a point on the curve, and
 * SetBrightness passes the result to the graphic or light.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

/// <summary>
/// An occasional glint: flashes at random intervals, its brightness following a curve. The brightness
/// is the alpha of the object's graphic, or the intensity of its light.
/// </summary>
public sealed class Flashe : Component
{
    public float startDelay;
    public float repeatingInterval = 4f;
    public AnimationCurve curve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
    public float flashDuration = 0.6f;

    /// <summary>
    /// Makes the elapsed time infinite at first, so the first flash waits for startDelay alone.
    /// </summary>
    private float _lastFlash = float.NegativeInfinity;
    private bool _flashing;

    public float brightness { get; private set; }

    protected override void Start()
    {
        startDelay = PresentationRandom.Range(0f, startDelay);
        repeatingInterval = PresentationRandom.Range(0.5f * repeatingInterval, repeatingInterval);
        SetBrightness(0f);
    }

    protected override void Update()
    {
        var now = Time.GameTime;
        // The interval runs from the start of one flash to the start of the next, and a flash
        // still running is not restarted.
        if (!_flashing && now > startDelay && now - _lastFlash > repeatingInterval)
        {
            _flashing = true;
            _lastFlash = now;
        }

        if (!_flashing)
        {
            return;
        }

        // A zero duration gives 1.1, past the end, which avoids the division and ends the flash in
        // the frame it began.
        var t = flashDuration <= 0f ? 1.1f : (now - _lastFlash) / flashDuration;
        if (t > 1f)
        {
            _flashing = false;
            SetBrightness(0f);
            return;
        }

        SetBrightness(curve.Evaluate(t));
    }

    private void SetBrightness(float value)
    {
        brightness = value;
        if (GetComponent<Graphic>() is { } graphic)
        {
            graphic.Alpha = Math.Clamp(value, 0f, 1f);
        }
        else if (GetComponent<Light>() is { } light)
        {
            light.Intensity = value;
        }
    }
}
