using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

/// <summary>
/// A card the pointer can pick up: while dragged it rides over <see cref="dragLayer"/> under the pointer;
/// dropped where no zone takes it, it goes back where it came from.
/// </summary>
public sealed class DragItem : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool canDrag = true;

    /// <summary>Where the card is parented while it is dragged (the top canvas), so it draws over everything.</summary>
    public Transform? dragLayer;

    /// <summary>Set by a zone that took the card during this drop.</summary>
    public bool taken;

    private readonly List<(Graphic Graphic, bool Target)> _targets = new();
    private Transform? _home;
    private int _homeIndex;
    private Vector2 _homePosition;

    /// <summary>The parent the card was picked up from.</summary>
    public Transform? home => _home;

    public bool dragging { get; private set; }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!canDrag)
        {
            return;
        }

        var rect = GetComponent<RectTransform>()!;
        _home = Transform.Parent;
        _homeIndex = Transform.GetSiblingIndex();
        _homePosition = rect.AnchoredPosition;
        taken = false;
        dragging = true;
        if (dragLayer != null)
        {
            Transform.SetParent(dragLayer, false);
            Transform.SetAsLastSibling();
        }

        Follow(eventData.Position);

        // The card under the pointer must not hide the zone it is dropped on.
        _targets.Clear();
        foreach (var graphic in GameObject.GetComponentsInChildren<Graphic>(true))
        {
            _targets.Add((graphic, graphic.RaycastTarget));
            graphic.RaycastTarget = false;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (dragging)
        {
            Follow(eventData.Position);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging)
        {
            return;
        }

        dragging = false;
        if (IsDestroyed)
        {
            return;
        }

        foreach (var (graphic, target) in _targets)
        {
            graphic.RaycastTarget = target;
        }

        _targets.Clear();

        if (!taken && _home != null && !_home.GameObject.IsDestroyed)
        {
            Transform.SetParent(_home, false);
            Transform.SetSiblingIndex(_homeIndex);
            GetComponent<RectTransform>()!.AnchoredPosition = _homePosition;
        }
    }

    /// <summary>
    /// The card given to a zone without a drag (the keys and a pad cannot drag): the zone takes it as
    /// though it had been dropped there from where it lies now.
    /// </summary>
    public void PlaceOn(DropZone zone)
    {
        if (!canDrag || dragging)
        {
            return;
        }

        _home = Transform.Parent;
        _homeIndex = Transform.GetSiblingIndex();
        _homePosition = GetComponent<RectTransform>()!.AnchoredPosition;
        taken = false;
        zone.Receive(this);
    }

    private void Follow(Vector2 screen) => GetComponent<RectTransform>()!.SetScreenPosition(screen);
}
