using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Menus;

/// <summary>A scene text in two languages: Russian on a Russian system, English on any other.</summary>
public sealed class Localizator : Component
{
    public string English = string.Empty;
    public string Russian = string.Empty;

    public string GetString() => Localized.Pick(Russian, English);

    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } text)
        {
            text.Value = GetString();
        }
    }
}
