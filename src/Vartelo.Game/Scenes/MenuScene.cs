using System.Numerics;
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes.Kit;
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

    /// <summary>Waits while the home screen's pictures paint off the main loop; the rest paint on while the menu runs.</summary>
    public static IEnumerator<float> Prepare()
    {
        var home = MenuPictures.Begin();
        if (GameHost.HasCurrent && GameHost.Current.WaitsForBackgroundWork)
        {
            // A seeded headless run reaches the menu at the same frame on a busy machine as on an idle one.
            home.Wait();
        }

        var waited = 0;
        while (!home.IsCompleted)
        {
            waited++;
            yield return Math.Min(0.9f, waited * 0.05f);
        }

        yield return 1f;
    }

    public static void Build()
    {
        var sets = MenuStage.Build();
        WidgetsSound.MusicPlayer();
        var canvas = Widgets.Canvas("MenuCanvas");
        var root = canvas.Transform;
        var screens = canvas.GameObject.AddComponent<MenuScreens>();
        var home = HomeView.Build(root, screens);
        sets.Display.menu = home.Profile;
        home.Root.AddComponent<RelatedGameobjects>(r => r.objects = [sets.Home]);
        NewsView.Build(root, home.Root.Transform);
        var versus = VersusView.Build(root, sets.Versus, out var playerName, out var enemyName, out var covered);
        var map = CareerView.Build(root, screens, home.Root, versus, out var panel, out _);
        versus.Transform.SetAsLastSibling();

        // The map hides first, which shows the home screen, which then hides too.
        covered.unrelated = [sets.HomeCamera, map, home.Root];

        var final = panel.GetComponent<FinalStageUI>()!;
        final.PlayerVersusName = playerName;
        final.EnemysVersusName = enemyName;

        screens.home = home.Root;
        screens.map = map;
        screens.versus = versus;
        screens.missionPanel = panel;
        screens.settings = MenuModals.Settings(root, screens, home.Windows);
        screens.display = SettingsPages.Display(root, screens);
        screens.controls = SettingsPages.Controls(root, screens);
        screens.energy = MenuModals.Energy(root, screens);
        screens.buyFighter = MenuModals.BuyFighter(root, screens, sets.PortraitCamera, sets.Portrait);
        screens.quickFight = QuickFightView.Build(root, screens, out var quickFight);
        screens.quickFightScreen = quickFight;
        screens.leaderboard = LeaderboardView.Build(root, screens);
        screens.achievements = AchievementsView.Build(root, screens);
        var namePrompt = NamePromptView.Build(root, canvas.GameObject, home.NameBoard, home.Windows);
        screens.quit = MenuModals.Quit(root, screens);
        ShopView.Build(root, home, screens, namePrompt.NameWindow);

        // Over the shops, whose silver running short opens it.
        screens.silver = MenuModals.SilverShop(root, screens);
        screens.confirm = MenuModals.Confirm(root);
        // Low on the screen, over the ad bar: near the top a notice covered the title and close button of the window it spoke for.
        screens.toasts = Widgets.Box(root, "Toasts", TextAnchor.LowerCenter, new Vector2(900f, 100f), new Vector2(0f, 160f));
        MenuAdsView.Build(root, home.TopBar, screens);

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

        canvas.GameObject.AddComponent<BackKey>();
        new GameObject("Focus").AddComponent<FocusNavigator>();
        canvas.GameObject.AddComponent<MenuReadyLog>();
        canvas.GameObject.AddComponent<LoadPlayerStats>();
        new GameObject("LeaderboardService").AddComponent<Leaderboard>();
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
