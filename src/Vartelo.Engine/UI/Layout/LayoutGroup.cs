using System.Numerics;

namespace Vartelo.Engine.UI;

/// <summary>
/// Places the active children of its object inside its rectangle, less the padding. The layout pass runs before pointer events and again late in each frame, and a group lays
/// its children out when it is enabled.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> _children = new();
    private RectTransform? _rect;

    /// <summary>Space kept free inside the rectangle.</summary>
    public UiPadding Padding { get; set; }

    /// <summary>Where the children sit when they take less room than there is.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => _rect ??= UiObject.EnsureRect(GameObject);

    protected internal override void Awake() => _rect = UiObject.EnsureRect(GameObject);

    /// <summary>
    /// A group shown again lays its children out at once, so their places are right for a tap in the same
    /// frame, before the next layout pass.
    /// </summary>
    protected internal override void OnEnable()
    {
        SetLayout(0);
        SetLayout(1);
    }

    /// <summary>The children taking part in the layout, in a list the group reuses (layout runs every frame).</summary>
    protected List<RectTransform> CurrentChildren()
    {
        _children.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Active itself is enough: the group only lays out while it is active, and while it is being
            // enabled its children are not yet marked active in the hierarchy.
            var t = children[i];
            if (!t.GameObject.ActiveSelf)
            {
                continue;
            }

            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt != null)
            {
                _children.Add(rt);
            }
        }

        return _children;
    }

    /// <summary>Minimum, preferred and flexible size of the whole group along an axis (0 horizontal, 1 vertical).</summary>
    public abstract (float Min, float Preferred, float Flexible) GetTotals(int axis);

    /// <summary>Sets the children's places and sizes along an axis.</summary>
    public abstract void SetLayout(int axis);

    protected float PaddingAlong(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    protected float AlignmentAlong(int axis) => axis == 0 ? ChildAlignment.HorizontalFraction() : 1f - ChildAlignment.VerticalFraction();

    /// <summary>Offset from the start edge (left, or top) for content of a size, by the alignment.</summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        var available = Get(RectTransform.Rect.Size, axis);
        var surplus = available - (requiredWithoutPadding + PaddingAlong(axis));
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * AlignmentAlong(axis));
    }

    /// <summary>Places a child from the start edge (left, or top); with a size, it also gets that size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size)
    {
        var s = size ?? Get(child.Rect.Size, axis);
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, s);
    }

    protected static float Get(Vector2 v, int axis) => VectorAxes.Get(v, axis);
}

/// <summary>Children in a row (horizontal) or a column (vertical), with spacing between them.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>The group sets the children's widths from their layout sizes (otherwise it only moves them).</summary>
    public bool ChildControlWidth { get; set; } = true;

    public bool ChildControlHeight { get; set; } = true;

    /// <summary>Children share the spare room as if each were at least 1 flexible.</summary>
    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    protected abstract bool IsVertical { get; }

    public override (float Min, float Preferred, float Flexible) GetTotals(int axis)
    {
        var padding = PaddingAlong(axis);
        var min = padding;
        var preferred = padding;
        var flexible = 0f;
        var alongOther = IsVertical ^ (axis == 1);
        var children = CurrentChildren();
        foreach (var child in children)
        {
            var (cMin, cPref, cFlex) = ChildSizes(child, axis);
            if (alongOther)
            {
                min = MathF.Max(cMin + padding, min);
                preferred = MathF.Max(cPref + padding, preferred);
                flexible = MathF.Max(cFlex, flexible);
            }
            else
            {
                min += cMin + Spacing;
                preferred += cPref + Spacing;
                flexible += cFlex;
            }
        }

        if (!alongOther && children.Count > 0)
        {
            min -= Spacing;
            preferred -= Spacing;
        }

        return (min, MathF.Max(min, preferred), flexible);
    }

    public override void SetLayout(int axis)
    {
        var size = Get(RectTransform.Rect.Size, axis);
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var alignment = AlignmentAlong(axis);
        var alongOther = IsVertical ^ (axis == 1);
        var children = CurrentChildren();
        if (alongOther)
        {
            var inner = size - PaddingAlong(axis);
            foreach (var child in children)
            {
                var (cMin, cPref, cFlex) = ChildSizes(child, axis);
                var required = Math.Clamp(inner, cMin, cFlex > 0f ? MathF.Max(cMin, size) : MathF.Max(cMin, cPref));
                var start = StartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var own = ContentSizeFitter.FittedSize(child, axis);
                    var offset = (required - (own ?? Get(child.Rect.Size, axis))) * alignment;
                    SetChildAlongAxis(child, axis, start + offset, own);
                }
            }

            return;
        }

        var totals = GetTotals(axis);
        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexMultiplier = 0f;
        var surplus = size - totals.Preferred;
        if (surplus > 0f)
        {
            if (totals.Flexible == 0f)
            {
                pos = StartOffset(axis, totals.Preferred - PaddingAlong(axis));
            }
            else
            {
                flexMultiplier = surplus / totals.Flexible;
            }
        }

        var minMaxLerp = totals.Min != totals.Preferred ? Math.Clamp((size - totals.Min) / (totals.Preferred - totals.Min), 0f, 1f) : 0f;
        foreach (var child in children)
        {
            var (cMin, cPref, cFlex) = ChildSizes(child, axis);
            var childSize = cMin + ((cPref - cMin) * minMaxLerp) + (cFlex * flexMultiplier);
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var own = ContentSizeFitter.FittedSize(child, axis);
                var offset = (childSize - (own ?? Get(child.Rect.Size, axis))) * alignment;
                SetChildAlongAxis(child, axis, pos + offset, own);
            }

            pos += childSize + Spacing;
        }
    }

    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis)
    {
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (!control)
        {
            var s = ContentSizeFitter.FittedSize(child, axis) ?? Get(child.Rect.Size, axis);
            return (s, s, expand ? 1f : 0f);
        }

        var flex = LayoutUtility.GetFlexibleSize(child, axis);
        return (LayoutUtility.GetMinSize(child, axis), LayoutUtility.GetPreferredSize(child, axis), expand ? MathF.Max(flex, 1f) : flex);
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>Children in cells of one size, filling rows of <see cref="ColumnCount"/> cells from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public int ColumnCount { get; set; } = 2;

    public override (float Min, float Preferred, float Flexible) GetTotals(int axis)
    {
        var n = CurrentChildren().Count;
        var count = Math.Max(1, ColumnCount);
        var cells = axis == 0 ? count : (int)MathF.Ceiling(n / (float)count);
        cells = Math.Max(n == 0 ? 0 : 1, cells);
        var cell = Get(CellSize, axis);
        var spacing = Get(Spacing, axis);
        var size = PaddingAlong(axis) + (cells * cell) + (Math.Max(0, cells - 1) * spacing);
        return (size, size, 0f);
    }

    public override void SetLayout(int axis)
    {
        var children = CurrentChildren();
        if (children.Count == 0)
        {
            return;
        }

        var count = Math.Max(1, ColumnCount);
        var columns = Math.Min(count, children.Count);
        var rows = (int)MathF.Ceiling(children.Count / (float)count);
        var usedX = (columns * CellSize.X) + ((columns - 1) * Spacing.X);
        var usedY = (rows * CellSize.Y) + ((rows - 1) * Spacing.Y);
        var start = StartOffset(axis, axis == 0 ? usedX : usedY);
        for (var i = 0; i < children.Count; i++)
        {
            var x = i % columns;
            var y = i / columns;
            var pos = axis == 0 ? start + (x * (CellSize.X + Spacing.X)) : start + (y * (CellSize.Y + Spacing.Y));
            SetChildAlongAxis(children[i], axis, pos, Get(CellSize, axis));
        }
    }
}
