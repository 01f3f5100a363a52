using System.Runtime.CompilerServices;

namespace Vartelo.Engine.UI;

/// <summary>Sizes its own rectangle to its content (a scroll view's list, a label that grows with its text).</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode
    {
        Unconstrained,
        PreferredSize,
    }

    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    internal void Fit(int axis)
    {
        if (Wanted(axis) is { } size)
        {
            var rt = UiObject.EnsureRect(GameObject);
            rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
        }
    }

    /// <summary>
    /// The size an object will be fitted to along an axis, or null when nothing fits it there. A group that
    /// keeps its children's sizes asks this first, since the pass fits a child only after its parent's group
    /// has placed it: a fitted stack inside a stack is then placed at its new size, not at last frame's.
    /// </summary>
    internal static float? FittedSize(RectTransform rt, int axis)
    {
        var components = rt.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter { IsActiveAndEnabled: true } f && f.Wanted(axis) is { } size)
            {
                return size;
            }
        }

        return null;
    }

    private float? Wanted(int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained)
        {
            return null;
        }

        return LayoutUtility.GetPreferredSize(UiObject.EnsureRect(GameObject), axis);
    }
}

/// <summary>
/// The layout pass of a UI tree: widths first for the whole tree, then heights, so that a text's height
/// is measured at the width its group gave it. At each object its fitter sizes it, then its group places
/// the children, then the pass goes down. Only objects with a fitter or a group do anything, so each
/// tree keeps the list of those, in pass order, and walks the whole tree again only when the hierarchy
/// or the components in it changed (<see cref="HierarchyVersion"/>): most frames lay out a handful of
/// objects instead of visiting every one.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly ConditionalWeakTable<RectTransform, Participants> Trees = new();

    public static void Rebuild(RectTransform root)
    {
        var tree = Trees.GetOrCreateValue(root);
        if (tree.Version != HierarchyVersion.Value || !tree.Built)
        {
            tree.Collect(root);
        }

        Pass(tree.Objects, 0);
        Pass(tree.Objects, 1);
    }

    private static void Pass(List<GameObject> objects, int axis)
    {
        // Index loops: the lists are read through interfaces, whose enumerators would be allocated.
        for (var o = 0; o < objects.Count; o++)
        {
            // Active in hierarchy: every parent up to the root is active, as the walk down would have found.
            var obj = objects[o];
            if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            {
                continue;
            }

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
        }
    }

    /// <summary>The objects of one tree that have a fitter or a group, parents before children, siblings in order.</summary>
    private sealed class Participants
    {
        public readonly List<GameObject> Objects = new();
        public int Version;
        public bool Built;

        public void Collect(RectTransform root)
        {
            Objects.Clear();
            Version = HierarchyVersion.Value;
            Built = true;
            Visit(root);
        }

        private void Visit(RectTransform rt)
        {
            var obj = rt.GameObject;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ContentSizeFitter or LayoutGroup)
                {
                    Objects.Add(obj);
                    break;
                }
            }

            // The pass goes down through rectangles only, as layout does.
            var children = rt.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var crt = children[i].GameObject.GetComponent<RectTransform>();
                if (crt != null)
                {
                    Visit(crt);
                }
            }
        }
    }
}
