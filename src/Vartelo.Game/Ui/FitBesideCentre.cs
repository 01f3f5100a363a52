using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

/// <summary>
/// Shrinks an element that hangs from a side of the screen so that it ends before the middle, where
/// <see cref="centreGap"/> stays free (for the pause button, say): on a narrow window the two fighters'
/// corners would otherwise run into each other and into what stands between them. Full size where it fits.
/// </summary>
public sealed class FitBesideCentre : Component
{
    /// <summary>Reference width of the element's content, from its anchored edge.</summary>
    public float width;

    /// <summary>Distance of the element's anchored edge from the screen's edge.</summary>
    public float edge;

    /// <summary>Half the width kept free in the middle.</summary>
    public float centreGap;

    private Canvas? _canvas;

    protected override void LateUpdate()
    {
        _canvas ??= GetComponentInParent<Canvas>();
        if (_canvas == null || width <= 0f)
        {
            return;
        }

        var room = (_canvas.RectTransform.Rect.Width * 0.5f) - edge - centreGap;
        var scale = Math.Clamp(room / width, 0.25f, 1f);
        if (Transform.LocalScale.X != scale)
        {
            Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
