using System.Collections;
using Vartelo.Engine;

namespace Vartelo.Ads;

/// <summary>
/// Keeps the bottom banner in step with the listed windows, checked once a second of real time: any of
/// them open hides it, all of them closed shows it. A listed window hides the banner the moment it opens.
/// </summary>
public sealed class BannerController : Component
{
    public List<GameObject?> Windows = new();

    protected override void Awake()
    {
        foreach (var window in Windows)
        {
            if (window != null && window.GetComponent<HideBannerOnEnable>() == null)
            {
                window.AddComponent<HideBannerOnEnable>();
            }
        }
    }

    protected override void Start() => StartCoroutine(Follow());

    private IEnumerator Follow()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(1f);
            var anyOpen = Windows.Exists(w => w is { IsDestroyed: false, ActiveInHierarchy: true });
            if (anyOpen)
            {
                VideoBanner.HideBanner();
            }
            else if (!VideoBanner.IsBannerOnScreen)
            {
                VideoBanner.ShowBanner();
            }
        }
    }
}
