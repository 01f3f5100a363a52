using System.Numerics;
using Raylib_cs;
using Vartelo.Engine;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib.InputDevices;

/// <summary>
/// Reads the window's mouse, keys, typed text and wheel once a frame and feeds them to the engine, with
/// y flipped so the origin is at the bottom left. Touch points become pointers 1+ when enabled: Raylib's
/// desktop build reports the held mouse as a touch too, so they are off there by default.
/// A click too short for the once-a-frame read is given back from the desktop's raw button events where
/// there are any (<see cref="QuickClicks"/>).
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private static readonly Dictionary<KeyboardKey, int> KeyIndex = KeyMap.All.Select((k, i) => (k.Raylib, i)).ToDictionary(p => p.Raylib, p => p.i);
    private readonly KeyTracker _keys = new(KeyMap.All.Select(k => k.Key).ToArray());
    private readonly bool[] _pressed = new bool[KeyMap.All.Count];
    private readonly TouchTracker _touches = new();
    private readonly GamepadPoller _pads = new();
    private readonly RaylibGamepadState _padState = new();
    private readonly (int, Vector2)[] _touchBuffer = new (int, Vector2)[10];
    private readonly bool _touchEnabled;
    private readonly QuickClicks _clicks = new();
    private readonly X11RawButtons? _rawButtons;
    private bool _mouseDown;

    public DesktopInput(bool touchEnabled)
    {
        _touchEnabled = touchEnabled;
        _rawButtons = X11RawButtons.TryOpen();
    }

    /// <summary>Clicks given back so far that the window's own read had lost.</summary>
    public int ClicksGivenBack => _clicks.Replayed;

    public void Dispose()
    {
        if (_clicks.Replayed > 0)
        {
            Log.Info($"quick clicks: {_clicks.Replayed} given back that the window's read had missed");
        }

        _rawButtons?.Dispose();
    }

    public void Poll(int screenHeight)
    {
        var raw = RL.GetMousePosition();
        var mouse = new Vector2(raw.X, screenHeight - raw.Y);
        InputFeed.Move(0, mouse);
        var down = RL.IsMouseButtonDown(MouseButton.Left);
        var pressed = RL.IsMouseButtonPressed(MouseButton.Left) || (down && !_mouseDown);
        var replay = ClickReplay.None;
        if (_rawButtons != null)
        {
            _rawButtons.Drain(_clicks, RL.IsCursorOnScreen());
            replay = _clicks.Decide(pressed, down);
        }

        if (replay == ClickReplay.Release)
        {
            InputFeed.Release(0, mouse);
        }

        if (pressed)
        {
            InputFeed.Press(0, mouse);
        }

        if (RL.IsMouseButtonReleased(MouseButton.Left) || (!down && _mouseDown))
        {
            InputFeed.Release(0, mouse);
        }

        if (replay == ClickReplay.Press)
        {
            InputFeed.Press(0, mouse);
        }

        _mouseDown = down;

        // The window queues every press, also of a key let go again before this poll.
        Array.Clear(_pressed);
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            if (KeyIndex.TryGetValue((KeyboardKey)k, out var index))
            {
                _pressed[index] = true;
            }
        }

        var keys = KeyMap.All;
        for (var i = 0; i < keys.Count; i++)
        {
            _keys.Update(i, RL.IsKeyDown(keys[i].Raylib), _pressed[i]);
        }

        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            InputFeed.Text(char.ConvertFromUtf32(c));
        }

        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0f)
        {
            InputFeed.Scroll(wheel);
        }

        _pads.Poll(_padState);

        if (_touchEnabled)
        {
            var count = Math.Min(RL.GetTouchPointCount(), _touchBuffer.Length);
            for (var i = 0; i < count; i++)
            {
                var p = RL.GetTouchPosition(i);
                _touchBuffer[i] = (RL.GetTouchPointId(i), new Vector2(p.X, screenHeight - p.Y));
            }

            _touches.Update(_touchBuffer.AsSpan(0, count));
        }
    }

    /// <summary>True when F11 went down this frame (the window toggles fullscreen).</summary>
    public static bool FullscreenToggled() => RL.IsKeyPressed(KeyboardKey.F11);
}
