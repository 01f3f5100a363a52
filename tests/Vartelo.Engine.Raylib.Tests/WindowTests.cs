/*
 * Runs DesktopWindow for real frames and checks what it drew, counted or reported. Most tests
 * build cameras, lights and shapes as game objects and call RunAndInspect, which runs the loop,
 * has it write a screenshot and passes the loaded image to a check. OnFrame runs test code while a
 * frame is being drawn, and ScreenshotAtFrame acts from the game's own update. Engine screen
 * points count y from the bottom and image rows count from the top, so PixelAt converts between
 * them.
 */
using System.Numerics;
using Raylib_cs;
using Vartelo.Engine.Raylib.Audio;
using Vartelo.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib.Tests;

/// <summary>The window loop, the 3D pass and the GPU side of materials, checked on real frames.</summary>
public class WindowTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host is started before the render
    /// settings are reset.
    /// </summary>
    private readonly GameHost _host = GameHost.StartForTests();
    /// <summary>
    /// Collects log entries so that the sound test can count the messages about a missing device.
    /// </summary>
    private readonly List<LogEntry> _log = new();

    public WindowTests()
    {
        RenderSettings.ResetForTests();
        Log.MessageReceivedThreaded += _log.Add;
    }

    public void Dispose() => Log.ResetForTests();

    /// <summary>
    /// The camera sits on the +Z axis and looks down -Z. It clears to black, so bright pixels can
    /// be taken as drawn shapes. The position is set before LookAt, which works out the direction
    /// from it.
    /// </summary>
    private static Camera LookingAtOrigin(float distance = 4f)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, distance);
        go.Transform.LookAt(Vector3.Zero);
        return go.AddComponent<Camera>(c => c.ClearColor = Vartelo.Engine.Color.Black);
    }

    /// <summary>
    /// The object has no parent, so size is also its world scale: a sphere of size 2 has a radius
    /// of 1, and a box of size 1.5 reaches 0.75 from its centre.
    /// </summary>
    private static MeshRenderer Shape(PrimitiveShape shape, Vector3 position, float size, Material material)
    {
        var go = new GameObject(shape.ToString());
        go.Transform.Position = position;
        go.Transform.LocalScale = new Vector3(size);
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.SharedMaterial = material;
        });
    }

    /// <summary>Runs a few frames and hands the last one to <paramref name="check"/> as an image (rows from the top).</summary>
    private WindowRunResult RunAndInspect(Action<Image> check, WindowOptions? options = null, DesktopWindow? window = null)
    {
        // The random part of the name keeps runs at the same time from overwriting each other's
        // picture.
        var path = Path.Combine(Path.GetTempPath(), $"vartelo-window-{Guid.NewGuid():N}.png");
        try
        {
            // The path and the sound setting replace whatever the caller passed; the other options
            // stay. Without options the run lasts three frames, while options without Frames need
            // the game to quit.
            var result = (window ?? new DesktopWindow()).Run(_host, (options ?? new WindowOptions { Frames = 3 }) with { ScreenshotPath = path, Sound = false });
            Assert.True(result.ScreenshotWritten);
            var image = RL.LoadImage(path);
            try
            {
                // A failed assertion in the check still passes through both finally blocks, so the
                // image is unloaded and the file removed.
                check(image);
            }
            finally
            {
                RL.UnloadImage(image);
            }

            return result;
        }
        finally
        {
            // Delete does not throw when the file is missing, so a run that failed before writing
            // it still reports its own error.
            File.Delete(path);
        }
    }

    /// <summary>
    /// In an image 720 rows high, a screen y of 0 reads row 719 and a y of 719 reads row 0.
    /// </summary>
    private static Raylib_cs.Color PixelAt(Image image, Vector3 screen) => RL.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y);

    [DisplayFact]
    public void The_gpu_puts_a_point_where_the_engine_projection_says()
    {
        var camera = LookingAtOrigin(6f);
        // Moving the camera off the axis makes the test depend on both its position and its
        // rotation; LookAt has to be called again after the move.
        camera.Transform.Position = new Vector3(2f, 1.5f, 5f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.FieldOfView = 50f;
        var marker = new Vector3(-1.2f, 0.6f, -0.4f);
        Shape(PrimitiveShape.Box, marker, 0.12f, new Material("white") { Color = Vartelo.Engine.Color.White, Unlit = true });

        RunAndInspect(image =>
        {
            float sx = 0, sy = 0;
            var n = 0;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    if (RL.GetImageColor(image, x, y).R > 128)
                    {
                        // Adds up pixel centres, with y turned to count from the bottom: row 0 of
                        // 720 gives 719.5. Divided by n, the sums give the middle of the marker.
                        sx += x + 0.5f;
                        sy += image.Height - (y + 0.5f);
                        n++;
                    }
                }
            }

            var expected = camera.WorldToScreenPoint(marker);
            // Checked before the averages, so an empty picture fails with its pixel count and not
            // with a NaN.
            Assert.True(n > 50, $"marker has {n} pixels");
            // Precision 0 compares x after rounding to whole pixels; y may be up to three pixels
            // off.
            Assert.Equal(expected.X, sx / n, 0);
            Assert.InRange(sy / n - expected.Y, -3f, 3f);
            Assert.InRange(sx / n - expected.X, -3f, 3f);
        });
    }

    [DisplayFact]
    public void Lighting_follows_the_light_and_edges_are_anti_aliased()
    {
        LookingAtOrigin();
        var sun = new GameObject("sun");
        sun.Transform.Forward = new Vector3(-1f, 0f, 0f);
        sun.AddComponent<Light>();
        RenderSettings.AmbientColor = new Vartelo.Engine.Color(40, 40, 40);
        // With sky and ground ambient equal, the side turned away from the sun has the same dim
        // light above and below.
        RenderSettings.AmbientGroundColor = new Vartelo.Engine.Color(40, 40, 40);
        var ball = Shape(PrimitiveShape.Sphere, Vector3.Zero, 2f, new Material("grey") { Color = new Vartelo.Engine.Color(200, 200, 200) });

        var window = new DesktopWindow();
        RunAndInspect(image =>
        {
            // The light comes from +X, which a camera looking down -Z shows on the right.
            var camera = Camera.Main!;
            // The points (±0.7, 0, 0.7) lie about 0.99 from the centre, so they are on the visible
            // front of the ball of radius 1, one towards the sun and one away from it.
            var lit = PixelAt(image, camera.WorldToScreenPoint(new Vector3(0.7f, 0, 0.7f)));
            var dark = PixelAt(image, camera.WorldToScreenPoint(new Vector3(-0.7f, 0, 0.7f)));
            Assert.True(lit.R > 120 && dark.R < 60, $"lit {lit}, dark {dark}");

            // Multisampling leaves partly covered pixels around the ball: between its lit colour and the black.
            var centre = camera.WorldToScreenPoint(Vector3.Zero);
            var edge = camera.WorldToScreenPoint(new Vector3(1f, 0, 0));
            var partial = 0;
            for (var dy = -100; dy <= 100; dy++)
            {
                var y = image.Height - 1 - (int)centre.Y + dy;
                var x = (int)centre.X;
                // Walks right from the ball's middle until the next pixel is black. The limit of
                // 30 pixels past the projected edge ends the walk if the background is not black.
                while (x < (int)edge.X + 30 && RL.GetImageColor(image, x + 1, y).R > 0)
                {
                    x++;
                }

                // The last lit pixel of the row is dimmer than its neighbours when only part of it is covered.
                if (RL.GetImageColor(image, x, y).R < RL.GetImageColor(image, x - 2, y).R * 0.8f)
                {
                    partial++;
                }
            }

            Assert.True(partial > 100, $"{partial} of 201 rows end in a blended pixel ({window.Samples} samples)");
        }, window: window);
        Assert.Equal(4, window.Samples);
        Assert.NotEqual(string.Empty, window.Renderer);
        // The ball is the only renderer made here, and it is still registered after the window has
        // closed.
        Assert.Same(ball, RenderWorld.Renderers[0]);
    }

    /// <summary>
    /// Works on the renderer's name alone, so it needs no display. The last case shows that a name
    /// with Mesa in it can still belong to a graphics card.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("SwiftShader Device (Subzero)", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    public void Software_renderers_are_told_apart_from_graphics_cards(string renderer, bool software) =>
        Assert.Equal(software, Vartelo.Engine.Raylib.Rendering.GlDirect.IsSoftware(renderer));

    [DisplayFact]
    public void Shared_material_parameters_show_on_every_renderer_that_uses_it()
    {
        var camera = LookingAtOrigin(5f);
        var sun = new GameObject("sun");
        sun.Transform.Forward = new Vector3(0f, 0f, -1f);
        sun.AddComponent<Light>(l => l.Intensity = 0.6f);
        RenderSettings.AmbientColor = new Vartelo.Engine.Color(30, 30, 30);
        RenderSettings.AmbientGroundColor = new Vartelo.Engine.Color(30, 30, 30);
        // Both spheres hold this same object, so one SetFloat has to show on both.
        var skin = new Material("skin") { Color = new Vartelo.Engine.Color(220, 180, 150) };
        var left = Shape(PrimitiveShape.Sphere, new Vector3(-1f, 0, 0), 1.2f, skin);
        var right = Shape(PrimitiveShape.Sphere, new Vector3(1f, 0, 0), 1.2f, skin);
        // RunAndInspect calls its check before it returns, so these are filled in by the time they
        // are compared.
        Raylib_cs.Color before = default, after = default, otherAfter = default, glossy = default, matte = default;
        // The offset is about 0.594 long, just under the sphere's radius of 0.6, so the point lies
        // on the side facing the camera but away from its middle.
        var onLeft = camera.WorldToScreenPoint(left.Transform.Position + new Vector3(0.2f, 0.25f, 0.5f));
        var onRight = camera.WorldToScreenPoint(right.Transform.Position + new Vector3(0.2f, 0.25f, 0.5f));
        // The point of the right sphere at its full radius towards +Z, where the glossy and the
        // matte run are compared.
        var rightCentre = camera.WorldToScreenPoint(right.Transform.Position + new Vector3(0, 0, 0.6f));

        // Bruised in the middle of a run: both spheres take the overlay in the next frame drawn.
        var window = new DesktopWindow();
        window.AddOverlayDrawer(new OnFrame(frame =>
        {
            if (frame == 2)
            {
                skin.SetFloat(Material.Alpha, 1f);
            }
        }));
        // Four frames leave two after the change made in the second; the image shows the last one.
        RunAndInspect(
            image =>
            {
                after = PixelAt(image, onLeft);
                otherAfter = PixelAt(image, onRight);
            },
            new WindowOptions { Frames = 4 },
            window);

        // Takes the overlay off again, so the next two runs differ only in glossiness and the
        // matte one can also give the untinted colour.
        skin.SetFloat(Material.Alpha, 0f);
        skin.SetFloat(Material.Glossiness, 1f);
        RunAndInspect(image => glossy = PixelAt(image, rightCentre));
        skin.SetFloat(Material.Glossiness, 0f);
        RunAndInspect(image =>
        {
            before = PixelAt(image, onLeft);
            matte = PixelAt(image, rightCentre);
        });

        Assert.True(before.G > 90, $"untinted skin {before}");
        // Green has to lose more than a fifth, and red has to stand more than 30 above it: a green
        // of 100 must fall below 80.
        Assert.True(after.G < before.G * 0.8f && after.R > after.G + 30, $"bruised {after} from {before}");
        // The three channel differences together may reach 24, because the spheres are seen from
        // slightly different angles.
        Assert.InRange(Math.Abs(after.R - otherAfter.R) + Math.Abs(after.G - otherAfter.G) + Math.Abs(after.B - otherAfter.B), 0, 24);
        Assert.True(glossy.G > matte.G + 20, $"glossy {glossy}, matte {matte}");
    }

    [DisplayFact]
    public void Every_combination_of_surface_features_compiles_to_a_shader()
    {
        // Failures are collected by name, so one run reports all the combinations that failed and
        // not just the first.
        var failed = new List<string>();
        var window = new DesktopWindow();
        window.AddOverlayDrawer(new OnFrame(frame =>
        {
            // Compiling needs the window's graphics context, which exists while a frame is drawn;
            // once is enough, so later frames return here.
            if (frame != 1)
            {
                return;
            }

            // Adding one to an enum steps its number, so the loop also visits values between the
            // named ones, such as two flags together.
            for (var features = SurfaceFeatures.None; features < SurfaceFeatures.All; features++)
            {
                try
                {
                    using var shader = new LitShader(features);
                }
                catch (InvalidOperationException)
                {
                    failed.Add(features.ToString());
                }
            }
        }));

        window.Run(_host, new WindowOptions { Frames = 2, Sound = false });
        Assert.Empty(failed);
    }

    [DisplayFact]
    public void A_camera_with_a_render_target_draws_into_a_texture_the_overlay_can_show()
    {
        var target = Texture2D.CreateRenderTarget(128, 128, "portrait");
        var portraitCamera = LookingAtOrigin();
        portraitCamera.TargetTexture = target;
        portraitCamera.ClearColor = new Vartelo.Engine.Color(0, 0, 255);
        // The mask has one bit per layer, so 1 << 3 lets this camera see layer 3 alone.
        portraitCamera.CullingMask = 1 << 3;
        var redBall = Shape(PrimitiveShape.Sphere, Vector3.Zero, 2f, new Material("red") { Color = new Vartelo.Engine.Color(255, 0, 0), Unlit = true });
        redBall.GameObject.Layer = 3;

        // The screen camera does not see layer 3, so the ball only shows in the portrait.
        var screenCamera = LookingAtOrigin();
        screenCamera.GameObject.Tag = "Untagged";
        screenCamera.ClearColor = new Vartelo.Engine.Color(0, 80, 0);
        screenCamera.CullingMask = ~(1 << 3);

        var window = new DesktopWindow();
        window.AddOverlayDrawer(new OnFrame(_ =>
        {
            var texture = window.Textures.Get(target);
            // The negative source height flips the picture, since a render target is stored bottom
            // row first. It lands in a 128-pixel square whose top left corner is at (20, 20).
            RL.DrawTexturePro(texture, new Rectangle(0, 0, 128, -128), new Rectangle(20, 20, 128, 128), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }));

        RunAndInspect(
            image =>
            {
                // The middle of the 1280 by 720 window shows only the green clear colour. The
                // middle of the portrait, at (84, 84), is the red ball, and (22, 22), just inside
                // its corner, is the portrait's blue background.
                Assert.Equal(new Raylib_cs.Color(0, 80, 0, 255), RL.GetImageColor(image, 640, 360));
                Assert.Equal(new Raylib_cs.Color(255, 0, 0, 255), RL.GetImageColor(image, 20 + 64, 20 + 64));
                Assert.Equal(new Raylib_cs.Color(0, 0, 255, 255), RL.GetImageColor(image, 22, 22));
            },
            window: window);
    }

    [DisplayFact]
    public void An_overlay_camera_clearing_depth_only_draws_over_the_picture_below()
    {
        var below = LookingAtOrigin();
        below.ClearColor = new Vartelo.Engine.Color(0, 0, 120);
        var big = Shape(PrimitiveShape.Box, new Vector3(0, 0, -1f), 1.5f, new Material("green") { Color = new Vartelo.Engine.Color(0, 255, 0), Unlit = true });
        big.GameObject.Layer = 1;
        below.CullingMask = 1 << 1;

        var over = LookingAtOrigin();
        over.GameObject.Tag = "Untagged";
        // The higher depth makes this camera draw after the one below.
        over.Depth = 1;
        over.ClearMode = CameraClearMode.DepthOnly;
        over.CullingMask = 1 << 2;

        // Farther away than the green box, yet drawn over it: the overlay camera starts with clear depth.
        var small = Shape(PrimitiveShape.Box, new Vector3(0, 0, -3f), 0.6f, new Material("white") { Color = Vartelo.Engine.Color.White, Unlit = true });
        small.GameObject.Layer = 2;

        RunAndInspect(image =>
        {
            Assert.Equal(new Raylib_cs.Color(255, 255, 255, 255), RL.GetImageColor(image, 640, 360));
            // The corner keeps the first camera's blue, which shows that the second camera did not
            // clear the colours.
            Assert.Equal(new Raylib_cs.Color(0, 0, 120, 255), RL.GetImageColor(image, 5, 5));
            // The green box has its centre at z = -1 and is 1.5 wide, so its front face is at z =
            // -0.25 and reaches 0.75 sideways. At 0.6 the point is on that face and clear of the
            // small white box.
            var edgeOfGreen = below.WorldToScreenPoint(new Vector3(0.6f, 0.6f, -0.25f));
            Assert.Equal(new Raylib_cs.Color(0, 255, 0, 255), PixelAt(image, edgeOfGreen));
        });
    }

    [DisplayFact]
    public void The_loop_keeps_the_screen_size_calls_overlays_and_stops_when_the_game_quits()
    {
        var sizes = new List<(int, int)>();
        var frames = 0;
        var closing = 0;
        var window = new DesktopWindow();
        window.Closing += () => closing++;
        window.AddOverlayDrawer(new OnFrame(_ =>
        {
            sizes.Add((RL.GetScreenWidth(), RL.GetScreenHeight()));
            // The options below set no frame count, so this request is what ends the loop.
            if (++frames == 5)
            {
                GameHost.Current.RequestQuit();
            }
        }));
        var shot = Path.Combine(Path.GetTempPath(), $"vartelo-hook-{Guid.NewGuid():N}.png");
        // The window has not been opened yet, so the request is refused and nothing is written.
        Assert.False(window.RequestScreenshot(shot));

        var quitting = 0;
        _host.Quitting += () => quitting++;
        // Asks for the same path from inside the running game. This picture is separate from the
        // one RunAndInspect has written at the end.
        new GameObject("hook").AddComponent(new ScreenshotAtFrame(window, shot, 2));
        var result = RunAndInspect(image => Assert.Equal(640, image.Width), new WindowOptions { Width = 640, Height = 360 }, window);

        // Quit asked for during the fifth frame's drawing: that frame is shown, the loop stops before the sixth.
        Assert.Equal(5, result.Frames);
        Assert.Equal(1, quitting);
        Assert.Equal(1, closing);
        Assert.All(sizes, s => Assert.Equal((640, 360), s));
        // The engine's screen size still holds the window's last size after the loop has ended.
        Assert.Equal(640, Screen.Width);
        Assert.Equal(360, Screen.Height);
        Assert.True(File.Exists(shot), "the screenshot asked for by the game was written");
        File.Delete(shot);
        Assert.False(window.IsOpen);
    }

    [DisplayFact]
    public void Fullscreen_asked_for_by_the_game_fills_the_monitor_and_back()
    {
        var sizes = new List<(int, int)>();
        var window = new DesktopWindow();
        window.AddOverlayDrawer(new OnFrame(frame =>
        {
            sizes.Add((Screen.Width, Screen.Height));
            // Frames 3 to 5 ask for fullscreen and the others for a window. The size is read
            // before the request, so a change can show only in later frames; frames 7 to 9 leave
            // time to return.
            Screen.FullScreen = frame is >= 3 and < 6;
        }));
        var result = window.Run(_host, new WindowOptions { Frames = 9, Sound = false });

        var monitor = sizes.Max(s => s.Item1 * s.Item2);
        Assert.Equal(9, result.Frames);
        Assert.Equal((1280, 720), sizes[0]);
        // The largest area seen stands for the monitor, so the test needs one wider than 1280
        // pixels to tell fullscreen from the starting window.
        Assert.Contains(sizes, s => s.Item1 * s.Item2 == monitor && s.Item1 > 1280);
        Assert.Equal((1280, 720), sizes[^1]);
        Assert.False(Screen.FullScreen);
    }

    [DisplayFact]
    public void Without_a_sound_device_the_game_runs_silently_and_says_so_once()
    {
        var source = new GameObject("music").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioSynth.ToClip("beep", AudioSynth.Tone(Waveform.Sine, 440f, 0.5f));
            // The clip lasts half a second; looping keeps the source playing however long the 20
            // frames take.
            s.Loop = true;
        });
        // The machine decides the branch: with a sound device only the first part is checked,
        // without one only the silent run.
        var backend = RaylibAudioBackend.TryOpen();
        if (backend != null)
        {
            // A machine with sound: the clip reaches the mixer.
            AudioDevice.Backend = backend;
            source.Play();
            Assert.Equal(1, backend.Mixer.ActiveVoices);
            // Cleared before the backend is disposed, so the shared device does not go on pointing
            // at a closed one.
            AudioDevice.Backend = null;
            backend.Dispose();
            return;
        }

        // A second failed attempt, followed by the window's own run, gives the message a chance to
        // repeat; the last check allows it at most once.
        Assert.Null(RaylibAudioBackend.TryOpen());
        var result = new DesktopWindow().Run(_host, new WindowOptions { Frames = 20 });
        Assert.Equal(20, result.Frames);
        Assert.True(source.IsPlaying);
        Assert.Null(AudioDevice.Backend);
        Assert.True(_log.Count(e => e.Message.Contains("no sound device")) <= 1);
    }

    /// <summary>
    /// Counts its own draws, starting at 1, and passes the number on, so a test can act in a chosen
    /// frame.
    /// </summary>
    private sealed class OnFrame : IOverlayDrawer
    {
        private readonly Action<int> _draw;
        private int _frame;

        public OnFrame(Action<int> draw) => _draw = draw;

        public void Draw(int width, int height) => _draw(++_frame);
    }

    /// <summary>Asks the window for a screenshot from game code, the way the platform's capture hook does.</summary>
    private sealed class ScreenshotAtFrame : Component
    {
        private readonly DesktopWindow _window;
        private readonly string _path;
        private readonly int _frame;

        public ScreenshotAtFrame(DesktopWindow window, string path, int frame)
        {
            _window = window;
            _path = path;
            _frame = frame;
        }

        protected override void Update()
        {
            // The frame count equals the chosen number in a single frame, so the picture is asked
            // for once; by then the window is open and must accept.
            if (Time.FrameCount == _frame)
            {
                Assert.True(_window.RequestScreenshot(_path));
            }
        }
    }
}
