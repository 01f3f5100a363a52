namespace Vartelo.Services.Ads;

/// <summary>Draws what the desktop ad player plays: the full-window advertisement and the bottom banner.</summary>
public interface IAdView
{
    /// <summary>A full-window advertisement starts; the view reads the session each frame until <see cref="Hide"/>.</summary>
    void Show(AdSession session);

    void Hide();

    void ShowBanner(HouseAd ad);

    void HideBanner();
}
