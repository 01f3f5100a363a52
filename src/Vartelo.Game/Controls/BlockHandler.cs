using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Controls;

/// <summary>
/// The block pad: while a finger rests on it, <see cref="onDrag"/> is raised every frame (the scene binds it
/// to the controller's block). A finger that slides faster than <see cref="trashHold"/> pixels a frame lets go.
/// </summary>
public sealed class BlockHandler : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float ReferenceShortSide = 900f;

    /// <summary>Raised each frame the finger rests on the pad.</summary>
    public UiEvent onDrag = new();

    public bool isDragging;

    /// <summary>Largest pointer movement per frame, in pixels, that still counts as resting.</summary>
    public float trashHold = 13f;

    /// <summary>The threshold scaled to the screen; the resting test keeps the plain pixel value so it is the same on every screen.</summary>
    public float relativeTrashhold;

    public Vector3 lastMousePosition;

    /// <summary>The pad's opacity.</summary>
    public CanvasGroup? canGroup;

    // The finger that rests on the pad; with a mouse it is the mouse.
    private int _pointerId;

    /// <summary>A block key or pad button is held: the same as a finger resting still on the pad.</summary>
    public bool heldByKey;

    /// <summary>The pad shows pressed while a finger rests on it or its key is held.</summary>
    public bool IsPressed => isDragging || heldByKey;

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointerId = eventData.PointerId;
        isDragging = true;
        lastMousePosition = new Vector3(eventData.Position, 0f);
    }

    public void OnPointerUp(PointerEventData eventData) => isDragging = false;

    protected override void Start()
    {
        relativeTrashhold = trashHold / ReferenceShortSide * Math.Min(Screen.Width, Screen.Height);
    }

    protected override void Update()
    {
        if (canGroup != null)
        {
            canGroup.Alpha = Controller.Instance?.ch?.currentSkill is FatallitySkill ? 0f : 0.95f;
        }

        if (!isDragging)
        {
            if (heldByKey)
            {
                onDrag.Invoke();
            }

            return;
        }

        var pointer = Input.GetPointer(_pointerId);
        var position = pointer == null ? lastMousePosition : new Vector3(pointer.Position, 0f);
        if (Vector3.Distance(position, lastMousePosition) < trashHold)
        {
            onDrag.Invoke();
        }
        else
        {
            isDragging = false;
        }

        lastMousePosition = position;
    }
}
