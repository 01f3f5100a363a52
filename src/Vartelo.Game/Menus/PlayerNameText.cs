using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Menus;

/// <summary>The name the player signs with ("Player" until one is set), each time the text shows.</summary>
public sealed class PlayerNameText : Component
{
    public Text? text;

    protected override void OnEnable()
    {
        if (text != null)
        {
            text.Value = PlayerName.Current;
        }
    }
}
