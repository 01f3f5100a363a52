using Vartelo.Engine;

namespace Vartelo.Ads;

/// <summary>Tries the offer rotation whenever its object is shown.</summary>
public sealed class OfferOnEnable : Component
{
    protected override void OnEnable() => OfferController.Show();
}
