/*
 * Checks gamepad state, the left stick as a d-pad, input snapshots and the choice of last used
 * device. A virtual pad is changed by the test, GamepadPoller.Poll carries its state into the
 * static Gamepad, and RunFrame ends the frame and clears the flags that last one frame. Checks of
 * those flags therefore stand between the poll and the frame. Keys and pointers go in through
 * InputFeed instead and need no poll.
 */
using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Engine.Tests.Core;

public class GamepadTests
{
    private readonly GameHost _host = GameHost.StartForTests();
    private readonly VirtualGamepad _pad = new("test pad");
    private readonly GamepadPoller _poller = new();

    /// <summary>
    /// Once this returns, presses and releases are settled: held buttons read as held, but their
    /// down and up flags are gone. Tests that look at those flags call Poll themselves.
    /// </summary>
    private void Frame()
    {
        _poller.Poll(_pad);
        _host.RunFrame();
    }

    [Fact]
    public void A_pad_plugged_in_later_is_picked_up_and_one_pulled_out_lets_go_of_its_buttons()
    {
        _pad.Plugged = false;
        Frame();
        Assert.False(Gamepad.Connected);

        _pad.Plugged = true;
        _pad.Set(PadButton.FaceDown, true);
        // A button already held when the pad appears counts as pressed in that frame, unlike input
        // brought back by Restore.
        _poller.Poll(_pad);
        Assert.True(Gamepad.Connected && Gamepad.ConnectedThisFrame);
        Assert.True(Gamepad.GetButtonDown(PadButton.FaceDown));
        Assert.Equal("test pad", Gamepad.Name);
        _host.RunFrame();

        Frame();
        Assert.True(Gamepad.GetButton(PadButton.FaceDown));
        Assert.False(Gamepad.GetButtonDown(PadButton.FaceDown));

        _pad.Plugged = false;
        _poller.Poll(_pad);
        Assert.True(Gamepad.DisconnectedThisFrame);
        // Pulling the pad out releases what it held, so no button stays stuck down.
        Assert.True(Gamepad.GetButtonUp(PadButton.FaceDown));
        Assert.False(Gamepad.GetButton(PadButton.FaceDown));
        _host.RunFrame();
        Assert.False(Gamepad.DisconnectedThisFrame);
    }

    [Fact]
    public void What_is_held_comes_back_settled_after_all_input_was_forgotten()
    {
        _pad.Set(PadButton.RightShoulder, true);
        _pad.SetAxis(PadAxis.RightX, -0.4f);
        Frame();
        InputFeed.Press(3, new Vector2(40f, 50f));
        InputFeed.Move(0, new Vector2(700f, 300f));
        InputFeed.KeyDown(Key.C);
        // One more frame settles the key and the pointer, so the snapshot holds them as held and
        // not as newly pressed.
        _host.RunFrame();
        var held = InputFeed.Snapshot();

        // Restoring an empty list forgets the pad as well as keys and pointers.
        InputFeed.Restore([], InputDevice.Pointer);
        Assert.False(Gamepad.Connected || Input.GetKey(Key.C) || Input.GetPointer(3) != null);

        InputFeed.Restore(held, InputDevice.Keyboard);
        Assert.Equal(("test pad", true, -0.4f), (Gamepad.Name, Gamepad.GetButton(PadButton.RightShoulder), Gamepad.GetAxis(PadAxis.RightX)));
        Assert.True(Input.GetKey(Key.C) && Input.GetPointer(3) is { IsDown: true, Position: { X: 40f, Y: 50f } });
        Assert.Equal(new Vector2(700f, 300f), Input.MousePosition);
        // Held from before, so nothing went down now: a held block key does not start a new press.
        Assert.False(Gamepad.AnyButtonDown || Input.AnyKeyDown || Input.GetPointer(3)!.PressedThisFrame || Gamepad.ConnectedThisFrame);
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice);
    }

    /// <summary>
    /// In the third and fourth cases both axes are well off centre, yet the larger one alone
    /// counts: 0.7 to the left beats 0.6 up. At 0.3 on both axes nothing is pressed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, PadButton.DpadUp)]
    [InlineData(0f, -0.8f, PadButton.DpadDown)]
    [InlineData(-0.7f, 0.6f, PadButton.DpadLeft)] // a diagonal counts as its stronger axis
    [InlineData(0.6f, -0.55f, PadButton.DpadRight)]
    [InlineData(0.3f, 0.3f, PadButton.None)]
    public void The_left_stick_presses_one_d_pad_direction(float x, float y, PadButton expected)
    {
        // Connects the pad with its stick at rest, so the next poll sees the stick movement by
        // itself.
        Frame();
        _pad.SetAxis(PadAxis.LeftX, x);
        _pad.SetAxis(PadAxis.LeftY, y);
        _poller.Poll(_pad);
        var pressed = new[] { PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight }.Where(Gamepad.GetButtonDown).ToArray();
        Assert.Equal(expected == PadButton.None ? [] : new[] { expected }, pressed);
    }

    [Fact]
    public void A_stick_resting_near_the_threshold_does_not_chatter()
    {
        _pad.SetAxis(PadAxis.LeftX, 0.55f);
        Frame();
        Assert.True(Gamepad.GetButton(PadButton.DpadRight));
        var downs = 0;
        // The stick pressed at 0.55 and now dips as low as 0.4. The direction must hold, since
        // releasing takes a lower value than pressing; 0.2 below does release it.
        foreach (var x in new[] { 0.45f, 0.52f, 0.4f, 0.5f })
        {
            _pad.SetAxis(PadAxis.LeftX, x);
            _poller.Poll(_pad);
            // Counts a press or a release, so a flicker either way fails the test.
            downs += Gamepad.GetButtonDown(PadButton.DpadRight) || Gamepad.GetButtonUp(PadButton.DpadRight) ? 1 : 0;
            _host.RunFrame();
        }

        Assert.Equal(0, downs);
        _pad.SetAxis(PadAxis.LeftX, 0.2f);
        _poller.Poll(_pad);
        Assert.True(Gamepad.GetButtonUp(PadButton.DpadRight));
    }

    [Fact]
    public void The_last_device_follows_what_the_player_touches()
    {
        Frame();
        // Plugging in a pad is enough to make it the last device, with no button touched.
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        InputFeed.KeyDown(Key.Z);
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice);
        InputFeed.Move(0, new Vector2(1, 1));
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice); // a mouse nudged by the desk is not picked up
        // The mouse has now gone far enough to count as used, unlike the short move before.
        InputFeed.Move(0, new Vector2(40, 1));
        Assert.Equal(InputDevice.Pointer, Input.LastDevice);
        _pad.Set(PadButton.Start, true);
        _poller.Poll(_pad);
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        InputFeed.Press(3, new Vector2(5, 5));
        Assert.Equal(InputDevice.Pointer, Input.LastDevice);
    }
}
