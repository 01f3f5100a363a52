using System.Numerics;
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes.Menu;
using Vartelo.Ui;

namespace Vartelo.Scenes;

/// <summary>
/// The menu: the fighter carousel on a lit stage, the resource bar, the career map with its mission
/// panel and the versus screen, and the settings and energy windows.
/// </summary>
public static class MenuScene
{
    public const string Name = "MenuScene";

    public static SceneDefinition Definition { get; } = new(Name, _ => Build(), Prepare);

    /// <summary>Paints the menu's pictures while the loading screen shows, so the menu opens at once.</summary>
    public static IEnumerator<float> Prepare()
    {
        _ = Backdrops.Night;
        yield return 0.1f;
        _ = CityMapPicture.Texture;
        yield return 0.3f;
        foreach (IconKind kind in Enum.GetValues<IconKind>())
        {
            Icons.Get(kind);
        }

        yield return 0.4f;
        var fighters = FighterList.GetAll();
        for (var i = 0; i < fighters.Count; i++)
        {
            FighterPictures.Avatar(fighters[i]);
            FighterPictures.ImageFighter(fighters[i]);
            FighterPictures.ImageVersus(fighters[i]);
            FighterPictures.ImageTournament(fighters[i]);
            yield return 0.4f + (0.6f * (i + 1) / fighters.Count);
        }
    }

    public static void Build()
    {
        var stage = MenuStage.Build(out var display);
        var canvas = Widgets.Canvas("MenuCanvas");
        var root = canvas.Transform;
        var screens = canvas.GameObject.AddComponent<MenuScreens>();
        var home = HomeView.Build(root, screens);
        display.menu = home.Profile;
        home.Root.AddComponent<RelatedGameobjects>(r => r.objects = [stage]);
        var versus = VersusView.Build(root, out var enemyVersus, out var playerName, out var enemyName);
        var map = CareerView.Build(root, screens, home.Root, versus, out var panel, out _);
        versus.Transform.SetAsLastSibling();

        var final = panel.GetComponent<FinalStageUI>()!;
        final.AvaCurEnemyLoad = enemyVersus;
        final.PlayerVersusName = playerName;
        final.EnemysVersusName = enemyName;

        screens.home = home.Root;
        screens.map = map;
        screens.versus = versus;
        screens.missionPanel = panel;
        screens.settings = MenuModals.Settings(root, screens, home.Windows);
        screens.energy = MenuModals.Energy(root, screens);
        screens.buyFighter = MenuModals.BuyFighter(root, screens);
        screens.toasts = Widgets.Box(root, "Toasts", TextAnchor.UpperCenter, new Vector2(900f, 100f), new Vector2(0f, -120f));

        var redirect = canvas.GameObject.AddComponent<AfterGameRedirector>();
        redirect.onGameRedirect.AddListener(() =>
        {
            if (Player.currentMission is { } mission)
            {
                screens.OpenMission(mission);
            }
        });
        var start = canvas.GameObject.AddComponent<WindowStart>();
        start.UsualStartGame.AddListener(home.Profile.CheckAvaiable);
        start.TutorialStartGame.AddListener(screens.OpenMap);

        var fade = Widgets.Fill(root, "FadeIn").GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.Black;
            i.RaycastTarget = false;
        });
        canvas.GameObject.AddComponent<FadeIn>(f =>
        {
            f.duration = 0.45f;
            f.blackScreen = fade;
        });
    }
}
