using System.Numerics;
using Raylib_cs;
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
        File.Copy(path, Path.Combine(Path.GetTempPath(), "render_sample.png"), overwrite: true);

        var image = RL.LoadImage(path);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            Raylib_cs.Color At(Vector3 world)
            {
                var s = scene.Camera.WorldToScreenPoint(world);
                Assert.True(s.X is >= 0 and < 1280 && s.Y is >= 0 and < 720 && s.Z > 0, $"{world} is off the screen at {s}");
                return RL.GetImageColor(image, (int)s.X, image.Height - 1 - (int)s.Y);
            }

            // Lit skin where the chest and the head are: warm, bright, not the background.
            foreach (var part in new[] { "Torso", "Head", "ShinR" })
            {
                var c = At(scene.Parts[part].Transform.Position);
                _output.WriteLine($"{part}: {c}");
                Assert.True(c.R > 100 && c.R > c.G && c.G > c.B + 10, $"{part} pixel {c} is not lit skin");
            }

            var shorts = At(scene.Parts["Pelvis"].Transform.Position);
            Assert.True(shorts.B > shorts.R + 40, $"shorts pixel {shorts}");

            // Under the figure, between the feet, the canvas is darker than the open canvas.
            var feet = (scene.Parts["FootL"].Transform.Position + scene.Parts["FootR"].Transform.Position) / 2f;
            var shadowed = Luma(At(new Vector3(feet.X, 0f, feet.Z)));
            var open = Luma(At(scene.OpenCanvasPoint));
            _output.WriteLine($"shadow {shadowed:0.0}, open canvas {open:0.0}");
            Assert.True(shadowed < open * 0.8f, $"shadow {shadowed} is not darker than the canvas {open}");
            Assert.True(open > 100f, "the canvas is lit");

            // Hot sparks around where the burst went off.
            var origin = scene.Camera.WorldToScreenPoint(scene.SparkOrigin);
            var sparks = 0;
            for (var y = -90; y <= 90; y += 2)
            {
                for (var x = -90; x <= 90; x += 2)
                {
                    var c = RL.GetImageColor(image, (int)origin.X + x, image.Height - 1 - (int)origin.Y + y);
                    if (c.R > 230 && c.G > 150 && c.B < 200)
                    {
                        sparks++;
                    }
                }
            }

            _output.WriteLine($"spark pixels: {sparks}");
            Assert.True(sparks > 10, $"only {sparks} spark pixels near the burst");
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
            var result = SampleScene.CreateWindow().Run(host, new WindowOptions { Frames = 310, Bench = true, VSync = false });
            Assert.Equal(300, result.Stats.Frames);
            Assert.Equal(4, lines.Count);
            Assert.True(result.Stats.FramesPerSecond > 5, result.Stats.Format());

            // A steady frame of the sample allocates nothing on the managed heap.
            Assert.Equal(0, result.Stats.Allocated.Median);
            var report = result.Stats.Format();
            _output.WriteLine(report);
            File.WriteAllText(OutputPath("render_bench.txt"), report + Environment.NewLine);
        }
        finally
        {
            Log.ResetForTests();
        }
    }

    private static float Luma(Raylib_cs.Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
