/*
 * Destroys direct children that have a component handling the start or course of a drag; deeper
 * descendants are not examined.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ui;

/// <summary>Removes the dragged items placed under it.</summary>
public sealed class ChildKiller : Component
{
    public void KillDraggables()
    {
        // Walks a copy, since destroying children may change the list.
        foreach (var child in Transform.Children.ToArray())
        {
            if (child.GameObject.Components.Any(c => c is IBeginDragHandler or IDragHandler))
            {
                Destroy(child.GameObject);
            }
        }
    }
}
