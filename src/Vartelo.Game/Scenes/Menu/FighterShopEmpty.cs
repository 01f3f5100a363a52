using Vartelo.Engine;

namespace Vartelo.Scenes.Menu;

/// <summary>Says so when the fighter shop has nothing left to sell.</summary>
internal sealed class FighterShopEmpty : Component
{
    public Transform? cards;
    public GameObject? notice;

    protected override void LateUpdate() => notice?.SetActive(cards != null && cards.ChildCount == 0);
}
