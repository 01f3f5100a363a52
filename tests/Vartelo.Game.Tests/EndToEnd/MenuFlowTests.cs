using Vartelo.Career;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes;
using Vartelo.Scenes.Fight;

namespace Vartelo.Game.Tests.EndToEnd;

/// <summary>
/// A fresh profile from the first scene through its first fight and career fights and back, pressing the
/// buttons a player presses: the name prompt, the first-run shortcut into a quick fight, the map, the mission panel, play, the versus screen, the round cutscene, the fight (played by
/// the autoplay bot through the screen controls), the victory widget's continue, the loading screen, the menu.
/// </summary>
public sealed class MenuFlowTests : GameTestBase
{
    /// <summary>A seed whose fights the autoplay bot wins, so the rewards are those of a victory.</summary>
    private const int WinningSeed = 1;

    /// <summary>Wall seconds to wait for the menu: its pictures paint on worker threads in real time, while test frames fly.</summary>
    private const double MenuWallSeconds = 120;

    public MenuFlowTests()
    {
        Screen.SetSize(1920, 1080);
        GameScenes.RegisterAll();
        GameOptions.Autoplay = true;
        GameRandom.Seed(WinningSeed);

        // The refill must not tick during a fight of many wall seconds and blur the energy counts.
        var now = DateTime.Now;
        Energy.clock = () => now;
    }

    [Fact]
    public void A_fresh_profile_wins_career_fights_in_the_real_fight_scenes_and_sees_the_rewards_and_progress_in_the_menu()
    {
        Host.LoadSceneNow(StartupScene.Name);
        Assert.True(Host.RunUntil(() => Scene == LoadingScene.Name, 300), "the loading screen was not reached");
        Assert.True(Host.RunUntilWall(() => Scene == MenuScene.Name, MenuWallSeconds), "the menu was not reached");
        Host.RunFrames(40);
        Assert.Equal(("0", "10", "300", "100/100"), Counters());
        Assert.NotNull(Shown("NewGame"));
        Assert.Null(Shown("CareerCard"));
        Assert.Single(LogLines, l => l.Message.StartsWith(MenuReadyLog.Prefix, StringComparison.Ordinal));

        // First visit: the name prompt shows over the menu, and the welcome card's button leads straight
        // into a quick fight, which is the guided first fight.
        Assert.NotNull(Shown("NameWindow"));
        Taps.Tap(Host, "Later");
        Assert.Null(Shown("NameWindow"));
        Taps.Tap(Host, "StartCareer");
        Host.RunFrames(3);
        var quick = Player.currentMission!;
        Assert.True(quick.isFastMission);
        Assert.Equal(100 - FastMission.energyConsumption, Energy.currentValue);
        Assert.True(Host.RunUntil(() => Scene == RoundChangeScene.Name, 120), "the first fight did not load");
        Assert.Equal(["Punch", "Kick", "BlockSkillTutorial", "BlockSkillTutorial", "BlockSkillTutorial", "SuperSkillTutorial", "TakeDownTutorial"], FightAndReturn());
        Assert.False(Vartelo.Tutorial.Tutorial.isFirstFight);
        Assert.Null(Shown("NameWindow"));
        var (_, goldBefore, silverBefore, _) = Counters();

        // Later visits show the career entry; with the guided fight done the career is open: the three
        // easiest missions, and no more guidance.
        Assert.Null(Shown("NewGame"));
        Taps.Tap(Host, "ToMap");
        Host.RunFrames(3);
        Assert.NotNull(Shown("CareerMap"));
        Assert.Equal(MissionList.maxMissions, Cards().Count);
        Assert.DoesNotContain(Cards(), c => c.tutorMarker!.ActiveSelf);
        var card = Cards().Single(c => c.Mission == MissionList.GetPreDefined()[0]);
        var first = card.Mission!;
        var stage = first.stages[0];
        var fighter = Player.currentFighter!;
        var expBefore = fighter.exp;
        var energyBefore = Energy.currentValue;
        Assert.Empty(PlayCard(card));

        Assert.True(first.isCompleted);
        Assert.Equal(expBefore + stage.rewardExp, fighter.exp);
        Assert.True(Points.currentValue > 0, "the won fight added no points");
        Assert.Equal((Points.currentValue.ToString(), (int.Parse(goldBefore) + stage.rewardGold).ToString(), (int.Parse(silverBefore) + stage.rewardSilver).ToString(), $"{energyBefore - first.energyConsumption}/100"), Counters());

        // A mission of several stages shows its progress after a win.
        Taps.Tap(Host, "ToMap");
        Host.RunFrames(3);
        Assert.DoesNotContain(Cards(), c => c.Mission == first);
        var second = Cards().First(c => c.Mission!.stages.Count > 1);
        Assert.Equal(0f, second.Percentage);
        var pointsBefore = Points.currentValue;
        Assert.Empty(PlayCard(second));
        Assert.True(Points.currentValue > pointsBefore);
        Assert.Equal(Points.currentValue.ToString(), Counters().Points);

        Taps.Tap(Host, "ToMap");
        Host.RunFrames(3);
        var again = Cards().Single(c => c.Mission == second.Mission);
        Assert.Equal(1f / second.Mission!.stages.Count, again.Percentage, 3);
        Assert.Equal(MapCityCard.PercentText(again.Percentage), again.fillCity!.Value);
        Assert.Equal(again.Percentage, again.fillIcon!.FillAmount, 3);
    }

    [Fact]
    public void Silver_won_in_fights_buys_a_punch_level_that_hits_harder_next_fight_and_a_bought_fighter_fights_and_all_survives_a_restart()
    {
        Host.LoadSceneNow(StartupScene.Name);
        Assert.True(Host.RunUntilWall(() => Scene == MenuScene.Name, MenuWallSeconds), "the menu was not reached");
        Host.RunFrames(40);
        // The first visit's name prompt waits for later, and the map is opened straight (the welcome card's
        // button would lead into the first quick fight instead).
        Taps.Tap(Host, "Later");
        Vartelo.Scenes.Menu.MenuScreens.Instance!.OpenMap();
        Host.RunFrames(3);
        var before = Hits("Punch_0");
        PlayCard(Assert.Single(Cards()), before);
        var fighter = Player.currentFighter!;
        var jab = fighter.SkillSets.Find(s => s.skill.name == "Punch_0")!;
        Assert.Equal(1, jab.level);

        // The skill shop opens on the punches; the silver earned buys their next level.
        Taps.Tap(Host, "Skills");
        Host.RunFrames(5);
        var silver = Silver.currentValue;
        var price = jab.nexSilverPrice;
        Assert.True(silver >= price, $"the fight paid too little silver: {silver} for {price}");
        Taps.Tap(Host, "BuySilver");
        Host.RunFrames(2);
        Assert.Equal((2, silver - price), (jab.level, Silver.currentValue));
        Taps.Tap(Host, "Close");
        Host.RunFrames(3);

        var after = Hits("Punch_0");
        Taps.Tap(Host, "ToMap");
        Host.RunFrames(3);
        PlayCard(Cards().First(c => c.Mission!.stages.Count > 1), after);
        var skill = (Vartelo.Combat.AttackSkill)jab.skill;
        Assert.NotEmpty(before.Losses);
        Assert.NotEmpty(after.Losses);
        Assert.All(before.Losses, l => Assert.Equal(skill.GetDamage(1) + before.Power, l, 3));
        Assert.All(after.Losses, l => Assert.Equal(skill.GetDamage(2) + after.Power, l, 3));

        // The cheapest fighter of the shop, bought with gold, then chosen in the carousel and taken to a fight.
        Gold.currentValue = 1000;
        Silver.currentValue = 100000;
        Taps.Tap(Host, "Fighters");
        Host.RunFrames(5);
        var card = Component.FindObjectsOfType<FighterCard>().First(c => c.selfDestroy && !c.IsDestroyed && c.GameObject.ActiveInHierarchy);
        var bought = card.fighter!;
        Taps.Tap(Host, card.Transform.FindDeep("Buy")!.GameObject.GetComponent<Button>()!);
        Host.RunFrames(2);
        Assert.True(bought.isAvailableToPlayer);
        Assert.True(card.IsDestroyed);
        Taps.Tap(Host, "Close");
        Host.RunFrames(3);
        for (var i = 0; i < PlayerMenu.menuFighters.Count && Player.currentFighter!.Fighter != bought; i++)
        {
            Taps.Tap(Host, "Next");
            Host.RunFrames(12);
        }

        Assert.Equal(bought, Player.currentFighter!.Fighter);
        var withNewcomer = Hits("Punch_0");
        Taps.Tap(Host, "ToMap");
        Host.RunFrames(3);
        PlayCard(Cards().First(), withNewcomer, mustWin: false);
        Assert.Equal(bought, withNewcomer.Fighter);

        // A restart reads everything back from the store.
        RestartRegistries();
        var roster = Player.GetFightersInfo();
        Assert.Equal(2, roster.Find(r => r.Fighter.name == fighter.Fighter.name)!.SkillSets.Find(s => s.skill.name == "Punch_0")!.level);
        Assert.True(FighterList.Find(bought.name)!.isAvailableToPlayer);
    }

    /// <summary>What the player's hits with one skill took off the opponent in a fight, unblocked and not finishing it.</summary>
    private sealed class HitLog
    {
        public string Skill = string.Empty;
        public List<float> Losses = new();
        public float Power;
        public Fighter? Fighter;
        public Vartelo.Combat.Character? Watched;
    }

    private static HitLog Hits(string skill) => new() { Skill = skill };

    private static void Watch(HitLog log)
    {
        var me = Vartelo.Controls.Controller.Instance?.ch;
        if (me?.enemie is not { } opponent || log.Watched == opponent)
        {
            return;
        }

        log.Watched = opponent;
        log.Power = me.power;
        log.Fighter = Player.currentFighter?.Fighter;
        opponent.onTakeDamage += hit =>
        {
            if (hit.name == log.Skill && opponent.lastHit is { Blocked: false } record && record.Attacker == me && opponent.alive && !Vartelo.Analytics.Cheats.IsCheatsActive)
            {
                log.Losses.Add(record.Damage);
            }
        };
    }

    private static string? Scene => SceneManager.ActiveScene?.Name;

    /// <summary>Opens a card's panel, presses play, goes through the versus screen and the fight, and continues back to the menu.</summary>
    /// <returns>The steps of the guided fight, if the fight was one, in the order the bot completed them.</returns>
    private List<string> PlayCard(MapCityCard card, HitLog? hits = null, bool mustWin = true)
    {
        Taps.Tap(Host, card.GetComponent<Button>()!);
        Host.RunFrames(30);
        Assert.Equal(card.Mission, Player.currentMission);
        var energyBefore = Energy.currentValue;
        RoundManager.playerWins = 3;
        Taps.Tap(Host, "Play");
        Assert.True(Host.RunUntil(() => Shown("Versus") != null, 60), "the versus screen did not open");
        var versus = Shown("Versus")!.GetComponent<VersusLoad>()!;
        Assert.True(Host.RunUntil(() => versus.IsDestroyed || versus.isLoaded, 400));
        Assert.Equal(0, RoundManager.playerWins);
        Assert.Equal(energyBefore - card.Mission!.energyConsumption, Energy.currentValue);

        Assert.True(Host.RunUntil(() => Scene == RoundChangeScene.Name, 120), "the round cutscene did not load");
        return FightAndReturn(hits, mustWin);
    }

    /// <summary>From the round cutscene through the fight the bot wins, and the victory's continue back to the menu.</summary>
    /// <returns>The steps of the guided fight, if the fight was one, in the order the bot completed them.</returns>
    private List<string> FightAndReturn(HitLog? hits = null, bool mustWin = true)
    {
        // The menu's frames before this depend on how fast its pictures painted; the bot's fight replays from the seed.
        GameRandom.Seed(WinningSeed);
        Assert.True(Host.RunUntil(() => Scene == FightScene.Name, 60 * 10), "the fight did not load");
        GameOver? game = null;
        var guide = FightScene.Current!.Tutorial;
        var steps = new List<Vartelo.Tutorial.IState>();
        bool Result()
        {
            if (guide is { IsDestroyed: false, StepActive: true, current: { } step } && !steps.Contains(step))
            {
                steps.Add(step);
            }

            if (hits != null)
            {
                Watch(hits);
            }

            return (game ??= Component.FindObjectOfType<GameOver>()) is { } g && (g.WinUI is { ActiveInHierarchy: true } || g.EndUI is { ActiveInHierarchy: true });
        }

        Assert.True(Host.RunUntil(Result, 60 * 240), "the fight reached no result");
        if (!mustWin && !game!.WinUI!.ActiveInHierarchy)
        {
            return [];
        }

        Assert.True(game!.WinUI!.ActiveInHierarchy, "the autoplay bot lost the fight");

        // The continue button wakes once the stars have been counted out, and pops in.
        Assert.True(Host.RunUntil(() => Taps.Find("Next") is { Interactable: true } b && b.Transform.LocalScale == System.Numerics.Vector3.One, 60 * 20), "the victory widget's continue button stayed off");

        Taps.Tap(Host, "Next");
        Assert.True(Host.RunUntil(() => Scene == LoadingScene.Name, 30), $"continue did not lead to the loading screen; shown buttons: {ShownButtons()}");
        Assert.True(Host.RunUntilWall(() => Scene == MenuScene.Name, MenuWallSeconds), "the menu was not reached again");
        Host.RunFrames(40);
        return steps.Select(s => s.GetType().Name).ToList();
    }

    private static string ShownButtons() => string.Join(", ", GameHost.Current.Objects
        .Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is { } b)
        .Select(o => $"{o.Name} {o.GetComponent<RectTransform>()!.ScreenRect} {(o.GetComponent<Button>()!.Interactable ? "on" : "off")} under its middle: {string.Join(" > ", EventSystem.Current.RaycastAll(Taps.Centre(o)).Select(g => g.GameObject.Name))}; press {EventSystem.Current.GetPointerData(0)?.PointerPress?.Name}"));

    private static GameObject? Shown(string name) => GameHost.Current.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);

    private static List<MapCityCard> Cards() => Component.FindObjectsOfType<MapCityCard>().Where(c => !c.IsDestroyed).ToList();

    private static (string Points, string Gold, string Silver, string Energy) Counters()
    {
        var home = Shown("Home")!;
        string Value(string name) => home.Transform.FindDeep(name)!.FindDeep("Value")!.GameObject.GetComponent<Text>()!.Value;
        return (Value("Points"), Value("Gold"), Value("Silver"), Value("Energy"));
    }
}
