/*
 * Alternates between an interstitial and a registered offer window each time Show gets past its
 * checks. An OfferWindow hands itself to Register as it awakes, and menu code then calls Show,
 * which picks by nextMode. The turn, the window and the last show time are static, so they carry
 * over from one scene to the next.
 */
using Vartelo.Engine;

namespace Vartelo.Ads;

/// <summary>
/// At menu moments, at most once a minute of real time, shows in turn an interstitial and the designers'
/// offer window. Both wait for the interstitial pacing and a ready video.
/// </summary>
public static class OfferController
{
    public enum Mode
    {
        interstitial = 0,
        offer = 1,
    }

    public const bool DEBUG = false;

    /// <summary>Real seconds between two offers.</summary>
    public const float offersDelay = 60.0f;

    public static OfferWindow? offerWindow;
    public static Mode nextMode = Mode.interstitial;
    public static float lastTimeOfferShowed = -60f;

    public static void Show()
    {
        Debug("Trying to show offer...");
        var now = Time.RealtimeSinceStartup;
        // The comparison is strict: after a show at 100 s, a call at 160 s is still refused and
        // one at 160.5 s passes. The starting value of -60 lets the first call through as soon as
        // the clock is above 0.
        if (now <= lastTimeOfferShowed + offersDelay)
        {
            DebugError($"Waiting for offer: now={now} next={lastTimeOfferShowed + offersDelay}");
            return;
        }

        if (!VideoBanner.IsReadyInterStitial())
        {
            DebugError("VideoBanner.IsReadyInterStitial () = false");
            return;
        }

        // Checked on the interstitial's turn too, so without a live window neither kind shows.
        if (offerWindow == null || offerWindow.IsDestroyed)
        {
            DebugError("offerWindow = false");
            return;
        }

        if (nextMode == Mode.interstitial)
        {
            Debug("Trying to show interstitial...");
            VideoBanner.ShowInterstitial();
        }
        else
        {
            Debug("Trying to show offerWindow...");
            offerWindow.GameObject.SetActive(true);
        }

        // Steps 0 to 1, then (1 + 1) % 2 back to 0; this relies on the modes being numbered from 0
        // without gaps. Refused calls return earlier, so they neither use up a turn nor restart
        // the minute.
        nextMode = (Mode)(((int)nextMode + 1) % Enum.GetValues<Mode>().Length);
        Debug("nextmode = " + nextMode);
        lastTimeOfferShowed = now;
    }

    /// <summary>Registers the offer window; an earlier, different one is destroyed. The window survives scene changes, hidden.</summary>
    public static void Register(OfferWindow window)
    {
        // Registering the same window again must not destroy it.
        if (offerWindow != null && offerWindow != window && !offerWindow.IsDestroyed)
        {
            Component.Destroy(offerWindow.GameObject);
        }

        offerWindow = window;
        GameObject.DontDestroyOnLoad(window.Transform.Root.GameObject);
        window.GameObject.SetActive(false);
    }

    public static void Hide()
    {
        if (offerWindow is { IsDestroyed: false })
        {
            offerWindow.GameObject.SetActive(false);
        }
    }

    static OfferController() => StaticState.Join(typeof(OfferController), ResetForTests);

    public static void ResetForTests()
    {
        offerWindow = null;
        nextMode = Mode.interstitial;
        lastTimeOfferShowed = -60f;
    }

#pragma warning disable CS0162 // The switch is a constant: its lines are there for a developer to turn on.
    private static void Debug(string line)
    {
        if (DEBUG)
        {
            Log.Info(line);
        }
    }

    private static void DebugError(string line)
    {
        if (DEBUG)
        {
            Log.Error(line);
        }
    }
#pragma warning restore CS0162
}
