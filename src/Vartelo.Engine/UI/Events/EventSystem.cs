using System.Numerics;

namespace Vartelo.Engine.UI;

/// <summary>
/// Routes pointers to UI objects, once a frame before Update. Each pointer (the mouse and every touch) is
/// raycast against the raycast-target graphics from the topmost down, honouring opacity groups that do not
/// block and clipping masks. A press goes to the first down handler up the hierarchy from the hit; its
/// release goes to that same object, and a click follows only when the release is over the same object
/// and no drag started. A drag starts once the pointer moved <see cref="DragThreshold"/> pixels from the
/// press; when it ends over a drop handler, that zone gets the drop.
/// </summary>
public sealed class EventSystem
{
    private const float DoubleClickTime = 0.3f;

    private readonly UiRuntime _runtime;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<(Graphic Graphic, UiRect? Clip)> _targets = new();
    private GameObject? _selected;

    internal EventSystem(UiRuntime runtime) => _runtime = runtime;

    /// <summary>The event system of the running host.</summary>
    public static EventSystem Current => UiRuntime.Current.EventSystem;

    /// <summary>Turned off, no pointer events are sent (a full-screen ad, a cutscene).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Pixels a pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The object with keyboard focus (a text field being edited), or null.</summary>
    public GameObject? CurrentSelected => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>Moves the focus: the old object is told it lost it, the new one that it has it.</summary>
    public void SetSelected(GameObject? obj)
    {
        var old = CurrentSelected;
        if (old == obj)
        {
            return;
        }

        _selected = obj;
        UiEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect());
        if (_selected == obj)
        {
            UiEvents.Execute<ISelectHandler>(obj, h => h.OnSelect());
        }
    }

    /// <summary>The event data of a pointer the system has seen, or null.</summary>
    public PointerEventData? GetPointerData(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>Whether a pointer is over a UI object that takes pointer hits (game input should then leave it alone).</summary>
    public bool IsPointerOverUi(int pointerId = 0)
    {
        var p = Input.GetPointer(pointerId);
        return p != null && Raycast(p.Position) != null;
    }

    /// <summary>Every raycast-target graphic under a screen point, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 screen)
    {
        CollectTargets();
        var hits = new List<Graphic>();
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            if (Hits(_targets[i], screen))
            {
                hits.Add(_targets[i].Graphic);
            }
        }

        return hits;
    }

    /// <summary>The object of the topmost raycast-target graphic under a screen point.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        CollectTargets();
        return RaycastCollected(screen);
    }

    internal void Process()
    {
        if (!Enabled)
        {
            return;
        }

        CollectTargets();
        var seen = new HashSet<int>();
        foreach (var pointer in Input.Pointers.ToArray())
        {
            seen.Add(pointer.Id);
            ProcessPointer(pointer);
        }

        // Touches that vanished without a release this frame (the platform dropped them).
        foreach (var id in _pointers.Keys.Where(id => !seen.Contains(id)).ToArray())
        {
            var data = _pointers[id];
            if (data.IsPressed)
            {
                Release(data, null);
            }

            Hover(data, null);
            _pointers.Remove(id);
        }

        var selected = CurrentSelected;
        if (selected != null)
        {
            UiEvents.Execute<IUpdateSelectedHandler>(selected, h => h.OnUpdateSelected());
        }
    }

    private void ProcessPointer(Pointer pointer)
    {
        if (!_pointers.TryGetValue(pointer.Id, out var data))
        {
            data = new PointerEventData(pointer.Id);
            _pointers[pointer.Id] = data;
        }

        data.Position = pointer.Position;
        data.Delta = pointer.Delta;
        data.ScrollDelta = pointer.Id == 0 ? Input.ScrollDelta : 0f;
        var hit = RaycastCollected(pointer.Position);
        data.CurrentRaycast = hit;

        var isMouse = pointer.Id == 0;
        if (isMouse || pointer.IsDown || pointer.PressedThisFrame)
        {
            Hover(data, hit);
        }

        if (pointer.PressedThisFrame)
        {
            Press(data, hit, pointer);
        }

        if (data.IsPressed && data.PointerDrag != null)
        {
            Drag(data);
        }

        if (pointer.ReleasedThisFrame && data.IsPressed)
        {
            Release(data, hit);
        }

        if (!isMouse && !pointer.IsDown)
        {
            Hover(data, null);
        }

        if (data.ScrollDelta != 0f && hit != null)
        {
            UiEvents.ExecuteHierarchy<IScrollHandler>(hit, h => h.OnScroll(data));
        }
    }

    private void Press(PointerEventData data, GameObject? hit, Pointer pointer)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = pointer.PressPosition;
        data.PressRaycast = hit;

        // Pressing elsewhere takes the focus away from a field being edited.
        if (UiEvents.GetEventHandler<ISelectHandler>(hit) != CurrentSelected)
        {
            SetSelected(null);
        }

        var pressed = UiEvents.ExecuteHierarchy<IPointerDownHandler>(hit, h => h.OnPointerDown(data))
            ?? UiEvents.GetEventHandler<IPointerClickHandler>(hit);

        var now = Time.UnscaledTime;
        data.ClickCount = pressed != null && pressed == data.LastPress && now - data.ClickTime < DoubleClickTime ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = hit;
        data.PointerDrag = UiEvents.GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag != null)
        {
            UiEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, h => h.OnInitializePotentialDrag(data));
        }
    }

    private void Drag(PointerEventData data)
    {
        var drag = data.PointerDrag!;
        if (!data.Dragging)
        {
            var moved = Vector2.Distance(data.Position, data.PressPosition);
            if (data.UseDragThreshold ? moved < DragThreshold : data.Delta == Vector2.Zero && moved == 0f)
            {
                return;
            }

            data.Dragging = true;
            UiEvents.Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(data));

            // A drag is no longer a press: the pressed object lets go and will not be clicked.
            if (data.PointerPress != drag && data.PointerPress != null)
            {
                var pressed = data.PointerPress;
                UiEvents.Execute<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
                data.PointerPress = null;
                data.RawPointerPress = null;
            }

            data.EligibleForClick = false;
        }

        if (data.Delta != Vector2.Zero || data.Position != data.PressPosition)
        {
            UiEvents.Execute<IDragHandler>(drag, h => h.OnDrag(data));
        }
    }

    private void Release(PointerEventData data, GameObject? hit)
    {
        var pressed = data.PointerPress;
        UiEvents.Execute<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
        var clickTarget = UiEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (pressed != null && pressed == clickTarget && data.EligibleForClick)
        {
            UiEvents.Execute<IPointerClickHandler>(pressed, h => h.OnPointerClick(data));
        }

        if (data.PointerDrag != null && data.Dragging)
        {
            if (hit != null)
            {
                UiEvents.ExecuteHierarchy<IDropHandler>(hit, h => h.OnDrop(data));
            }

            UiEvents.Execute<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
        }

        data.LastPress = pressed;
        data.IsPressed = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
    }

    /// <summary>Exit events for what the pointer left and enter events for what it is now inside, below their common parent.</summary>
    private static void Hover(PointerEventData data, GameObject? target)
    {
        if (data.PointerEnter == target)
        {
            return;
        }

        var newChain = new List<GameObject>();
        for (var t = target?.Transform; t != null; t = t.Parent)
        {
            newChain.Add(t.GameObject);
        }

        var before = data.Hovered.ToArray();
        data.Hovered.Clear();
        data.Hovered.AddRange(newChain);
        data.PointerEnter = target;
        foreach (var old in before)
        {
            if (!newChain.Contains(old) && !old.IsDestroyed)
            {
                UiEvents.Execute<IPointerExitHandler>(old, h => h.OnPointerExit(data));
            }
        }

        foreach (var obj in newChain)
        {
            if (Array.IndexOf(before, obj) < 0)
            {
                UiEvents.Execute<IPointerEnterHandler>(obj, h => h.OnPointerEnter(data));
            }
        }
    }

    private void CollectTargets()
    {
        _targets.Clear();
        var visitor = new TargetCollector(_targets);
        foreach (var layer in _runtime.DrawLayers())
        {
            UiWalker.Walk(layer, visitor);
        }
    }

    private GameObject? RaycastCollected(Vector2 screen)
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            if (Hits(_targets[i], screen))
            {
                return _targets[i].Graphic.GameObject;
            }
        }

        return null;
    }

    private static bool Hits((Graphic Graphic, UiRect? Clip) target, Vector2 screen)
    {
        var (g, clip) = target;
        if (g.IsDestroyed || !g.IsActiveAndEnabled)
        {
            return false;
        }

        if (clip is { } c && !c.Contains(screen))
        {
            return false;
        }

        return g.RectTransform.ContainsScreenPoint(screen) && g.IsRaycastLocationValid(screen);
    }

    private sealed class TargetCollector : IUiVisitor
    {
        private readonly List<(Graphic, UiRect?)> _into;
        private readonly Stack<UiRect> _clips = new();

        public TargetCollector(List<(Graphic, UiRect?)> into) => _into = into;

        public void Graphic(Graphic graphic, in UiWalkState state)
        {
            if (graphic.RaycastTarget && state.BlocksRaycasts)
            {
                _into.Add((graphic, _clips.Count == 0 ? null : _clips.Peek()));
            }
        }

        public void BeginClip(UiClipper clipper, UiRect screenRect) =>
            _clips.Push(_clips.Count == 0 ? screenRect : _clips.Peek().Intersect(screenRect));

        public void EndClip() => _clips.Pop();
    }
}
