/*
 * Puts every tested overlay on screen at once, for several window sizes, and compares each one's
 * screen rectangle with the window. The fight's overlays come from the outcome rig and the menu's
 * from a modal on its own canvas.
 */
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Scenes.Kit;

namespace Vartelo.Game.Tests.Ui;

/// <summary>Every dimming, black screen and fade covers the whole window, whatever its size and shape.</summary>
public sealed class OverlayCoverageTests : GameTestBase
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void Full_window_overlays_cover_the_window(int width, int height)
    {
        // The size is set before anything is built, so the layout starts from the tested window.
        Vartelo.Engine.Screen.SetSize(width, height);
        var rig = new OutcomeRig(Host);
        rig.WithoutRoundKick();
        rig.Prompts.SuperPrompt.onWaitForSuperMoveBegin.Invoke(SkillList.GetSuperSkills()[0]);
        rig.GameOver.Pause();
        rig.GameOver.blackscreen!.GameObject.SetActive(true);
        var canvas = Widgets.Canvas("Menu");
        var (modal, _) = Widgets.Modal(canvas.Transform, "Window", "WINDOW", "ОКНО", new System.Numerics.Vector2(900f, 500f), () => { });
        Host.RunFrame();

        var overlays = new[] { "Prompt Dim", "Panel", "Black Screen", "Dim" };
        var shown = GameHost.Current.Objects
            .Where(o => overlays.Contains(o.Name) && o.ActiveInHierarchy && o.GetComponent<Image>() != null)
            .ToList();
        // Comparing sorted names demands exactly one visible object for each name; a missing or
        // doubled overlay fails here, before its size is looked at.
        Assert.Equal(overlays.Order(), shown.Select(o => o.Name).Order());
        Assert.All(shown, o =>
        {
            var r = o.GetComponent<RectTransform>()!.ScreenRect;
            // Half a unit of slack absorbs rounding: at a width of 1280 the right edge must reach
            // 1279.5.
            Assert.True(r.X <= 0.5f && r.Y <= 0.5f && r.XMax >= width - 0.5f && r.YMax >= height - 0.5f, $"{o.Name} covers {r} of {width} x {height}");
        });
        Assert.True(modal.ActiveInHierarchy);
    }
}
