/*
 * Checks how raw touches map onto the engine's pointer ids, and that the key table pairs engine
 * keys with Raylib keys one to one. A TouchTracker update changes what Input reports and RunFrame
 * closes the frame, so pressed, released and Delta are read between the two.
 */
using System.Numerics;
using Vartelo.Engine.Raylib.InputDevices;

namespace Vartelo.Engine.Raylib.Tests;

public class TouchTrackerTests
{
    private readonly GameHost _host = GameHost.StartForTests();

    [Fact]
    public void Touches_become_pointers_from_one_up_and_free_ids_are_reused()
    {
        var tracker = new TouchTracker();
        tracker.Update([(17, new Vector2(10, 20)), (4, new Vector2(30, 40))]);
        Assert.True(Input.GetPointer(1)!.PressedThisFrame);
        Assert.Equal(new Vector2(30, 40), Input.GetPointer(2)!.Position);
        _host.RunFrame();

        tracker.Update([(4, new Vector2(35, 40))]);
        // Touch 17 held pointer 1 and is absent from this update; the pointer stays readable as
        // released until the next RunFrame.
        Assert.True(Input.GetPointer(1)!.ReleasedThisFrame);
        Assert.Equal(new Vector2(5, 0), Input.GetPointer(2)!.Delta);
        _host.RunFrame();
        Assert.Null(Input.GetPointer(1));

        tracker.Update([(4, new Vector2(35, 40)), (99, new Vector2(1, 1))]);
        Assert.Equal(new Vector2(1, 1), Input.GetPointer(1)!.Position);
        Assert.Equal(2, tracker.ActiveTouches);
    }

    [Fact]
    public void Every_engine_key_has_one_raylib_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        // Sorted lists match only if no key is missing or listed twice.
        Assert.Equal(keys.OrderBy(k => k), KeyMap.All.Select(m => m.Key).OrderBy(k => k));
        Assert.Equal(KeyMap.All.Count, KeyMap.All.Select(m => m.Raylib).Distinct().Count());
    }
}
