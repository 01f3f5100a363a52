/*
 * Feeds a KeyTracker scripted polls of one key and compares the down and up edges that Input
 * reports after each poll with an expected script. A single tracker lives through the whole row,
 * since an edge depends on the poll before it.
 */
using Vartelo.Engine.Raylib.InputDevices;

namespace Vartelo.Engine.Raylib.Tests;

public class KeyTrackerTests
{
    private readonly GameHost _host = GameHost.StartForTests();

    /// <summary>Each row: polls of (held now, pressed since the last poll) and, per poll, whether the key went down / up that frame.</summary>
    [Theory]
    [InlineData("held,pressed;held,;,", "down;;up")]
    [InlineData(",pressed;,", "down+up;")]
    [InlineData("held,pressed;held,pressed;,", "down;down+up;up")]
    [InlineData(",;,", ";")]
    public void Presses_and_releases_follow_the_polls_and_a_tap_between_two_polls_still_counts(string polls, string expected)
    {
        var tracker = new KeyTracker([Key.Space]);
        var seen = new List<string>();
        foreach (var poll in polls.Split(';'))
        {
            var parts = poll.Split(',');
            tracker.Update(0, parts[0] == "held", parts[1] == "pressed");
            var down = Input.GetKeyDown(Key.Space);
            var up = Input.GetKeyUp(Key.Space);
            seen.Add(string.Join("+", new[] { down ? "down" : null, up ? "up" : null }.Where(s => s != null)));
            // Advances the frame only after both edges were read, so the next poll is judged as a
            // frame of its own.
            _host.RunFrame();
        }

        Assert.Equal(expected, string.Join(";", seen));
    }
}
