using Vartelo.Engine;

namespace Vartelo.Services.Ads;

/// <summary>
/// The advertising service of the desktop: our own player of house advertisements. Like a network's
/// package it loads a video (a short, seeded time after start and after each show), plays interstitials
/// that may be closed after a five-second countdown and rewarded videos of fifteen seconds whose early
/// close asks first, and keeps the bottom banner. While a full-window advertisement plays the game stands
/// still (time scale 0) and the keyboard belongs to the advertisement; pointers are the view's, which
/// covers the whole window. All timing is real time, read from the engine's clock once a frame.
/// </summary>
public sealed class DesktopAdPlayer : IAdService
{
    public const float InterstitialCloseDelay = 5f;
    public const float RewardedLength = 15f;

    /// <summary>Seconds a video takes to "load", drawn from the seeded random source.</summary>
    public const float MinLoadSeconds = 1.5f;
    public const float MaxLoadSeconds = 4f;

    /// <summary>Development builds: this key switches "no fill" on and off, so the not-ready paths can be seen.</summary>
    public const Key NoFillKey = Key.F9;

    private readonly HouseAdInventory _inventory;
    private readonly Random _random;
    private readonly bool _developerKeys;
    private GameHost? _host;
    private IDisposable? _tick;
    private double _readyAt = double.MaxValue;
    private int _nextAd;
    private int _nextBanner;
    private float _timeScaleBefore = 1f;
    private HouseAd? _banner;

    /// <param name="developerKeys">the no-fill key works (development builds).</param>
    public DesktopAdPlayer(HouseAdInventory inventory, int seed, bool developerKeys)
    {
        _inventory = inventory;
        _random = new Random(seed);
        _developerKeys = developerKeys;
        _nextAd = _random.Next(inventory.Ads.Count);
        _nextBanner = _random.Next(inventory.Ads.Count);
    }

    public event Action? Opened;

    public event Action? Closed;

    /// <summary>Draws the advertisements; without one (headless tests) they play unseen.</summary>
    public IAdView? View { get; set; }

    /// <summary>"No fill": no video is ever ready, as when a network has nothing to show.</summary>
    public bool NoFill { get; set; }

    /// <summary>The full-window advertisement on screen, or null.</summary>
    public AdSession? Current { get; private set; }

    /// <summary>The banner's advertisement while it is on screen.</summary>
    public HouseAd? Banner => _banner;

    public bool IsShowing => Current != null;

    public bool IsBannerOnScreen => _banner != null;

    public bool IsRewardedVideoAvailable => Initialized && !NoFill && Current == null && Now >= _readyAt;

    private bool Initialized => _host != null;

    private static double Now => Time.RealtimeSinceStartup;

    public void Initialize()
    {
        if (!GameHost.HasCurrent || _host == GameHost.Current)
        {
            return;
        }

        _tick?.Dispose();
        _host = GameHost.Current;
        _tick = _host.AddSystem(FramePhase.FrameStart, Tick);
        ScheduleLoad();
        Log.Info($"Ads: desktop ad player ready with {_inventory.Ads.Count} house advertisements");
    }

    public void ShowInterstitial()
    {
        if (!IsRewardedVideoAvailable)
        {
            Log.Warning("Ads: no advertisement is loaded; the interstitial is not shown");
            return;
        }

        Open(AdFormat.Interstitial, null);
    }

    public void ShowRewardedVideo(Action<bool, string> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (!IsRewardedVideoAvailable)
        {
            // A network reports a failed show through the same callback, later on the main loop.
            Log.Warning("Ads: no video is loaded; the rewarded video is not shown");
            MainThread.Post(() => onComplete(false, ""));
            return;
        }

        Open(AdFormat.Rewarded, onComplete);
    }

    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        if (_banner != null)
        {
            return;
        }

        _banner = _inventory.Ads[_nextBanner];
        _nextBanner = (_nextBanner + 1) % _inventory.Ads.Count;
        View?.ShowBanner(_banner);
    }

    public void HideBanner()
    {
        if (_banner == null)
        {
            return;
        }

        _banner = null;
        View?.HideBanner();
    }

    /// <summary>
    /// The close button: an interstitial after its countdown and a finished video close at once; a video
    /// still playing asks first (<see cref="ConfirmClose"/>, <see cref="KeepWatching"/>).
    /// </summary>
    public void RequestClose()
    {
        if (Current is not { } session)
        {
            return;
        }

        if (session.CanClose)
        {
            End(session, session.Format == AdFormat.Rewarded);
        }
        else if (session.Format == AdFormat.Rewarded)
        {
            session.AskingToClose = true;
        }
    }

    /// <summary>"Close and lose the reward": the video ends as not completed.</summary>
    public void ConfirmClose()
    {
        if (Current is { AskingToClose: true } session)
        {
            End(session, false);
        }
    }

    /// <summary>The question is taken back and the video plays on from where it stood.</summary>
    public void KeepWatching()
    {
        if (Current is { } session)
        {
            session.AskingToClose = false;
        }
    }

    private void Open(AdFormat format, Action<bool, string>? onComplete)
    {
        var ad = _inventory.Ads[_nextAd];
        _nextAd = (_nextAd + 1) % _inventory.Ads.Count;
        var session = new AdSession(format, ad, onComplete);
        Current = session;
        _readyAt = double.MaxValue;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        Input.KeyFocus = this;
        Log.Info($"Ads: {format} {ad} starts");
        View?.Show(session);
        Notify(() => Opened?.Invoke(), "open handler");
    }

    private void End(AdSession session, bool completed)
    {
        session.Ended = true;
        Current = null;
        Time.TimeScale = _timeScaleBefore;
        if (Input.KeyFocus == this)
        {
            Input.KeyFocus = null;
        }

        ScheduleLoad();
        View?.Hide();
        Log.Info($"Ads: {session.Format} {session.Ad} ends after {session.Watched:0.0} s{(session.Format == AdFormat.Rewarded ? completed ? ", completed" : ", not completed" : "")}");
        Notify(() => session.OnComplete?.Invoke(completed, session.Ad.advertiser), "completion callback");
        Notify(() => Closed?.Invoke(), "close handler");
    }

    // A fault in the game's handler must not leave the player half closed.
    private static void Notify(Action handler, string what)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"advertisement {what}");
        }
    }

    private void ScheduleLoad() => _readyAt = Now + MinLoadSeconds + (_random.NextDouble() * (MaxLoadSeconds - MinLoadSeconds));

    private void Tick()
    {
        if (_developerKeys && Input.GetKeyDown(NoFillKey, this))
        {
            NoFill = !NoFill;
            Log.Info($"Ads: no fill {(NoFill ? "on: no video will be ready" : "off")}");
        }

        if (Current is not { } session)
        {
            return;
        }

        // Whatever else touched the clock, the game stays still under the advertisement.
        Time.TimeScale = 0f;
        Input.KeyFocus = this;
        if (Input.GetKeyDown(Key.Escape, this))
        {
            if (session.AskingToClose)
            {
                KeepWatching();
            }
            else
            {
                RequestClose();
            }
        }

        if (!session.AskingToClose && Current == session)
        {
            session.Watched += Time.UnscaledDeltaTime;
            if (session.Format == AdFormat.Rewarded && session.Watched >= RewardedLength)
            {
                End(session, true);
            }
        }
    }
}
