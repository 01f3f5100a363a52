using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;

namespace Vartelo.Scenes.Menu;

/// <summary>Fills the name field with the stored name whenever the settings open.</summary>
internal sealed class NameFieldFill : Component
{
    public InputField? field;

    protected override void OnEnable() => field?.SetTextWithoutNotify(Profile.PlayerName.Stored);
}
