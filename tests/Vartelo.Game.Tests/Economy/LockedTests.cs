/*
 * Taps a lock twice, 60 frames apart, to check that the second tap restarts the notice's wait.
 */
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;

namespace Vartelo.Game.Tests.Economy;

public sealed class LockedTests : GameTestBase
{
    [Fact]
    public void The_notice_shows_for_a_moment_and_a_second_tap_starts_it_again()
    {
        var notice = new GameObject("Notice");
        notice.SetActive(false);
        var locked = new GameObject("Lock").AddComponent<Locked>(l => l.Notification = notice);
        Host.RunFrame();
        locked.OpenLock();
        Assert.True(notice.ActiveSelf);
        Host.RunFrames(60);
        locked.OpenLock();
        // Now 120 frames after the first tap but only 60 after the second; 40 more, 100 in all,
        // outlast the wait.
        Host.RunFrames(60);
        Assert.True(notice.ActiveSelf, "the second tap's wait counts from the second tap");
        Host.RunFrames(40);
        Assert.False(notice.ActiveSelf);
    }
}
