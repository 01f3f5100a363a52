using Vartelo.Engine;

namespace Vartelo.Engine.Raylib.InputDevices;

/// <summary>
/// Turns what the window reports once a frame about each key (held now; pressed since the last poll)
/// into the engine's key downs and ups. A key pressed and let go between two polls is not held at
/// either of them, yet the window queued its press: it still goes down and up in that frame, so a tap
/// shorter than a frame is not lost.
/// </summary>
internal sealed class KeyTracker
{
    private readonly bool[] _held;
    private readonly IReadOnlyList<Key> _keys;

    public KeyTracker(IReadOnlyList<Key> keys)
    {
        _keys = keys;
        _held = new bool[keys.Count];
    }

    /// <summary>One key's state at this poll, by its position in the key list.</summary>
    public void Update(int index, bool heldNow, bool pressedSincePoll)
    {
        var key = _keys[index];
        var wasHeld = _held[index];
        if (pressedSincePoll && wasHeld)
        {
            // Let go and pressed again between two polls.
            InputFeed.KeyUp(key);
            wasHeld = false;
        }

        if (pressedSincePoll || (heldNow && !wasHeld))
        {
            InputFeed.KeyDown(key);
            wasHeld = true;
        }

        if (!heldNow && wasHeld)
        {
            InputFeed.KeyUp(key);
        }

        _held[index] = heldNow;
    }
}
