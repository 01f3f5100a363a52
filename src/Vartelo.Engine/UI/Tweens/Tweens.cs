using System.Numerics;

namespace Vartelo.Engine.UI;

/// <summary>
/// Moves an object between two positions: a UI object's anchored position (z kept in the local position),
/// any other object's local position, or the world position with <see cref="WorldSpace"/>.
/// </summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    public bool WorldSpace { get; set; }

    public Vector3 Value
    {
        get
        {
            if (WorldSpace)
            {
                return Transform.Position;
            }

            var rt = GetComponent<RectTransform>();
            return rt == null ? Transform.LocalPosition : new Vector3(rt.AnchoredPosition, Transform.LocalPosition.Z);
        }

        set
        {
            if (WorldSpace)
            {
                Transform.Position = value;
                return;
            }

            var rt = GetComponent<RectTransform>();
            if (rt == null)
            {
                Transform.LocalPosition = value;
                return;
            }

            rt.AnchoredPosition = new Vector2(value.X, value.Y);
            var lp = Transform.LocalPosition;
            if (lp.Z != value.Z)
            {
                Transform.LocalPosition = lp with { Z = value.Z };
            }
        }
    }

    /// <summary>Moves an object from where it is to <paramref name="position"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenPosition Begin(GameObject obj, float duration, Vector3 position, bool worldSpace = false)
    {
        return Begin<TweenPosition>(obj, duration, t =>
        {
            // The start was read before the space was known; read it again in the space asked for.
            t.WorldSpace = worldSpace;
            t.From = t.Value;
            t.To = position;
        });
    }

    public override void SetStartToCurrentValue() => From = Value;

    public override void SetEndToCurrentValue() => To = Value;

    protected override void OnUpdate(float factor, bool isFinished) => Value = From + ((To - From) * factor);
}

/// <summary>Scales an object's transform between two local scales.</summary>
public sealed class TweenScale : UITweener
{
    public Vector3 From { get; set; } = Vector3.One;

    public Vector3 To { get; set; } = Vector3.One;

    public Vector3 Value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public static TweenScale Begin(GameObject obj, float duration, Vector3 scale) =>
        Begin<TweenScale>(obj, duration, t => t.To = scale);

    public override void SetStartToCurrentValue() => From = Value;

    public override void SetEndToCurrentValue() => To = Value;

    protected override void OnUpdate(float factor, bool isFinished) => Value = From + ((To - From) * factor);
}

/// <summary>
/// Fades an object between two opacities: the opacity group on the object when it has one, else the alpha
/// of its graphic; an object with neither gets an opacity group, so the whole branch fades.
/// </summary>
public sealed class TweenAlpha : UITweener
{
    private CanvasGroup? _group;
    private Graphic? _graphic;
    private bool _resolved;

    public float From { get; set; } = 1f;

    public float To { get; set; } = 1f;

    public float Value
    {
        get
        {
            Resolve();
            return _group?.Alpha ?? _graphic?.Alpha ?? 1f;
        }

        set
        {
            Resolve();
            var a = Math.Clamp(value, 0f, 1f);
            if (_group != null)
            {
                _group.Alpha = a;
            }
            else if (_graphic != null)
            {
                _graphic.Alpha = a;
            }
        }
    }

    public static TweenAlpha Begin(GameObject obj, float duration, float alpha) =>
        Begin<TweenAlpha>(obj, duration, t => t.To = alpha);

    public override void SetStartToCurrentValue() => From = Value;

    public override void SetEndToCurrentValue() => To = Value;

    protected override void OnUpdate(float factor, bool isFinished) => Value = From + ((To - From) * factor);

    private void Resolve()
    {
        if (_resolved && (_group is { IsDestroyed: false } || _graphic is { IsDestroyed: false }))
        {
            return;
        }

        _resolved = true;
        _group = GetComponent<CanvasGroup>();
        _graphic = _group == null ? GetComponent<Graphic>() : null;
        if (_group == null && _graphic == null)
        {
            _group = GameObject.AddComponent<CanvasGroup>();
        }
    }
}
