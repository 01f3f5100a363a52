/*
 * Measures HUD elements in screen pixels at several window sizes, and a pad button's glyph in its
 * own units. The layout tests set the window size before building the canvas, then run two frames
 * so that the layout has settled before any rectangle is read. Y grows upwards in these
 * rectangles, so an element is under another when its YMax is no higher than the other's Y.
 */
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Scenes.Fight;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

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
        // The outcome rig supplies both fighters and the pause button, so the corners are measured
        // against that button and not a copy.
        var rig = new OutcomeRig(Host);
        var canvas = Widgets.Canvas("HUD");
        var player = WidgetsHud.FighterCorner(canvas.Transform, rig.Me, isPlayer: true, 1);
        var enemy = WidgetsHud.FighterCorner(canvas.Transform, rig.Foe, isPlayer: false, 1);
        Host.RunFrames(2);

        UiRect Rect(Component c) => c.GetComponent<RectTransform>()!.ScreenRect;
        var pause = Rect(rig.Parts.PauseButton);
        // The parent of the health bar is measured, not the bar alone, so whatever frames it must
        // also keep clear.
        var left = Rect(player.Health.Transform.Parent!.GameObject.GetComponent<RectTransform>()!);
        var right = Rect(enemy.Health.Transform.Parent!.GameObject.GetComponent<RectTransform>()!);
        Assert.True(left.XMax < pause.X, $"the player's bar {left} runs into the pause button {pause} at {width} x {height}");
        Assert.True(right.X > pause.XMax, $"the opponent's bar {right} runs into the pause button {pause} at {width} x {height}");
        Assert.True(left.X >= 0f && right.XMax <= width, "a bar leaves the window");

        // Where there is room the corners keep their full size.
        if (width * 9 == height * 16)
        {
            // Only 1280 x 720 and 1920 x 1080 get here: 1280 * 9 = 720 * 16 = 11520. BarWidth is
            // in canvas units, and the scale factor turns it into pixels.
            Assert.Equal(WidgetsHud.BarWidth * canvas.ScaleFactor, left.Width, 1);
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    public void The_dazed_chip_keeps_clear_of_the_super_banner_and_of_a_long_instruction(int width, int height)
    {
        Vartelo.Engine.Screen.SetSize(width, height);
        var canvas = Widgets.Canvas("HUD");
        // The second cue is the one whose right edge stays fixed, as the XMax comparison further
        // down expects.
        var chip = WidgetsHud.DazedCues(canvas.Transform)[1].GetComponent<RectTransform>()!;
        var prompts = FightPromptsBuilder.Build();
        // The box is 1500 units wide, too wide to leave the chip room beside it, which forces the
        // second way out: moving below.
        var instruction = Widgets.Label(canvas.Transform, "Instruction", "Superskills are unique for each fighter", "Суперудары у каждого бойца свои", new() { Size = 64f, At = TextAnchor.UpperCenter, Box = new Vector2(1500f, 90f), Offset = new Vector2(0f, -230f) });
        instruction.GameObject.SetActive(false);
        // The chip gives way only to elements in this list, and only while they are active, so
        // both stay listed throughout and the test just switches them on and off.
        chip.GetComponent<DazedChipRoom>()!.overlays.AddRange([prompts.SuperBanner, instruction]);
        Host.RunFrames(2);
        // Taken with the instruction hidden and the banner not yet switched on; every later
        // position is judged against this one.
        var alone = chip.ScreenRect;

        // Two rectangles are apart when a gap separates them on at least one axis. Touching edges
        // count as apart: an XMax of 300 beside an X of 300 passes.
        static bool Apart(UiRect a, UiRect b) => a.XMax <= b.X || b.XMax <= a.X || a.YMax <= b.Y || b.YMax <= a.Y;

        // The banner leaves room beside it: the chip narrows towards its screen edge, its caption whole.
        var banner = prompts.SuperBanner;
        banner.GameObject.SetActive(true);
        Host.RunFrames(2);
        var beside = chip.ScreenRect;
        Assert.True(Apart(beside, banner.RectTransform.ScreenRect), $"the chip {beside} meets the banner {banner.RectTransform.ScreenRect} at {width} x {height}");
        Assert.Equal(alone.XMax, beside.XMax, 1);
        Assert.Equal(alone.Y, beside.Y, 1);
        var caption = chip.GetComponentInChildren<Text>()!;
        // The text's preferred width is in canvas units, so it is scaled to pixels before it is
        // compared with the screen rectangle.
        Assert.True(caption.PreferredSize.X * canvas.ScaleFactor < beside.Width, "the caption no longer fits the narrowed chip");

        // A line too long to share the row puts the chip under it.
        banner.GameObject.SetActive(false);
        instruction.GameObject.SetActive(true);
        Host.RunFrames(2);
        var under = chip.ScreenRect;
        Assert.True(under.YMax <= instruction.RectTransform.ScreenRect.Y, $"the chip {under} is not under the instruction at {width} x {height}");
        Assert.True(under.Y >= 0f && under.XMax <= width);

        // With nothing over it the chip stands where it was built.
        instruction.GameObject.SetActive(false);
        Host.RunFrames(2);
        // Compared without tolerance: the chip must return to its built place, with nothing left
        // over from narrowing or moving down.
        Assert.Equal(alone, chip.ScreenRect);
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
        // A press from the pad is what turns the glyph from key to pad button. The D-pad is used
        // because it is not among the buttons under test, and it is held for one frame so that the
        // press is seen before the release.
        InputFeed.PadButtonDown(PadButton.DpadUp);
        Host.RunFrame();
        InputFeed.PadButtonUp(PadButton.DpadUp);
        Host.RunFrames(2);

        Assert.True(glyph.padButton!.ActiveSelf);
        var face = glyph.padButton.GetComponent<RectTransform>()!.Rect;
        var name = glyph.padText!.PreferredSize.X;
        // The name needs 4 units to spare: one that is 40 wide calls for a face of at least 44.
        Assert.True(name + 4f <= face.Width, $"\"{glyph.padText.Value}\" is {name} wide on a face of {face.Width}");
        // A short name must not shrink the face until it is taller than wide.
        Assert.True(face.Width >= face.Height);
    }
}
