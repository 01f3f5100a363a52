using System.Numerics;
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>The menu's screens and windows, and the moves between them that its buttons make.</summary>
public sealed class MenuScreens : Component
{
    public GameObject? home;
    public GameObject? map;
    public GameObject? versus;
    public GameObject? settings;
    public GameObject? display;
    public GameObject? controls;
    public GameObject? energy;
    public GameObject? silver;
    public GameObject? buyFighter;
    public GameObject? missionPanel;
    public GameObject? quickFight;
    public FastMissionUI? quickFightScreen;

    /// <summary>The quick fight's opponent search, run each time its screen opens.</summary>
    public WaitEnemyPVP? quickFightSearch;
    public GameObject? leaderboard;
    public GameObject? achievements;
    public GameObject? quit;
    internal SpendConfirm? confirm;
    public RectTransform? toasts;

    public static MenuScreens? Instance;

    static MenuScreens() => StaticState.Join(typeof(MenuScreens), ResetForTests);

    public static void ResetForTests() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        Leaderboard.LeaderboardScreenRequested += OpenLeaderboard;
        Leaderboard.AchievementsScreenRequested += OpenAchievements;
        Leaderboard.Unavailable += TellUnavailable;
    }

    /// <summary>Unlocks what a profile earned before achievements existed, or while they could not be checked.</summary>
    protected override void Start() => Achievements.Check();

    protected override void OnDestroy()
    {
        Leaderboard.LeaderboardScreenRequested -= OpenLeaderboard;
        Leaderboard.AchievementsScreenRequested -= OpenAchievements;
        Leaderboard.Unavailable -= TellUnavailable;
    }

    /// <summary>Prepares a quick fight and shows its versus screen; the fight does not count for the career.</summary>
    public void OpenQuickFight()
    {
        ModeGame.CareerMode = false;
        quickFightScreen?.Activate();
        quickFight?.SetActive(true);
        quickFightSearch?.ActivateLoad();
    }

    public void CloseQuickFight()
    {
        // A search left half-way does not greet the next opening with the old opponent's card.
        quickFightSearch?.ActivateContent(false);
        quickFight?.SetActive(false);
    }

    public void ShowLeaderboard(bool shown) => leaderboard?.SetActive(shown);

    public void ShowAchievements(bool shown) => achievements?.SetActive(shown);

    public void OpenMap()
    {
        map?.SetActive(true);
        if (missionPanel != null)
        {
            missionPanel.Transform.LocalScale = Vector3.Zero;
        }
    }

    public void CloseMap() => map?.SetActive(false);

    /// <summary>Opens the map with the current mission's panel (after a fight left through the menu button).</summary>
    public void OpenMission(Mission mission)
    {
        OpenMap();
        SelectCity.Instance?.SetMission(mission, MapCityCard.Completion(mission));
    }

    public void ShowSettings(bool shown) => settings?.SetActive(shown);

    /// <summary>The window and sound page, over the settings.</summary>
    public void ShowDisplay(bool shown) => display?.SetActive(shown);

    /// <summary>The controls page with its rebinding, over the settings.</summary>
    public void ShowControls(bool shown) => controls?.SetActive(shown);

    public void ShowEnergy(bool shown) => energy?.SetActive(shown);

    public void ShowSilver(bool shown) => silver?.SetActive(shown);

    public void ShowBuyFighter(bool shown) => buyFighter?.SetActive(shown);

    public void ShowQuit(bool shown) => quit?.SetActive(shown);

    /// <summary>Asks before a purchase; <paramref name="buy"/> runs when the player confirms (at once when there is no question window).</summary>
    public void ConfirmSpend(string question, Action buy)
    {
        if (confirm == null)
        {
            buy();
            return;
        }

        confirm.Ask(question, buy);
    }

    /// <summary>A short message at the top of the screen that removes itself.</summary>
    public void Toast(string english, string russian)
    {
        if (toasts == null)
        {
            return;
        }

        foreach (var child in toasts.Transform.Children.ToArray())
        {
            Destroy(child.GameObject);
        }

        // It only tells: presses go through to what lies under it (a button, the skill shop's list).
        var pill = Widgets.Panel(toasts.Transform, "Toast", TextAnchor.MiddleCenter, new Vector2(820f, 84f), default, Palette.AccentDeep, 42f);
        pill.RaycastTarget = false;
        var text = Widgets.FillValue(pill.Transform, "Text", TypeScale.Body, new UiPadding(24f, 24f, 6f, 6f), Palette.Text, bold: true);
        text.Value = Localized.Pick(russian, english);
        text.RaycastTarget = false;
        pill.GameObject.AddComponent<LifetimeDestroyer>(l => l.LifeTime = 1.8f);
        var tween = pill.GameObject.AddComponent<TweenScale>(t =>
        {
            t.From = new Vector3(0.6f, 0.6f, 1f);
            t.To = Vector3.One;
            t.Duration = 0.25f;
            t.Method = EaseMethod.BackOut;
        });
        tween.ResetToBeginning();
    }

    private void OpenLeaderboard() => ShowLeaderboard(true);

    private void OpenAchievements() => ShowAchievements(true);

    private void TellUnavailable() => Toast("The leaderboard is unavailable right now", "Рейтинг сейчас недоступен");
}
