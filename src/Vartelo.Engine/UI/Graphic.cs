using System.Numerics;
using Vartelo.Engine.UI.Drawing;

namespace Vartelo.Engine.UI;

/// <summary>
/// Something drawn in a UI tree: a colour, and whether pointers hit it. Graphics draw in hierarchy order
/// (parents under children, earlier siblings under later ones), and pointers reach the topmost one.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Alpha of <see cref="Color"/> in 0..1.</summary>
    public float Alpha
    {
        get => Color.Af;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether pointers hit this graphic (turned off for decorations over buttons).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// A second colour multiplied in at drawing time, owned by widget transitions (a button's tint), so
    /// that they never overwrite the colour a scene gave the graphic.
    /// </summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => _rect ??= UiObject.EnsureRect(GameObject);

    /// <summary>The colour to draw with, before group alpha.</summary>
    public Color DrawColor => TintColor == Color.White ? Color : Color * TintColor;

    /// <summary>Size the graphic would like in a layout (0 when it has no opinion).</summary>
    public virtual Vector2 PreferredSize => Vector2.Zero;

    /// <summary>Whether a screen point that lies inside the rectangle hits the graphic (shaped graphics may refine).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screen) => true;

    protected internal override void Awake() => _rect = UiObject.EnsureRect(GameObject);

    /// <summary>Adds the graphic's draw commands; <paramref name="alpha"/> is the group alpha above it.</summary>
    internal abstract void Populate(UiDrawList list, float alpha);

    /// <summary>The draw colour with the group alpha applied.</summary>
    protected Color FinalColor(float alpha)
    {
        var c = DrawColor;
        return alpha >= 1f ? c : c with { A = (byte)MathF.Round(c.A * Math.Clamp(alpha, 0f, 1f)) };
    }
}
