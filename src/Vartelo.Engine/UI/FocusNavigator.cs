using System.Numerics;

namespace Vartelo.Engine.UI;

/// <summary>
/// Screens without the mouse: the arrow keys and a pad's d-pad (or left stick) move a focus between the
/// widgets a finger could press now (shown, interactable, not covered by a window on top), Enter, Space
/// or the pad's lower face button press the focused one, and left / right move a focused slider. The
/// press is a real one at the widget's centre through the event system, so a focused widget does exactly
/// what a tap on it does. A frame shows the focus while keys or a pad are in use and hides when the mouse
/// or a touch takes over. One per scene; <see cref="Suspended"/> gives the keys to the game (a fight in
/// progress) for as long as it returns true.
/// </summary>
public sealed class FocusNavigator : Component
{
    /// <summary>A touch id no device hands out: the press a confirm key makes.</summary>
    public const int ConfirmPointer = 27;

    /// <summary>Share of a slider's range one left / right step moves.</summary>
    public const float SliderStep = 0.05f;

    private const float FramePadding = 6f;
    private const float FrameThickness = 4f;

    private readonly List<Selectable> _candidates = new();

    // Candidates scrolled out of their scroll view's window: reached by moving on from a neighbour, which scrolls them in.
    private readonly HashSet<Selectable> _scrolledAway = new();
    private readonly Image[] _bars = new Image[4];
    private IDisposable? _system;
    private RectTransform? _frame;
    private Selectable? _focus;
    private Vector2? _pressedAt;

    /// <summary>While set (a page waiting for a key to bind), no navigator acts on the keys.</summary>
    public static bool KeysHeld { get; set; }

    /// <summary>While it returns true the keys belong to the game and no focus is shown.</summary>
    public Func<bool>? Suspended { get; set; }

    public Color FrameColor { get; set; } = new(255, 206, 84);

    /// <summary>The widget with the focus, or null.</summary>
    public Selectable? Focus => _focus is { IsDestroyed: false } f && f.IsActiveAndEnabled ? f : null;

    /// <summary>Whether the frame shows (a focus exists and the keys or a pad are in use).</summary>
    public bool FrameShown => _frame is { GameObject.ActiveSelf: true };

    /// <summary>Gives the focus to a widget (a window that opens may point at its main button).</summary>
    public void FocusOn(Selectable? selectable) => _focus = selectable;

    protected internal override void Awake()
    {
        var canvas = UiObject.CreateCanvas("Focus Frame Layer", 30000, c => c.ScaleMode = CanvasScaleMode.ConstantPixelSize);
        canvas.Transform.SetParent(Transform, false);
        _frame = RectTransform.Create("Focus Frame", canvas.Transform);
        _frame.AnchorMin = _frame.AnchorMax = Vector2.Zero;
        _frame.Pivot = Vector2.Zero;
        for (var i = 0; i < 4; i++)
        {
            var bar = RectTransform.Create($"Edge {i}", _frame.Transform);
            _bars[i] = bar.GameObject.AddComponent<Image>(img =>
            {
                img.Color = FrameColor;
                img.RaycastTarget = false;
            });
        }

        PlaceBars();
        _frame.GameObject.SetActive(false);
    }

    protected internal override void OnEnable() => _system = GameHost.Current.AddSystem(FramePhase.FrameStart, Read, 10);

    protected internal override void OnDisable()
    {
        _system?.Dispose();
        _system = null;
        LiftPress();
    }

    protected internal override void LateUpdate() => ShowFrame();

    private void Read()
    {
        if (IsDestroyed)
        {
            return;
        }

        LiftPress();
        if (KeysHeld || Suspended?.Invoke() == true || EventSystem.Current.CurrentSelected is { } editing && editing.GetComponent<InputField>() != null)
        {
            return;
        }

        var move = Direction();
        var confirm = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Gamepad.GetButtonDown(PadButton.FaceDown);
        if (move == Vector2.Zero && !confirm)
        {
            return;
        }

        Collect();
        var focus = Focus;
        if (focus == null || !_candidates.Contains(focus))
        {
            // The first key only shows where the focus is; it does not act yet.
            _focus = Nearest(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
            return;
        }

        if (move != Vector2.Zero)
        {
            if (focus is Slider slider && move.X != 0f)
            {
                slider.NormalizedValue += move.X * SliderStep;
                return;
            }

            _focus = Next(focus, move) ?? focus;
            if (_focus.GetComponent<RectTransform>() is { } shown)
            {
                ScrollOf(_focus)?.ScrollToShow(shown);
            }

            return;
        }

        Press(focus);
    }

    private static Vector2 Direction()
    {
        if (Input.GetKeyDown(Key.Up) || Gamepad.GetButtonDown(PadButton.DpadUp))
        {
            return Vector2.UnitY;
        }

        if (Input.GetKeyDown(Key.Down) || Gamepad.GetButtonDown(PadButton.DpadDown))
        {
            return -Vector2.UnitY;
        }

        if (Input.GetKeyDown(Key.Left) || Gamepad.GetButtonDown(PadButton.DpadLeft))
        {
            return -Vector2.UnitX;
        }

        if (Input.GetKeyDown(Key.Right) || Gamepad.GetButtonDown(PadButton.DpadRight))
        {
            return Vector2.UnitX;
        }

        return Vector2.Zero;
    }

    /// <summary>The widgets a finger could press now: their centre is on screen and nothing covers it.</summary>
    private void Collect()
    {
        _candidates.Clear();
        _scrolledAway.Clear();
        var screen = new UiRect(0f, 0f, Screen.Width, Screen.Height);
        foreach (var s in FindObjectsOfType<Selectable>())
        {
            if (!s.IsActiveAndEnabled || !s.IsInteractable() || !CanvasGroup.AllowsPress(s.GameObject))
            {
                continue;
            }

            var rt = s.GetComponent<RectTransform>();
            if (rt == null)
            {
                continue;
            }

            var center = rt.ScreenRect.Center;
            if (screen.Contains(center) && Covers(s.GameObject, EventSystem.Current.Raycast(center)))
            {
                _candidates.Add(s);
            }
            else if (ScrollOf(s) is { } scroll && WindowShown(scroll, screen))
            {
                _candidates.Add(s);
                _scrolledAway.Add(s);
            }
        }
    }

    /// <summary>The scroll view whose content holds the widget, if any.</summary>
    private static ScrollRect? ScrollOf(Selectable s)
    {
        for (var t = s.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is { Content: { } content } scroll && s.Transform.IsChildOf(content.Transform))
            {
                return scroll;
            }
        }

        return null;
    }

    /// <summary>Whether a scroll view's window is on screen and not under another window.</summary>
    private static bool WindowShown(ScrollRect scroll, UiRect screen)
    {
        var view = scroll.Viewport ?? scroll.GetComponent<RectTransform>();
        if (view == null || !scroll.IsActiveAndEnabled)
        {
            return false;
        }

        var centre = view.ScreenRect.Center;
        return screen.Contains(centre) && Covers(view.GameObject, EventSystem.Current.Raycast(centre));
    }

    private static bool Covers(GameObject owner, GameObject? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == owner)
            {
                return true;
            }
        }

        return false;
    }

    private Selectable? Nearest(Vector2 point)
    {
        Selectable? best = null;
        var bestDistance = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (_scrolledAway.Contains(c))
            {
                continue;
            }

            var d = Vector2.DistanceSquared(CentreOf(c), point);
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>The closest widget that way, favouring ones straight ahead over ones off to the side.</summary>
    private Selectable? Next(Selectable from, Vector2 direction)
    {
        var origin = CentreOf(from);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c == from)
            {
                continue;
            }

            var offset = CentreOf(c) - origin;
            var ahead = Vector2.Dot(offset, direction);
            if (ahead <= 1f)
            {
                continue;
            }

            var aside = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = ahead + (aside * 2.5f);
            if (score < bestScore)
            {
                best = c;
                bestScore = score;
            }
        }

        return best;
    }

    private static Vector2 CentreOf(Selectable s) => s.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>A tap at the widget's centre: pressed now, lifted at the start of the next frame.</summary>
    private void Press(Selectable focus)
    {
        var device = Input.LastDevice;
        var at = CentreOf(focus);
        InputFeed.Press(ConfirmPointer, at);
        Input.Used(device);
        _pressedAt = at;
    }

    private void LiftPress()
    {
        if (_pressedAt is { } at)
        {
            var device = Input.LastDevice;
            InputFeed.Release(ConfirmPointer, at);
            Input.Used(device);
            _pressedAt = null;
        }
    }

    private void ShowFrame()
    {
        if (_frame == null)
        {
            return;
        }

        var focus = Focus;
        var shown = focus != null && Input.LastDevice != InputDevice.Pointer && Suspended?.Invoke() != true
            && focus.GetComponent<RectTransform>() is not null && CanvasGroup.AllowsPress(focus.GameObject);
        if (_frame.GameObject.ActiveSelf != shown)
        {
            _frame.GameObject.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        var rect = focus!.GetComponent<RectTransform>()!.ScreenRect;
        _frame.AnchoredPosition = new Vector2(rect.X - FramePadding, rect.Y - FramePadding);
        _frame.SizeDelta = new Vector2(rect.Width + (2f * FramePadding), rect.Height + (2f * FramePadding));
    }

    private void PlaceBars()
    {
        // Bottom, top, left, right edges, stretched along the frame.
        Edge(_bars[0], new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, FrameThickness));
        Edge(_bars[1], new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, FrameThickness));
        Edge(_bars[2], new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(FrameThickness, 0f));
        Edge(_bars[3], new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(FrameThickness, 0f));
    }

    private static void Edge(Image bar, Vector2 min, Vector2 max, Vector2 size)
    {
        var rt = bar.RectTransform;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
    }
}
