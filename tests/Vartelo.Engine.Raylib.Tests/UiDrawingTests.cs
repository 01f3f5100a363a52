/*
 * Draws small UI scenes through Raylib and compares pixels read back from the picture with the
 * places and colours the layout calls for; one test checks font measurement against Raylib's own.
 * The drawing tests open a UiTestWindow, build a canvas, render it to an Image and sample that.
 * Two of them share BuildRewardScene and CheckRewardScene, where a scale factor turns 1920 x 1080
 * layout units into pixels. Layout coordinates have y up while image rows count from the top, so
 * the At helpers flip y. Images hold native memory and must be unloaded by hand.
 */
using System.Numerics;
using Raylib_cs;
using Vartelo.Engine.UI;
using Xunit.Abstractions;
using EngineColor = Vartelo.Engine.Color;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using UiImage = Vartelo.Engine.UI.Image;

namespace Vartelo.Engine.Raylib.Tests;

public class UiDrawingTests
{
    private static readonly RlColor Background = new(12, 12, 24, 255);
    /// <summary>
    /// Any two of these fills, and the background, differ by far more than the tolerance of 6
    /// levels in at least one channel, so a sample cannot match the wrong one.
    /// </summary>
    private static readonly EngineColor PanelColor = new(40, 60, 120);
    private static readonly EngineColor DialColor = new(250, 150, 30);
    private static readonly EngineColor BarColor = new(40, 200, 90);
    private const string RewardText = "НАГРАДА / REWARD 1,250";

    private readonly ITestOutputHelper _output;

    public UiDrawingTests(ITestOutputHelper output)
    {
        // xUnit constructs the class anew for each test, so these static resets run before every
        // one of them.
        _output = output;
        GameHost.StartForTests();
        TextMeasurement.ResetForTests();
    }

    /// <summary>
    /// Keeps the components rather than fixed numbers, so that the check can read the rectangles
    /// and text lines the layout produced for the size just rendered.
    /// </summary>
    private sealed record RewardScene(UiImage Panel, UiImage Dial, UiImage Bar, Text Label);

    /// <summary>A rounded reward panel with a radial fill at 0.7, a horizontal fill at 0.4 and a bold label, in the 1920 x 1080 layout.</summary>
    private static RewardScene BuildRewardScene()
    {
        // The canvas keeps its default scale mode, under which the panel's 1200 units become 800
        // pixels at 1280 x 720.
        var canvas = UiObject.CreateCanvas("Canvas");
        var panel = RectTransform.Create("Panel", canvas.Transform, r => r.Place(TextAnchor.MiddleCenter, new Vector2(1200, 700)))
            .GameObject.AddComponent<UiImage>(i =>
            {
                i.Color = PanelColor;
                i.Type = ImageType.Sliced;
                i.CornerRadius = 48;
            });
        // The panel covers x 360..1560 and y 190..890 in layout units, so the dial, 100 in from
        // its left edge and 20 below its middle, covers x 460..760 with its centre at (610, 520).
        var dial = RectTransform.Create("Dial", panel.Transform, r => r.Place(TextAnchor.MiddleLeft, new Vector2(300, 300), new Vector2(100, -20)))
            .GameObject.AddComponent<UiImage>(i =>
            {
                i.Color = DialColor;
                i.Type = ImageType.Filled;
                i.FillMethod = FillMethod.Radial360;
                i.FillOrigin = FillOrigin.Top;
                i.FillClockwise = true;
                i.FillAmount = 0.7f;
            });
        // In layout units the bar covers x 460..1460, so a fill of 0.4 ends at x 860; beyond that
        // the panel must show through.
        var bar = RectTransform.Create("Bar", panel.Transform, r => r.Place(TextAnchor.LowerCenter, new Vector2(1000, 60), new Vector2(0, 70)))
            .GameObject.AddComponent<UiImage>(i =>
            {
                i.Color = BarColor;
                i.Type = ImageType.Filled;
                i.FillMethod = FillMethod.Horizontal;
                i.FillAmount = 0.4f;
                i.CornerRadius = 12;
            });
        var label = RectTransform.Create("Label", panel.Transform, r => r.Place(TextAnchor.UpperCenter, new Vector2(1100, 120), new Vector2(0, -50)))
            .GameObject.AddComponent<Text>(t =>
            {
                t.Value = RewardText;
                t.FontSize = 72;
                t.Bold = true;
                t.Alignment = TextAnchor.MiddleCenter;
                t.RaycastTarget = false;
            });
        return new RewardScene(panel, dial, bar, label);
    }

    [DisplayFact]
    public void The_reward_panel_draws_where_its_layout_says_at_720p_and_1080p()
    {
        using var window = new UiTestWindow();
        Assert.False(window.Fonts.UsesBuiltInFont, "a system font with Cyrillic letters is needed (fonts-dejavu-core)");
        var scene = BuildRewardScene();
        // The same scene and window serve both sizes, so the second pass also shows that the
        // layout follows a change of size.
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            var image = window.Render(w, h, Background);
            try
            {
                // The picture is saved before the checks, so a failed run leaves it behind to look
                // at.
                var path = UiTestWindow.Save(image, $"vartelo-ui-{w}x{h}.png");
                _output.WriteLine($"{w}x{h}: {path}");
                Assert.Equal(w, image.Width);
                // Both sizes are 16:9, so the ratio of widths is the scale for heights as well:
                // 1280 / 1920 is about 0.667, as is 720 / 1080.
                CheckRewardScene(scene, image, w / 1920f);
            }
            finally
            {
                // The garbage collector knows nothing of the image's pixels; the finally block
                // frees them even when a check throws.
                RL.UnloadImage(image);
            }
        }
    }

    [DisplayFact]
    public void Drawing_on_the_window_itself_gives_the_same_picture()
    {
        using var window = new UiTestWindow();
        var scene = BuildRewardScene();
        // No size is passed here: the picture has the window's own, which the scale below takes to
        // be 1280 wide.
        var image = window.RenderOnScreen(Background);
        try
        {
            UiTestWindow.Save(image, "vartelo-ui-screen-1280x720.png");
            CheckRewardScene(scene, image, 1280 / 1920f);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private void CheckRewardScene(RewardScene scene, RlImage image, float k)
    {
        // Turns a point with y up into a column and a row counted from the top. In a picture 720
        // high, y 0.5 reads row 719, the bottom one.
        RlColor At(Vector2 p) => RL.GetImageColor(image, (int)MathF.Floor(p.X), image.Height - 1 - (int)MathF.Floor(p.Y));
        void Expect(EngineColor expected, Vector2 p, string what)
        {
            var c = At(p);
            // Six levels per channel leave room for rounding and blending; alpha is not compared.
            var close = Math.Abs(c.R - expected.R) <= 6 && Math.Abs(c.G - expected.G) <= 6 && Math.Abs(c.B - expected.B) <= 6;
            Assert.True(close, $"{what} at {p}: {c}, expected {expected}");
        }

        var panel = scene.Panel.RectTransform.ScreenRect;
        Assert.Equal(1200 * k, panel.Width, 1);
        // At mid-height, 60 units in from the right edge, the point is clear of the dial on the
        // left, the label above and the bar below.
        Expect(PanelColor, new Vector2(panel.XMax - (60 * k), panel.Center.Y), "panel");
        // The corner must be cut away here. At 720p the radius is 48 * 0.667 = 32 pixels, and the
        // point (3, 3) lies about 41 from the arc's centre at (32, 32), so it is outside the arc.
        Expect(new EngineColor(Background.R, Background.G, Background.B), panel.Min + new Vector2(3, 3), "rounded corner");
        Expect(new EngineColor(Background.R, Background.G, Background.B), new Vector2(panel.X - 3, panel.Center.Y), "outside the panel");

        // The bar is filled to 40 % of its width and no further.
        var bar = scene.Bar.RectTransform.ScreenRect;
        // The nearest samples, 0.37 here and 0.43 below, lie 3 % either side of the edge, which is
        // 20 pixels at 720p. The vertical centre avoids the rounded corners.
        foreach (var f in new[] { 0.05f, 0.2f, 0.37f })
        {
            Expect(BarColor, new Vector2(bar.X + (bar.Width * f), bar.Center.Y), $"bar at {f}");
        }

        foreach (var f in new[] { 0.43f, 0.6f, 0.95f })
        {
            Expect(PanelColor, new Vector2(bar.X + (bar.Width * f), bar.Center.Y), $"bar beyond the fill at {f}");
        }

        // The dial is swept clockwise from twelve o'clock through 0.7 of a turn (252 degrees).
        var dial = scene.Dial.RectTransform.ScreenRect;
        // 240 and 275 degrees bracket the end of the sweep at 252. The later angles would be
        // filled if the sweep ran anticlockwise, and the early ones would fail if it started
        // elsewhere.
        foreach (var (degrees, filled) in new[] { (20f, true), (90f, true), (180f, true), (240f, true), (275f, false), (320f, false), (350f, false) })
        {
            var rad = degrees * MathF.PI / 180f;
            // Sine for x and cosine for y make the angle start at the top and grow clockwise: 90
            // degrees gives (1, 0), to the right. A radius of 0.35 of the width stays inside the
            // dial, whose edge is at 0.5.
            var p = dial.Center + (new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * dial.Width * 0.35f);
            Expect(filled ? DialColor : PanelColor, p, $"dial at {degrees} degrees");
        }

        // Text pixels lie inside the label's rectangle, across most of the width the layout gave the line.
        var label = scene.Label.RectTransform.ScreenRect;
        // Single throws if the label wrapped, so the text must fit on one line. The line is
        // measured in layout units from the label's left edge, hence the multiplication by k.
        var line = scene.Label.GetLayout().Lines.Single();
        var lineLeft = label.X + (line.TopLeft.X * k);
        var lineRight = lineLeft + (line.Width * k);
        var inside = 0;
        var outside = 0;
        var minX = float.MaxValue;
        var maxX = float.MinValue;
        // Scans the whole panel rather than the label alone, so that ink which strayed out of the
        // label is counted too.
        for (var y = (int)panel.Y; y < (int)panel.YMax; y++)
        {
            for (var x = (int)panel.X; x < (int)panel.XMax; x++)
            {
                var c = At(new Vector2(x, y));
                // Background, panel, dial and bar each have a channel below 200, so only the
                // label's light ink gets through. Dim pixels at glyph edges are skipped.
                if (c.R < 200 || c.G < 200 || c.B < 200)
                {
                    continue;
                }

                if (label.Contains(new Vector2(x, y)))
                {
                    inside++;
                    minX = MathF.Min(minX, x);
                    maxX = MathF.Max(maxX, x);
                }
                else
                {
                    outside++;
                }
            }
        }

        _output.WriteLine($"scale {k}: text pixels inside {inside}, outside {outside}, ink {minX}..{maxX}, line {lineLeft}..{lineRight}");
        // Ink covers an area, so the minimum shrinks with the square of the scale: 3000 pixels at
        // 1080p, about 1333 at 720p.
        Assert.True(inside > 3000 * k * k, $"only {inside} text pixels");
        Assert.Equal(0, outside);
        // Glyphs keep a little room on their sides (bearings), up to a quarter of the font size.
        var bearing = scene.Label.FontSize * k * 0.25f;
        // The slack inwards is 18 pixels at 1080p and 12 at 720p; outwards only 2 are allowed, so
        // text drawn wider than its layout fails.
        Assert.InRange(minX, lineLeft - 2, lineLeft + bearing);
        Assert.InRange(maxX, lineRight - bearing, lineRight + 2);
    }

    [DisplayFact]
    public void Scroll_views_clip_their_content_even_when_nested()
    {
        using var window = new UiTestWindow();
        // With a constant pixel size one unit is one pixel, so the numbers below can be read
        // straight off the picture.
        var canvas = UiObject.CreateCanvas("Canvas", configure: c => c.ScaleMode = CanvasScaleMode.ConstantPixelSize);
        var outer = RectTransform.Create("outer", canvas.Transform, r => r.Place(TextAnchor.LowerLeft, new Vector2(400, 300), new Vector2(100, 100)));
        outer.GameObject.AddComponent<RectMask2D>();
        // The offset counts from the outer view's corner at (100, 100), so this view covers x
        // 300..700 and y 0..400 and sticks out of its parent to the right and below.
        var inner = RectTransform.Create("inner", outer.Transform, r => r.Place(TextAnchor.LowerLeft, new Vector2(400, 400), new Vector2(200, -100)));
        inner.GameObject.AddComponent<RectMask2D>();
        // The child covers x -700..1300 and y -1000..1000, the whole window, so background can
        // only show where a mask cut it off.
        RectTransform.Create("big", inner.Transform, r => r.Place(TextAnchor.LowerLeft, new Vector2(2000, 2000), new Vector2(-1000, -1000)))
            .GameObject.AddComponent<UiImage>(i => i.Color = new EngineColor(220, 30, 30));

        var image = window.Render(1280, 720, Background);
        try
        {
            UiTestWindow.Save(image, "vartelo-ui-clip.png");
            RlColor At(int x, int y) => RL.GetImageColor(image, x, image.Height - 1 - y);

            // Only the overlap of the two views, x 300..500 and y 100..400, shows the red child.
            Assert.Equal(220, At(305, 105).R);
            Assert.Equal(220, At(495, 395).R);
            // The first three points lie just outside one view but inside the other, so they fail
            // if only one mask is applied. The rest are above both views, in the outer one alone,
            // and far from both.
            foreach (var (x, y) in new[] { (295, 200), (505, 200), (400, 95), (400, 405), (150, 150), (700, 500) })
            {
                Assert.Equal(Background, At(x, y));
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void Filled_pictures_crop_their_own_part_with_y_up()
    {
        using var window = new UiTestWindow();

        // Left half red, right half blue; bottom half of the left column is green.
        var picture = new Texture2D(4, 4, "quarters");
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // SetPixel counts rows from the top here: y 2 and 3 are the lower half.
                var c = x < 2 ? (y >= 2 ? new EngineColor(0, 200, 0) : new EngineColor(200, 0, 0)) : new EngineColor(0, 0, 200);
                picture.SetPixel(x, y, c);
            }
        }

        var canvas = UiObject.CreateCanvas("Canvas", configure: c => c.ScaleMode = CanvasScaleMode.ConstantPixelSize);
        // Each picture is 200 x 200 with its lower edge at y 100, so colour borders and half fills
        // fall at its middle, y 200 and x + 100. The samples below keep 50 pixels away from these,
        // where filtering between texels cannot mix colours.
        UiImage Filled(string name, float x, FillMethod method, FillOrigin origin) =>
            RectTransform.Create(name, canvas.Transform, r => r.Place(TextAnchor.LowerLeft, new Vector2(200, 200), new Vector2(x, 100)))
                .GameObject.AddComponent<UiImage>(i =>
                {
                    i.Sprite = picture;
                    i.Type = ImageType.Filled;
                    i.FillMethod = method;
                    i.FillOrigin = origin;
                    i.FillAmount = 0.5f;
                });
        Filled("left half", 100, FillMethod.Horizontal, FillOrigin.Left);
        Filled("bottom half", 400, FillMethod.Vertical, FillOrigin.Bottom);
        Filled("right half", 700, FillMethod.Horizontal, FillOrigin.Right);
        var radial = Filled("radial", 1000, FillMethod.Radial360, FillOrigin.Top);
        // Replaces the 0.5 set by the helper. A quarter turn from the top fills only the upper
        // right, x 1100..1200 and y 200..300, which is blue in the picture.
        radial.FillAmount = 0.25f;

        var image = window.Render(1280, 720, Background);
        try
        {
            UiTestWindow.Save(image, "vartelo-ui-sprites.png");
            RlColor At(int x, int y) => RL.GetImageColor(image, x, image.Height - 1 - y);
            // The left half of the picture shows, not the whole squeezed into half the width: red
            // above green, and nothing right of x 200.
            Assert.Equal(new RlColor(200, 0, 0, 255), At(150, 250));
            Assert.Equal(new RlColor(0, 200, 0, 255), At(150, 150));
            Assert.Equal(Background, At(250, 150));
            // The bottom half keeps both columns, green and blue, below y 200.
            Assert.Equal(new RlColor(0, 200, 0, 255), At(450, 150));
            Assert.Equal(new RlColor(0, 0, 200, 255), At(550, 150));
            Assert.Equal(Background, At(450, 250));
            Assert.Equal(new RlColor(0, 0, 200, 255), At(850, 250));
            Assert.Equal(Background, At(750, 250));
            Assert.Equal(new RlColor(0, 0, 200, 255), At(1150, 250));
            Assert.Equal(Background, At(1050, 250));
            Assert.Equal(Background, At(1150, 150));
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void Font_metrics_are_real_and_cover_cyrillic()
    {
        using var window = new UiTestWindow();
        var fonts = window.Fonts;
        // Equal widths would mean a fixed-pitch font or invented metrics; a proportional font
        // makes W more than twice as wide as i.
        var narrow = fonts.MeasureWidth("iiii", 40, false);
        var wide = fonts.MeasureWidth("WWWW", 40, false);
        Assert.True(wide > narrow * 2, $"W {wide} vs i {narrow}");

        // A missing glyph would measure as '?'; the Cyrillic ones have widths of their own.
        var question = fonts.MeasureWidth("?", 40, false);
        Assert.NotEqual(question, fonts.MeasureWidth("Ж", 40, false));
        Assert.NotEqual(question, fonts.MeasureWidth("№", 40, false));
        Assert.NotEqual(question, fonts.MeasureWidth("₽", 40, false));

        // The no-break spaces that group a number's digits in Russian (and the narrow one of French) take room.
        var grouped = fonts.MeasureWidth("2 254", 40, false);
        Assert.Equal(grouped, fonts.MeasureWidth("2\u00A0254", 40, false), 1);
        // The narrow space must add at least 2 pixels to the bare digits yet be no wider than the
        // ordinary space.
        Assert.InRange(fonts.MeasureWidth("2\u202F254", 40, false), fonts.MeasureWidth("2254", 40, false) + 2f, grouped);

        // Widths scale with the size, and bold text is wider.
        var ratio = fonts.MeasureWidth("REWARD", 96, false) / fonts.MeasureWidth("REWARD", 48, false);
        // Doubling the size should double the width; 2 % either way allows for rounding.
        Assert.InRange(ratio, 1.96f, 2.04f);
        Assert.True(fonts.MeasureWidth("REWARD", 48, true) > fonts.MeasureWidth("REWARD", 48, false));

        // What the layout measures is what Raylib draws.
        var face = fonts.Get(48, false);
        // Spacing is passed as 0 because Raylib would otherwise add it between the glyphs, which
        // the measured width does not include.
        var raylib = RL.MeasureTextEx(face.Font, "НАГРАДА 1,250", 48, 0).X;
        Assert.Equal(raylib, fonts.MeasureWidth("НАГРАДА 1,250", 48, false), 1);
    }
    [DisplayFact]
    public void A_line_drawn_in_a_small_window_spans_the_width_it_was_laid_out_at()
    {
        using var window = new UiTestWindow(800, 600);
        var canvas = UiObject.CreateCanvas("Canvas");
        RectTransform.Create("Timer", canvas.Transform, r => r.Place(TextAnchor.MiddleLeft, new Vector2(600, 80), new Vector2(100, 0)))
            .GameObject.AddComponent<Text>(t =>
            {
                t.Value = "17:46:58 ПОБЕДА";
                t.FontSize = 34;
                t.Bold = true;
                t.Alignment = TextAnchor.MiddleLeft;
                t.RaycastTarget = false;
            });

        // The same text at full size and at 800 x 600: its ink must shrink by the canvas's scale alone.
        // Drawn with the small atlas's own whole-pixel advances it ran several pixels wider.
        var (fullLeft, fullRight) = InkColumns(window.Render(1920, 1080, Background));
        var (smallLeft, smallRight) = InkColumns(window.Render(800, 600, Background));
        // The narrower ratio wins: 800 / 1920 is 0.417 against 600 / 1080 at 0.556. Ink 600 pixels
        // wide at full size should come out at about 250.
        var scale = MathF.Min(800f / 1920f, 600f / 1080f);
        var expected = (fullRight - fullLeft) * scale;
        Assert.InRange(smallRight - smallLeft, expected - 2f, expected + 2f);
    }

    /// <summary>The first and last columns holding anything but the background.</summary>
    private static (int Left, int Right) InkColumns(RlImage image)
    {
        // A picture without ink keeps these start values, and the negative width that results
        // fails the range check in the caller.
        var (left, right) = (int.MaxValue, -1);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = RL.GetImageColor(image, x, y);
                // The three channel differences are summed, so a glyph's softened edge counts as
                // ink once it is more than 60 levels from the background in total.
                if (Math.Abs(c.R - Background.R) + Math.Abs(c.G - Background.G) + Math.Abs(c.B - Background.B) > 60)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }

        RL.UnloadImage(image);
        return (left, right);
    }
}
