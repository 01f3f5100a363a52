using System.Numerics;

namespace Vartelo.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill and a handle, set by
/// pressing or dragging along it. The fill is stretched by its anchors, or, when it is a filled image, by
/// its fill amount. The handle travels its area's length less its own, so at either end it stays whole
/// within the track, and the fill's end always lies under it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;
    private Vector2 _grabOffset;

    public enum SliderDirection
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 between the limits.</summary>
    public float NormalizedValue
    {
        get => _min == _max ? 0f : Math.Clamp((Value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable())
        {
            return;
        }

        // Grabbing the handle keeps it under the finger; pressing elsewhere jumps there.
        _grabOffset = HandleRect != null && HandleRect.ContainsScreenPoint(eventData.Position)
            ? eventData.Position - HandleRect.ScreenRect.Center
            : Vector2.Zero;
        if (_grabOffset == Vector2.Zero)
        {
            UpdateDrag(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            UpdateDrag(eventData.Position - _grabOffset);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
        UpdateVisuals();
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateDrag(Vector2 screen)
    {
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect;
        if (area == null || !area.ScreenPointToLocal(screen, out var local))
        {
            return;
        }

        // The pointer stands for the handle's centre, which runs from half a handle in from one end of
        // the area to half a handle in from the other.
        var r = area.Rect;
        var handle = HandleLength;
        var travel = (Axis == 0 ? r.Width : r.Height) - handle;
        if (travel <= 0f)
        {
            return;
        }

        var n = Math.Clamp(((Axis == 0 ? local.X - r.X : local.Y - r.Y) - (handle * 0.5f)) / travel, 0f, 1f);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    /// <summary>The handle's length along the slider; a slider without a handle runs the whole area.</summary>
    private float HandleLength => HandleRect == null ? 0f : MathF.Max(0f, VectorAxes.Get(HandleRect.Size, Axis));

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == _value)
        {
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (FillRect != null)
        {
            var image = FillRect.GetComponent<Image>();
            if (image is { Type: ImageType.Filled })
            {
                image.FillAmount = n;
                FillRect.SetAnchors(Vector2.Zero, Vector2.One);
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                if (Reversed)
                {
                    min = axis == 0 ? new Vector2(1f - n, 0f) : new Vector2(0f, 1f - n);
                }
                else
                {
                    max = axis == 0 ? new Vector2(n, 1f) : new Vector2(1f, n);
                }

                FillRect.SetAnchors(min, max);
            }
        }

        if (HandleRect != null)
        {
            var at = Reversed ? 1f - n : n;
            HandleRect.SetAnchors(axis == 0 ? new Vector2(at, 0f) : new Vector2(0f, at), axis == 0 ? new Vector2(at, 1f) : new Vector2(1f, at));

            // Anchored at the share of the area, the handle is drawn back by that share of its own length
            // (whatever its pivot), so its near edge starts at the area's start at 0 and its far edge ends
            // at the area's end at 1.
            var position = HandleRect.AnchoredPosition;
            VectorAxes.Set(ref position, axis, HandleLength * (VectorAxes.Get(HandleRect.Pivot, axis) - at));
            HandleRect.AnchoredPosition = position;
        }
    }
}
