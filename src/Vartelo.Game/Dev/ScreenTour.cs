using System.Collections;
using Vartelo.Assets.Scripts.News;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.Dev;

/// <summary>
/// A development aid (--tour DIR): walks a fresh profile through every screen of the start-up and the
/// menu by tapping its buttons as a player would, and saves a screenshot of each screen in DIR as
/// "NN-name.png", then quits. It signs in with the device's identity first, so that without a reachable
/// server the no-connection window shows; it continues on this device from there.
/// </summary>
public sealed class ScreenTour : Component
{
    /// <summary>A touch id no device hands out, so the tour's finger never mixes with the mouse.</summary>
    public const int Finger = 29;

    public string folder = string.Empty;

    private readonly Queue<Action> _input = new();
    private IDisposable? _feed;
    private int _shot;
    private int _failures;

    /// <summary>The files written, in order.</summary>
    public List<string> Shots { get; } = new();

    /// <summary>Starts the tour when the command line asked for one; call before the first scene loads.</summary>
    public static void BeginIfAsked()
    {
        if (GameOptions.TourFolder is not { } dir)
        {
            return;
        }

        Directory.CreateDirectory(dir);
        Authorization.savedMethod = Authorization.UseDeviceIDMethod;
        var go = new GameObject("ScreenTour");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<ScreenTour>(t => t.folder = dir);
        Log.Info($"tour: screenshots go to {dir}");
    }

    protected override void OnEnable() => _feed = GameHost.Current.AddSystem(FramePhase.FrameStart, Feed);

    protected override void OnDisable() => _feed?.Dispose();

    protected override void Start() => StartCoroutine(Walk());

    private void Feed()
    {
        // Input is fed at the start of a frame, before the interface looks at the pointers.
        if (_input.Count > 0)
        {
            _input.Dequeue()();
        }
    }

    private IEnumerator Walk()
    {
        // Start-up: the no-connection window, then the start screen under it.
        yield return Until(() => Shown("AuthWindow") != null, 20f, "the no-connection window");
        yield return Settle(1f);
        yield return Capture("no-connection");
        var window = Shown("AuthWindow");
        window?.SetActive(false);
        yield return Settle(0.3f);
        yield return Capture("startup");
        window?.SetActive(true);
        yield return Settle(0.2f);
        yield return Tap("PlayLocal");

        yield return Until(() => Scene == "Loading", 20f, "the loading screen");
        yield return Settle(0.05f);
        yield return Capture("loading");

        yield return Until(() => Scene == "MenuScene", 60f, "the menu");

        // The first visit asks for the player's name.
        yield return Until(() => Shown("NameWindow") != null, 30f, "the name prompt");
        yield return Settle(0.8f);
        yield return Capture("name-prompt");
        if (Shown("NameField")?.GetComponent<InputField>() is { } nameField)
        {
            nameField.Text = Localized.Pick("Мира", "Mira");
        }

        yield return Settle(0.3f);
        yield return Capture("name-prompt-typed");
        yield return Tap("NameOk");

        // Then a fresh profile is offered the daily bonus, as soon as a video is ready; declining starts its countdown.
        yield return Until(() => Shown("DailyBonusWindow") != null, 30f, "the daily bonus window");
        yield return Settle(0.8f);
        yield return Capture("daily-bonus");
        yield return Tap("Decline");
        yield return Settle(1.6f);
        yield return Capture("menu-home");

        // Left alone, the fighter select's camera moves in for close-ups, one after another.
        if (Component.FindObjectOfType<WaitSelectPlayer>() is { } closeUps)
        {
            yield return Settle(closeUps.TimeWait + closeUps.ChangeCam + 1.6f);
            yield return Capture("menu-close-up");
            yield return Settle(closeUps.ChangeCam);
            yield return Capture("menu-close-up-2");
            yield return Settle(closeUps.ChangeCam);
            yield return Capture("menu-close-up-3");
        }

        yield return Tap("Move0");
        yield return Settle(0.45f);
        yield return Capture("menu-move-preview");
        yield return Settle(1.5f);

        yield return AdLeg();
        yield return ShopLeg();

        yield return Tap("Settings");
        yield return Settle(0.6f);
        yield return Capture("settings");
        yield return Tap("DisplayAndSound");
        yield return Settle(0.5f);
        yield return Capture("settings-display");
        yield return Tap("Done");
        yield return Tap("Controls");
        yield return Settle(0.4f);
        yield return Tap("KickKey");
        yield return Settle(0.3f);
        yield return Capture("settings-controls-rebinding");
        yield return Key(Engine.Key.Z);
        yield return Settle(0.3f);
        yield return Capture("settings-controls-swapped");
        yield return Tap("RestoreDefaults");
        yield return Tap("Done");
        yield return Tap("Done");

        // The keyboard's way round the menu: the first arrow shows the focus, the next moves it.
        yield return Key(Engine.Key.Down);
        yield return Key(Engine.Key.Right);
        yield return Settle(0.3f);
        yield return Capture("menu-focus");

        yield return Tap("Plus");
        yield return Until(() => Shown("EnergyShop") != null, 30f, "the energy window");
        yield return Settle(0.6f);
        yield return Capture("energy");

        // A pack the purse can pay asks first; the tour cancels. The cheapest pack is the one a purse
        // the earlier steps spent from can still pay.
        var pack = FindObjectsOfType<Economy.EnergyPack>().Where(p => p.GameObject.ActiveInHierarchy).MinBy(p => p.remotePrice);
        yield return TapObject(pack?.Transform.Find("Buy")?.GameObject.GetComponent<Button>());
        yield return Settle(0.4f);
        yield return Capture("spend-question");
        yield return Tap("Cancel");
        yield return Tap("Close");

        yield return Tap("Quit");
        yield return Settle(0.4f);
        yield return Capture("quit-question");
        yield return Tap("Stay");

        yield return Tap("News");
        yield return Settle(0.6f);
        yield return Capture("news");
        yield return Tap("Close");
        yield return Until(() => Component.FindObjectOfType<TournamentManager>() is { IsAllLoaded: true }, 30f, "the tournament banners");
        yield return Tap("Tournaments");
        yield return Settle(0.6f);
        yield return Capture("tournaments");
        yield return Tap("Close");

        yield return Social(string.Empty);

        // The quick fight's versus screen (its button is on the career card, which a first visit does not show).
        Scenes.Menu.MenuScreens.Instance?.OpenQuickFight();
        yield return Settle(1.2f);
        yield return Capture("quick-fight-search");
        yield return Until(() => Shown("Search") == null, 10f, "the end of the opponent search");
        yield return Settle(0.6f);
        yield return Capture("quick-fight");
        yield return Tap("Back");
        yield return Settle(0.3f);

        // The training ring: a few blows on the dummy, its guard on, then back to the menu.
        yield return Tap("Training");
        yield return Until(() => Scene == Fight.RoundCutscene.FightSceneName, 30f, "the training ring");
        yield return Settle(4f);
        for (var i = 0; i < 3; i++)
        {
            yield return Press("Punch");
            yield return Settle(0.45f);
        }

        yield return Tap("InfiniteEnergy");
        yield return Settle(1f);
        yield return Capture("training");
        yield return Tap("LeaveTraining");
        yield return Until(() => Scene == "MenuScene", 60f, "the menu after training");
        yield return Settle(1.5f);

        // Step the carousel to a fighter the player does not own, and open its purchase window.
        var steps = 0;
        while (Shown("BuyFighter")?.GetComponent<Button>() == null && steps < PlayerMenu.menuFighters.Count)
        {
            yield return Tap("Next");
            yield return Settle(0.2f);
            steps++;
        }

        yield return Settle(0.8f);
        yield return Capture("menu-locked-fighter");
        yield return Tap("BuyFighter");
        yield return Settle(0.6f);
        yield return Capture("fighter-purchase");
        yield return Tap("Close");
        for (var i = 0; i < steps; i++)
        {
            yield return Tap("Previous");
            yield return Settle(0.2f);
        }

        // On a first visit the welcome card's button leads straight into a quick fight; the map opens as the career card's does.
        if (Shown("ToMap") != null)
        {
            yield return Tap("ToMap");
        }
        else
        {
            Scenes.Menu.MenuScreens.Instance?.OpenMap();
        }

        yield return Settle(1f);
        yield return Capture("city-map");
        yield return Tap("MissionCard");
        yield return Settle(1f);
        yield return Capture("mission-panel");
        yield return Tap("Play");
        yield return Until(() => Shown("Versus") != null, 10f, "the versus screen");
        yield return Settle(2.2f);
        yield return Capture("versus");

        // The fight needs the bot on the player's side (--autoplay); without it the tour ends here.
        if (GameOptions.Autoplay)
        {
            yield return FightLeg();
        }

        Finish();
    }

    /// <summary>
    /// The round cutscene and the fight with its pause; a restart that the player loses (the opponent's
    /// blows land until every round is gone) for the defeat; a retry the bot wins for the victory, and
    /// back to the menu with the reward.
    /// </summary>
    private IEnumerator FightLeg()
    {
        yield return Until(() => Scene == Fight.RoundCutscene.SceneName, 30f, "the round cutscene");
        yield return Settle(1.5f);
        yield return Capture("round-cutscene");
        yield return Until(() => Scene == Fight.RoundCutscene.FightSceneName, 60f, "the fight");
        yield return Settle(5f);
        yield return Capture("fight");
        yield return Tap("Pause");
        yield return Settle(0.8f);
        yield return Capture("pause");
        yield return Tap("Restart");

        yield return Until(() => Scene == Fight.RoundCutscene.FightSceneName && Result() == null, 60f, "the restarted fight");
        yield return LoseEveryRound();
        yield return Settle(2.5f);
        yield return Capture("defeat");
        yield return Tap("Retry");

        yield return Until(() => Scene == Fight.RoundCutscene.FightSceneName && Result() == null, 60f, "the fight played again");
        yield return Until(() => Result() == true, 300f, "the victory");
        yield return Settle(3f);
        yield return Capture("victory");
        yield return Until(() => Shown("Next")?.GetComponent<Button>() is { Interactable: true } b && b.Transform.LocalScale == System.Numerics.Vector3.One, 30f, "the victory's continue button");
        if (Shown("Double") != null)
        {
            yield return Settle(0.6f);
            yield return Capture("victory-double-offer");
            yield return Tap("Double");
            yield return Until(() => !Ads.VideoBanner.IsReadyRewarded() && GameServices.Ads is { IsShowing: false }, 30f, "the doubling video's end");
            yield return Settle(2.5f);
            yield return Capture("victory-doubled");
        }

        yield return Tap("Next");
        yield return Until(() => Scene == "MenuScene", 90f, "the menu after the fight");
        yield return Settle(2f);
        yield return Capture("menu-after-fight");
        yield return Social("-after-fight");
    }

    /// <summary>The leaderboard and the achievements, or the notice that the server cannot be reached.</summary>
    private IEnumerator Social(string suffix)
    {
        foreach (var (button, screen) in new[] { ("LeaderboardButton", "Leaderboard"), ("AchievementButton", "Achievements") })
        {
            yield return Tap(button);
            yield return Settle(1.5f);
            var shown = Shown(screen) != null;
            yield return Capture(screen.ToLowerInvariant() + (shown ? string.Empty : "-unavailable") + suffix);
            if (shown)
            {
                yield return Tap("Close");
            }

            yield return Settle(1.8f);
        }
    }

    /// <summary>
    /// The advertisements of the menu: the banner, the gold video's window, the video with its progress and
    /// its early-close question, the "done" window, and an interstitial with its countdown.
    /// </summary>
    private IEnumerator AdLeg()
    {
        yield return Until(() => Ads.VideoBanner.IsReadyRewarded(), 20f, "a loaded video");
        yield return Tap("VideoGold");
        yield return Settle(0.5f);
        yield return Capture("gold-video-window");
        yield return Tap("Watch");
        yield return Settle(4f);
        yield return Capture("rewarded-video");
        yield return Tap("Close");
        yield return Settle(0.4f);
        yield return Capture("rewarded-close-question");
        yield return Tap("Keep");
        yield return Until(() => GameServices.Ads is { IsShowing: false }, 30f, "the video's end");
        yield return Settle(0.6f);
        yield return Capture("gold-video-done");
        yield return Tap("Ok");

        yield return Until(() => Ads.VideoBanner.IsReadyInterStitial(), 20f, "a loaded interstitial");
        Ads.VideoBanner.ShowInterstitial();
        yield return Settle(1.2f);
        yield return Capture("interstitial-countdown");
        yield return Settle(4.5f);
        yield return Capture("interstitial-closable");
        yield return Tap("Close");
        yield return Settle(1.5f);
        yield return Capture("menu-banner");
    }

    /// <summary>
    /// The skill shop: the upgrade window affordable, bought, too expensive in silver (which offers the
    /// silver exchange), maxed, and counting
    /// videos; a super card dragged into an occupied slot (mid-drag and dropped); the fighter shop; a fighter
    /// lent for five videos with its countdown.
    /// </summary>
    private IEnumerator ShopLeg()
    {
        yield return Tap("Skills");
        yield return Settle(0.8f);
        yield return Capture("skill-shop");
        yield return Tap("BuySilver");
        yield return Settle(0.5f);
        yield return Capture("skill-bought-too-expensive");
        yield return Tap("BuySilver");
        yield return Settle(0.4f);
        yield return Capture("skill-too-expensive-notice");

        // Silver running short offers gold for silver; the tour declines.
        yield return Tap("Close");
        yield return Settle(0.3f);
        yield return Tap("BuyGold");
        yield return Settle(0.5f);
        yield return Capture("skill-maxed");

        // The fighter's own super sits in the first slot; three videos raise it a level.
        yield return TapObject(Shown("SuperSlot0")?.GetComponentInChildren<Button>());
        yield return Until(() => Ads.VideoBanner.IsReadyRewarded(), 30f, "a loaded video");
        yield return TapObject(Shown("SuperSlot0")?.GetComponentInChildren<Button>());
        yield return Settle(0.5f);
        yield return Tap("BuyVideo");
        yield return Until(() => GameServices.Ads is { IsShowing: false }, 40f, "the skill video's end");
        yield return Until(() => Shown("BuyVideo") != null, 40f, "the next video");
        yield return Settle(0.8f);
        yield return Capture("skill-videos-counting");

        // A fresh fighter has learnt no super of the list; the tour gives it one to drag.
        if (Player.currentFighter?.SkillSets.Find(s => s.skill is Combat.SuperSkill super && !Player.currentFighter.SuperSkillSlots.Contains(super)) is { } learnt)
        {
            learnt.level = 1;
            MenuController.Instance?.UpdateInfo();
            yield return Settle(0.3f);
        }

        // A card of the list dragged onto the occupied first slot.
        var card = Shown("SuperList")?.GetComponentInChildren<Economy.ItemSkillUI>();
        var slot = Shown("SuperSlot0")?.GetComponent<RectTransform>();
        if (card == null || slot == null)
        {
            Fail("no super card or slot to drag between");
        }
        else
        {
            var from = card.GetComponent<RectTransform>()!.ScreenRect.Center;
            var to = slot.ScreenRect.Center;
            _input.Enqueue(() => InputFeed.Press(Finger, from));
            for (var i = 1; i <= 12; i++)
            {
                var at = System.Numerics.Vector2.Lerp(from, to, i / 12f * 0.8f);
                _input.Enqueue(() => InputFeed.Move(Finger, at));
            }

            while (_input.Count > 0)
            {
                yield return null;
            }

            yield return Settle(0.2f);
            yield return Capture("super-drag");
            _input.Enqueue(() => InputFeed.Move(Finger, to));
            _input.Enqueue(() => InputFeed.Release(Finger, to));
            while (_input.Count > 0)
            {
                yield return null;
            }

            yield return Settle(0.5f);
            yield return Capture("super-dropped");
        }

        yield return Tap("Stats");
        yield return Settle(0.5f);
        yield return Capture("statistics");

        // Another fighter's button: the bar follows its progress.
        if (PlayerMenu.menuFighters.Count > 1)
        {
            yield return Tap("Fighter_" + PlayerMenu.menuFighters[1].Fighter.name);
            yield return Settle(0.5f);
            yield return Capture("statistics-fighter");
        }

        yield return Tap("Done");
        yield return Tap("Close");
        yield return Settle(0.3f);

        yield return Tap("Fighters");
        yield return Settle(0.8f);
        yield return Capture("fighter-shop");
        yield return Tap("Close");
        yield return Settle(0.3f);

        // Five videos lend the first fighter the player does not own.
        var steps = 0;
        while (Shown("LendFighter") == null && steps < PlayerMenu.menuFighters.Count)
        {
            yield return Tap("Next");
            yield return Settle(0.3f);
            steps++;
        }

        for (var i = 0; i < Economy.RewardedFighters.maxVideos; i++)
        {
            yield return Until(() => Ads.VideoBanner.IsReadyRewarded() && Shown("LendFighter")?.GetComponent<Button>() is { Interactable: true }, 40f, "the lending button");
            if (i == 2)
            {
                yield return Capture("lending-videos");
            }

            yield return Tap("LendFighter");
            yield return Until(() => GameServices.Ads is { IsShowing: false }, 40f, "a lending video's end");
            yield return Settle(0.3f);
        }

        yield return Settle(1f);
        yield return Capture("fighter-lent");
        for (var i = 0; i < steps; i++)
        {
            yield return Tap("Previous");
            yield return Settle(0.2f);
        }
    }

    private IEnumerator TapObject(Button? button)
    {
        if (button == null)
        {
            Fail($"no shown button to tap on {Scene}");
            yield break;
        }

        yield return TapAt(button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>The fight's result once its widget shows: true for a win, false for a defeat, null before.</summary>
    private static bool? Result()
    {
        var game = FindObjectOfType<Fight.GameOver>();
        return game?.WinUI is { ActiveInHierarchy: true } ? true : game?.EndUI is { ActiveInHierarchy: true } ? false : null;
    }

    /// <summary>The opponent's strongest kick lands on the player's fighter in every round until the match is lost.</summary>
    private IEnumerator LoseEveryRound()
    {
        var blow = Combat.SkillList.Find("Kick_Strong") as Combat.AttackSkill;
        var until = Time.RealtimeSinceStartup + 300f;
        while (Result() != false)
        {
            if (Time.RealtimeSinceStartup > until || blow == null)
            {
                Fail("the defeat did not come");
                yield break;
            }

            var me = Controls.Controller.Instance?.ch;
            if (Scene == Fight.RoundCutscene.FightSceneName && me is { alive: true, enemie: { } opponent } && Time.TimeSinceLevelLoad > 3f)
            {
                me.TakeDamage(blow, opponent);
                yield return new WaitForSecondsRealtime(0.25f);
            }

            yield return null;
        }
    }

    private void Finish()
    {
        Log.Info($"tour: {Shots.Count} screenshots in {folder}{(_failures > 0 ? $", {_failures} steps failed" : string.Empty)}");
        if (_failures > 0)
        {
            GameHost.Current.ExitCode = 1;
        }

        GameHost.Current.RequestQuit();
    }

    private static string? Scene => SceneManager.ActiveScene?.Name;

    private static GameObject? Shown(string name)
    {
        GameObject? found = null;
        foreach (var o in GameHost.Current.Objects)
        {
            if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed)
            {
                found = o.GetComponent<Button>() != null || found == null ? o : found;
            }
        }

        return found;
    }

    private IEnumerator Capture(string name)
    {
        _shot++;
        var path = Path.Combine(folder, $"{_shot:00}-{name}.png");
        if (Platform.CaptureScreenshot(path))
        {
            Shots.Add(path);
        }
        else
        {
            Fail($"screenshot {path} could not be taken");
        }

        // The picture is taken when the frame is drawn; nothing changes until then.
        yield return null;
        yield return null;
    }

    /// <summary>A press and a release on the middle of the shown button of that name.</summary>
    private IEnumerator Tap(string name)
    {
        var button = Shown(name)?.GetComponent<Button>();
        if (button == null)
        {
            Fail($"no shown button \"{name}\" on {Scene}");
            yield break;
        }

        yield return TapAt(button.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    /// <summary>A finger pressed and lifted at a screen point: every tap of the tour.</summary>
    private IEnumerator TapAt(System.Numerics.Vector2 at)
    {
        _input.Enqueue(() => InputFeed.Press(Finger, at));
        _input.Enqueue(() => InputFeed.Release(Finger, at));
        while (_input.Count > 0)
        {
            yield return null;
        }

        yield return null;
    }

    /// <summary>A key pressed and let go over two frames.</summary>
    private IEnumerator Key(Key key)
    {
        _input.Enqueue(() => InputFeed.KeyDown(key));
        _input.Enqueue(() => InputFeed.KeyUp(key));
        while (_input.Count > 0)
        {
            yield return null;
        }

        yield return null;
    }

    /// <summary>A tap on a shown control that takes pointers itself rather than through a button (the fight's skill buttons).</summary>
    private IEnumerator Press(string name)
    {
        var target = Shown(name)?.GetComponent<RectTransform>();
        if (target == null)
        {
            Fail($"no shown control \"{name}\" on {Scene}");
            yield break;
        }

        yield return TapAt(target.ScreenRect.Center);
    }

    private IEnumerator Until(Func<bool> condition, float seconds, string what)
    {
        var until = Time.RealtimeSinceStartup + seconds;
        while (!condition())
        {
            if (Time.RealtimeSinceStartup > until)
            {
                Fail($"{what} did not come within {seconds} s");
                yield break;
            }

            yield return null;
        }
    }

    private static IEnumerator Settle(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
    }

    private void Fail(string message)
    {
        _failures++;
        Log.Error("tour: " + message);
    }
}
