/*
 * Runs the career screens against a simulated host: map cards, the opponent panel, the mission
 * header, the versus bar and the play button. Most state passes through statics such as
 * Player.currentMission, Energy and Tutorial.isFirstFight, so a test sets those before it builds
 * components or runs frames. Components get their child objects through the AddComponent callback,
 * and Host.RunFrame then lets them start and update. The private helpers at the end build a
 * five-stage mission, a map card and an opponent panel with just the parts the assertions read.
 */
using System.Globalization;
using Vartelo.Career;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Career;

public sealed class MissionPanelTests : GameTestBase
{
    public MissionPanelTests()
    {
        // Percentages and health are compared as text, so the culture is fixed;
        // FighterLevelInfoHealth formats its expected value with the same one.
        Platform.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Player.currentFighter = Player.GetFightersInfo()[0];
    }

    [Fact]
    public void Two_of_five_won_shows_forty_percent_three_fading_cards_stage_two_and_strength_one_half()
    {
        var mission = FiveStages();
        // Stages 0 and 1 of five are won before the card is assigned, so the card computes 2 / 5 =
        // 0.4 and shows 40%.
        mission.Complete(0);
        mission.Complete(1);
        var card = Card(mission);
        Assert.Equal("40%", card.fillCity!.Value);
        Assert.Equal(0.4f, card.fillIcon!.FillAmount, 3);

        var (panel, helmets) = Panel();
        // The controller has to select the mission before UpdateInformation, which reads the
        // selected one to build its cards.
        new GameObject("Controller").AddComponent<MissionController>().SelectMission(mission);
        panel.UpdateInformation();
        Assert.Equal("2/5", helmets.Value);
        Assert.Equal(3, panel.cards.Count);
        // Three stages are left, so there are three cards, each about 0.3167 less opaque than the
        // one before: 1, 0.6833, 0.3667.
        Assert.Equal([1f, 0.6833f, 0.3667f], panel.cards.Select(c => MathF.Round(c.m_canvasGroup!.Alpha, 4)));
        // Health text is filled in for the nearest opponent alone; the later cards leave it empty.
        Assert.Equal([true, false, false], panel.cards.Select(c => c.m_health!.Value.Length > 0));
        // Stage numbers count from zero, so after two wins the next stage is 2. It lies halfway
        // between the first index 0 and the last index 4, which matches the strength of 0.5 below.
        Assert.Equal(2, Player.currentMissionStageNum);
        Assert.Equal(0.5f, Player.currentEnemieStrength, 4);
        Assert.Equal(mission.stages[2].GetEnemie(), Player.currentEnemie);
        Assert.Equal(FighterLevelInfoHealth(mission.stages[2].GetEnemie()), panel.cards[0].m_health!.Value);
    }

    [Fact]
    public void Opponent_cards_step_up_and_left_by_a_share_of_the_screen_height_also_when_the_panel_opens_from_nothing()
    {
        // The height of 720 drives the expected spacing: with offsetKoef at 40, each card is
        // shifted by 720 / 40 = 18 pixels.
        Screen.SetSize(1280, 720);
        var canvas = UiObject.CreateCanvas("Canvas");
        var body = RectTransform.Create("Panel", canvas.Transform);
        var pivot = RectTransform.Create("pivot", body.Transform);
        var panel = body.GameObject.AddComponent<FinalStageUI>(f =>
        {
            f.cardPivot = pivot.Transform;
            f.offsetKoef = 40f;
            f.cardTemplate = parent =>
            {
                var card = RectTransform.Create("EnemieCard", parent);
                card.Place(TextAnchor.MiddleCenter, new System.Numerics.Vector2(100f));
                return card.GameObject.AddComponent<EnemieCard>();
            };
        });
        // Lets the panel start at its normal scale, so that the zero scale set next affects only
        // the making of the cards.
        Host.RunFrame();

        // The panel's opening tween starts from a scale of zero, and the cards are made then.
        body.Transform.LocalScale = System.Numerics.Vector3.Zero;
        new GameObject("Controller").AddComponent<MissionController>().SelectMission(FiveStages());
        panel.UpdateInformation();
        // Scale is restored before measuring; positions worked out by dividing by the parent's
        // zero scale would still be wrong at this point.
        body.Transform.LocalScale = System.Numerics.Vector3.One;
        Host.RunFrame();

        // Later cards are measured relative to the first, so the test does not depend on where the
        // pivot lies on the screen.
        var first = panel.cards[0].GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.Equal(5, panel.cards.Count);
        for (var k = 0; k < panel.cards.Count; k++)
        {
            var at = panel.cards[k].GetComponent<RectTransform>()!.ScreenRect.Center - first;
            // Card k sits 18 * k pixels to the left and 18 * k up, so card 2 is at (-36, 36).
            Assert.Equal(-720f / 40f * k, at.X, 2);
            Assert.Equal(720f / 40f * k, at.Y, 2);
        }
    }

    [Fact]
    public void A_won_mission_shows_done_full_progress_no_cards_and_keeps_the_opponent()
    {
        var mission = FiveStages();
        for (var i = 0; i < 5; i++)
        {
            mission.Complete(i);
        }

        var card = Card(mission);
        Assert.Same(card.DoneCity, card.CurIconCity!.Sprite);
        Assert.Equal("100%", card.fillCity!.Value);
        var (panel, _) = Panel();
        // A known opponent is put in place first, so the Same check below shows that refreshing a
        // won mission leaves it alone rather than picking a new one.
        var before = Player.currentEnemie = Player.GetFightersInfo()[3];
        Player.currentMission = mission;
        panel.UpdateInformation();
        Assert.Empty(panel.cards);
        Assert.Same(before, Player.currentEnemie);
    }

    [Fact]
    public void During_the_first_fight_the_map_has_one_card_with_its_pointer()
    {
        var map = new GameObject("Map");
        foreach (var city in Mission.GetAllCities())
        {
            // One spawner per city, so whichever city a mission names has a marker on the map for
            // its card.
            new GameObject(city.ToString(), map.Transform).AddComponent<MapCitySpawner>(s => s.city = city);
        }

        var generator = map.AddComponent<MapGenerator>(g => g.cardTemplate = parent => NewCard(parent));
        // The generator fills the map as it starts, while isFirstFight still has its initial value
        // of true, so a single mission is offered.
        Host.RunFrame();
        var card = Assert.Single(generator.cards);
        Assert.True(card.tutorMarker!.ActiveSelf);

        Vartelo.Tutorial.Tutorial.isFirstFight = false;
        // Changing the flag does not refresh the map by itself here; Fill rebuilds it, replacing
        // the single card with three that have no pointer.
        generator.Fill();
        Assert.Equal(3, generator.cards.Count);
        Assert.All(generator.cards, c => Assert.False(c.tutorMarker!.ActiveSelf));
    }

    [Fact]
    public void Each_offered_mission_hides_its_citys_picture_and_that_of_the_marker_at_its_own_place_in_the_list()
    {
        Vartelo.Tutorial.Tutorial.isFirstFight = false;
        var map = new GameObject("Map");
        // Markers in reverse city order, so a mission's city and its place in the list name different markers.
        var markers = Mission.GetAllCities().Reverse().Select(city => new GameObject(city.ToString(), map.Transform).AddComponent<MapCitySpawner>(s =>
        {
            s.city = city;
            s.picture = new GameObject("Picture", s.Transform);
        })).ToList();
        var generator = map.AddComponent<MapGenerator>(g => g.cardTemplate = parent => NewCard(parent));
        Host.RunFrame();

        var missions = MissionList.GetAvailableMissions();
        // Expected hidden markers are the union of two rules: the marker whose city matches a
        // mission, and the marker at the mission's index in the list. The set merges a marker that
        // both rules name.
        var hidden = missions.Select(m => markers.Find(c => c.city == m.city)!).Concat(markers.Take(missions.Count)).ToHashSet();
        // Guards the fixture: if both rules named the same markers, the set would be no larger
        // than the mission count and the test could not tell the rules apart.
        Assert.True(hidden.Count > missions.Count, "the fixture should name different markers");
        Assert.All(markers, m => Assert.Equal(!hidden.Contains(m), m.picture!.ActiveSelf));
    }

    /// <summary>A French system reads English everywhere, the versus screen's description included (not the Russian one).</summary>
    [Theory]
    [InlineData(SystemLanguage.Other, false)]
    [InlineData(SystemLanguage.English, false)]
    [InlineData(SystemLanguage.Russian, true)]
    public void The_mission_name_and_description_are_in_the_players_language(SystemLanguage language, bool russian)
    {
        // The language is overridden before the header and description exist, so they are filled
        // under it from the start.
        Platform.OverrideLanguage(language);
        var mission = MissionList.GetPreDefined()[0];
        Player.currentMission = mission;
        var go = new GameObject("Header");
        var name = new GameObject("name", go.Transform).AddComponent<Text>();
        var description = new GameObject("description").AddComponent<Text>();
        description.GameObject.AddComponent<DescriptionTournament>();
        var select = go.AddComponent<SelectCity>(s => s.NameCity = name);
        Host.RunFrame();
        select.SetMission(mission, 0f);
        Assert.Equal(mission.missionName, name.Value);
        // Without two different texts, the next assertion would pass whichever language was shown.
        Assert.NotEqual(mission.RuDescription, mission.EnDescription);
        Assert.Equal(russian ? mission.RuDescription : mission.EnDescription, description.Value);
    }

    [Fact]
    public void Opening_a_mission_clicks_once_the_mission_is_chosen_and_before_the_body_is_rebuilt()
    {
        var go = new GameObject("Music");
        var click = go.AddComponent<AudioSource>(s =>
        {
            // With automatic play off, IsPlaying can become true only through the click that
            // SetMission causes.
            s.PlayOnAwake = false;
            // 800 samples at 8000 Hz last 0.1 seconds, so the clip is still playing when the event
            // fires within the same call.
            s.Clip = AudioClip.Create("click", new float[800], 1, 8000);
        });
        go.AddComponent<Vartelo.Menus.MusicController>(m => m.click = click);
        new GameObject("Controller").AddComponent<MissionController>();
        new GameObject("Body").AddComponent<FinalStageUI>();
        var select = new GameObject("Header").AddComponent<SelectCity>();
        Host.RunFrame();
        var mission = FiveStages();
        // Stays null if the event never fires, and Assert.True fails on null, so a missing event
        // is caught as well as a wrong order.
        bool? clickedWithMission = null;
        // Samples the state at the moment of the event: the click must already be playing and the
        // mission already chosen when listeners rebuild the body.
        Vartelo.Analytics.EventAgregator.AddListener(FinalStageUI.ChangePersEvent, () => clickedWithMission = click.IsPlaying && Player.currentMission == mission);

        select.SetMission(mission, 0f);

        Assert.True(clickedWithMission);
    }

    [Fact]
    public void The_versus_bar_fills_in_about_three_seconds_and_spends_energy_once()
    {
        var loads = 0;
        // Replaces the next scene with a counter, so loading it builds nothing and a second load
        // would show.
        SceneManager.Register(VersusLoad.NextScene, _ => loads++);
        Player.currentMission = MissionList.GetPreDefined()[0];
        var versus = new GameObject("Versus").AddComponent<VersusLoad>();
        // 180 frames are about three seconds at 60 frames per second; the bar is nearly full, but
        // nothing has been loaded or spent yet.
        Host.RunFrames(60 * 3);
        Assert.False(versus.isLoaded);
        Assert.Equal(Energy.maxValue, Energy.currentValue);
        Host.RunUntil(() => versus.IsDestroyed, 40);
        Assert.Equal(1, loads);
        Assert.InRange(Time.GameTime, 3.3f, 3.5f);
        // Energy started at its maximum, so a second charge would leave less than this.
        Assert.Equal(Energy.maxValue - Player.currentMission.energyConsumption, Energy.currentValue);
        // Half a second more shows that the finished loader does not load the scene again.
        Host.RunFrames(30);
        Assert.Equal(1, loads);
    }

    /// <summary>
    /// The mission reopens only when the flag is set and a stage is still to be won; each other row
    /// breaks one of those two conditions.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void Leaving_a_fight_through_the_menu_reopens_an_unfinished_mission(bool redirected, bool finished, int reopened)
    {
        var mission = FiveStages();
        if (finished)
        {
            for (var i = 0; i < 5; i++)
            {
                mission.Complete(i);
            }
        }

        Player.currentMission = mission;
        AfterGameRedirector.isRedirected = redirected;
        var count = 0;
        // The listener is added before the first frame, because the redirect is decided when that
        // frame runs.
        new GameObject("Redirect").AddComponent<AfterGameRedirector>().onGameRedirect.AddListener(() => count++);
        Host.RunFrame();
        Assert.Equal(reopened, count);
        // The flag is static and used up in all three cases, so a later visit to the menu does not
        // reopen the mission.
        Assert.False(AfterGameRedirector.isRedirected);
    }

    [Fact]
    public void Set_mode_switches_the_career_flag_and_the_play_button_waits_or_asks_for_energy()
    {
        var mode = new GameObject("Mode").AddComponent<SetMode>();
        mode.SetPVP();
        Assert.False(ModeGame.CareerMode);
        mode.SetCareer();
        Assert.True(ModeGame.CareerMode);

        Player.currentMission = MissionList.GetPreDefined()[0];
        // Starts inactive, so its ActiveSelf shows whether the play button has opened it.
        var versus = new GameObject("VersusScreen", active: false);
        var cost = new GameObject("cost").AddComponent<Text>();
        var short_ = 0;
        var play = new GameObject("Play").AddComponent<PlayMissionButton>(b =>
        {
            b.Activate = [versus];
            b.cunsumptionTexts = [cost];
        });
        play.onNotEnoughEnergy.AddListener(() => short_++);
        Host.RunFrame();
        Assert.Equal(Player.currentMission.energyConsumption.ToString(CultureInfo.InvariantCulture), cost.Value);

        // Another mission chosen while the button shows (the map's panel opens before its mission is chosen).
        Player.currentMission = MissionList.GetPreDefined().First(m => m.energyConsumption != Player.currentMission.energyConsumption);
        Host.RunFrame();
        Assert.Equal(Player.currentMission.energyConsumption.ToString(CultureInfo.InvariantCulture), cost.Value);
        play.Call();
        // Activation is delayed: the screen is still closed after 20 frames and open after 32 in
        // all.
        Host.RunFrames(20);
        Assert.False(versus.ActiveSelf);
        Host.RunFrames(12);
        Assert.True(versus.ActiveSelf);

        versus.SetActive(false);
        // Drains the energy completely, so the mission cannot be paid for and the button has to
        // raise its event instead.
        Energy.Consume(Energy.currentValue);
        play.Call();
        // Longer than the 32 frames that were enough above, so a late activation would be noticed.
        Host.RunFrames(40);
        Assert.False(versus.ActiveSelf);
        Assert.Equal(1, short_);
    }

    private static string FighterLevelInfoHealth(FighterLevelInfo enemy) => enemy.Health.ToString("N0", CultureInfo.GetCultureInfo("en-US"));

    /// <summary>
    /// Replaces the stages of a mission from the shared list with fighters 1 to 5, so it changes
    /// that list's own object and needs at least six fighters. Each new stage points back to its
    /// mission. Completion starts empty and is set by the tests through Complete.
    /// </summary>
    private static Mission FiveStages()
    {
        var mission = MissionList.GetPreDefined().First(m => m.stages.Count >= 2);
        var fighters = FighterList.GetAll();
        mission.stages = Enumerable.Range(1, 5).Select(i => new Mission.Stage { enemie = fighters[i], mission = mission }).ToList();
        return mission;
    }

    /// <summary>
    /// Assign comes last, so progress must be completed on the mission before this is called.
    /// </summary>
    private MapCityCard Card(Mission mission)
    {
        var card = NewCard(null);
        card.Assign(mission);
        return card;
    }

    /// <summary>
    /// Builds a card with the children it writes to; a null parent makes it a root object. The map
    /// tests pass this as the generator's template.
    /// </summary>
    private static MapCityCard NewCard(Transform? parent)
    {
        var go = new GameObject("Card", parent);
        var name = new GameObject("name", go.Transform).AddComponent<Text>();
        var fill = new GameObject("fill", go.Transform).AddComponent<Image>();
        var icon = new GameObject("icon", go.Transform).AddComponent<Image>();
        var percent = new GameObject("percent", go.Transform).AddComponent<Text>();
        var marker = new GameObject("marker", go.Transform);
        return go.AddComponent<MapCityCard>(c =>
        {
            c.nameLabel = name;
            c.fillIcon = fill;
            c.fillCity = percent;
            c.CurIconCity = icon;
            c.tutorMarker = marker;
            // Two separate textures let a test tell by reference which icon the card has chosen.
            c.ActiveCity = new Texture2D(1, 1, "active");
            c.DoneCity = new Texture2D(1, 1, "done");
        });
    }

    /// <summary>
    /// The template runs once for each opponent card when the panel updates, not here, so the
    /// returned panel has no mission of its own yet. Callers set the mission and then call
    /// UpdateInformation.
    /// </summary>
    private (FinalStageUI Panel, Text Helmets) Panel()
    {
        var go = new GameObject("Panel");
        var helmets = new GameObject("helmets", go.Transform).AddComponent<Text>();
        var pivot = new GameObject("pivot", go.Transform);
        var panel = go.AddComponent<FinalStageUI>(f =>
        {
            f.helmets = helmets;
            f.cardPivot = pivot.Transform;
            f.cardTemplate = parent =>
            {
                var card = new GameObject("EnemieCard", parent);
                Text T(string n) => new GameObject(n, card.Transform).AddComponent<Text>();
                return card.AddComponent<EnemieCard>(e =>
                {
                    e.m_name = T("name");
                    e.m_level = T("level");
                    e.m_health = T("health");
                    e.m_energy = T("energy");
                    e.m_power = T("power");
                    e.m_canvasGroup = card.AddComponent<CanvasGroup>();
                });
            };
        });
        // Lets the panel start before a test drives it by hand.
        Host.RunFrame();
        return (panel, helmets);
    }
}
