using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Engine.Raylib.InputDevices;

/// <summary>
/// Turns the touch points a platform reports each frame into the engine's pointers 1, 2, ...: a new touch
/// takes the lowest free id, keeps it while it lasts, and is lifted when it is no longer reported.
/// </summary>
internal sealed class TouchTracker
{
    private readonly Dictionary<int, int> _pointerOf = new();
    private readonly List<int> _gone = new();
    private readonly HashSet<int> _seen = new();

    public int ActiveTouches => _pointerOf.Count;

    /// <summary>Feeds one frame of touches: platform ids with positions already in engine screen space.</summary>
    public void Update(ReadOnlySpan<(int TouchId, Vector2 Position)> touches)
    {
        _seen.Clear();
        foreach (var (touchId, position) in touches)
        {
            _seen.Add(touchId);
            if (_pointerOf.TryGetValue(touchId, out var pointer))
            {
                InputFeed.Move(pointer, position);
            }
            else
            {
                pointer = LowestFreeId();
                _pointerOf[touchId] = pointer;
                InputFeed.Press(pointer, position);
            }
        }

        _gone.Clear();
        foreach (var (touchId, pointer) in _pointerOf)
        {
            if (!_seen.Contains(touchId))
            {
                _gone.Add(touchId);
                InputFeed.Lift(pointer);
            }
        }

        foreach (var touchId in _gone)
        {
            _pointerOf.Remove(touchId);
        }
    }

    private int LowestFreeId()
    {
        for (var id = 1; ; id++)
        {
            if (!_pointerOf.ContainsValue(id))
            {
                return id;
            }
        }
    }
}
