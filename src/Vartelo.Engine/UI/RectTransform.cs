using System.Numerics;

namespace Vartelo.Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed in its parent's rectangle by anchors, pivot, position and size.
/// The object's <see cref="Transform"/> carries the result: its local position is the pivot's place in the
/// parent (so scale and rotation about z apply around the pivot), and under an overlay canvas world
/// coordinates are screen pixels, origin bottom left, y up.
/// <para>
/// <see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point (the anchors
/// interpolated by the pivot); <see cref="SizeDelta"/> is the size beyond the span of the anchors. When a
/// rectangle changes shape, its children keep their anchored positions, as they would on a real screen.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Stack<List<(RectTransform Rt, Vector2 Pos)>> CapturePool = new();

    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Edge
    {
        Left,
        Right,
        Top,
        Bottom,
    }

    /// <summary>Makes a UI object with a rectangle under a parent (or as a root).</summary>
    public static RectTransform Create(string name, Transform? parent = null, Action<RectTransform>? configure = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent(configure);
    }

    /// <summary>The rectangle of the parent object, when it has one.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Reshape(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Reshape(ref _anchorMax, value);
    }

    /// <summary>0..1 within the rectangle: the point that sits at the anchored position and that scale and rotation turn about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Reshape(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Reshape(ref _sizeDelta, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference();
        }

        set
        {
            var p = AnchorReference() + value;
            var lp = Transform.LocalPosition;
            if (lp.X != p.X || lp.Y != p.Y)
            {
                Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
            }
        }
    }

    /// <summary>Offset of the lower left corner from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - OffsetMin;
            var pos = AnchoredPosition + (offset * (Vector2.One - _pivot));
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = pos;
        }
    }

    /// <summary>Offset of the upper right corner from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - OffsetMax;
            var pos = AnchoredPosition + (offset * _pivot);
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = pos;
        }
    }

    /// <summary>The rectangle in its own space: the pivot is at the origin.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in the parent's units; setting keeps the anchors.</summary>
    public Vector2 Size
    {
        get => (ParentSize * (_anchorMax - _anchorMin)) + _sizeDelta;
        set
        {
            var ps = ParentSize;
            SizeDelta = value - (ps * (_anchorMax - _anchorMin));
        }
    }

    private Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, inset by the padding (in the parent's units).</summary>
    public void Stretch(UiPadding inset = default)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        OffsetMin = new Vector2(inset.Left, inset.Bottom);
        OffsetMax = new Vector2(-inset.Right, -inset.Top);
    }

    /// <summary>Anchors and pivot at one point of the parent, with a fixed size and an offset from that point.</summary>
    public void Place(TextAnchor at, Vector2 size, Vector2 offset = default)
    {
        var a = new Vector2(at.HorizontalFraction(), at.VerticalFraction());
        SetAnchors(a, a);
        Pivot = a;
        SizeDelta = size;
        AnchoredPosition = offset;
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var s = _sizeDelta;
        VectorAxes.Set(ref s, i, size - (VectorAxes.Get(ParentSize, i) * (VectorAxes.Get(_anchorMax, i) - VectorAxes.Get(_anchorMin, i))));
        SizeDelta = s;
    }

    /// <summary>Anchors one edge to the parent's same edge, at an inset, with a size along that axis (what layout groups use).</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        var min = _anchorMin;
        var max = _anchorMax;
        VectorAxes.Set(ref min, axis, anchor);
        VectorAxes.Set(ref max, axis, anchor);
        var sd = _sizeDelta;
        VectorAxes.Set(ref sd, axis, size);
        var pos = AnchoredPosition;
        var pivot = VectorAxes.Get(_pivot, axis);
        VectorAxes.Set(ref pos, axis, end ? -inset - (size * (1f - pivot)) : inset + (size * pivot));
        AnchorMin = min;
        AnchorMax = max;
        SizeDelta = sd;
        AnchoredPosition = pos;
    }

    /// <summary>World corners in the order bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }

        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m);
    }

    /// <summary>The screen rectangle the object covers (the bounds of its corners when it is rotated).</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            Span<Vector2> p = stackalloc Vector2[4];
            for (var i = 0; i < 4; i++)
            {
                p[i] = new Vector2(c[i].X, c[i].Y);
            }

            return UiRect.Bounds(p);
        }
    }

    /// <summary>
    /// The point of the rectangle's plane under a screen point, in the rectangle's own space; false when
    /// the plane is seen edge-on.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        var m = Transform.LocalToWorldMatrix;
        var origin = m.Translation;
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
        local = default;
        if (float.IsNaN(normal.X) || MathF.Abs(normal.Z) < 1e-6f)
        {
            return false;
        }

        // A screen point is a ray along z; meet it with the rectangle's plane.
        var rayOrigin = new Vector3(screen.X, screen.Y, 0f);
        var t = Vector3.Dot(origin - rayOrigin, normal) / normal.Z;
        var world = rayOrigin + new Vector3(0f, 0f, t);
        var p = Transform.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>Moves the object so that its pivot sits at a screen point (pinned markers, dragged items).</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(screen.X, screen.Y, z);
    }

    protected internal override void Awake()
    {
        if (GetComponents<RectTransform>().Count > 1)
        {
            Log.Warning($"'{GameObject.Name}' has two rectangles; the second one is removed");
            Destroy(this);
        }
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null)
        {
            return Vector2.Zero;
        }

        var pr = parent.Rect;
        var a = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return pr.Min + (pr.Size * a);
    }

    private void Reshape(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        // Own anchored position and every descendant's stay as they were; local positions follow.
        var captured = CapturePool.Count > 0 ? CapturePool.Pop() : new List<(RectTransform, Vector2)>();
        Capture(this, captured);
        field = value;
        foreach (var (rt, pos) in captured)
        {
            rt.AnchoredPosition = pos;
        }

        captured.Clear();
        CapturePool.Push(captured);
    }

    private static void Capture(RectTransform rt, List<(RectTransform, Vector2)> into)
    {
        into.Add((rt, rt.AnchoredPosition));
        var children = rt.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i].GameObject.GetComponent<RectTransform>();
            if (c != null)
            {
                Capture(c, into);
            }
        }
    }
}
