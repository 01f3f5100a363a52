/*
 * Per-frame behaviours that work independently of each other. RotatorScript turns its object by an
 * angle scaled to the frame time, and UIScaler recomputes a square's side from the current screen
 * size. Flashe draws its timing once in Start, then switches in Update between waiting and
 * following its curve.
 */
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

/// <summary>Turns its object steadily about an axis through its position or its renderer's bounds centre.</summary>
public sealed class RotatorScript : Component
{
    public bool BoundsCenterMode;
    public float Speed = 1f;
    public Vector3 RotateVector = new(0f, 1f, 0f);

    protected override void Update()
    {
        // A zero vector has no direction, and normalizing it would put NaN into the transform.
        if (RotateVector == Vector3.Zero)
        {
            return;
        }

        var axis = Vector3.Normalize(RotateVector);
        // Speed is in degrees per second, converted to radians: 90 makes a quarter turn each
        // second.
        var angle = Speed * Time.DeltaTime * MathF.PI / 180f;
        var turn = Quaternion.CreateFromAxisAngle(axis, angle);
        var pivot = Transform.Position;
        if (BoundsCenterMode && GetComponent<MeshRenderer>() is { } renderer)
        {
            pivot = renderer.WorldBounds.Center;
        }

        // Zero when the pivot is the object's own position, so it turns on the spot; otherwise the
        // position swings round the bounds centre.
        var offset = Transform.Position - pivot;
        Transform.Position = pivot + Vector3.Transform(offset, turn);
        // With turn on the left, the axis is a world one and does not tilt with the object.
        // Normalizing stops rounding errors from building up over many frames.
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }
}

/// <summary>Keeps a UI square the same share of the screen's shorter side on any screen.</summary>
public sealed class UIScaler : Component
{
    public float size = 100f;
    public Vector2 relativeResolution = new(1080f, 1920f);

    protected override void Update()
    {
        var rt = GetComponent<RectTransform>();
        var reference = MathF.Min(relativeResolution.X, relativeResolution.Y);
        if (rt == null || reference <= 0f)
        {
            return;
        }

        // With size 100 and a reference of 1080, a 1920 by 1080 screen gives 100 and a shorter
        // side of 2160 gives 200.
        var side = size / reference * MathF.Min(Screen.Width, Screen.Height);
        rt.Size = new Vector2(side, side);
    }
}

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

    private float _lastFlash = float.NegativeInfinity;
    private bool _flashing;

    public float brightness { get; private set; }

    protected override void Start()
    {
        startDelay = GameRandom.Range(0f, startDelay);
        // Drawn once, so each object keeps a steady rhythm: the default 4 becomes a value between
        // 2 and 4 seconds.
        repeatingInterval = GameRandom.Range(0.5f * repeatingInterval, repeatingInterval);
        SetBrightness(0f);
    }

    protected override void Update()
    {
        var now = Time.GameTime;
        if (!_flashing && now > startDelay && now - _lastFlash > repeatingInterval)
        {
            _flashing = true;
            _lastFlash = now;
        }

        if (!_flashing)
        {
            return;
        }

        // For a flash of 0.6 seconds, 0.3 seconds in gives 0.5, the peak of the default curve.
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
        // A graphic takes precedence over a light. Only alpha is clamped; brightness and light
        // intensity keep the curve's raw value.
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
