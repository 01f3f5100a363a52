using System.Numerics;
using System.Text;

namespace Vartelo.Engine;

/// <summary>Keys the game and its development tools use.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Delete, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Backquote,
}

/// <summary>
/// One pointer: the mouse is id 0, touch points get further ids. Positions are screen pixels with the
/// origin at the bottom left and y growing upwards.
/// </summary>
public sealed class Pointer
{
    internal Pointer(int id) => Id = id;

    public int Id { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Held down now.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>Went down during this frame (also true for a press and release within one frame).</summary>
    public bool PressedThisFrame { get; internal set; }

    public bool ReleasedThisFrame { get; internal set; }

    internal Vector2 LastFramePosition { get; set; }

    internal bool Gone { get; set; }
}

/// <summary>
/// What the player does with pointers and keys this frame. The backend (or a test, or the autoplay bot)
/// feeds it through <see cref="InputFeed"/> before a frame; per-frame flags clear at its end.
/// </summary>
public static partial class Input
{
    private static readonly List<Pointer> PointerList = new();
    private static readonly HashSet<Key> Held = new();
    private static readonly HashSet<Key> DownThisFrame = new();
    private static readonly HashSet<Key> UpThisFrame = new();
    private static readonly StringBuilder Typed = new();

    /// <summary>Pointers known this frame (held, or released this frame), in id order.</summary>
    public static IReadOnlyList<Pointer> Pointers => PointerList;

    public static Pointer? GetPointer(int id)
    {
        foreach (var p in PointerList)
        {
            if (p.Id == id)
            {
                return p;
            }
        }

        return null;
    }

    public static Vector2 MousePosition => GetPointer(0)?.Position ?? LastMousePosition;

    internal static Vector2 LastMousePosition { get; set; }

    public static bool GetMouseButton(int button = 0) => button == 0 && (GetPointer(0)?.IsDown ?? false);

    public static bool GetMouseButtonDown(int button = 0) => button == 0 && (GetPointer(0)?.PressedThisFrame ?? false);

    public static bool GetMouseButtonUp(int button = 0) => button == 0 && (GetPointer(0)?.ReleasedThisFrame ?? false);

    /// <summary>
    /// The layer that owns the keyboard (a full-window advertisement), or null. While one does, the key
    /// queries of everybody else see no key at all, so nothing behind it reacts; the owner asks with itself.
    /// </summary>
    public static object? KeyFocus { get; set; }

    public static bool GetKey(Key key) => KeyFocus == null && Held.Contains(key);

    public static bool GetKeyDown(Key key) => KeyFocus == null && DownThisFrame.Contains(key);

    public static bool GetKeyUp(Key key) => KeyFocus == null && UpThisFrame.Contains(key);

    /// <summary>A key pressed this frame, as the keyboard's owner <paramref name="owner"/> (or anybody, with no owner) sees it.</summary>
    public static bool GetKeyDown(Key key, object owner) => (KeyFocus == null || KeyFocus == owner) && DownThisFrame.Contains(key);

    public static bool AnyKeyDown => KeyFocus == null && DownThisFrame.Count > 0;

    /// <summary>
    /// Marks a key press of this frame as handled: later readers this frame no longer see it go down.
    /// A focused text field that ends its edit on Escape uses it, so the same Escape does not also close
    /// the window the field sits in.
    /// </summary>
    public static void UseKeyDown(Key key) => DownThisFrame.Remove(key);

    /// <summary>Text typed during this frame.</summary>
    public static string InputString => KeyFocus == null ? Typed.ToString() : "";

    /// <summary>Mouse wheel movement this frame (positive: away from the player).</summary>
    public static float ScrollDelta { get; internal set; }

    internal static Pointer Touch(int id)
    {
        var p = GetPointer(id);
        if (p != null)
        {
            p.Gone = false;
            return p;
        }

        p = new Pointer(id);
        var index = 0;
        while (index < PointerList.Count && PointerList[index].Id < id)
        {
            index++;
        }

        PointerList.Insert(index, p);
        return p;
    }

    internal static void PressKey(Key key)
    {
        if (Held.Add(key))
        {
            DownThisFrame.Add(key);
        }
    }

    internal static void ReleaseKey(Key key)
    {
        if (Held.Remove(key))
        {
            UpThisFrame.Add(key);
        }
    }

    internal static void AddText(string text) => Typed.Append(text);

    /// <summary>Keys held down now.</summary>
    internal static IEnumerable<Key> HeldKeys => Held;

    /// <summary>End of frame: pointers lifted last frame go away, per-frame flags clear.</summary>
    internal static void EndFrame()
    {
        for (var i = PointerList.Count - 1; i >= 0; i--)
        {
            var p = PointerList[i];
            if (p.Id == 0)
            {
                LastMousePosition = p.Position;
            }

            if (!p.IsDown && p.Id != 0)
            {
                PointerList.RemoveAt(i);
                continue;
            }

            p.PressedThisFrame = false;
            p.ReleasedThisFrame = false;
            p.Delta = Vector2.Zero;
            p.LastFramePosition = p.Position;
        }

        DownThisFrame.Clear();
        UpThisFrame.Clear();
        Typed.Clear();
        ScrollDelta = 0;
        Gamepad.EndFrame();
    }

    public static void ResetForTests()
    {
        Forget();
        KeyFocus = null;
    }

    /// <summary>No pointer, key or pad, as at start; who owns the keyboard stays.</summary>
    internal static void Forget()
    {
        Gamepad.Reset();
        LastDevice = InputDevice.Pointer;
        PointerList.Clear();
        Held.Clear();
        DownThisFrame.Clear();
        UpThisFrame.Clear();
        Typed.Clear();
        ScrollDelta = 0;
        LastMousePosition = Vector2.Zero;
    }
}

/// <summary>
/// The way input gets in: the window backend each frame, tests, and the autoplay bot, which plays
/// through exactly the pointers a person would use. Calls between frames take effect in the next frame.
/// </summary>
public static partial class InputFeed
{
    private static IDisposable? _hook;
    private static GameHost? _hookedHost;

    /// <summary>Clears per-frame input flags at the end of every frame of the host.</summary>
    public static void Attach(GameHost host)
    {
        if (_hookedHost == host)
        {
            return;
        }

        _hook?.Dispose();
        _hookedHost = host;
        _hook = host.AddSystem(FramePhase.EndOfFrame, Input.EndFrame, int.MaxValue);
    }

    /// <summary>
    /// Sees every call before it takes effect: a fight's recorder writes them down with their frame.
    /// </summary>
    public static Action<InputEvent>? Observer { get; set; }

    /// <summary>
    /// While set, every call is handed to it instead of taking effect: a replay being watched plays back its
    /// own recorded input through <see cref="Apply"/> alone, and only looks at the calls for its own keys.
    /// </summary>
    public static Action<InputEvent>? Override { get; set; }

    /// <summary>Moves a pointer (id 0 is the mouse) to a screen position, y up.</summary>
    public static void Move(int id, Vector2 position) => Feed(new InputEvent(InputEventKind.Move, id, position));

    public static void Press(int id, Vector2 position) => Feed(new InputEvent(InputEventKind.Press, id, position));

    public static void Release(int id, Vector2 position) => Feed(new InputEvent(InputEventKind.Release, id, position));

    /// <summary>A touch point the platform no longer reports (released where it was).</summary>
    public static void Lift(int id) => Feed(new InputEvent(InputEventKind.Lift, id));

    public static void KeyDown(Key key) => Feed(new InputEvent(InputEventKind.KeyDown, Key: key));

    public static void KeyUp(Key key) => Feed(new InputEvent(InputEventKind.KeyUp, Key: key));

    public static void Text(string text) => Feed(new InputEvent(InputEventKind.Text, Text: text));

    public static void Scroll(float amount) => Feed(new InputEvent(InputEventKind.Scroll, Amount: amount));

    /// <summary>Makes one call take effect, past the observer and the override: the replay's own feed.</summary>
    public static void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Move: MovePointer(e.Id, e.Position); break;
            case InputEventKind.Press: PressPointer(e.Id, e.Position); break;
            case InputEventKind.Release: ReleasePointer(e.Id, e.Position); break;
            case InputEventKind.Lift: LiftPointer(e.Id); break;
            case InputEventKind.KeyDown:
                Input.Used(InputDevice.Keyboard);
                Input.PressKey(e.Key);
                break;
            case InputEventKind.KeyUp: Input.ReleaseKey(e.Key); break;
            case InputEventKind.Text: Input.AddText(e.Text ?? ""); break;
            case InputEventKind.Scroll: Input.ScrollDelta += e.Amount; break;
            case InputEventKind.PadConnect: ConnectPad(e.Text ?? ""); break;
            case InputEventKind.PadDisconnect: Gamepad.Disconnect(); break;
            case InputEventKind.PadDown: PressPadButton((PadButton)e.Id); break;
            case InputEventKind.PadUp: Gamepad.Release((PadButton)e.Id); break;
            case InputEventKind.PadAxis: MovePadAxis((PadAxis)e.Id, e.Amount); break;
        }
    }

    /// <summary>
    /// What is held at this moment (the mouse's place, pointers and keys down, the pad and its buttons and
    /// sticks), as the calls that would bring a fresh input state to it: a replay starts its fight from them.
    /// </summary>
    public static List<InputEvent> Snapshot()
    {
        var held = new List<InputEvent> { new(InputEventKind.Move, 0, Input.MousePosition) };
        foreach (var p in Input.Pointers)
        {
            if (p.IsDown)
            {
                held.Add(new InputEvent(InputEventKind.Press, p.Id, p.Position));
            }
        }

        foreach (var key in Input.HeldKeys)
        {
            held.Add(new InputEvent(InputEventKind.KeyDown, Key: key));
        }

        if (Gamepad.Connected)
        {
            held.Add(new InputEvent(InputEventKind.PadConnect, Text: Gamepad.Name));
            foreach (var button in Gamepad.HeldButtons)
            {
                held.Add(new InputEvent(InputEventKind.PadDown, (int)button));
            }

            foreach (var axis in Enum.GetValues<PadAxis>())
            {
                held.Add(new InputEvent(InputEventKind.PadAxis, (int)axis, Amount: Gamepad.GetAxis(axis)));
            }
        }

        return held;
    }

    /// <summary>
    /// Forgets all input and takes the state <paramref name="held"/> (from <see cref="Snapshot"/>) describes,
    /// settled: nothing counts as pressed or released this frame. The device used last is
    /// <paramref name="lastDevice"/>, as it was then.
    /// </summary>
    public static void Restore(IEnumerable<InputEvent> held, InputDevice lastDevice)
    {
        Input.Forget();
        foreach (var e in held)
        {
            Apply(e);
        }

        Input.EndFrame();
        Input.Used(lastDevice);
    }

    private static void Feed(in InputEvent e)
    {
        if (Override is { } takeover)
        {
            takeover(e);
            return;
        }

        Observer?.Invoke(e);
        Apply(e);
    }

    private static void MovePointer(int id, Vector2 position)
    {
        var p = Input.Touch(id);
        if (id == 0)
        {
            Input.MouseMoved(Vector2.Distance(position, p.Position));
        }

        p.Delta += position - p.Position;
        p.Position = position;
    }

    private static void PressPointer(int id, Vector2 position)
    {
        MovePointer(id, position);
        var p = Input.Touch(id);
        if (p.IsDown)
        {
            return;
        }

        Input.Used(InputDevice.Pointer);
        p.IsDown = true;
        p.PressedThisFrame = true;
        p.PressPosition = position;
        p.Delta = Vector2.Zero;
    }

    private static void ReleasePointer(int id, Vector2 position)
    {
        MovePointer(id, position);
        var p = Input.Touch(id);
        if (!p.IsDown)
        {
            return;
        }

        p.IsDown = false;
        p.ReleasedThisFrame = true;
    }

    private static void LiftPointer(int id)
    {
        var p = Input.GetPointer(id);
        if (p != null)
        {
            ReleasePointer(id, p.Position);
            p.Gone = true;
        }
    }

    public static void ResetForTests()
    {
        _hook?.Dispose();
        _hook = null;
        _hookedHost = null;
        Observer = null;
        Override = null;
        Input.ResetForTests();
    }
}

/// <summary>What one call of <see cref="InputFeed"/> asked for.</summary>
public enum InputEventKind : byte
{
    Move,
    Press,
    Release,
    Lift,
    KeyDown,
    KeyUp,
    Text,
    Scroll,
    PadConnect,
    PadDisconnect,
    PadDown,
    PadUp,
    PadAxis,
}

/// <summary>
/// One call of <see cref="InputFeed"/>: the pointer and place, the key, the text or the wheel amount it
/// carried. A pad's calls put the button or axis in <see cref="Id"/>, a stick's lean in
/// <see cref="Amount"/> and the pad's name in <see cref="Text"/>.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Id = 0, Vector2 Position = default, Key Key = Key.None, string? Text = null, float Amount = 0f);

/// <summary>Size of the drawing surface in pixels; the backend keeps it current.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;

    public static int Height { get; private set; } = 720;

    public static bool FullScreen { get; set; }

    /// <summary>Whether the window has the keyboard and is not minimised (true where the backend cannot tell).</summary>
    public static bool HasFocus { get; private set; } = true;

    /// <summary>Raised when the window gains or loses focus, or is minimised or restored.</summary>
    public static event Action<bool>? FocusChanged;

    public static void SetFocus(bool focused)
    {
        if (focused == HasFocus)
        {
            return;
        }

        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Raised when the size changes (window resized or fullscreen toggled).</summary>
    public static event Action? Resized;

    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke();
    }

    public static void ResetForTests()
    {
        Width = 1280;
        Height = 720;
        FullScreen = false;
        Resized = null;
        HasFocus = true;
        FocusChanged = null;
    }
}
