/*
 * Renders the showcase in a real window and judges it by its pixels and its frame figures. The
 * first test writes a screenshot, samples it at world points projected through the scene's camera,
 * and passes the same image to CheckInterface for the panel. The second runs in bench mode and
 * reads the returned statistics and the log lines. Host and render settings are shared static
 * state, so the constructor, which xUnit runs before each test, starts them afresh.
 */
using System.Numerics;
using Raylib_cs;
using Vartelo.Engine.UI;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib.Tests;

public class SampleSceneTests
{
    private readonly ITestOutputHelper _output;

    public SampleSceneTests(ITestOutputHelper output)
    {
        _output = output;
        GameHost.StartForTests();
        RenderSettings.ResetForTests();
    }

    internal static string OutputPath(string file)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "test-output");
        // Does nothing if the folder exists, so callers can write to the returned path at once.
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, file);
    }

    [DisplayFact]
    public void Sample_renders_a_lit_figure_with_a_shadow_at_its_feet()
    {
        var host = GameHost.Current;
        var scene = SampleScene.Build();
        var path = OutputPath("render_sample.png");
        var result = SampleScene.CreateWindow().Run(host, new WindowOptions { Frames = 12, ScreenshotPath = path });
        Assert.True(result.Opened);
        Assert.Equal(12, result.Frames);
        Assert.True(result.ScreenshotWritten);
        // The copy has a fixed name in the temp folder, so each run replaces the picture of the
        // last.
        File.Copy(path, Path.Combine(Path.GetTempPath(), "render_sample.png"), overwrite: true);

        // The image lives in native memory that the garbage collector does not manage, so it is
        // unloaded in the finally block even when an assertion throws.
        var image = RL.LoadImage(path);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            Raylib_cs.Color At(Vector3 world)
            {
                var s = scene.Camera.WorldToScreenPoint(world);
                // The depth check is needed because a point behind the camera can still project to
                // valid X and Y values.
                Assert.True(s.X is >= 0 and < 1280 && s.Y is >= 0 and < 720 && s.Z > 0, $"{world} is off the screen at {s}");
                // Screen points count Y from the bottom and image rows count from the top: at a
                // height of 720, Y 0 is row 719.
                return RL.GetImageColor(image, (int)s.X, image.Height - 1 - (int)s.Y);
            }

            // Lit skin where the chest and the head are: warm, bright, not the background.
            foreach (var part in new[] { "Torso", "Head", "ShinR" })
            {
                var c = At(scene.Parts[part].Transform.Position);
                _output.WriteLine($"{part}: {c}");
                // The skin colour is (222, 170, 134), so red over green over blue has to survive
                // the lighting. The margin of 10 rejects near-grey pixels such as the canvas might
                // give.
                Assert.True(c.R > 100 && c.R > c.G && c.G > c.B + 10, $"{part} pixel {c} is not lit skin");
            }

            var shorts = At(scene.Parts["Pelvis"].Transform.Position);
            Assert.True(shorts.B > shorts.R + 40, $"shorts pixel {shorts}");

            // Under the figure, between the feet, the canvas is darker than the open canvas.
            var feet = (scene.Parts["FootL"].Transform.Position + scene.Parts["FootR"].Transform.Position) / 2f;
            // Dropped to height 0, because the centres of the shoes lie above the canvas and would
            // project to another pixel.
            var shadowed = Luma(At(new Vector3(feet.X, 0f, feet.Z)));
            var open = Luma(At(scene.OpenCanvasPoint));
            _output.WriteLine($"shadow {shadowed:0.0}, open canvas {open:0.0}");
            // Judged against the open canvas of the same picture: if that has 150, the shadow must
            // stay under 120.
            Assert.True(shadowed < open * 0.8f, $"shadow {shadowed} is not darker than the canvas {open}");
            Assert.True(open > 100f, "the canvas is lit");

            // Hot sparks around where the burst went off.
            var origin = scene.Camera.WorldToScreenPoint(scene.SparkOrigin);
            var sparks = 0;
            for (var y = -90; y <= 90; y += 2)
            {
                for (var x = -90; x <= 90; x += 2)
                {
                    // Steps of 2 from -90 to 90 give 91 by 91 samples. Here y counts image rows
                    // downwards, which makes no difference in a square centred on the origin.
                    var c = RL.GetImageColor(image, (int)origin.X + x, image.Height - 1 - (int)origin.Y + y);
                    if (c.R > 230 && c.G > 150 && c.B < 200)
                    {
                        sparks++;
                    }
                }
            }

            _output.WriteLine($"spark pixels: {sparks}");
            Assert.True(sparks > 10, $"only {sparks} spark pixels near the burst");

            CheckInterface(scene, image);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void Bench_figures_of_the_sample_at_1280_by_720()
    {
        var host = GameHost.Current;
        SampleScene.Build();
        var lines = new List<string>();
        Log.MessageReceivedThreaded += e =>
        {
            if (e.Message.StartsWith("bench:", StringComparison.Ordinal))
            {
                lines.Add(e.Message);
            }
        };

        try
        {
            // VSync is off so that the frame rate is not capped by the display's refresh rate.
            var result = SampleScene.CreateWindow().Run(host, new WindowOptions { Frames = 310, Bench = true, VSync = false });
            // Of the 310 frames run, 300 enter the statistics, so the two numbers have to change
            // together.
            Assert.Equal(300, result.Stats.Frames);
            // Frames, update, draw and allocation figures, then what the last frame's 3D drew.
            Assert.Equal(5, lines.Count);
            // The leading [1-9] rejects a count of zero, so an empty 3D pass fails here.
            Assert.Matches(@"^bench: 3D of the last frame: [1-9]\d* draw calls, [1-9]\d* parts, [1-9]\d* triangles$", lines[^1]);
            Assert.True(result.Stats.FramesPerSecond > 5, result.Stats.Format());

            // A steady frame of the sample allocates nothing on the managed heap.
            Assert.Equal(0, result.Stats.Allocated.Median);
            var report = result.Stats.Format();
            _output.WriteLine(report);
            File.WriteAllText(OutputPath("render_bench.txt"), report + Environment.NewLine);
        }
        finally
        {
            // The log event is static; without the reset the handler would outlive this test and
            // keep collecting lines.
            Log.ResetForTests();
        }
    }

    /// <summary>The reward panel over the 3D view: bar filled to 40 %, dial to 70 % clockwise from the top, caption text inside its box.</summary>
    private void CheckInterface(SampleScene scene, Raylib_cs.Image image)
    {
        // ScreenRect also counts Y from the bottom, so it needs the same flip to image rows.
        Raylib_cs.Color Px(float x, float y) => RL.GetImageColor(image, (int)x, image.Height - 1 - (int)y);
        static bool Green(Raylib_cs.Color c) => c.G > 150 && c.R < 100 && c.B < 140;
        static bool Orange(Raylib_cs.Color c) => c.R > 200 && c.G is > 100 and < 200 && c.B < 90;

        var bar = scene.Bar.RectTransform.ScreenRect;
        var midY = bar.Y + bar.Height / 2;
        // The nearest samples, 0.35 here and 0.45 below, lie 5 % of the width to either side of
        // the fill's end at 0.4, which leaves room for soft edges.
        foreach (var f in new[] { 0.05f, 0.2f, 0.35f })
        {
            Assert.True(Green(Px(bar.X + bar.Width * f, midY)), $"bar at {f:P0} is not filled: {Px(bar.X + bar.Width * f, midY)}");
        }

        foreach (var f in new[] { 0.45f, 0.7f, 0.95f })
        {
            Assert.False(Green(Px(bar.X + bar.Width * f, midY)), $"bar at {f:P0} is filled beyond 40 %");
        }

        var dial = scene.Dial.RectTransform.ScreenRect;
        var centre = new Vector2(dial.X + dial.Width / 2, dial.Y + dial.Height / 2);
        // Sine for X and cosine for Y turn clockwise from the top: 0 degrees gives (0, 1),
        // straight up, and 90 gives (1, 0), to the right. The radius of 0.3 of the size stays well
        // inside the disc, whose edge lies at 0.5.
        Raylib_cs.Color DialAt(float degreesClockwiseFromTop)
        {
            var a = degreesClockwiseFromTop * MathF.PI / 180f;
            return Px(centre.X + MathF.Sin(a) * dial.Width * 0.3f, centre.Y + MathF.Cos(a) * dial.Height * 0.3f);
        }

        // The fill covers 0 to 252 degrees. The samples on both sides keep at least 28 degrees
        // from its end and 30 from its start at the top.
        foreach (var deg in new[] { 30f, 120f, 200f })
        {
            Assert.True(Orange(DialAt(deg)), $"dial at {deg}° is not filled: {DialAt(deg)}");
        }

        foreach (var deg in new[] { 280f, 330f })
        {
            Assert.False(Orange(DialAt(deg)), $"dial at {deg}° is filled beyond 70 %");
        }

        // Golden caption letters lie inside the caption's box and nowhere in the panel's empty strip below it.
        var caption = scene.Caption.RectTransform.ScreenRect;
        int Gold(UiRect r)
        {
            var n = 0;
            for (var y = r.Y; y < r.Y + r.Height; y += 1)
            {
                for (var x = r.X; x < r.X + r.Width; x += 1)
                {
                    var c = Px(x, y);
                    if (c.R > 200 && c.G > 160 && c.B < 140)
                    {
                        n++;
                    }
                }
            }

            return n;
        }

        var inside = Gold(caption);
        // Y is the lower edge of the caption, so this strip runs from 30 to 5 pixels below it; the
        // gap of 5 keeps the box's own edge out of the count.
        var below = Gold(new UiRect(caption.X, caption.Y - 30, caption.Width, 25));
        _output.WriteLine($"caption pixels inside {inside}, below {below}");
        Assert.True(inside > 400, $"only {inside} text pixels in the caption");
        Assert.Equal(0, below);
    }

    /// <summary>
    /// The weights add up to 1, so the result keeps the 0 to 255 range of the channels and can be
    /// compared with thresholds such as 100.
    /// </summary>
    private static float Luma(Raylib_cs.Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
