using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Ads;

/// <summary>Tries the offer rotation when the button on its object is tapped.</summary>
public sealed class ShowOfferButton : Component
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(OfferController.Show);
}
