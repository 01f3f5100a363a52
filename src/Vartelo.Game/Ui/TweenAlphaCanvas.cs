/*
 * Fades an object by finding one opacity carrier and keeping a read and a write delegate for it.
 * The value property resolves that carrier on first use, and both the tween's updates and the
 * capturing of start or end values go through it.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

/// <summary>
/// An alpha tween on whatever carries the object's opacity: its opacity group or graphic, its renderer's
/// material, or else the first group or graphic among its children.
/// </summary>
public sealed class TweenAlphaCanvas : UITweener
{
    public float from = 1f;
    public float to = 1f;

    private Action<float>? _write;
    private Func<float>? _read;

    public float value
    {
        get
        {
            Resolve();
            // With no carrier found, the object counts as fully opaque and writes do nothing.
            return _read?.Invoke() ?? 1f;
        }

        set
        {
            Resolve();
            _write?.Invoke(value);
        }
    }

    public static TweenAlphaCanvas Begin(GameObject obj, float duration, float alpha) =>
        Begin<TweenAlphaCanvas>(obj, duration, t => t.to = alpha);

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    /// <summary>
    /// Linear blend: from 1 to 0.2 at factor 0.25 gives 0.8. The factor is not clamped here.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => value = from + ((to - from) * factor);

    private void Resolve()
    {
        // Only a successful search is kept. Until then each access searches again, so a carrier
        // added later is still found; once bound, the choice stays even if components change.
        if (_write != null)
        {
            return;
        }

        if (GetComponent<CanvasGroup>() is { } group)
        {
            (_read, _write) = (() => group.Alpha, a => group.Alpha = a);
        }
        else if (GetComponent<Graphic>() is { } graphic)
        {
            (_read, _write) = (() => graphic.Alpha, a => graphic.Alpha = a);
        }
        else if (GetComponent<MeshRenderer>() is { } renderer)
        {
            (_read, _write) = (() => renderer.Material.Color.Af, a => renderer.Material.Color = renderer.Material.Color.WithAlpha(a));
        }
        else if (GetComponentInChildren<CanvasGroup>(true) is { } childGroup)
        {
            (_read, _write) = (() => childGroup.Alpha, a => childGroup.Alpha = a);
        }
        else if (GetComponentInChildren<Graphic>(true) is { } childGraphic)
        {
            (_read, _write) = (() => childGraphic.Alpha, a => childGraphic.Alpha = a);
        }
    }
}
