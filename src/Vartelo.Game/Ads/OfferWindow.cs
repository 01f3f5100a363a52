using Vartelo.Engine;

namespace Vartelo.Ads;

/// <summary>The designers' offer window: it registers itself with the offer rotation when created.</summary>
public sealed class OfferWindow : Component
{
    protected override void Awake() => OfferController.Register(this);
}
