namespace Vartelo.Engine.Raylib.InputDevices;

/// <summary>What <see cref="QuickClicks.Decide"/> asks the input to replay this frame.</summary>
internal enum ClickReplay
{
    None,
    Press,
    Release,
}

/// <summary>
/// Gives back the clicks the window lost. Raylib reads the mouse buttons once a frame, so a button pressed and
/// let go again before the next read (a quick tap on a touchpad, a click sent by a tool, a short click in a
/// slow frame) never shows as pressed, and the button under it does nothing. The system's raw button events
/// see every press; this pairs them with the presses the window did report and replays each one it lost as
/// a press this frame and a release the next, at the pointer.
/// The two sources see a press at slightly different moments, so a raw press is matched with a window press
/// reported up to <see cref="WaitPolls"/> frames before or after it; only a raw press that is let go again,
/// with no window press to match and the button up, counts as lost.
/// </summary>
internal sealed class QuickClicks
{
    /// <summary>Frames a raw press and a window press may lie apart and still be one press.</summary>
    public const int WaitPolls = 3;

    /// <summary>Frames after which a raw press nothing matched is forgotten, let go or not.</summary>
    public const int ForgetPolls = 120;

    private readonly List<HeldPress> _presses = new();
    private int _unmatchedWindowPresses;
    private int _unmatchedSince;
    private int _poll;
    private bool _releasePending;

    public int Replayed { get; private set; }

    /// <summary>A raw press of the button with the pointer on the window.</summary>
    public void RawPress() => _presses.Add(new HeldPress(_poll));

    /// <summary>A raw release of the button: it lets go of the oldest press still held.</summary>
    public void RawRelease()
    {
        foreach (var press in _presses)
        {
            if (!press.Released)
            {
                press.Released = true;
                return;
            }
        }
    }

    /// <summary>
    /// Called once a frame after the raw events of the frame were given: whether the window reported a press
    /// this frame and whether it holds the button down now.
    /// </summary>
    public ClickReplay Decide(bool windowPressed, bool windowDown)
    {
        if (windowPressed)
        {
            if (_presses.Count > 0)
            {
                _presses.RemoveAt(0);
            }
            else
            {
                _unmatchedWindowPresses++;
                _unmatchedSince = _poll;
            }
        }

        if (_unmatchedWindowPresses > 0 && _poll - _unmatchedSince >= WaitPolls)
        {
            _unmatchedWindowPresses = 0;
        }

        var replay = ClickReplay.None;
        if (_releasePending)
        {
            _releasePending = false;
            replay = ClickReplay.Release;
        }

        for (var i = 0; i < _presses.Count;)
        {
            var press = _presses[i];

            // Seen this frame: the window may still report it at its next read.
            if (press.Poll >= _poll)
            {
                i++;
                continue;
            }

            if (_unmatchedWindowPresses > 0)
            {
                _unmatchedWindowPresses--;
                _presses.RemoveAt(i);
            }
            else if (press.Released && !windowDown && replay == ClickReplay.None)
            {
                replay = ClickReplay.Press;
                _releasePending = true;
                Replayed++;
                _presses.RemoveAt(i);
            }
            else if ((_poll - press.Poll >= WaitPolls && (press.Released || windowDown)) || _poll - press.Poll >= ForgetPolls)
            {
                // Held long enough for the window to see it, or too old to replay without surprise.
                _presses.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }

        _poll++;
        return replay;
    }

    private sealed class HeldPress(int poll)
    {
        public int Poll { get; } = poll;

        public bool Released { get; set; }
    }
}
