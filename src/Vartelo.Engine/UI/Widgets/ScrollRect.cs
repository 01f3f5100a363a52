using System.Numerics;

namespace Vartelo.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (which should clip, with a
/// <see cref="RectMask2D"/> or <see cref="Mask"/>) by dragging and by the mouse wheel, and stops at the
/// content's ends; a flick keeps it gliding with inertia. Runs on unscaled time, so it scrolls in a paused game.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _dragging;
    private bool _haveBounds;
    private UiRect _viewBounds;
    private UiRect _contentBounds;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units the content moves per step of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public Vector2 Velocity { get; set; }

    private RectTransform ViewRect => Viewport ?? UiObject.EnsureRect(GameObject);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled)
        {
            return;
        }

        UpdateBounds();

        // From the press point, so the content stays under the finger across the drag threshold.
        if (!ViewRect.ScreenPointToLocal(eventData.PressPosition, out _pointerStartLocal))
        {
            return;
        }

        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null || !IsActiveAndEnabled || !ViewRect.ScreenPointToLocal(eventData.Position, out var local))
        {
            return;
        }

        UpdateBounds();
        var position = _contentStart + (local - _pointerStartLocal);
        position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled)
        {
            return;
        }

        UpdateBounds();

        // Wheel away from the player shows what lies above (or to the left).
        var step = -eventData.ScrollDelta * ScrollSensitivity;
        var delta = Vertical ? new Vector2(0f, step) : new Vector2(-step, 0f);
        var position = Content.AnchoredPosition + delta;
        position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        UpdateBounds();
    }

    /// <summary>Moves the content the least that brings <paramref name="item"/> (a part of it) wholly into the view, within the content's ends.</summary>
    public void ScrollToShow(RectTransform item)
    {
        if (Content == null || !item.Transform.IsChildOf(Content.Transform))
        {
            return;
        }

        UpdateBounds();
        var view = ViewRect;
        var (min, max) = BoundsIn(view, item);

        static float Into(float lo, float hi, float viewLo, float viewHi) =>
            lo < viewLo ? viewLo - lo : hi > viewHi ? viewHi - hi : 0f;
        var delta = new Vector2(
            Horizontal ? Into(min.X, max.X, _viewBounds.X, _viewBounds.XMax) : 0f,
            Vertical ? Into(min.Y, max.Y, _viewBounds.Y, _viewBounds.YMax) : 0f);
        if (delta == Vector2.Zero)
        {
            return;
        }

        Velocity = Vector2.Zero;
        var position = Content.AnchoredPosition + delta;
        position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero) && dt > 0f)
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = VectorAxes.Get(velocity, axis);
                var p = VectorAxes.Get(position, axis);
                if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                VectorAxes.Set(ref position, axis, p);
                VectorAxes.Set(ref velocity, axis, v);
            }

            Velocity = velocity;
            position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }

        if (_dragging && Inertia && dt > 0f)
        {
            var fresh = (Content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1f, dt * 10f));
        }

        _previousPosition = Content.AnchoredPosition;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content == null)
        {
            return;
        }

        var current = Content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position == current)
        {
            return;
        }

        Content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>The least box round <paramref name="rect"/>'s corners in <paramref name="view"/>'s space.</summary>
    private static (Vector2 Min, Vector2 Max) BoundsIn(RectTransform view, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = view.Transform.InverseTransformPoint(c);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return (min, max);
    }

    /// <summary>The view and the content in the viewport's space; content smaller than the view counts as the view's size, placed by its pivot.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content == null)
        {
            _haveBounds = false;
            return;
        }

        var (min, max) = BoundsIn(view, Content);

        var size = max - min;
        var excess = _viewBounds.Size - size;
        var pivot = Content.Pivot;
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1f - pivot.X);
        }

        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1f - pivot.Y);
        }

        _contentBounds = UiRect.FromMinMax(min, max);
        _haveBounds = true;
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to cover the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (!_haveBounds)
        {
            return Vector2.Zero;
        }

        var offset = Vector2.Zero;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            if (min.X > _viewBounds.X)
            {
                offset.X = _viewBounds.X - min.X;
            }
            else if (max.X < _viewBounds.XMax)
            {
                offset.X = _viewBounds.XMax - max.X;
            }
        }

        if (Vertical)
        {
            if (max.Y < _viewBounds.YMax)
            {
                offset.Y = _viewBounds.YMax - max.Y;
            }
            else if (min.Y > _viewBounds.Y)
            {
                offset.Y = _viewBounds.Y - min.Y;
            }
        }

        return offset;
    }
}
