namespace Vartelo.Engine.UI.Drawing;

/// <summary>
/// Turns the canvases of the current host into a draw list: canvases bottom first, each tree in hierarchy
/// order, with final screen rectangles and colours (group alpha applied), clips pushed and popped around
/// masked branches.
/// </summary>
public static class UiDrawListBuilder
{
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
        var visitor = new DrawVisitor(list);
        foreach (var layer in runtime.DrawLayers())
        {
            UiWalker.Walk(layer, visitor);
        }

        return list;
    }

    private sealed class DrawVisitor : IUiVisitor
    {
        private readonly UiDrawList _list;

        public DrawVisitor(UiDrawList list) => _list = list;

        public void Graphic(Graphic graphic, in UiWalkState state)
        {
            if (state.Alpha <= 0f)
            {
                return;
            }

            var obj = graphic.GameObject;
            var mask = obj.GetComponent<Mask>();
            if (mask is { IsActiveAndEnabled: true, ShowMaskGraphic: false })
            {
                return;
            }

            var mark = _list.Mark;
            graphic.Populate(_list, state.Alpha);
            var effects = obj.GetComponents<UiEffect>();
            if (effects.Count == 0 || _list.Mark == mark)
            {
                return;
            }

            var own = _list.TakeFrom(mark);
            var scale = graphic.Transform.LossyScale.Y;
            foreach (var e in effects)
            {
                if (e.IsActiveAndEnabled)
                {
                    e.Apply(own, _list, scale);
                }
            }

            _list.AddRange(own);
        }

        public void BeginClip(UiClipper clipper, UiRect screenRect) => _list.PushClip(screenRect, clipper.GameObject);

        public void EndClip() => _list.PopClip();
    }
}
