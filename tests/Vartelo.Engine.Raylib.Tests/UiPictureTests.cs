/*
 * Checks the picture cache, which paints a graphic with its effect copies into one picture and
 * draws that from then on. BuildScreen sets up a sample screen; the tests render it frame by frame
 * and read the cache's counters: Made grows with each picture painted, while Count and Pixels tell
 * what is held now. A graphic must look the same for StableFrames frames before it is painted, so
 * the tests render one frame more than that before they expect pictures. Rendered images are
 * unloaded by whoever receives them.
 */
using System.Numerics;
using Raylib_cs;
using Vartelo.Engine.UI;
using Xunit.Abstractions;
using EngineColor = Vartelo.Engine.Color;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using UiImage = Vartelo.Engine.UI.Image;

namespace Vartelo.Engine.Raylib.Tests;

/// <summary>Graphics with shadow and outline copies, and imitated bold, drawn from pictures made once.</summary>
public class UiPictureTests
{
    private static readonly Raylib_cs.Color Background = new(70, 90, 60, 255);
    private readonly ITestOutputHelper _output;

    public UiPictureTests(ITestOutputHelper output)
    {
        _output = output;
        GameHost.StartForTests();
        TextMeasurement.ResetForTests();
    }

    /// <summary>
    /// The result screen in small: an embossed heading (four outline copies and a shadow), a see-through
    /// card with an outline and a shadow, a see-through bar track, an opaque button with a shadow, a
    /// pill, and a name with a shadow; English and Russian.
    /// </summary>
    private static List<Text> BuildScreen()
    {
        var canvas = UiObject.CreateCanvas("Canvas");
        var texts = new List<Text>();
        // The effects are added after the text component, on the same object. Texts are listed in
        // the order they are made, and the repainting test relies on the name being last.
        Text Label(string name, string value, float size, Vector2 at, Action<GameObject> effects)
        {
            // The rectangle is 1.6 times the font size high, 176 units for the 110 heading, which
            // leaves room for a line.
            var text = RectTransform.Create(name, canvas.Transform, r => r.Place(TextAnchor.UpperCenter, new Vector2(1400, size * 1.6f), at))
                .GameObject.AddComponent<Text>(t =>
                {
                    t.Value = value;
                    t.FontSize = size;
                    t.Bold = true;
                    t.Color = new EngineColor(255, 196, 60);
                    t.Alignment = TextAnchor.MiddleCenter;
                    t.RaycastTarget = false;
                });
            effects(text.GameObject);
            texts.Add(text);
            return text;
        }

        UiImage Panel(string name, Vector2 size, Vector2 at, EngineColor color, float radius, Action<GameObject> effects)
        {
            var image = RectTransform.Create(name, canvas.Transform, r => r.Place(TextAnchor.MiddleCenter, size, at))
                .GameObject.AddComponent<UiImage>(i =>
                {
                    i.Color = color;
                    i.CornerRadius = radius;
                });
            effects(image.GameObject);
            return image;
        }

        // The outline and the shadow are separate components with their own colours and offsets;
        // the negative y puts the shadow below, as y points up.
        void Emboss(GameObject o)
        {
            o.AddComponent<Outline>(e =>
            {
                e.EffectColor = new EngineColor(20, 10, 4, 230);
                e.EffectDistance = new Vector2(4f, 4f);
            });
            o.AddComponent<Shadow>(e =>
            {
                e.EffectColor = new EngineColor(0, 0, 0, 150);
                e.EffectDistance = new Vector2(0f, -10f);
            });
        }

        void Framed(GameObject o, float distance)
        {
            o.AddComponent<Outline>(e =>
            {
                e.EffectColor = new EngineColor(255, 255, 255, 60);
                e.EffectDistance = new Vector2(distance, distance);
            });
            o.AddComponent<Shadow>(e =>
            {
                e.EffectColor = new EngineColor(0, 0, 0, 110);
                e.EffectDistance = new Vector2(0f, -6f);
            });
        }

        Panel("Card", new Vector2(1300, 560), new Vector2(0, -120), new EngineColor(27, 32, 62, 242), 24f, o => Framed(o, 2f));
        Panel("Track", new Vector2(700, 30), new Vector2(-400, 380), new EngineColor(8, 9, 20, 220), 12f, o => Framed(o, 1.5f));
        Panel("Energy", new Vector2(520, 16), new Vector2(400, 380), new EngineColor(8, 9, 20, 220), 8f, o => Framed(o, 1.5f));
        Panel("Button", new Vector2(400, 104), new Vector2(-300, -300), new EngineColor(230, 80, 60), 20f, o => o.AddComponent<Shadow>(e =>
        {
            e.EffectColor = new EngineColor(0, 0, 0, 110);
            e.EffectDistance = new Vector2(0f, -6f);
        }));
        Panel("Pill", new Vector2(520, 90), new Vector2(300, -300), new EngineColor(16, 19, 38, 230), 45f, o => Framed(o, 1.5f));
        Label("Heading", "VICTORY", 110f, new Vector2(0, -60), Emboss);
        Label("Heading Ru", "ПОРАЖЕНИЕ Ёё Йй", 96f, new Vector2(0, -220), Emboss);
        Label("Name", "Brennik Vaal — Бренник Ваал", 40f, new Vector2(0, -420), o => o.AddComponent<Shadow>(e =>
        {
            e.EffectColor = new EngineColor(0, 0, 0, 160);
            e.EffectDistance = new Vector2(0f, -3f);
        }));
        return texts;
    }

    /// <summary>Channel differences between two pictures: the largest, and how many pixels differ by more than a few levels.</summary>
    private static (int Max, int Visible) Compare(RlImage a, RlImage b, int threshold = 24)
    {
        // Checked first, because the loop reads both pictures with the size of the first.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var max = 0;
        var visible = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = RL.GetImageColor(a, x, y);
                var q = RL.GetImageColor(b, x, y);
                // Takes the channel that differs most, so (10, 30, 5) counts as 30 and is visible
                // above the threshold of 24.
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                max = Math.Max(max, d);
                visible += d > threshold ? 1 : 0;
            }
        }

        return (max, visible);
    }

    private static RlImage Frames(UiTestWindow window, int frames, int width, int height)
    {
        // Starts at 1 because the last frame is rendered by the return: 1 frame skips the loop, 4
        // frames discard three. The caller owns the returned image.
        for (var i = 1; i < frames; i++)
        {
            RL.UnloadImage(window.Render(width, height, Background));
        }

        return window.Render(width, height, Background);
    }

    [DisplayFact]
    public void Pictures_look_as_the_copies_drawn_one_by_one()
    {
        foreach (var (width, height, fakeBold) in new[] { (1280, 720, false), (1920, 1080, false), (800, 600, true) })
        {
            // Naming only a regular file leaves the bold face empty, so bold has to be imitated.
            var fonts = fakeBold ? new FontSettings { RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" } : null;
            using var window = new UiTestWindow(width, height, fonts: fonts);
            if (fakeBold)
            {
                // Fails if the named file was not used and a system font with a bold face took its
                // place.
                Assert.False(window.Fonts.HasBoldFace);
            }

            BuildScreen();
            // The reference needs just one frame, as nothing is cached while this is off.
            window.Drawer.DrawsPicturesOnce = false;
            var copies = Frames(window, 1, width, height);
            window.Drawer.DrawsPicturesOnce = true;

            // Painted once the graphics looked the same for a few frames; drawn from then on.
            var pictured = Frames(window, window.Drawer.Pictures.StableFrames + 1, width, height);
            try
            {
                var name = $"vartelo-pictures-{width}x{height}{(fakeBold ? "-fakebold" : "")}";
                _output.WriteLine($"{UiTestWindow.Save(copies, name + "-copies.png")} {UiTestWindow.Save(pictured, name + ".png")}");
                var made = window.Drawer.Pictures.Made;
                var (max, visible) = Compare(copies, pictured);
                _output.WriteLine($"{name}: {made} pictures ({window.Drawer.Pictures.Pixels} pixels), largest difference {max}, {visible} pixels visibly different");

                // Eight graphics with copies; with imitated bold its texts have them anyway.
                Assert.InRange(made, 6, 8);
                // Allows one visible pixel in 5000: 184 at 1280 x 720, 414 at 1920 x 1080 and 96
                // at 800 x 600.
                Assert.True(visible <= width * height / 5000, $"{visible} pixels differ visibly");
            }
            finally
            {
                RL.UnloadImage(copies);
                RL.UnloadImage(pictured);
            }
        }
    }

    [DisplayFact]
    public void A_text_is_painted_again_when_it_changes_but_not_while_it_changes_every_frame()
    {
        using var window = new UiTestWindow();
        var texts = BuildScreen();
        // The name is the label BuildScreen adds last.
        var name = texts[^1];
        var cache = window.Drawer.Pictures;
        void Run(int frames, Action<int>? step = null)
        {
            for (var i = 0; i < frames; i++)
            {
                step?.Invoke(i);
                RL.UnloadImage(window.Render(640, 360, Background));
            }
        }

        // Long enough for the whole screen to settle; the ten further frames must then paint
        // nothing new.
        Run(cache.StableFrames + 1);
        var made = cache.Made;
        Run(10);
        Assert.Equal(made, cache.Made);

        // A clock that ticks every frame: drawn as copies, never painted.
        Run(30, i => name.Value = $"0:{i:00}");
        Assert.Equal(made, cache.Made);

        // Once a second: painted once per new value.
        Run(120, i => name.Value = $"1:{i / 60:00}");
        Assert.Equal(made + 2, cache.Made);

        // Moving by whole or part pixels keeps the picture: its lines land on the same pixels of it.
        made = cache.Made;
        // Moves 0.37 units a frame, so the text keeps landing on different fractions of a pixel.
        Run(20, i => name.RectTransform.AnchoredPosition += new Vector2(0.37f, 1f));
        Assert.Equal(made, cache.Made);

        // Hidden, its picture is freed after a while (and those of its old values are gone already).
        Run(cache.IdleFrames + 2);
        var count = cache.Count;
        name.GameObject.SetActive(false);
        Run(cache.IdleFrames + 2);
        // Exactly one less: the hidden name's picture is gone, while those still on screen stay.
        Assert.Equal(count - 1, cache.Count);
    }

    [DisplayFact]
    public void Pictures_stay_within_their_pixel_budget()
    {
        using var window = new UiTestWindow();
        var cache = window.Drawer.Pictures;
        // A label's rectangle alone has 600 x 60 = 36,000 pixels and there are 60 of them, so the
        // budget is meant to run short.
        cache.MaxPixels = 200_000;
        var canvas = UiObject.CreateCanvas("Canvas");
        for (var i = 0; i < 60; i++)
        {
            // Three columns 620 apart and 20 rows 52 apart: the last row ends 1068 below the top
            // and the last column at x 1860, so all labels are on the 1920 x 1080 screen.
            RectTransform.Create($"Label {i}", canvas.Transform, r => r.Place(TextAnchor.UpperLeft, new Vector2(600, 60), new Vector2(20 + (i % 3 * 620), -20 - (i / 3 * 52))))
                .GameObject.AddComponent<Text>(t =>
                {
                    t.Value = $"Label number {i} — метка {i}";
                    t.FontSize = 40;
                })
                .GameObject.AddComponent<Outline>();
        }

        // The limits are checked after every frame, not just at the end, so a brief overshoot
        // fails as well.
        for (var f = 0; f < cache.StableFrames + 12; f++)
        {
            RL.UnloadImage(window.Render(1920, 1080, Background));
            Assert.InRange(cache.Pixels, 0, cache.MaxPixels);
            Assert.InRange(cache.MadeThisFrame, 0, cache.MaxMadePerFrame);
        }

        // At least three shows that the budget does not stop painting altogether; 60 is one per
        // label, so none was painted, dropped and painted over and over.
        Assert.InRange(cache.Made, 3, 60);
    }
}
