using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Scenes.Kit;

namespace Vartelo.Game.Tests.Fight;

/// <summary>The fighters' corners keep clear of the pause button and of each other at every window size.</summary>
public sealed class HudLayoutTests : GameTestBase
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_corners_stay_apart_from_the_pause_button(int width, int height)
    {
        Vartelo.Engine.Screen.SetSize(width, height);
        var rig = new OutcomeRig(Host);
        var canvas = Widgets.Canvas("HUD");
        var player = WidgetsHud.FighterCorner(canvas.Transform, rig.Me, isPlayer: true, 1);
        var enemy = WidgetsHud.FighterCorner(canvas.Transform, rig.Foe, isPlayer: false, 1);
        Host.RunFrames(2);

        UiRect Rect(Component c) => c.GetComponent<RectTransform>()!.ScreenRect;
        var pause = Rect(rig.Parts.PauseButton);
        var left = Rect(player.Health.Transform.Parent!.GameObject.GetComponent<RectTransform>()!);
        var right = Rect(enemy.Health.Transform.Parent!.GameObject.GetComponent<RectTransform>()!);
        Assert.True(left.XMax < pause.X, $"the player's bar {left} runs into the pause button {pause} at {width} x {height}");
        Assert.True(right.X > pause.XMax, $"the opponent's bar {right} runs into the pause button {pause} at {width} x {height}");
        Assert.True(left.X >= 0f && right.XMax <= width, "a bar leaves the window");

        // Where there is room the corners keep their full size.
        if (width * 9 == height * 16)
        {
            Assert.Equal(WidgetsHud.BarWidth * canvas.ScaleFactor, left.Width, 1);
        }
    }

    [Theory]
    [InlineData(PadButton.FaceDown)]
    [InlineData(PadButton.RightTrigger)]
    [InlineData(PadButton.Start)]
    [InlineData(PadButton.Select)]
    public void A_pad_buttons_glyph_holds_its_name(PadButton button)
    {
        var canvas = Widgets.Canvas("HUD");
        var glyph = WidgetsGlyph.Fixed(canvas.Transform, "Glyph", Key.Escape, button, TextAnchor.MiddleCenter, System.Numerics.Vector2.Zero);
        InputFeed.PadConnected("Test pad");
        InputFeed.PadButtonDown(PadButton.DpadUp);
        Host.RunFrame();
        InputFeed.PadButtonUp(PadButton.DpadUp);
        Host.RunFrames(2);

        Assert.True(glyph.padButton!.ActiveSelf);
        var face = glyph.padButton.GetComponent<RectTransform>()!.Rect;
        var name = glyph.padText!.PreferredSize.X;
        Assert.True(name + 4f <= face.Width, $"\"{glyph.padText.Value}\" is {name} wide on a face of {face.Width}");
        Assert.True(face.Width >= face.Height);
    }
}
