using Vartelo.Career;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Scenes;

namespace Vartelo.Game.Tests.EndToEnd;

/// <summary>
/// A fresh profile from the first scene to a career fight and back, pressing the buttons a player
/// presses. The fight itself is stood in for by <see cref="StandInFight"/>: it pays the stage like a
/// won fight and leaves through "Loading", as the result screen's continue button does.
/// </summary>
public sealed class MenuFlowTests : GameTestBase
{
    public MenuFlowTests()
    {
        Screen.SetSize(1920, 1080);
        GameScenes.RegisterAll();
        SceneManager.Register(StandInFight.Definition);
    }

    [Fact]
    public void A_fresh_profile_plays_two_career_fights_from_the_menu_and_sees_its_rewards()
    {
        Host.LoadSceneNow(StartupScene.Name);
        Assert.True(Host.RunUntil(() => Scene == MenuScene.Name, 900), "the menu was not reached");
        Host.RunFrames(40);
        Assert.Equal(("10", "300", "100/100"), Counters());
        Assert.NotNull(Shown("NewGame"));
        Assert.Null(Shown("CareerCard"));

        // First visit: the welcome card's button opens the map with the one tutorial mission.
        Taps.Tap(Host, "StartCareer");
        Host.RunFrames(3);
        Assert.NotNull(Shown("CareerMap"));
        var card = Assert.Single(Cards());
        Assert.True(card.tutorMarker!.ActiveSelf);
        var first = card.Mission!;
        PlayCard(card);
        Assert.Equal(100 - first.energyConsumption, Energy.currentValue);
        Assert.True(first.isCompleted);
        Assert.Equal(((10 + first.stages[0].rewardGold).ToString(), (300 + first.stages[0].rewardSilver).ToString(), $"{100 - first.energyConsumption}/100"), Counters());

        // Later visits show the career entry; the next mission's card shows its progress after a win.
        Assert.Null(Shown("NewGame"));
        Taps.Tap(Host, "ToMap");
        Host.RunFrames(3);
        Assert.Equal(3, Cards().Count);
        var second = Cards().First(c => c.Mission!.stages.Count > 1);
        Assert.Equal(0f, second.Percentage);
        PlayCard(second);
        Taps.Tap(Host, "ToMap");
        Host.RunFrames(3);
        var again = Cards().Single(c => c.Mission == second.Mission);
        Assert.Equal(1f / second.Mission!.stages.Count, again.Percentage, 3);
        Assert.Equal(MapCityCard.PercentText(again.Percentage), again.fillCity!.Value);
        Assert.Equal(again.Percentage, again.fillIcon!.FillAmount, 3);
    }

    private static string? Scene => SceneManager.ActiveScene?.Name;

    /// <summary>Opens a card's panel, presses play, waits through the versus screen and the fight, back to the menu.</summary>
    private void PlayCard(MapCityCard card)
    {
        Taps.Tap(Host, card.GetComponent<Button>()!);
        Host.RunFrames(30);
        Assert.Equal(card.Mission, Player.currentMission);
        var energyBefore = Energy.currentValue;
        Taps.Tap(Host, "Play");
        Assert.True(Host.RunUntil(() => Shown("Versus") != null, 60), "the versus screen did not open");
        var versus = Shown("Versus")!.GetComponent<VersusLoad>()!;
        Assert.True(Host.RunUntil(() => versus.IsDestroyed || versus.isLoaded, 400));
        Assert.Equal(energyBefore - card.Mission!.energyConsumption, Energy.currentValue);
        Assert.True(Host.RunUntil(() => Scene == StandInFight.SceneName, 60), "the fight did not load");
        Assert.True(Host.RunUntil(() => Scene == MenuScene.Name, 900), "the menu was not reached again");
        Host.RunFrames(40);
    }

    private static GameObject? Shown(string name) => GameHost.Current.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);

    private static List<MapCityCard> Cards() => Component.FindObjectsOfType<MapCityCard>().Where(c => !c.IsDestroyed).ToList();

    private static (string, string, string) Counters()
    {
        var home = Shown("Home")!;
        string Value(string name) => home.Transform.FindDeep(name)!.FindDeep("Value")!.GameObject.GetComponent<Text>()!.Value;
        return (Value("Gold"), Value("Silver"), Value("Energy"));
    }

    /// <summary>Stands in for "RoundChange" and the fight: a won stage, paid and saved, then "Loading".</summary>
    private sealed class StandInFight : Component
    {
        public const string SceneName = "RoundChange";

        public static SceneDefinition Definition { get; } = new(SceneName, _ => new GameObject("Fight").AddComponent<StandInFight>());

        protected override void Start()
        {
            var stage = Player.currentMissionStage;
            Silver.currentValue += stage.rewardSilver;
            Gold.currentValue += stage.rewardGold;
            Player.currentFighter!.exp += stage.rewardExp;
            Player.currentMission!.Complete(Player.currentMissionStageNum);
            Tutorial.Tutorial.isFirstFight = false;
            Player.Save();
            SceneManager.LoadScene(LoadingScene.Name);
        }
    }
}
