using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Game.Tests.Support;

/// <summary>Presses the interface the way a player does: a press and a release on a button's middle.</summary>
internal static class Taps
{
    /// <summary>The active object of that name that carries a button; fails when there is none.</summary>
    public static Button Find(string name)
    {
        var buttons = GameHost.Current.Objects.Where(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed)
            .Select(o => o.GetComponent<Button>()).Where(b => b != null).ToList();
        Assert.True(buttons.Count > 0, $"no shown button named {name}");
        return buttons[^1]!;
    }

    public static void Tap(GameHost host, string name) => Tap(host, Find(name));

    public static void Tap(GameHost host, Button button)
    {
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        InputFeed.Move(0, at);
        host.RunFrame();
        InputFeed.Press(0, at);
        host.RunFrame();
        InputFeed.Release(0, at);
        host.RunFrame();
    }

    public static Vector2 Centre(GameObject obj) => obj.GetComponent<RectTransform>()!.ScreenRect.Center;
}
