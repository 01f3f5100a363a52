/*
 * Draws small scenes in a real window, once with instancing and once part by part, and compares
 * the results. Camera and Part build the scene in the host that the constructor starts, and Run
 * then opens a window on that host, so two calls in one test draw the same objects. One test reads
 * the dumped draw list to see which parts were merged and what each instance carries; the other
 * compares the two screenshots pixel by pixel.
 */
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Vartelo.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib.Tests;

/// <summary>Like parts in a row go down as one instanced draw, and the picture is the one drawn part by part.</summary>
public sealed class InstancingTests : IDisposable
{
    private readonly GameHost _host = GameHost.StartForTests();

    /// <summary>
    /// Render settings are static and one test turns fog on, so they're reset before each test. The
    /// field initialiser above has already started the host by then.
    /// </summary>
    public InstancingTests() => RenderSettings.ResetForTests();

    public void Dispose() => Log.ResetForTests();

    private static void Camera()
    {
        // The tag needs the full type name, because inside this class the plain name Camera
        // followed by a dot means this method.
        var go = new GameObject("Main Camera") { Tag = Vartelo.Engine.Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0f, 1.5f, 6f);
        go.Transform.LookAt(Vector3.Zero);
        go.AddComponent<Camera>(c => c.ClearColor = new Vartelo.Engine.Color(20, 30, 40));
        var sun = new GameObject("sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(-1f, -1f, -0.5f));
        sun.AddComponent<Light>();
    }

    private static MeshRenderer Part(PrimitiveShape shape, Vector3 position, Vector3 scale, Material material, float yaw = 0f)
    {
        var go = new GameObject(shape.ToString());
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        // The pitch follows the yaw at 0.3 of it, so a turned part is tilted on two axes, and a
        // yaw of 0 leaves it unturned.
        go.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, 0.3f * yaw, 0f);
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.SharedMaterial = material;
        });
    }

    /// <summary>
    /// Each call makes a new Material, so parts built from it can share a draw only if they're
    /// matched by what their materials hold, not by being the same object. An alpha below 255 also
    /// marks the material as transparent.
    /// </summary>
    private static Material Plain(byte r, byte g, byte b, float glossiness = 0f, byte alpha = 255)
    {
        var material = new Material($"{r},{g},{b}") { Color = new Vartelo.Engine.Color(r, g, b, alpha), Transparent = alpha < 255 };
        material.SetFloat(Material.Glossiness, glossiness);
        return material;
    }

    /// <summary>Runs a few frames and gives the last one's dump of draws and its picture (rows from the top, RGBA).</summary>
    private (FrameDump Dump, byte[] Pixels, int Width) Run(bool instancing)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"vartelo-instancing-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            // The window is new in each call while the host stays, so the scene must already be
            // built, and a second call draws it again.
            var window = new DesktopWindow { Instancing = instancing };
            var options = new WindowOptions
            {
                Frames = 3,
                Width = 480,
                Height = 320,
                Sound = false,
                ScreenshotPath = Path.Combine(dir, "shot.png"),
                DumpFramePath = Path.Combine(dir, "frame.json"),
            };
            Assert.True(window.Run(_host, options).ScreenshotWritten);
            var dump = JsonSerializer.Deserialize<FrameDump>(File.ReadAllText(options.DumpFramePath))!;
            var image = RL.LoadImage(options.ScreenshotPath);
            try
            {
                // The size comes from the loaded image rather than from the options, so the loops
                // fit whatever size the screenshot has.
                var pixels = new byte[image.Width * image.Height * 4];
                for (var y = 0; y < image.Height; y++)
                {
                    for (var x = 0; x < image.Width; x++)
                    {
                        var c = RL.GetImageColor(image, x, y);
                        // Four bytes a pixel, row after row: in a picture 480 wide, x = 2, y = 1
                        // starts at (480 + 2) * 4 = 1928.
                        var i = ((y * image.Width) + x) * 4;
                        (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
                    }
                }

                return (dump, pixels, image.Width);
            }
            finally
            {
                // The image's pixels are in native memory that the garbage collector doesn't free,
                // so it's released even if reading fails.
                RL.UnloadImage(image);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A draw's instance data is one flat array with Instance.Floats values per part, so dividing
    /// gives the number of parts it draws.
    /// </summary>
    private static int Instances(FrameDump.Draw draw) => draw.Instances.Length / Instance.Floats;

    [DisplayFact]
    public void Like_parts_share_one_draw_and_a_shape_picture_or_bruise_of_its_own_breaks_the_run()
    {
        Camera();

        // Five balls of five colours and glossiness: materials differing only in what goes per instance.
        for (var i = 0; i < 5; i++)
        {
            // Blue falls 250, 200, 150, 100, 50 while glossiness rises from 0 to 0.8, so each ball
            // can be recognised in the instance data by either value.
            Part(PrimitiveShape.Sphere, new Vector3(-2f + i, 0.8f, 0f), new Vector3(0.5f), Plain((byte)(50 * i), 120, (byte)(250 - 50 * i), 0.2f * i));
        }

        Part(PrimitiveShape.Box, new Vector3(-1f, -0.6f, 0f), new Vector3(0.5f), Plain(200, 200, 200));
        Part(PrimitiveShape.Box, new Vector3(1f, -0.6f, 0f), new Vector3(0.5f), Plain(90, 90, 90));

        // Two pictures are two draws (the picture and its repeat are the material's), one picture twice is one.
        var stripes = new Texture2D(4, 4, "stripes");
        var pictured = new Material("pictured") { Texture = stripes };
        var otherPicture = new Material("other picture") { Texture = new Texture2D(4, 4, "dots") };
        Part(PrimitiveShape.Quad, new Vector3(-2f, -1.5f, 0f), new Vector3(0.6f), pictured);
        Part(PrimitiveShape.Quad, new Vector3(-1f, -1.5f, 0f), new Vector3(0.6f), pictured);
        Part(PrimitiveShape.Quad, new Vector3(0f, -1.5f, 0f), new Vector3(0.6f), otherPicture);

        // Bruises of two amounts: two draws, even of one shape at one distance.
        var bruisedA = Plain(220, 180, 150);
        bruisedA.SetFloat(Material.Alpha, 0.5f);
        var bruisedB = Plain(220, 180, 150);
        bruisedB.SetFloat(Material.Alpha, 1f);
        Part(PrimitiveShape.Cylinder, new Vector3(1.5f, -1.5f, 0f), new Vector3(0.4f), bruisedA);
        Part(PrimitiveShape.Cylinder, new Vector3(2.3f, -1.5f, 0f), new Vector3(0.4f), bruisedB);

        var (dump, _, _) = Run(instancing: true);
        var draws = Assert.Single(dump.Cameras).Draws;
        // The mesh name up to the slash is the shape. The counts are sorted within each shape, so
        // the checks don't depend on the order of the draws: the quads give 1 and 2 whichever
        // picture comes first.
        var byMesh = draws.GroupBy(d => d.Mesh.Split('/')[0]).ToDictionary(g => g.Key, g => g.Select(Instances).Order().ToArray());
        Assert.Equal([5], byMesh["Sphere"]);
        Assert.Equal([2], byMesh["Box"]);
        Assert.Equal([1, 2], byMesh["Quad"]);
        Assert.Equal([1, 1], byMesh["Cylinder"]);

        // Each ball keeps its own colour and glossiness in its instance.
        var balls = draws.Single(d => d.Mesh.StartsWith("Sphere", StringComparison.Ordinal)).Instances;
        // Within each ball's block, value 30 is compared with its blue as a fraction of 255 and
        // value 19 with its glossiness. Sorting removes the order in which the balls were packed.
        var blues = Enumerable.Range(0, 5).Select(i => balls[(i * Instance.Floats) + 30]).Order().ToArray();
        var gloss = Enumerable.Range(0, 5).Select(i => balls[(i * Instance.Floats) + 19]).Order().ToArray();
        Assert.Equal([50 / 255f, 100 / 255f, 150 / 255f, 200 / 255f, 250 / 255f], blues, new Near(1e-5f));
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f], gloss, new Near(1e-5f));

        // One by one, every part is a draw of its own.
        var (single, _, _) = Run(instancing: false);
        // Five balls, two boxes, three quads and two cylinders make 12 parts; instanced, the same
        // scene took six draws.
        Assert.Equal(12, single.Cameras.Single().Draws.Count);
        Assert.All(single.Cameras.Single().Draws, d => Assert.Equal(1, Instances(d)));
    }

    [DisplayFact]
    public void A_scene_drawn_instanced_looks_as_drawn_part_by_part()
    {
        Camera();
        RenderSettings.FogEnabled = true;
        // The camera is at z = 6, so the capsules lie from about 6.5 to 12.3 away, all between the
        // fog's start and its end.
        RenderSettings.FogStart = 6f;
        RenderSettings.FogEnd = 14f;

        // Stretched, turned parts in a row (their normals need the inverse transpose), far ones in the fog,
        // and see-through panes over them, far to near.
        for (var i = 0; i < 6; i++)
        {
            var x = -2.2f + (0.9f * i);
            Part(PrimitiveShape.Capsule, new Vector3(x, 0.6f, -i * 1.2f), new Vector3(0.6f, 1.4f, 0.9f), Plain((byte)(40 * i), 200, 90, 0.5f), yaw: 0.4f * i);
            Part(PrimitiveShape.Box, new Vector3(x, -0.9f, -i * 1.2f), new Vector3(0.8f, 0.5f, 0.5f + (0.1f * i)), Plain(180, (byte)(100 + (20 * i)), 60), yaw: -0.3f * i);
        }

        for (var i = 0; i < 3; i++)
        {
            // A higher z is nearer the camera, so the panes are created from the farthest to the
            // nearest, with alphas 60, 110 and 160.
            var pane = Part(PrimitiveShape.Quad, new Vector3(-1f + i, 0f, 1f + (0.4f * i)), new Vector3(1.4f), Plain(255, 255, 255, alpha: (byte)(60 + (50 * i))));
            pane.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);
        }

        var (dump, batched, width) = Run(instancing: true);
        var (single, oneByOne, _) = Run(instancing: false);
        // The scene has 15 parts. Drawn singly that's 15 draws, and 15 / 2 is 7 in whole numbers,
        // so instancing must get by with 6 or fewer.
        Assert.True(dump.Cameras.Single().Draws.Count < single.Cameras.Single().Draws.Count / 2, $"{dump.Cameras.Single().Draws.Count} draws instanced, {single.Cameras.Single().Draws.Count} one by one");

        // Matrices multiplied in another order round differently: edges may move a sample, nothing more.
        var off = 0;
        var lit = 0;
        for (var i = 0; i < batched.Length; i += 4)
        {
            // The largest difference among red, green and blue; alpha is left out. Bytes are
            // widened to int before subtracting, so a negative difference doesn't wrap round.
            var d = Math.Max(Math.Abs(batched[i] - oneByOne[i]), Math.Max(Math.Abs(batched[i + 1] - oneByOne[i + 1]), Math.Abs(batched[i + 2] - oneByOne[i + 2])));
            off += d > 12 ? 1 : 0;
            // The clear colour's green is 30, so bare background doesn't count as lit. Without
            // this count, two empty pictures would match and pass.
            lit += batched[i + 1] > 60 ? 1 : 0;
        }

        // At 480 by 320 there are 153600 pixels: more than 7680 must be lit, and fewer than 153
        // may differ.
        Assert.True(lit > batched.Length / 4 / 20, $"only {lit} pixels show the parts");
        Assert.True(off < batched.Length / 4 / 1000, $"{off} of {batched.Length / 4} pixels differ ({width} wide)");
    }

    /// <summary>
    /// Lets Assert.Equal compare float sequences element by element within a tolerance, as
    /// fractions such as 50 / 255 may be rounded on their way through the dump.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Two values within the tolerance count as equal and so must share a hash code; a constant
        /// is a simple way to ensure that.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
