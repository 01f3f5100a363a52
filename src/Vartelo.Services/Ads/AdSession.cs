namespace Vartelo.Services.Ads;

/// <summary>One full-window advertisement being played: what it shows and how far it is, in real seconds.</summary>
public sealed class AdSession
{
    internal AdSession(AdFormat format, HouseAd ad, Action<bool, string>? onComplete)
    {
        Format = format;
        Ad = ad;
        OnComplete = onComplete;
    }

    public AdFormat Format { get; }

    public HouseAd Ad { get; }

    /// <summary>Real seconds played; the clock stands while the early-close question is asked.</summary>
    public float Watched { get; internal set; }

    /// <summary>A rewarded video's "close and lose the reward?" question is on screen.</summary>
    public bool AskingToClose { get; internal set; }

    public bool Ended { get; internal set; }

    /// <summary>Seconds until an interstitial may be closed (0 once it may).</summary>
    public float CloseIn => Format == AdFormat.Interstitial ? MathF.Max(0f, DesktopAdPlayer.InterstitialCloseDelay - Watched) : 0f;

    /// <summary>Whether a close now ends it without losing anything: an interstitial after its countdown, a video at its end.</summary>
    public bool CanClose => Format == AdFormat.Interstitial ? Watched >= DesktopAdPlayer.InterstitialCloseDelay : Watched >= DesktopAdPlayer.RewardedLength;

    /// <summary>A rewarded video's share played, 0..1.</summary>
    public float Progress => Format == AdFormat.Rewarded ? Math.Clamp(Watched / DesktopAdPlayer.RewardedLength, 0f, 1f) : 0f;

    /// <summary>Whole seconds left of a rewarded video, rounded up.</summary>
    public int SecondsLeft => Format == AdFormat.Rewarded ? (int)MathF.Ceiling(MathF.Max(0f, DesktopAdPlayer.RewardedLength - Watched) - 1e-4f) : 0;

    internal Action<bool, string>? OnComplete { get; }
}
