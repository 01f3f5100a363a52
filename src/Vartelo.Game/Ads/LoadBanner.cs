using Vartelo.Engine;

namespace Vartelo.Ads;

/// <summary>Shows the banner when it starts.</summary>
public sealed class LoadBanner : Component
{
    protected override void Start() => VideoBanner.ShowBanner();
}
