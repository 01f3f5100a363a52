using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Scenes.Menu;

/// <summary>Shows an icon only while the text beside it has something to say.</summary>
internal sealed class ShowWithText : Component
{
    public GameObject? companion;

    protected override void LateUpdate()
    {
        var text = GetComponent<Text>();
        companion?.SetActive(text != null && text.Value.Length > 0);
    }
}
