using System.Numerics;

namespace Vartelo.Engine.UI;

/// <summary>Overrides the sizes a layout group gives an object; negative values leave a size to the object's content.</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the space left over after preferred sizes.</summary>
    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;
}

/// <summary>
/// The sizes an object asks of a layout: a layout element's explicit values first, then what its own layout
/// group needs for its children, then its graphic's content (a text's measured size, a picture's pixels).
/// Only a group has a minimum (its padding and spacing, and its children's minimums).
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        var group = rt.GetComponent<LayoutGroup>();
        return group is { IsActiveAndEnabled: true } ? group.GetTotals(axis).Min : 0f;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var e = Element(rt);
        var v = e == null ? -1f : axis == 0 ? e.PreferredWidth : e.PreferredHeight;
        if (v >= 0f)
        {
            return MathF.Max(v, GetMinSize(rt, axis));
        }

        var group = rt.GetComponent<LayoutGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            return group.GetTotals(axis).Preferred;
        }

        var content = Vector2.Zero;
        var components = rt.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                content = Vector2.Max(content, g.PreferredSize);
            }
        }

        return MathF.Max(axis == 0 ? content.X : content.Y, GetMinSize(rt, axis));
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var e = Element(rt);
        var v = e == null ? -1f : axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
        if (v >= 0f)
        {
            return v;
        }

        var group = rt.GetComponent<LayoutGroup>();
        return group is { IsActiveAndEnabled: true } ? group.GetTotals(axis).Flexible : 0f;
    }

    private static LayoutElement? Element(RectTransform rt)
    {
        var e = rt.GetComponent<LayoutElement>();
        return e is { IsActiveAndEnabled: true } ? e : null;
    }
}
