/*
 * Drives the fighter carousel and its profile panel through a small hand-built menu, plus the
 * window chosen on a first or later visit. Build puts PlayerMenu and MenuController on one root
 * object, hands the controller its widgets and runs one frame so that both start. The tests then
 * step the carousel and read back the static PlayerMenu.index, Player.currentFighter and the
 * widgets' active flags. The position lives in the preferences under PlayerMenu.IndexKey, so a
 * test can place the carousel by writing that key.
 */
using Vartelo.Engine;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Menus;

public sealed class CarouselTests : GameTestBase
{
    [Fact]
    public void Stepping_wraps_at_both_ends_and_locked_fighters_show_the_lock_and_buy()
    {
        var (carousel, profile, locked, buy, select, section) = Build();
        var roster = PlayerMenu.menuFighters;
        Assert.Equal(0, PlayerMenu.index);
        // Stepping back from index 0 wraps to the last fighter. The forward step straight after it
        // is ignored because no frame has run since; seven frames later the same call is accepted
        // and wraps to 0.
        carousel.ChangePers(false);
        Assert.Equal(roster.Count - 1, PlayerMenu.index);
        Assert.Same(roster[^1], Player.currentFighter);
        carousel.ChangePers(true);
        Assert.Equal(roster.Count - 1, PlayerMenu.index);
        Host.RunFrames(7);
        carousel.ChangePers(true);
        Assert.Equal(0, PlayerMenu.index);

        var lockedAt = roster.FindIndex(r => !r.Fighter.isAvailableToPlayer);
        // Storing the place just before the first locked fighter makes one forward step land on
        // it. This needs a locked fighter at index 1 or later, since index 0 has no place before
        // it.
        GSPrefsSaver.SetInt(PlayerMenu.IndexKey, lockedAt - 1);
        Host.RunFrames(7);
        carousel.ChangePers(true);
        Assert.True(locked.ActiveSelf && buy.ActiveSelf);
        Assert.False(select.ActiveSelf || section.ActiveSelf);
        Assert.Equal(roster[lockedAt].Fighter.figherNameLocal, profile.NamePlayer[0]!.Value);

        // On a locked fighter this call returns the carousel to index 0, whose fighter is
        // playable, so the select button and the profile section come back.
        profile.CheckAvaiable();
        Assert.Equal(0, PlayerMenu.index);
        Assert.True(select.ActiveSelf && section.ActiveSelf);
        Assert.False(locked.ActiveSelf);
    }

    [Fact]
    public void Bars_head_for_the_stats_against_their_maxima_and_settle_near_them()
    {
        var (_, profile, _, _, _, _) = Build();
        var record = PlayerMenu.menuFighters[0];
        // The order is health, speed, power, progress. The first three are divided by their
        // maxima, so a speed of 13 gives 13 / 65 = 0.2, while progressLvl is used as it stands.
        Assert.Equal([record.Health / 1850f, record.Speed / 65f, record.Power / 65f, record.progressLvl], profile.targets);
        // Sixty frames are about one second, twice the Duration of 0.5 that Build sets. The bars
        // may still be up to 0.02 short of the target but hardly above it.
        Host.RunFrames(60);
        for (var i = 0; i < 4; i++)
        {
            Assert.InRange(profile.PlayerAdvanced[i]!.FillAmount, profile.targets[i] - 0.02f, profile.targets[i] + 0.001f);
        }
    }

    [Fact]
    public void A_stored_position_that_does_not_fit_falls_back_to_the_first_fighter()
    {
        // The key has to be written before Build, because the carousel reads its position while
        // starting.
        GSPrefsSaver.SetInt(PlayerMenu.IndexKey, 99);
        Build();
        Assert.Equal(0, PlayerMenu.index);
        Assert.Same(PlayerMenu.menuFighters[0], Player.currentFighter);
    }

    [Fact]
    public void The_first_visit_shows_the_new_game_window_and_later_visits_the_career()
    {
        bool[] Visit()
        {
            var newGame = new GameObject("NewGame");
            var career = new GameObject("Career");
            new GameObject("Windows").AddComponent<WindowController>(w =>
            {
                w.NewGame = newGame;
                w.Career = [career];
            });
            Host.RunFrame();
            return [newGame.ActiveSelf, career.ActiveSelf];
        }

        // Both calls share one set of preferences, so the first visit leaves the mark that the
        // second one finds. Swapping the expectations or clearing the store between them would
        // break the test.
        Assert.Equal([true, false], Visit());
        Assert.Equal([false, true], Visit());
    }

    private (PlayerMenu, MenuController, GameObject Locked, GameObject Buy, GameObject Select, GameObject Section) Build()
    {
        var root = new GameObject("Menu");
        GameObject Child(string n) => new GameObject(n, root.Transform);
        var locked = Child("Lock");
        var buy = Child("Buy");
        var select = Child("Select");
        var section = Child("Section");
        var name = Child("Name").AddComponent<Vartelo.Engine.UI.Text>();
        var bars = Enumerable.Range(0, 4).Select(i => Child("Bar" + i).AddComponent<Vartelo.Engine.UI.Image>()).ToArray();
        var carousel = root.AddComponent<PlayerMenu>();
        var profile = root.AddComponent<MenuController>(m =>
        {
            m.NamePlayer = [name];
            m.PlayerAdvanced = bars;
            m.LockProfile = locked;
            m.BuyFighter = buy;
            m.SelectFighter = select;
            m.ProfileSection = [section];
            m.Duration = 0.5f;
        });
        Host.RunFrame();
        return (carousel, profile, locked, buy, select, section);
    }
}
