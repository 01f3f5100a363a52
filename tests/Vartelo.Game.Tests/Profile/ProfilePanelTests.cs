/*
 * Covers the menu parts that deal with the player's profile: the name prompt, the first-run
 * button, the back-end id, the fighter stats and the analytics sent when the menu opens. Each test
 * builds just the objects its component needs, sets the fields in the AddComponent callback and
 * checks texts, stored keys or recorded events. The components share static state (Player,
 * GSPrefsSaver, StaticAnalytics), which the constructor and the tests fill in before a component
 * is added.
 */
using Vartelo.Analytics;
using Vartelo.Career;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Profile;

public sealed class ProfilePanelTests : GameTestBase
{
    private static readonly Color UnActive = new(90, 90, 90);

    public ProfilePanelTests()
    {
        // The saving method is chosen before EnsureLoaded, so that loading already finds it. The
        // stats and analytics tests further down also rely on the current fighter set here.
        Prefs.SetString("Authorization.savedMethod", "local");
        GSPrefsSaver.EnsureLoaded();
        Player.currentFighter = Player.GetFightersInfo()[0];
    }

    /// <summary>
    /// Each call builds a fresh prompt and runs one frame so that it can start. Stored keys survive
    /// between calls, so a second call acts as a later visit to the menu.
    /// </summary>
    private (NameManager Manager, GameObject Window, InputField Field, Text Top, Button Ok) NamePrompt()
    {
        var window = new GameObject("NameWindow");
        var field = new GameObject("NameField").AddComponent<InputField>();
        var top = new GameObject("TopPanelName").AddComponent<Text>();
        var ok = new GameObject("Ok").AddComponent<Button>();
        var manager = new GameObject("Names").AddComponent<NameManager>(n =>
        {
            n.NameWindow = window;
            n.NameField = field;
            n.TopPanelName = top;
            n.OkButton = ok;
            n.UnActive = UnActive;
        });
        Host.RunFrame();
        return (manager, window, field, top, ok);
    }

    [Fact]
    public void The_name_prompt_shows_once_and_a_visit_left_without_confirming_keeps_Player()
    {
        var first = NamePrompt();
        Assert.True(first.Window.ActiveSelf);
        Assert.False(first.Ok.Interactable);
        Assert.Equal(UnActive, first.Ok.Colors.Normal);
        // The flag is already set although nothing was confirmed: showing the prompt is what uses
        // it up. It reads as a number through GSPrefsSaver, while Prefs holds it as the text "1".
        Assert.Equal(1, GSPrefsSaver.GetInt(NameManager.NameSetKey, 0));
        Assert.Equal("1", Prefs.GetString(NameManager.NameSetKey));

        var later = NamePrompt();
        Assert.False(later.Window.ActiveSelf);
        Assert.Equal("Player", later.Field.Text);
        Assert.Equal("Player", later.Top.Value);
    }

    [Fact]
    public void OK_wakes_with_the_first_character_and_confirming_stores_shows_and_reports_the_name()
    {
        var analytics = new RecordingAnalytics();
        StaticAnalytics.service = analytics;
        var prompt = NamePrompt();

        // The empty step in the middle proves that the button goes back to sleep when the text is
        // cleared. The last entry stays in the field and is the name confirmed below.
        foreach (var (typed, enabled) in new[] { ("A", true), (string.Empty, false), ("Ay", true) })
        {
            prompt.Field.Text = typed;
            prompt.Manager.ChangeText();
            Assert.Equal(enabled, prompt.Ok.Interactable);
            Assert.Equal(enabled ? Color.White : UnActive, prompt.Ok.Colors.Normal);
        }

        prompt.Manager.FinishText();
        Assert.Equal("Ay", GSPrefsSaver.GetString(NameManager.NameKey, string.Empty));
        Assert.Equal("Ay", prompt.Top.Value);
        // Exactly one name event may be sent, so reporting on each keystroke would fail here.
        var sent = Assert.Single(analytics.Events, e => e.Name == AnalyticsEvents.name_player);
        Assert.Equal("Ay", sent.Parameters![AnalyticsEvents.name_player]);

        // A new prompt has its own text objects, so the name it shows can only have come from
        // storage.
        Assert.Equal("Ay", NamePrompt().Top.Value);
    }

    /// <summary>A window with the first-run button and an inactive quick-fight screen, as the menu has them.</summary>
    private (GameObject Window, Button Button, List<string> SceneClicks) FirstRunWindow()
    {
        // The target scene is registered with an empty builder, so the change of scene can
        // complete without the real fight content.
        SceneManager.Register(FastMissionUI.NextScene, _ => { });
        var window = new GameObject("Canvas");
        var quick = new GameObject("QuickFight", window.Transform, active: false);
        quick.AddComponent<FastMissionUI>();
        var buttonObject = new GameObject("StartCareer", window.Transform);
        var button = buttonObject.AddComponent<Button>();
        var clicks = new List<string>();
        // Stands for the action wired in the scene. Recording it shows whether FirstStart, added
        // to the same object afterwards, leaves that action running once.
        button.OnClick.AddListener(() => clicks.Add("scene"));
        buttonObject.AddComponent<FirstStart>();
        Host.RunFrame();
        return (window, button, clicks);
    }

    [Fact]
    public void Before_the_menu_was_ever_reached_the_first_run_button_leads_straight_into_a_quick_fight()
    {
        var (window, button, clicks) = FirstRunWindow();
        // Read before the click, because starting the fight spends energy and the check below
        // compares against the earlier amount.
        var energy = Energy.currentValue;
        button.OnClick.Invoke();
        Host.RunFrames(3);

        Assert.Equal(["scene"], clicks);
        Assert.False(window.ActiveSelf);
        Assert.True(Player.currentMission!.isFastMission);
        Assert.Equal(energy - FastMission.energyConsumption, Energy.currentValue);
        Assert.Equal(FastMissionUI.NextScene, SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void Once_the_menu_was_reached_the_first_run_button_does_only_what_the_scene_wired()
    {
        // This stored value is the only difference in setup from the test above, so a stored 0
        // already counts as having reached the menu.
        GSPrefsSaver.SetInt(WindowController.ResumeGameKey, 0);
        var (window, button, clicks) = FirstRunWindow();
        var mission = Player.currentMission;
        button.OnClick.Invoke();
        Host.RunFrames(3);

        Assert.Equal(["scene"], clicks);
        Assert.True(window.ActiveSelf);
        // The same mission object, or still none, shows that no quick fight was prepared.
        Assert.Same(mission, Player.currentMission);
    }

    [Theory]
    [InlineData(true, "test-player")]
    [InlineData(false, "")]
    public void The_back_end_id_shows_only_for_a_player_signed_in_to_the_cloud(bool cloud, string shown)
    {
        // The back end is present in both cases, so only isEnabled decides whether the id is
        // shown. Without it the text is empty and its component is disabled too.
        GSPrefsSaver.Backend = new FakeBackend();
        GSHolder.isEnabled = cloud;
        var text = new GameObject("Id").AddComponent<Text>();
        text.GameObject.AddComponent<PlayerIDText>();
        Host.RunFrames(2);
        Assert.Equal(shown, text.Value);
        Assert.Equal(cloud, text.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stats_show_the_chosen_fighter_or_the_opponent_as_whole_numbers(bool isPlayer)
    {
        // The argument is a table position counted from zero, so 6 gives the experience at which
        // level 7 begins in the default table.
        Player.currentEnemie = new FighterLevelInfo(FighterList.GetAll()[2].name) { exp = FighterLevelInfo.GetExpToLevel(6) };
        var record = isPlayer ? Player.currentFighter! : Player.currentEnemie;
        var texts = Enumerable.Range(0, 3).Select(i => new GameObject("s" + i).AddComponent<Text>()).ToArray();
        // No frame is run before the check, so the texts must be filled by the time AddComponent
        // returns. That requires the fields to be set in the callback and not afterwards.
        new GameObject("Stats").AddComponent<PlayerStats>(s => (s.power, s.stamina, s.health, s.isPlayer) = (texts[0], texts[1], texts[2], isPlayer));
        Assert.Equal([record.Power.ToString(), record.Speed.ToString(), record.Health.ToString()], texts.Select(t => t.Value));
    }

    [Fact]
    public void Opening_the_menu_reports_the_purses_the_points_every_roster_fighter_and_the_chosen_one()
    {
        var analytics = new RecordingAnalytics();
        StaticAnalytics.service = analytics;
        Gold.currentValue = 12;
        var roster = PlayerMenu.menuFighters;

        new GameObject("Stats").AddComponent<LoadPlayerStats>();

        // The events are compared as an ordered list: purses and points, then one per roster
        // fighter, then the two summaries. The checks below depend on that order when they take
        // the first event and the last two by position.
        var expected = new List<string> { AnalyticsEvents.gold_player, AnalyticsEvents.silver_player, AnalyticsEvents.energy_player, AnalyticsEvents.level_score };
        expected.AddRange(roster.Select(r => r.Fighter.figherNameLocal));
        expected.Add(AnalyticsEvents.access_fighters);
        expected.Add(AnalyticsEvents.chosen_fighter);
        Assert.Equal(expected, analytics.Names);
        Assert.Equal(12, analytics.Events[0].Parameters![AnalyticsEvents.gold_player]);
        Assert.Equal(roster.Count(r => r.Fighter.isAvailableToPlayer), analytics.Events[^2].Parameters![AnalyticsEvents.access_fighters]);
        Assert.Equal(Player.currentFighter!.Fighter.name, analytics.Events[^1].Parameters![AnalyticsEvents.chosen_fighter]);
    }
}
