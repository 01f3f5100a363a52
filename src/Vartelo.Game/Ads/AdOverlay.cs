using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Services.Ads;

namespace Vartelo.Ads;

/// <summary>
/// The full-window advertisement on screen: it shows the session's creative and, each frame, the
/// interstitial's countdown and close button or the video's progress, seconds left and early-close
/// question. It covers the whole window, so no tap reaches the game behind it.
/// </summary>
public sealed class AdOverlay : Component
{
    public GameObject? interstitialParts;
    public GameObject? rewardedParts;
    public GameObject? countdown;
    public Text? closeIn;
    public GameObject? closeButton;
    public Image? progress;
    public Text? secondsLeft;
    public GameObject? question;
    public Text? headline;
    public Text? body;
    public Text? advertiser;
    public HouseAdCreative? creative;

    /// <summary>The session shown, until it ends.</summary>
    public AdSession? session { get; private set; }

    public void Begin(AdSession shown)
    {
        session = shown;
        var ad = shown.Ad;
        Set(headline, Localized.Pick(ad.headlineRU, ad.headlineEN));
        Set(body, Localized.Pick(ad.textRU, ad.textEN));
        Set(advertiser, ad.advertiser);
        interstitialParts?.SetActive(shown.Format == AdFormat.Interstitial);
        rewardedParts?.SetActive(shown.Format == AdFormat.Rewarded);
        GameObject.SetActive(true);
        creative?.Show(ad);
        Refresh();
    }

    public void End()
    {
        session = null;
        creative?.Hide();
        GameObject.SetActive(false);
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (session is not { } s)
        {
            return;
        }

        if (s.Format == AdFormat.Interstitial)
        {
            var wait = (int)MathF.Ceiling(s.CloseIn - 1e-4f);
            countdown?.SetActive(!s.CanClose);
            closeButton?.SetActive(s.CanClose);
            Set(closeIn, Localized.Pick($"Закрыть рекламу можно через {wait} с", $"You can close the ad in {wait} s"));
        }
        else
        {
            if (progress != null)
            {
                progress.FillAmount = s.Progress;
            }

            Set(secondsLeft, Localized.Pick($"Награда через {s.SecondsLeft} с", $"Reward in {s.SecondsLeft} s"));
            question?.SetActive(s.AskingToClose);
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text != null && text.Value != value)
        {
            text.Value = value;
        }
    }
}
