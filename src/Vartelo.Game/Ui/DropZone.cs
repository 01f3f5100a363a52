using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

/// <summary>Takes the cards dropped on it and tells its listeners, and every list that follows the drops of the scene.</summary>
public sealed class DropZone : Component, IDropHandler
{
    /// <summary>Any zone of the scene received a card.</summary>
    public static event Action<DragItem> anyDrop = _ => { };

    public UiEvent<DragItem> onDropped = new();

    static DropZone() => StaticState.Join(typeof(DropZone), ResetForTests);

    public static void ResetForTests() => anyDrop = _ => { };

    public void OnDrop(PointerEventData eventData)
    {
        var item = eventData.PointerDrag?.GetComponent<DragItem>();
        if (item is { dragging: true })
        {
            Receive(item);
        }
    }

    /// <summary>The card is taken here: the listeners decide where it lives.</summary>
    public void Receive(DragItem item)
    {
        item.taken = true;
        onDropped.Invoke(item);
        anyDrop(item);
    }
}
