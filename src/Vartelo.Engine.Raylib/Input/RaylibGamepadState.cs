/*
 * Answers the engine's questions about gamepads by asking Raylib at the moment of each call,
 * keeping no state of its own. DesktopInput hands one instance to its GamepadPoller on every poll.
 * Buttons are translated through a table, except the two triggers, which are also judged by their
 * axis.
 */
using Raylib_cs;
using Vartelo.Engine;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib.InputDevices;

/// <summary>Raylib's gamepads (GLFW's joystick mappings), read for the engine's poller.</summary>
internal sealed class RaylibGamepadState : IGamepadState
{
    // Triggers that report only an axis (-1 at rest, 1 pulled) press their button past this.
    private const float TriggerPull = 0.3f;

    public int Slots => 4;

    public bool IsAvailable(int pad) => RL.IsGamepadAvailable(pad);

    /// <summary>
    /// A missing name becomes an empty string, so the caller never gets null.
    /// </summary>
    public string NameOf(int pad) => RL.GetGamepadName_(pad) ?? string.Empty;

    /// <summary>
    /// A trigger is down when either its button or its axis says so. With the axis running from -1
    /// to 1, the 0.3 threshold lies at 65% of the travel, so a half pull (0) does not count. A
    /// button that Map does not know reads as up, without asking Raylib.
    /// </summary>
    public bool IsDown(int pad, PadButton button) => button switch
    {
        PadButton.LeftTrigger => RL.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger2) || RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > TriggerPull,
        PadButton.RightTrigger => RL.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2) || RL.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > TriggerPull,
        _ => Map(button) is { } raylib && RL.IsGamepadButtonDown(pad, raylib),
    };

    // GLFW's y axes grow downwards; the engine's grow upwards.
    public float Axis(int pad, PadAxis axis) => axis switch
    {
        PadAxis.LeftX => RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
        PadAxis.LeftY => -RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY),
        PadAxis.RightX => RL.GetGamepadAxisMovement(pad, GamepadAxis.RightX),
        _ => -RL.GetGamepadAxisMovement(pad, GamepadAxis.RightY),
    };

    /// <summary>
    /// Raylib names the shoulders Trigger1 and the analog triggers Trigger2. The triggers fall to
    /// null here because IsDown handles them before calling this.
    /// </summary>
    private static GamepadButton? Map(PadButton button) => button switch
    {
        PadButton.FaceDown => GamepadButton.RightFaceDown,
        PadButton.FaceRight => GamepadButton.RightFaceRight,
        PadButton.FaceLeft => GamepadButton.RightFaceLeft,
        PadButton.FaceUp => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Select => GamepadButton.MiddleLeft,
        PadButton.LeftStick => GamepadButton.LeftThumb,
        PadButton.RightStick => GamepadButton.RightThumb,
        _ => null,
    };
}
