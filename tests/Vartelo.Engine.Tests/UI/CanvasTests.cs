/*
 * Checks how a canvas maps its 1920 x 1080 reference layout onto real screen sizes, and in which
 * order several canvases are drawn. The first test calls the scale formula directly; the others
 * build a UiScene, put boxes or canvases in it and read back rectangles or draw commands. Screen
 * rectangles are in pixels with y growing upwards, while a canvas's own size is in reference
 * units.
 */
using System.Numerics;
using Vartelo.Engine.UI;
using Vartelo.Engine.UI.Drawing;

namespace Vartelo.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// A match of 0 takes the width ratio, 1 the height ratio, and 0.5 their geometric mean: 2560 x
    /// 1080 gives sqrt(1.3333 * 1) = 1.1547, where a plain average would give 1.1667.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(2560, 1080, 0f, 1.3333f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(2560, 1080, 0.5f, 1.1547f)]
    [InlineData(1440, 1080, 0.5f, 0.8660f)]
    public void Scale_matches_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScale(new Vector2(w, h), Canvas.DefaultReferenceResolution, match), 3);
    }

    /// <summary>
    /// The smaller ratio sets the scale: 3440 x 1440 has 1.79 and 1.33, so the height fits exactly
    /// at 1080 and the width becomes 3440 / 1.3333 = 2580.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920f, 1080f)]
    [InlineData(2560, 1080, 2560f, 1080f)]
    [InlineData(3440, 1440, 2580f, 1080f)]
    [InlineData(800, 600, 1920f, 1440f)]
    [InlineData(1080, 1920, 1920f, 3413.33f)]
    public void By_default_the_whole_reference_layout_fits_and_the_canvas_grows_along_the_looser_side(int w, int h, float canvasWidth, float canvasHeight)
    {
        using var ui = new UiScene(w, h);
        var size = ui.Canvas.RectTransform.Rect.Size;
        Assert.Equal(canvasWidth, size.X, 1);
        Assert.Equal(canvasHeight, size.Y, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_reference_layout_lands_in_the_same_place_at_any_16_by_9_size(int w, int h)
    {
        using var ui = new UiScene(w, h);
        var badge = UiScene.Box("badge", ui.Root, new Vector2(-40, -40), new Vector2(300, 120), TextAnchor.UpperRight);
        var k = w / 1920f;
        Assert.Equal(k, ui.Canvas.ScaleFactor, 4);
        RectTransformTests.AssertRect(new UiRect(w - (340 * k), h - (160 * k), 300 * k, 120 * k), badge.ScreenRect);
    }

    [Fact]
    public void A_resized_screen_refits_the_canvas_on_the_next_frame()
    {
        using var ui = new UiScene(1920, 1080);
        var full = RectTransform.Create("full", ui.Root, r => r.Stretch());
        Screen.SetSize(1280, 720);
        ui.Frame();
        RectTransformTests.AssertRect(new UiRect(0, 0, 1280, 720), full.ScreenRect);
        // Both sizes are 16:9, so the canvas stays 1920 units wide while its pixels shrink.
        Assert.Equal(1920f, full.Rect.Width, 3);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_hierarchy_and_overriding_children_draw_apart()
    {
        using var ui = new UiScene();
        // Top is created before LowSecond yet draws after it, because the sort order is compared
        // before the hierarchy.
        var top = UiObject.CreateCanvas("Top", sortOrder: 10);
        var lowSecond = UiObject.CreateCanvas("LowSecond");
        UiScene.Panel("in-top", top.Transform, Vector2.Zero, new Vector2(10, 10));
        UiScene.Panel("in-first", ui.Root, Vector2.Zero, new Vector2(10, 10));
        UiScene.Panel("in-second", lowSecond.Transform, Vector2.Zero, new Vector2(10, 10));
        var popupHolder = UiScene.Box("holder", ui.Root, Vector2.Zero, new Vector2(10, 10));
        var popup = popupHolder.GameObject.AddComponent<Canvas>(c =>
        {
            c.OverrideSorting = true;
            c.SortOrder = 20;
        });
        UiScene.Panel("in-popup", popup.Transform, Vector2.Zero, new Vector2(10, 10));
        // This panel follows the popup's holder in the hierarchy but draws before the popup, whose
        // own order of 20 takes it out of its parent's sequence.
        UiScene.Panel("after-holder", ui.Root, Vector2.Zero, new Vector2(10, 10));

        var order = UiScene.Draw().Commands.Select(c => c.Source!.Name).ToList();
        Assert.Equal(new[] { "in-first", "after-holder", "in-second", "in-top", "in-popup" }, order);
    }
}
