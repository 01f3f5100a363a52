namespace Vartelo.Engine.UI;

/// <summary>What the groups above a graphic make of it.</summary>
internal readonly record struct UiWalkState(float Alpha, bool BlocksRaycasts, bool Interactable)
{
    public static readonly UiWalkState Default = new(1f, true, true);

    public UiWalkState With(CanvasGroup g) => g.IgnoreParentGroups
        ? new UiWalkState(g.Alpha, g.BlocksRaycasts, g.Interactable)
        : new UiWalkState(Alpha * g.Alpha, BlocksRaycasts && g.BlocksRaycasts, Interactable && g.Interactable);
}

internal interface IUiVisitor
{
    void Graphic(Graphic graphic, in UiWalkState state);

    void BeginClip(UiClipper clipper, UiRect screenRect);

    void EndClip();
}

/// <summary>
/// Walks a canvas's tree in drawing order (an object's graphics, then its children in sibling order),
/// applying opacity groups and clippers; drawing and pointer hits share this one order.
/// </summary>
internal static class UiWalker
{
    public static void Walk(Canvas layer, IUiVisitor visitor)
    {
        if (!layer.GameObject.ActiveInHierarchy)
        {
            return;
        }

        Visit(layer.GameObject, Inherited(layer.GameObject), visitor, layer.GameObject);
    }

    /// <summary>The groups above an object (for canvases that draw apart from their parents).</summary>
    private static UiWalkState Inherited(GameObject obj) => GroupsFrom(obj.Transform.Parent);

    /// <summary>What the groups at and above a transform make: from the nearest group that starts afresh, down.</summary>
    private static UiWalkState GroupsFrom(Transform? t)
    {
        if (t == null)
        {
            return UiWalkState.Default;
        }

        var components = t.GameObject.Components;
        var startsAfresh = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true, IgnoreParentGroups: true })
            {
                startsAfresh = true;
            }
        }

        // Nearer groups apply after farther ones; on one object, later components count as farther.
        var state = startsAfresh ? UiWalkState.Default : GroupsFrom(t.Parent);
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } g)
            {
                state = state.With(g);
            }
        }

        return state;
    }

    private static void Visit(GameObject obj, UiWalkState state, IUiVisitor visitor, GameObject layerRoot)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        UiClipper? clipper = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { IsActiveAndEnabled: true, OverrideSorting: true } when obj != layerRoot:
                    // It draws in its own place among the canvases.
                    return;
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    state = state.With(g);
                    break;
                case UiClipper { IsActiveAndEnabled: true } c when clipper == null:
                    clipper = c;
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                visitor.Graphic(g, state);
            }
        }

        if (clipper != null)
        {
            visitor.BeginClip(clipper, clipper.RectTransform.ScreenRect);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].GameObject, state, visitor, layerRoot);
        }

        if (clipper != null)
        {
            visitor.EndClip();
        }
    }
}
