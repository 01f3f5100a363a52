using Vartelo.Engine;

namespace Vartelo.Menus;

/// <summary>Seasonal decoration that stays hidden: removes its object when created.</summary>
public sealed class XMasEvent : Component
{
    protected override void Awake() => Destroy(GameObject);
}
