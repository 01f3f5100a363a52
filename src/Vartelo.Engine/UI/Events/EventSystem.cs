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
    private readonly TargetCollector _collector;

    // Kept between frames so processing pointers allocates nothing.
    private readonly List<Pointer> _framePointers = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _vanished = new();
    private readonly List<GameObject> _hoverChain = new();
    private readonly List<GameObject> _hoverBefore = new();
    private int _hoverDepth;
    private GameObject? _selected;

    internal EventSystem(UiRuntime runtime)
    {
        _runtime = runtime;
        _collector = new TargetCollector(_targets);
    }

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

        // A copy: handlers may feed input while the pointers are processed.
        _framePointers.Clear();
        var pointers = Input.Pointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            _framePointers.Add(pointers[i]);
        }

        // Only pointers are raycast: with none (a run without a mouse between taps) the walk is spared.
        if (_framePointers.Count > 0)
        {
            CollectTargets();
        }

        _seen.Clear();
        foreach (var pointer in _framePointers)
        {
            _seen.Add(pointer.Id);
            ProcessPointer(pointer);
        }

        _framePointers.Clear();

        // Touches that vanished without a release this frame (the platform dropped them).
        _vanished.Clear();
        foreach (var id in _pointers.Keys)
        {
            if (!_seen.Contains(id))
            {
                _vanished.Add(id);
            }
        }

        foreach (var id in _vanished)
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
            UiEvents.Execute<IUpdateSelectedHandler>(selected, static h => h.OnUpdateSelected());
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
            UiEvents.ExecuteHierarchy<IScrollHandler, PointerEventData>(hit, data, static (h, d) => h.OnScroll(d));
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

        var pressed = UiEvents.ExecuteHierarchy<IPointerDownHandler, PointerEventData>(hit, data, static (h, d) => h.OnPointerDown(d))
            ?? UiEvents.GetEventHandler<IPointerClickHandler>(hit);

        var now = Time.UnscaledTime;
        data.ClickCount = pressed != null && pressed == data.LastPress && now - data.ClickTime < DoubleClickTime ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = hit;
        data.PointerDrag = UiEvents.GetEventHandler<IDragHandler>(hit);
        if (data.PointerDrag != null)
        {
            UiEvents.Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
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
            UiEvents.Execute<IBeginDragHandler, PointerEventData>(drag, data, static (h, d) => h.OnBeginDrag(d));

            // A drag is no longer a press: the pressed object lets go and will not be clicked.
            if (data.PointerPress != drag && data.PointerPress != null)
            {
                var pressed = data.PointerPress;
                UiEvents.Execute<IPointerUpHandler, PointerEventData>(pressed, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
                data.RawPointerPress = null;
            }

            data.EligibleForClick = false;
        }

        if (data.Delta != Vector2.Zero || data.Position != data.PressPosition)
        {
            UiEvents.Execute<IDragHandler, PointerEventData>(drag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(PointerEventData data, GameObject? hit)
    {
        var pressed = data.PointerPress;
        UiEvents.Execute<IPointerUpHandler, PointerEventData>(pressed, data, static (h, d) => h.OnPointerUp(d));
        var clickTarget = UiEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (pressed != null && pressed == clickTarget && data.EligibleForClick)
        {
            UiEvents.Execute<IPointerClickHandler, PointerEventData>(pressed, data, static (h, d) => h.OnPointerClick(d));
        }

        if (data.PointerDrag != null && data.Dragging)
        {
            if (hit != null)
            {
                UiEvents.ExecuteHierarchy<IDropHandler, PointerEventData>(hit, data, static (h, d) => h.OnDrop(d));
            }

            UiEvents.Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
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
    private void Hover(PointerEventData data, GameObject? target)
    {
        if (data.PointerEnter == target)
        {
            return;
        }

        // Copies in lists of the system's own: exit and enter handlers may move the pointer on again.
        var nested = _hoverDepth++ > 0;
        var newChain = nested ? new List<GameObject>() : _hoverChain;
        var before = nested ? new List<GameObject>() : _hoverBefore;
        try
        {
            for (var t = target?.Transform; t != null; t = t.Parent)
            {
                newChain.Add(t.GameObject);
            }

            before.AddRange(data.Hovered);
            data.Hovered.Clear();
            data.Hovered.AddRange(newChain);
            data.PointerEnter = target;
            foreach (var old in before)
            {
                if (!newChain.Contains(old) && !old.IsDestroyed)
                {
                    UiEvents.Execute<IPointerExitHandler, PointerEventData>(old, data, static (h, d) => h.OnPointerExit(d));
                }
            }

            foreach (var obj in newChain)
            {
                if (!before.Contains(obj))
                {
                    UiEvents.Execute<IPointerEnterHandler, PointerEventData>(obj, data, static (h, d) => h.OnPointerEnter(d));
                }
            }
        }
        finally
        {
            newChain.Clear();
            before.Clear();
            _hoverDepth--;
        }
    }

    private void CollectTargets()
    {
        _targets.Clear();
        _collector.Reset();
        foreach (var layer in _runtime.DrawLayers())
        {
            UiWalker.Walk(layer, _collector);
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

        public void Reset() => _clips.Clear();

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
