/*
 * Exercises the one-off hint panels of the menu in a simulated scene: single hints, the manager
 * that shows a group of them, and the text that types itself. Each test builds objects in code,
 * drives time through the host and checks which panels are active. Progress passes between the
 * steps through stored keys such as "tutor_1", so a test plays a later visit by changing a key and
 * then loading the hint or switching the screen off and on again.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Scenes.Menu;
using Vartelo.Tutorial;

namespace Vartelo.Game.Tests.Tutorial;

/// <summary>The menu's one-off hint panels, the manager that groups them, and the typed hint text.</summary>
public sealed class MenuHintTests : GameTestBase
{
    /// <summary>
    /// Builds one hint with its fields filled in the AddComponent callback. A non-empty "after"
    /// names the hint this one depends on, by the same id that ends the "tutor_" key.
    /// </summary>
    private static TutorialItem Hint(string id, bool special = false, string after = "", bool closeIfCompleted = false) =>
        new GameObject("Hint " + id).AddComponent<TutorialItem>(i =>
        {
            i.NumTutor = id;
            i.SpecialTutor = special;
            i.NumSpecialTutor = after;
            i.closeIfCompleted = closeIfCompleted;
        });

    [Fact]
    public void A_hint_shows_until_closed_once_and_a_follow_up_only_after_the_hint_it_depends_on()
    {
        var first = Hint("1");
        var follow = Hint("2", special: true, after: "1");
        var shown = 0;
        // The listener is attached before the first frame so that it sees the event raised when
        // the hint shows.
        first.EventsBefore.AddListener(() => shown++);
        Host.RunFrame();
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(follow.GameObject.ActiveSelf);
        Assert.True(shown > 0);

        var closed = 0;
        first.EventsAfter.AddListener(() => closed++);
        first.CloseTutor();
        Assert.Equal(1, closed);
        Assert.Equal("Ok", GSPrefsSaver.GetString("tutor_1", ""));
        Assert.Equal("Ok", Prefs.GetString("tutor_1"));

        // Loading again stands for the next visit. The follow-up was hidden by its first load, so
        // it is switched on by hand to show that this load now leaves it on.
        first.Load();
        follow.GameObject.SetActive(true);
        follow.Load();
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(follow.GameObject.ActiveSelf);

        // A follow-up told to close when its own hint is done hides even though the one before it is done.
        GSPrefsSaver.SetString("tutor_3", "Ok");
        var done = Hint("3", special: true, after: "1", closeIfCompleted: true);
        Host.RunFrame();
        Assert.False(done.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_manager_shows_its_hints_until_a_fight_is_left_through_the_menu_and_starts_the_follow_up_once()
    {
        var hint = Hint("home");
        // Hidden beforehand, so that finding it active later proves the manager turned it on.
        hint.GameObject.SetActive(false);
        var started = 0;
        // Created inactive so that the items, keys and listener are all in place before the
        // manager is first enabled.
        var screen = new GameObject("Screen", active: false);
        screen.AddComponent<TutorialManager>(m =>
        {
            m.TutorialItems = [hint.GameObject];
            m.CustomKeyGame = "game";
            m.CustomKeyMenu = "tutor_menu";
            m.StartAfterFirstTutor.AddListener(() => started++);
        });
        screen.SetActive(true);
        Assert.True(hint.GameObject.ActiveSelf);
        Host.RunGameSeconds(TutorialManager.FollowUpDelay + 0.05f);
        // The delay has run out, but the "game" key was not stored yet, so no follow-up may start.
        Assert.Equal(0, started);

        // The stored value is 0 and the follow-up still starts on the next showing.
        GSPrefsSaver.SetInt("game", 0);
        screen.SetActive(false);
        screen.SetActive(true);
        Host.RunGameSeconds(TutorialManager.FollowUpDelay + 0.05f);
        Assert.Equal(1, started);

        // Leaving the fight through the menu is played by two marks in two stores: the forced exit
        // in Prefs and the finished menu hint in GSPrefsSaver. Together they must hide the hint
        // and keep the count at 1.
        Prefs.SetInt(GameOver.ForceExitTutorKey, 1);
        GSPrefsSaver.SetString("tutor_menu", "Ok");
        screen.SetActive(false);
        screen.SetActive(true);
        Host.RunGameSeconds(TutorialManager.FollowUpDelay + 0.05f);
        Assert.False(TutorialManager.IsTutorialActive());
        Assert.False(hint.GameObject.ActiveSelf);
        Assert.Equal(1, started);
    }

    [Fact]
    public void After_the_first_fight_the_follow_up_replaces_the_screens_first_tips_instead_of_stacking_on_them()
    {
        var screen = new GameObject("Home", active: false);
        screen.AddComponent<RectTransform>();
        var pick = MenuHints.Panel(screen.Transform, "home", "Pick", "Выбери", TextAnchor.LowerCenter, default);
        var career = MenuHints.Panel(screen.Transform, MenuHints.CareerId, "Won", "Победа", TextAnchor.LowerCenter, default);
        // The first list holds the screen's own tips; the last argument is the follow-up panel.
        MenuHints.Manager(screen, [pick], career);

        // Before the guided fight: only the screen's own tip.
        screen.SetActive(true);
        Host.RunGameSeconds(TutorialManager.FollowUpDelay + 0.05f);
        Assert.True(pick.GameObject.ActiveSelf);
        Assert.False(career.GameObject.ActiveSelf);

        GSPrefsSaver.SetInt(Vartelo.Tutorial.Tutorial.IsFirstFightKey, 0);
        screen.SetActive(false);
        screen.SetActive(true);
        // The wait is the sum of both delays, because the own tip goes away only some time after
        // the follow-up has come up.
        Host.RunGameSeconds(TutorialManager.FollowUpDelay + TutorialItem.HideAgainDelay + 0.05f);
        Assert.True(career.GameObject.ActiveSelf);
        Assert.False(pick.GameObject.ActiveSelf);
        // The replaced tip counts as done although no one closed it, so it does not return on a
        // later visit.
        Assert.True(TutorialItem.IsDone("home"));
    }

    [Fact]
    public void A_typed_hint_starts_half_a_second_after_it_shows_and_grows_by_one_character_a_frame()
    {
        // The panel stays inactive until the text component has its root, so typing is timed from
        // the SetActive below.
        var root = new GameObject("Panel", active: false);
        var text = new GameObject("Text", root.Transform).AddComponent<Text>(t => t.Value = "Tap here");
        text.GameObject.AddComponent<TextTutorial>(t => t.Root = root);
        root.SetActive(true);
        Assert.Equal(0f, text.Color.A);

        var lengths = new List<int>();
        for (var frame = 0; frame < 60; frame++)
        {
            Host.RunFrame();
            // Frames before the start delay are marked -1, to be skipped below; only lengths from
            // the typing phase are compared.
            lengths.Add(Time.TimeSinceLevelLoad < TextTutorial.StartDelay ? -1 : text.Value.Length);
        }

        Assert.Equal("Tap here", text.Value);
        Assert.Equal(Color.White, text.Color);
        var typing = lengths.SkipWhile(l => l < 0).ToList();
        // Pairs each length with the next one. Lengths 3, 4, 4 give steps 1 and 0 and pass; 3, 5
        // or 4, 3 would fail.
        Assert.All(typing.Zip(typing.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
    }
}
