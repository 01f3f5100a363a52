namespace Vartelo.Engine;

/// <summary>What a platform tells about its gamepads, read once a frame (the window's, or a stand-in in tests).</summary>
public interface IGamepadState
{
    /// <summary>Gamepad slots the platform has (Raylib: 4).</summary>
    int Slots { get; }

    bool IsAvailable(int pad);

    string NameOf(int pad);

    bool IsDown(int pad, PadButton button);

    /// <summary>-1..1, y up.</summary>
    float Axis(int pad, PadAxis axis);
}

/// <summary>
/// Turns a platform's gamepad state into the engine's input once a frame: the first available pad is the
/// one played with; one plugged in later is picked up, and when it goes away its held buttons let go and
/// the next available pad (if any) takes over. The left stick presses the d-pad's directions, with a
/// little hysteresis so a stick resting near the threshold does not chatter.
/// </summary>
public sealed class GamepadPoller
{
    private const float StickRelease = 0.35f;

    private static readonly PadButton[] Buttons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();

    private readonly bool[] _down = new bool[Buttons.Length];
    private readonly bool[] _stick = new bool[4];
    private int _pad = -1;

    /// <summary>The platform slot of the pad in use, or -1.</summary>
    public int ActivePad => _pad;

    public void Poll(IGamepadState state)
    {
        if (_pad >= 0 && !state.IsAvailable(_pad))
        {
            Log.Info($"gamepad {_pad} disconnected");
            _pad = -1;
            Array.Clear(_down);
            Array.Clear(_stick);
            InputFeed.PadDisconnected();
        }

        if (_pad < 0)
        {
            for (var i = 0; i < state.Slots; i++)
            {
                if (state.IsAvailable(i))
                {
                    _pad = i;
                    var name = state.NameOf(i);
                    Log.Info($"gamepad {i} connected: {name}");
                    InputFeed.PadConnected(name);
                    break;
                }
            }

            if (_pad < 0)
            {
                return;
            }
        }

        foreach (var axis in Enum.GetValues<PadAxis>())
        {
            InputFeed.PadAxis(axis, state.Axis(_pad, axis));
        }

        var x = state.Axis(_pad, PadAxis.LeftX);
        var y = state.Axis(_pad, PadAxis.LeftY);
        // One direction at a time: a diagonal counts as its stronger axis.
        var sideways = MathF.Abs(x) > MathF.Abs(y);
        Lean(0, sideways ? 0f : y);
        Lean(1, sideways ? 0f : -y);
        Lean(2, sideways ? -x : 0f);
        Lean(3, sideways ? x : 0f);

        for (var i = 0; i < Buttons.Length; i++)
        {
            var button = Buttons[i];
            var down = state.IsDown(_pad, button) || StickHolds(button);
            if (down == _down[i])
            {
                continue;
            }

            _down[i] = down;
            if (down)
            {
                InputFeed.PadButtonDown(button);
            }
            else
            {
                InputFeed.PadButtonUp(button);
            }
        }
    }

    private void Lean(int direction, float amount) =>
        _stick[direction] = _stick[direction] ? amount > StickRelease : amount >= Gamepad.StickPress;

    private bool StickHolds(PadButton button) => button switch
    {
        PadButton.DpadUp => _stick[0],
        PadButton.DpadDown => _stick[1],
        PadButton.DpadLeft => _stick[2],
        PadButton.DpadRight => _stick[3],
        _ => false,
    };
}
