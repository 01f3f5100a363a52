using System.Numerics;

namespace Vartelo.Engine.UI;

/// <summary>What the event system knows about one pointer; the same instance follows the pointer from press to release.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>0 for the mouse, further ids for touches.</summary>
    public int PointerId { get; }

    /// <summary>Screen position, origin bottom left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Topmost object under the pointer now.</summary>
    public GameObject? CurrentRaycast { get; internal set; }

    /// <summary>The object under the pointer when it was pressed.</summary>
    public GameObject? PressRaycast { get; internal set; }

    /// <summary>The object the pointer is over, as told by enter and exit events.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (its down handler), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit by the press, whether it handles it or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object being (or about to be) dragged.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The objects the pointer is inside, innermost first.</summary>
    public List<GameObject> Hovered { get; } = new();

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether a release may still count as a click (cleared when a drag starts).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Presses in quick succession on the same object (2 for a double click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>When false, a drag starts with the first movement instead of after the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Mouse wheel movement of this frame.</summary>
    public float ScrollDelta { get; internal set; }

    internal GameObject? LastPress { get; set; }

    public override string ToString() => $"pointer {PointerId} at {Position} press {PointerPress?.Name} drag {PointerDrag?.Name} dragging {Dragging}";
}
