namespace Vartelo.Engine.UI;

/// <summary>Something that clips the drawing and the pointer hits of everything below it to its rectangle.</summary>
public abstract class UiClipper : Component
{
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= UiObject.EnsureRect(GameObject);

    protected internal override void Awake() => _rect = UiObject.EnsureRect(GameObject);
}

/// <summary>Clips children to the rectangle, with no graphic of its own (scroll view viewports).</summary>
public sealed class RectMask2D : UiClipper
{
}

/// <summary>
/// Clips children to the rectangle of the object's graphic. The mask's own graphic shows unless
/// <see cref="ShowMaskGraphic"/> is off. The clip is the rectangle's screen bounds, so a rotated mask
/// clips to its bounding box.
/// </summary>
public sealed class Mask : UiClipper
{
    public bool ShowMaskGraphic { get; set; } = true;
}
