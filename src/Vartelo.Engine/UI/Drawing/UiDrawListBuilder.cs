namespace Vartelo.Engine.UI.Drawing;

/// <summary>
/// Turns the canvases of the current host into a draw list: canvases bottom first, each tree in hierarchy
/// order, with final screen rectangles and colours (group alpha applied), clips pushed and popped around
/// masked branches.
/// </summary>
public static class UiDrawListBuilder
{
    // One walker per thread, reused: building a list every frame allocates nothing.
    [ThreadStatic]
    private static DrawVisitor? _visitor;

    /// <summary>Fills <paramref name="list"/> (cleared first) with this frame's UI.</summary>
    public static UiDrawList Build(UiDrawList? list = null)
    {
        list ??= new UiDrawList();
        list.Clear();
        var runtime = UiRuntime.CurrentIfAny;
        if (runtime == null)
        {
            return list;
        }

        runtime.RefreshLayout();
        var visitor = _visitor ??= new DrawVisitor();
        visitor.List = list;
        try
        {
            foreach (var layer in runtime.DrawLayers())
            {
                UiWalker.Walk(layer, visitor);
            }
        }
        finally
        {
            visitor.List = null;
        }

        return list;
    }

    private sealed class DrawVisitor : IUiVisitor
    {
        private readonly List<UiEffect> _effects = new(4);

        public UiDrawList? List { get; set; }

        public void Graphic(Graphic graphic, in UiWalkState state)
        {
            if (state.Alpha <= 0f)
            {
                return;
            }

            var list = List!;
            var obj = graphic.GameObject;
            var mask = obj.GetComponent<Mask>();
            if (mask is { IsActiveAndEnabled: true, ShowMaskGraphic: false })
            {
                return;
            }

            var mark = list.Mark;
            graphic.Populate(list, state.Alpha);
            if (list.Mark == mark)
            {
                return;
            }

            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiEffect { IsActiveAndEnabled: true, IsDestroyed: false } e)
                {
                    _effects.Add(e);
                }
            }

            if (_effects.Count > 0)
            {
                list.UnderlayCopies(mark, _effects, graphic.Transform.LossyScale.Y);
                _effects.Clear();
            }
        }

        public void BeginClip(UiClipper clipper, UiRect screenRect) => List!.PushClip(screenRect, clipper.GameObject);

        public void EndClip() => List!.PopClip();
    }
}
