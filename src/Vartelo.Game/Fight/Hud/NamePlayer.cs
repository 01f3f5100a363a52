using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Fight;

/// <summary>The player's fighter name, in the text on its own object.</summary>
public sealed class NamePlayer : Component
{
    protected override void Start()
    {
        if (GetComponent<Text>() is { } text && Player.currentFighter is { } record)
        {
            text.Value = record.Fighter.figherNameLocal;
        }
    }
}
