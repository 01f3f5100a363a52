namespace Vartelo.Engine;

/// <summary>
/// Buttons of a gamepad by place, not by print: the face buttons are named by where they sit (down is A
/// on one maker's pads and a cross on another's). The left stick also presses the four d-pad buttons.
/// </summary>
public enum PadButton
{
    None,
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    Start,
    Select,
    LeftStick,
    RightStick,
}

/// <summary>Stick axes, -1..1; y grows upwards (pushed away from the player), like screen y.</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
}

/// <summary>What the player last touched: pointers (mouse, touch), the keyboard or a gamepad.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}

/// <summary>
/// The first connected gamepad, as the backend (or a test) feeds it through <see cref="InputFeed"/>.
/// Per-frame flags clear at the end of the frame, with the keys'.
/// </summary>
public static class Gamepad
{
    /// <summary>How far a stick must lean to count as a direction press.</summary>
    public const float StickPress = 0.5f;

    private static readonly HashSet<PadButton> Held = new();
    private static readonly HashSet<PadButton> DownThisFrame = new();
    private static readonly HashSet<PadButton> UpThisFrame = new();
    private static readonly float[] Axes = new float[4];

    public static bool Connected { get; private set; }

    /// <summary>The pad's name as the system reports it (empty without one).</summary>
    public static string Name { get; private set; } = string.Empty;

    /// <summary>A pad was connected during this frame (also one plugged in mid-fight).</summary>
    public static bool ConnectedThisFrame { get; private set; }

    /// <summary>The pad went away during this frame.</summary>
    public static bool DisconnectedThisFrame { get; private set; }

    public static bool GetButton(PadButton button) => Held.Contains(button);

    public static bool GetButtonDown(PadButton button) => DownThisFrame.Contains(button);

    public static bool GetButtonUp(PadButton button) => UpThisFrame.Contains(button);

    public static bool AnyButtonDown => DownThisFrame.Count > 0;

    /// <summary>Buttons held down now.</summary>
    internal static IEnumerable<PadButton> HeldButtons => Held;

    public static float GetAxis(PadAxis axis) => Axes[(int)axis];

    /// <summary>Takes a button's press of this frame away, so nothing after the caller acts on it.</summary>
    public static void UseButtonDown(PadButton button) => DownThisFrame.Remove(button);

    /// <summary>The first button that went down this frame, or <see cref="PadButton.None"/>.</summary>
    public static PadButton FirstButtonDown()
    {
        foreach (var b in DownThisFrame)
        {
            return b;
        }

        return PadButton.None;
    }

    internal static void Connect(string name)
    {
        if (Connected)
        {
            return;
        }

        Connected = true;
        Name = name;
        ConnectedThisFrame = true;
    }

    internal static void Disconnect()
    {
        if (!Connected)
        {
            return;
        }

        foreach (var b in Held)
        {
            UpThisFrame.Add(b);
        }

        Held.Clear();
        Array.Clear(Axes);
        Connected = false;
        Name = string.Empty;
        DisconnectedThisFrame = true;
    }

    internal static bool Press(PadButton button)
    {
        if (button == PadButton.None || !Held.Add(button))
        {
            return false;
        }

        DownThisFrame.Add(button);
        return true;
    }

    internal static void Release(PadButton button)
    {
        if (Held.Remove(button))
        {
            UpThisFrame.Add(button);
        }
    }

    internal static void SetAxis(PadAxis axis, float value) =>
        Axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    internal static void EndFrame()
    {
        DownThisFrame.Clear();
        UpThisFrame.Clear();
        ConnectedThisFrame = false;
        DisconnectedThisFrame = false;
    }

    internal static void Reset()
    {
        Held.Clear();
        DownThisFrame.Clear();
        UpThisFrame.Clear();
        Array.Clear(Axes);
        Connected = false;
        Name = string.Empty;
        ConnectedThisFrame = false;
        DisconnectedThisFrame = false;
    }
}

public static partial class Input
{
    // Less mouse travel than this in one frame is a hand resting on the desk, not a player picking it up.
    private const float MouseUseDistance = 4f;

    /// <summary>The device the player used last; on-screen controls show its glyphs.</summary>
    public static InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    internal static void Used(InputDevice device) => LastDevice = device;

    /// <summary>A key that went down this frame, or <see cref="Key.None"/> (rebinding waits for one).</summary>
    public static Key FirstKeyDown()
    {
        foreach (var key in DownThisFrame)
        {
            return key;
        }

        return Key.None;
    }

    internal static void MouseMoved(float distance)
    {
        if (distance >= MouseUseDistance)
        {
            LastDevice = InputDevice.Pointer;
        }
    }
}

public static partial class InputFeed
{
    public static void PadConnected(string name) => Feed(new InputEvent(InputEventKind.PadConnect, Text: name));

    /// <summary>The pad went away: its held buttons are released this frame.</summary>
    public static void PadDisconnected() => Feed(new InputEvent(InputEventKind.PadDisconnect));

    public static void PadButtonDown(PadButton button) => Feed(new InputEvent(InputEventKind.PadDown, (int)button));

    public static void PadButtonUp(PadButton button) => Feed(new InputEvent(InputEventKind.PadUp, (int)button));

    public static void PadAxis(PadAxis axis, float value) => Feed(new InputEvent(InputEventKind.PadAxis, (int)axis, Amount: value));

    private static void ConnectPad(string name)
    {
        Gamepad.Connect(name);
        Input.Used(InputDevice.Gamepad);
    }

    private static void PressPadButton(PadButton button)
    {
        if (Gamepad.Connected && Gamepad.Press(button))
        {
            Input.Used(InputDevice.Gamepad);
        }
    }

    private static void MovePadAxis(PadAxis axis, float value)
    {
        if (!Gamepad.Connected)
        {
            return;
        }

        Gamepad.SetAxis(axis, value);
        if (MathF.Abs(value) >= Gamepad.StickPress)
        {
            Input.Used(InputDevice.Gamepad);
        }
    }
}
