namespace Vartelo.Engine.UI;

/// <summary>Sizes its own rectangle to its content (a scroll view's list, a label that grows with its text).</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    internal void Fit(int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rt = UiObject.EnsureRect(GameObject);
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }
}

/// <summary>
/// The layout pass of a UI tree: widths first for the whole tree, then heights, so that a text's height
/// is measured at the width its group gave it. At each object its fitter sizes it, then its group places
/// the children, then the pass goes down.
/// </summary>
public static class LayoutRebuilder
{
    public static void Rebuild(RectTransform root)
    {
        Pass(root, 0);
        Pass(root, 1);
    }

    private static void Pass(RectTransform rt, int axis)
    {
        var obj = rt.GameObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        // Index loops: the lists are read through interfaces, whose enumerators would be allocated.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter { IsActiveAndEnabled: true } f)
            {
                f.Fit(axis);
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true } g)
            {
                g.SetLayout(axis);
            }
        }

        var children = rt.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var crt = children[i].GameObject.GetComponent<RectTransform>();
            if (crt != null)
            {
                Pass(crt, axis);
            }
        }
    }
}
