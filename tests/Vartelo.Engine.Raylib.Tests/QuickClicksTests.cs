/*
 * Drives QuickClicks through scripted frames and compares its decisions, one character per frame,
 * with the expected string. In each frame the raw events go in first, in order, and Decide then
 * gets what the window read. One instance serves the whole row, because a decision can depend on
 * events of earlier frames.
 */
using Vartelo.Engine.Raylib.InputDevices;
using Xunit;

namespace Vartelo.Engine.Raylib.Tests;

public sealed class QuickClicksTests
{
    // Each frame: raw events given before the window's read ('p' press, 'r' release), then the window's read:
    // 'P' pressed this frame and down, 'D' down, '-' up. Expected replay per frame: 'P', 'R' or '.'.
    [Theory]
    [InlineData("pr:- | :- | :- | :-", ".PR.", "a click let go before the read is replayed: pressed the next frame, released the one after")]
    [InlineData("p:P | :D | r:- | :-", "....", "a held click the window saw is not replayed")]
    [InlineData(":P | p:D | r:- | :-", "....", "the window's press may come a frame before the raw one")]
    [InlineData("p:- | r:P | :- | :-", "....", "or a frame after it")]
    [InlineData("prpr:- | :- | :- | :- | :-", ".PRPR", "two quick clicks in one frame are both replayed, one after the other")]
    [InlineData("p:- | :- | :- | :- | r:- | :-", "....PR", "a press held with the window seeing nothing is replayed once let go")]
    public void Lost_clicks_are_given_back_once(string frames, string expected, string why)
    {
        var clicks = new QuickClicks();
        var replays = string.Empty;
        foreach (var frame in frames.Split('|', StringSplitOptions.TrimEntries))
        {
            // "pr:-" splits into raw "pr" and window "-"; ":D" leaves the raw part empty, so that
            // frame sends no raw event.
            var (raw, window) = (frame.Split(':')[0], frame.Split(':')[1]);
            foreach (var e in raw)
            {
                if (e == 'p')
                {
                    clicks.RawPress();
                }
                else
                {
                    clicks.RawRelease();
                }
            }

            // A window 'P' passes true for both arguments, 'D' only for the second and '-' for
            // neither.
            replays += clicks.Decide(window == "P", window is "P" or "D") switch
            {
                ClickReplay.Press => 'P',
                ClickReplay.Release => 'R',
                _ => '.',
            };
        }

        Assert.True(expected == replays, $"{why}: {replays} instead of {expected}");
    }
}
