using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>Knocks a piece of gear loose when enabled: it drops out of the fighter's hierarchy and flies back.</summary>
public sealed class ItemPuncher : Component
{
    public const float Impulse = 5f;

    /// <summary>The gear; it needs an <see cref="ItemBody"/>.</summary>
    public GameObject? Item;

    protected override void OnEnable()
    {
        if (Item == null || Item.IsDestroyed)
        {
            return;
        }

        var body = Item.GetComponent<ItemBody>();
        if (body == null)
        {
            Log.Warning($"ItemPuncher on '{Name}': item '{Item.Name}' has no ItemBody; it stays in place");
            Enabled = false;
            return;
        }

        body.isKinematic = false;
        body.AddImpulse(-Item.Transform.Forward * Impulse);
        Item.Transform.SetParent(null);
        Enabled = false;
    }
}
