using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Menus;

/// <summary>Makes buttons open links in the system's browser.</summary>
public sealed class Linker : Component
{
    public static void Assign(Button button, string link) => button.OnClick.AddListener(() => Platform.OpenUrl(link));
}
