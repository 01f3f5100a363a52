using System.Diagnostics;
using Vartelo.Analytics;
using Vartelo.Assets.Scripts.News;
using Vartelo.Career;
using Vartelo.Combat;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Engine.Raylib;
using Vartelo.Fight.Replays;
using Vartelo.Profile;
using Vartelo.Scenes;
using Vartelo.Scenes.Ads;
using Vartelo.Scenes.Fight;
using Vartelo.Services.Ads;
using Vartelo.Services.Analytics;
using Vartelo.Services.Backend;
using Vartelo.Services.Configuration;
using Vartelo.Services.Games;
using Vartelo.Services.Http;
using Vartelo.Services.RemoteConfig;

namespace Vartelo.App;

/// <summary>Wires platform, log, preferences, services and scenes, then runs the game headless or in a window.</summary>
public sealed class GameApp : IDisposable
{
    /// <summary>Settings keys naming the interface fonts (TrueType files with Cyrillic letters).</summary>
    public const string FontFileSetting = "fontFile";
    public const string BoldFontFileSetting = "fontBoldFile";

    /// <summary>Settings key: multisample anti-aliasing of the 3D picture; by default on with high graphics (the menu's toggle, from the next start), off with low.</summary>
    public const string AntiAliasingSetting = "antiAliasing";

    /// <summary>A --headless run whose profile folder cannot keep what it plays ends at once with this code.</summary>
    public const int UnusableProfileExitCode = 3;

    /// <summary>Exit code of a replay that cannot be watched (damaged, cut short, of another version).</summary>
    public const int ReplayRefusedExitCode = 5;

    private readonly LaunchOptions _options;
    private Settings _settings = Settings.Empty;
    private HttpGameBackend? _backend;
    private RemoteSettings? _remoteSettings;
    private AnalyticsService? _analytics;
    private HttpService? _http;
    private bool _closed;
    private ProfileLock? _profileLock;

    public GameApp(LaunchOptions options) => _options = options;

    public GameHost? Host { get; private set; }

    public int Run()
    {
        Platform.Configure(_options);
        GameOptions.Use(_options);
        // A replay being watched runs beside the player's own game on the same profile and writes none of it.
        var inUse = false;
        if (_options.Replay == null)
        {
            _profileLock = ProfileLock.TryAcquire(Platform.ProfileFolder, out inUse);
        }

        var problem = inUse ? "another Vartelo Fight is running on it" : Platform.ProfileFolderProblem(Platform.ProfileFolder);
        if (problem != null)
        {
            // Said before anything else, on the console too: without a writable folder there is no log file either.
            Console.Error.WriteLine($"Vartelo Fight: the profile folder {Platform.ProfileFolder} cannot be written ({problem}); progress will not be saved");
            if (_options.Headless)
            {
                return UnusableProfileExitCode;
            }

            ProfileBanner.Report(problem);
        }

        var replays = Path.Combine(Platform.ProfileFolder, "replays");
        // A replay being watched runs beside the player's own session: its log goes apart, and it opens
        // no preferences file, no back-end and no analytics, so it can change nothing of the profile.
        Log.OpenFile(_options.Replay != null ? replays : Platform.ProfileFolder);
        Log.Info($"Vartelo Fight starting; profile folder {Platform.ProfileFolder}, data folder {Platform.DataFolder}");
        if (problem != null)
        {
            Log.Error($"The profile folder {Platform.ProfileFolder} cannot be written ({problem}); progress will not be saved");
        }

        // The registries' data (JSON read by reflection, the slowest part of a start) is read on a worker
        // while the services and the first scene are set up.
        Engine.Assets.PreloadInBackground(typeof(Fighter), typeof(BaseSkill), typeof(Mission), typeof(AnimatorController));
        FightReplay? replay = null;
        if (_options.Replay is { } replayFile)
        {
            Prefs.Use(new PrefsStore(null));
            try
            {
                replay = FightReplay.Read(replayFile, FightReplays.Build);
            }
            catch (ReplayException e)
            {
                Log.Error(e.Message);
                Console.Error.WriteLine(e.Message);
                return ReplayRefusedExitCode;
            }
        }
        else
        {
            // Beside another game on the profile: its progress as it stands, and this run's kept in memory
            // only, so the other's saves are not overwritten.
            ProfileBanner.Watch(inUse ? Prefs.Use(PrefsStore.ReadOnly(Platform.ProfileFolder)) : Prefs.Open(Platform.ProfileFolder));
            FightReplays.Folder = replays;
        }

        Menus.SoundCache.Folder = Path.Combine(Platform.ProfileFolder, "cache");
        Menus.SettingsController.ApplyStoredQuality();
        if (_options.Quality is { } quality)
        {
            Platform.SetQualityLevel(quality);
        }

        Menus.DisplaySettings.ApplyStored(windowSizeGiven: _options.Width != null || _options.Height != null);

        GameRandom.Seed(_options.Seed ?? Environment.TickCount);
        if (replay == null)
        {
            InstallServices();
        }
        else
        {
            InstallReplayServices(HouseAds());
        }

        IGameClock clock = _options.Headless ? new SteppedClock() : new SystemClock();
        var replayClock = replay == null ? null : new ReplayClock(clock);
        var host = GameHost.Start(replayClock ?? clock);
        Host = host;
        BenchScenes.Register();
        GameScenes.RegisterAll();

        var first = _options.Scene ?? GameScenes.First;
        if (!SceneManager.IsRegistered(first))
        {
            Log.Error($"Scene '{first}' is not a scene of this game; known: {string.Join(", ", SceneManager.RegisteredNames.Order())}");
            return 2;
        }

        // Development: the tooling the command line asks for joins each fight; the scripted screen tour
        // (--tour DIR) starts before the first scene.
        Dev.DevTools.Install();
        Dev.ScreenTour.BeginIfAsked();

        if (replay != null)
        {
            GameOptions.Autoplay = false;
            // Headless, nobody watches the result screen: the run ends with the fight and says how it went.
            GameOptions.ExitOnResult |= _options.Headless;
            try
            {
                FightReplays.Watch(replay);
            }
            catch (ReplayException e)
            {
                Log.Error(e.Message);
                Console.Error.WriteLine(e.Message);
                return ReplayRefusedExitCode;
            }

            replayClock!.Play(replay.FrameTimes, replay.Clock.Real);
            first = FightScene.Name;
        }

        host.LoadSceneNow(first);
        var code = _options.Headless ? RunHeadless(host) : RunWindow(host);
        return code;
    }

    private int RunHeadless(GameHost host)
    {
        var frames = _options.Frames ?? int.MaxValue;
        var watch = Stopwatch.StartNew();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var done = 0;
        while (done < frames && !host.QuitRequested)
        {
            host.RunFrame();
            done++;
        }

        watch.Stop();
        if (ProfileBanner.Problem is { } failed && Prefs.Current.WaitForWrites(TimeSpan.FromSeconds(5)) == false)
        {
            // The folder took the first writes and then refused (a disk that filled up): the run's progress is lost.
            Console.Error.WriteLine($"Vartelo Fight: progress of this run was not saved ({failed})");
            return UnusableProfileExitCode;
        }

        if (_options.Bench)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            var seconds = watch.Elapsed.TotalSeconds;
            Console.WriteLine($"bench: frames {done}, wall {seconds:F3} s, {done / Math.Max(seconds, 1e-9):F0} frames/s, " +
                              $"{done / 60.0 / Math.Max(seconds, 1e-9):F1} game s per wall s, {(double)bytes / Math.Max(done, 1):F0} bytes allocated per frame");
        }

        return host.ExitCode;
    }

    /// <summary>Back-end, remote settings, analytics and the games service, configured from settings.json and VARTELO_* variables.</summary>
    private void InstallServices()
    {
        _settings = Settings.Load(Platform.ProfileFolder);
        var server = BackendOptions.FromSettings(_settings);
        _backend = new HttpGameBackend(server, new PrefsSecretStore());
        _remoteSettings = new RemoteSettings(Platform.DataFolder, server);
        _analytics = AnalyticsService.FromSettings(Platform.ProfileFolder, _settings, server);
        _http = HttpService.FromSettings(_settings, server.Link);
        GameServices.Install(_backend, _remoteSettings, _analytics, _http, HouseAds());
        GameServices.ConfigUrl = ContentAddresses.For(_settings, SettingKeys.ConfigUrl, ConfigLoader.RemoteFileName, server);
        NewsManager.newsURL = ContentAddresses.For(_settings, SettingKeys.NewsUrl, NewsManager.FileName, server);
        TournamentManager.URL = ContentAddresses.For(_settings, SettingKeys.TournamentsUrl, TournamentManager.FileName, server);
        var chatOff = TelegramAPI.Configure(
            _settings.GetString(SettingKeys.TelegramBotToken, ""), _settings.GetString(SettingKeys.TelegramChatId, ""), _settings.GetString(SettingKeys.TelegramApiBase, ""));
        Log.Info(chatOff == null ? "Developer chat on: errors go to the configured chat" : $"Developer chat off: {chatOff}");
        GameServices.InstallGames(new HttpGamesService(_backend, new PrefsSecretStore()), _settings.GetString(Leaderboard.AndroidIdSetting, Leaderboard.DefaultAndroidId));
        _remoteSettings.Refresh();
    }

    private DesktopAdPlayer HouseAds()
    {
        var ads = new DesktopAdPlayer(HouseAdInventory.Load(Platform.DataFolder), _options.Seed ?? Environment.TickCount, Platform.IsDevelopmentBuild || Platform.IsEditor);
        ads.View = new HouseAdScreen(ads);
        return ads;
    }

    /// <summary>
    /// A replay's services: the house ads, whose banner shapes the fight's screen as it did, and the
    /// remote settings of the data folder; no back-end and no analytics, so nothing is sent or saved.
    /// </summary>
    private static void InstallReplayServices(DesktopAdPlayer ads) =>
        GameServices.Install(null, new RemoteSettings(Platform.DataFolder, null), null, null, ads);

    private int RunWindow(GameHost host)
    {
        var window = new DesktopWindow();
        var fonts = new FontSettings
        {
            RegularPath = NullIfEmpty(_settings.GetString(FontFileSetting, "")),
            BoldPath = NullIfEmpty(_settings.GetString(BoldFontFileSetting, "")),
        };
        UiOverlayDrawer.AttachTo(window, fonts);
        // A first start picks its graphics by the renderer: software OpenGL gets low ones without multisampling.
        var firstStart = !Menus.SettingsController.HasStoredQuality && _options.Quality == null;
        var multisamplingUnset = !_settings.HasKey(AntiAliasingSetting);
        if (firstStart)
        {
            window.RendererFound += software =>
            {
                if (software)
                {
                    Menus.SettingsController.ChooseLowForSoftwareRendering();
                }
            };
        }

        Platform.ScreenshotHandler = window.RequestScreenshot;
        var size = _options.Width == null && _options.Height == null ? DisplayMode.WindowSize : null;
        var result = window.Run(host, WindowOptions.From(_options) with
        {
            Msaa = _settings.GetBool(AntiAliasingSetting, Platform.QualityLevel >= 1),
            MsaaUnlessSoftware = firstStart && multisamplingUnset,
            VSync = DisplayMode.VSync,
            Width = size?.Width ?? _options.Width ?? 1280,
            Height = size?.Height ?? _options.Height ?? 720,
        });
        Platform.ScreenshotHandler = null;
        if (!result.Opened)
        {
            Log.Error("the game window could not be opened (no display?); --headless runs without one");
            return 1;
        }

        if (_options.Screenshot is { } shot && !result.ScreenshotWritten)
        {
            Log.Error($"screenshot {shot} was not written");
        }

        return host.ExitCode;
    }

    private static string? NullIfEmpty(string value) => string.IsNullOrWhiteSpace(value) ? null : value;

    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        Host?.RequestQuit();
        // The last fight's replay may still be on its way to the disk.
        FightReplays.WaitForWrites();
        GameServices.Install(null, null, null);
        GameServices.InstallGames(null, null);
        _analytics?.Dispose();
        _http?.Dispose();
        _remoteSettings?.Dispose();
        _backend?.Dispose();
        Prefs.Close();
        Log.Info("Vartelo Fight stopped");
        Log.CloseFile();
        _profileLock?.Dispose();
    }
}
