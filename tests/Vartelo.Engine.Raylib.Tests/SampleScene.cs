/*
 * Builds a fixed 3D scene from code and keeps the objects that callers need to inspect. Build runs
 * BuildWorld and then BuildUi in one DeferAwake scope; BuildWorld sets lighting, fog and camera,
 * then adds ring, fighter and effects. That order matters, because BuildEffects starts the sparks
 * from a glove that BuildFighter has created and lowered into its final place. Figure parts go
 * through Part, which lists them by name, while the ring uses Shape directly. CreateWindow builds
 * no scene, so Build has to be called for the host that the window will run.
 */
using System.Numerics;

namespace Vartelo.Engine.Raylib.Tests;

/// <summary>
/// A showcase of the renderer (not part of the game): a boxing ring under a warm key light, one fighter
/// built as an articulated figure of primitives in a guard stance, a blob shadow with contact shadows under
/// the feet, a water splash on the canvas and a burst of hit sparks. The interface part of the showcase
/// is added through <see cref="BuildUi"/> and <see cref="AttachUi"/>.
/// </summary>
public sealed partial class SampleScene
{
    /// <summary>
    /// Build is the only way to get an instance, because the properties marked null! hold null
    /// until it has filled them.
    /// </summary>
    private SampleScene()
    {
    }

    public Camera Camera { get; private set; } = null!;

    public GameObject Fighter { get; private set; } = null!;

    /// <summary>Body parts by name (the renderers' objects).</summary>
    public Dictionary<string, MeshRenderer> Parts { get; } = new();

    public Material Skin { get; private set; } = null!;

    public ParticleSystem Sparks { get; private set; } = null!;

    /// <summary>Where the sparks fly from.</summary>
    public Vector3 SparkOrigin { get; private set; }

    /// <summary>A point of the canvas well away from the fighter and its shadow.</summary>
    public Vector3 OpenCanvasPoint { get; } = new(1.1f, 0f, -1.1f);

    /// <summary>Builds the scene into the current host (inside one wake-up scope).</summary>
    public static SampleScene Build()
    {
        var scene = new SampleScene();
        // World and interface share the scope, so waking waits until both halves stand.
        using (GameHost.Current.DeferAwake())
        {
            scene.BuildWorld();
            BuildUi(scene);
        }

        return scene;
    }

    /// <summary>Adds the interface of the showcase (panel, fills, reward text) to the scene.</summary>
    static partial void BuildUi(SampleScene scene);

    /// <summary>Registers the interface drawer with the window that shows the showcase.</summary>
    static partial void AttachUi(DesktopWindow window);

    /// <summary>A window ready to show the showcase, interface included.</summary>
    public static DesktopWindow CreateWindow()
    {
        var window = new DesktopWindow();
        AttachUi(window);
        return window;
    }

    private void BuildWorld()
    {
        // RenderSettings is static, so these values outlive the scene; a later test inherits the
        // ambient light and fog unless it resets them.
        RenderSettings.AmbientColor = new Color(92, 100, 128);
        RenderSettings.AmbientGroundColor = new Color(58, 50, 46);
        RenderSettings.FogEnabled = true;
        // Equal to the camera's clear colour below, so the far floor fades into the background
        // without a visible edge. Change both together.
        RenderSettings.FogColor = new Color(26, 30, 44);
        // The camera stands about 3.4 from the fighter and about 8 from the farthest post, so the
        // figure and the ring stay clear of the fog and only the floor beyond fades.
        RenderSettings.FogStart = 9f;
        RenderSettings.FogEnd = 30f;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(1.55f, 1.45f, 2.95f);
        cameraObject.Transform.LookAt(new Vector3(-0.1f, 0.9f, 0f));
        Camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 42f;
            c.ClearColor = new Color(26, 30, 44);
            c.NearClip = 0.1f;
            c.FarClip = 100f;
        });

        // Key light from above, in front of the fighter and a little to the camera's side.
        var sun = new GameObject("Key Light");
        sun.Transform.Forward = new Vector3(-0.35f, -0.85f, -0.55f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(255, 240, 222);
            l.Intensity = 0.9f;
        });

        BuildRing();
        BuildFighter();
        BuildEffects();
    }

    private void BuildRing()
    {
        var arena = Mat("arena floor", new Color(44, 48, 62));
        var canvas = Mat("canvas", new Color(178, 168, 152));
        var apron = Mat("apron", new Color(150, 36, 44));
        var post = Mat("post", new Color(210, 210, 216), gloss: 0.8f);
        var ropes = new[] { Mat("rope red", new Color(206, 40, 48), 0.5f), Mat("rope white", new Color(236, 236, 240), 0.5f), Mat("rope blue", new Color(40, 84, 190), 0.5f) };

        // Lies 0.02 below the canvas, because two overlapping planes at the same height would
        // fight for the same depth and flicker.
        Shape("Arena", null, PrimitiveShape.Plane, new Vector3(0, -0.02f, 0), new Vector3(4f, 1f, 4f), arena);
        // Height 0 is the reference for the rest of the scene: the fighter is rested on it, and
        // the tests sample canvas points at Y 0.
        Shape("Canvas", null, PrimitiveShape.Plane, Vector3.Zero, new Vector3(0.7f, 1f, 0.7f), canvas);

        // The apron: the ring's raised edge, a band below the canvas on every side.
        Shape("Apron N", null, PrimitiveShape.Box, new Vector3(0, -0.2f, -3.5f), new Vector3(7.04f, 0.36f, 0.04f), apron);
        // The length of 7.04 is the distance of 7 between opposite bands plus one thickness of
        // 0.04, so neighbouring bands close the corner.
        Shape("Apron S", null, PrimitiveShape.Box, new Vector3(0, -0.2f, 3.5f), new Vector3(7.04f, 0.36f, 0.04f), apron);
        Shape("Apron E", null, PrimitiveShape.Box, new Vector3(3.5f, -0.2f, 0), new Vector3(0.04f, 0.36f, 7.04f), apron);
        Shape("Apron W", null, PrimitiveShape.Box, new Vector3(-3.5f, -0.2f, 0), new Vector3(0.04f, 0.36f, 7.04f), apron);

        const float corner = 3.3f;
        var corners = new[] { new Vector3(-corner, 0, -corner), new Vector3(corner, 0, -corner), new Vector3(corner, 0, corner), new Vector3(-corner, 0, corner) };
        for (var i = 0; i < 4; i++)
        {
            // A cylinder is 2 high at scale 1, so a Y scale of 0.75 gives a post of 1.5, and its
            // centre at 0.75 stands it on the canvas.
            Shape($"Post {i}", null, PrimitiveShape.Cylinder, corners[i] + new Vector3(0, 0.75f, 0), new Vector3(0.14f, 0.75f, 0.14f), post);
            var a = corners[i];
            // The last post wraps round to the first, which closes the ring. This relies on the
            // corners being listed in order round the square; a swapped pair would run ropes
            // across the diagonal.
            var b = corners[(i + 1) % 4];
            for (var r = 0; r < 3; r++)
            {
                // Gives 0.55, 0.95 and 1.35, with the top rope just under the post's 1.5.
                var height = 0.55f + r * 0.4f;
                var mid = (a + b) / 2f + new Vector3(0, height, 0);
                var along = b - a;
                // Each side is 6.6 long, so the Y scale becomes 3.3. The index r also picks the
                // material, so a fourth rope needs a fourth entry in the array.
                var rope = Shape($"Rope {i}.{r}", null, PrimitiveShape.Cylinder, mid, new Vector3(0.045f, along.Length() / 2f, 0.045f), ropes[r]);

                // Cylinders run along Y: lay each rope along its side of the ring.
                rope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)), MathF.PI / 2f);
            }
        }
    }

    /// <summary>
    /// Builds the figure as a tree of bones that carry only position and rotation, with the scaled
    /// shapes hung on them as leaves. Scale must stay on the leaves: on a bone it would stretch the
    /// limbs below it and shift their joints. Offsets are therefore plain lengths in the parent
    /// bone's own axes.
    /// </summary>
    private void BuildFighter()
    {
        Skin = Mat("skin", new Color(222, 170, 134), gloss: 0.3f);
        var shorts = Mat("shorts", new Color(34, 92, 196), gloss: 0.35f);
        var trim = Mat("trim", new Color(244, 242, 236));
        var gloves = Mat("gloves", new Color(214, 32, 42), gloss: 0.75f);
        var shoes = Mat("shoes", new Color(34, 34, 40), gloss: 0.2f);
        var hair = Mat("hair", new Color(44, 30, 24), gloss: 0.15f);

        Fighter = new GameObject("Fighter");

        // Turned a little towards the camera, facing his unseen opponent off to the left.
        Fighter.Transform.LocalEulerAngles = new Vector3(0, 18f, 0);

        // The height of 0.98 is provisional; the end of the method shifts the hips until the
        // figure stands on the canvas.
        var hips = Bone("Hips", Fighter.Transform, new Vector3(0, 0.98f, 0), new Vector3(0, -12f, 0));
        hips.GameObject.AddComponent<BlobShadow>(s =>
        {
            s.Radius = 0.42f;
            s.Elongation = 1.25f;
            s.Opacity = 0.5f;
            // Above the standing height of the hips, so the shadow keeps its full strength in this
            // pose.
            s.FadeStartHeight = 1.1f;
        });
        Part("Pelvis", hips, PrimitiveShape.Cylinder, new Vector3(0, -0.02f, 0), new Vector3(0.35f, 0.09f, 0.245f), shorts);
        Part("Waistband", hips, PrimitiveShape.Cylinder, new Vector3(0, 0.08f, 0), new Vector3(0.32f, 0.03f, 0.23f), trim);

        var spine = Bone("Spine", hips, new Vector3(0, 0.1f, 0), new Vector3(8f, 6f, 0));
        Part("Belly", spine, PrimitiveShape.Capsule, new Vector3(0, 0.1f, 0.005f), new Vector3(0.29f, 0.13f, 0.21f), Skin);
        var chest = Bone("Chest", spine, new Vector3(0, 0.22f, 0), new Vector3(6f, 6f, 0));
        Part("Torso", chest, PrimitiveShape.Capsule, new Vector3(0, 0.08f, 0), new Vector3(0.37f, 0.17f, 0.23f), Skin);
        // A capsule runs along Y, so the turn of 90 degrees about Z lays it across the chest. The
        // size applies before the turn: its Y value becomes the width.
        Part("Shoulders", chest, PrimitiveShape.Capsule, new Vector3(0, 0.17f, -0.01f), new Vector3(0.17f, 0.24f, 0.17f), Skin, new Vector3(0, 0, 90));
        var neck = Bone("Neck", chest, new Vector3(0, 0.26f, -0.01f), new Vector3(-12f, 0, 0));
        Part("Neck", neck, PrimitiveShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.11f, 0.06f, 0.11f), Skin);
        var head = Bone("Head", neck, new Vector3(0, 0.1f, 0.01f), new Vector3(-4f, -10f, 0));
        Part("Head", head, PrimitiveShape.Sphere, new Vector3(0, 0.1f, 0.01f), new Vector3(0.2f, 0.245f, 0.22f), Skin);
        Part("Hair", head, PrimitiveShape.Sphere, new Vector3(0, 0.15f, -0.012f), new Vector3(0.205f, 0.16f, 0.215f), hair);
        Part("Jaw", head, PrimitiveShape.Sphere, new Vector3(0, 0.035f, 0.035f), new Vector3(0.15f, 0.1f, 0.14f), Skin);
        Part("Nose", head, PrimitiveShape.Sphere, new Vector3(0, 0.095f, 0.115f), new Vector3(0.035f, 0.05f, 0.04f), Skin);

        // Arms: sides are mirrored; the fighter's left is +X (his right is -X, as transforms go).
        foreach (var side in new[] { 1f, -1f })
        {
            // The suffix becomes part of the keys in Parts, which are looked up as text: GloveR
            // for the sparks, and ShinR, FootL and FootR in the tests. A renamed part still
            // compiles and fails only at run time.
            var name = side > 0 ? "L" : "R";
            // The left side leads. Offsets and roll are mirrored through the sign of side, while
            // the pitch differs between the lead and the rear limb.
            var lead = side > 0;
            // An unrotated pivot: the upper arm turns about it while the deltoid stays still on
            // the chest.
            var shoulder = Bone($"Shoulder{name}", chest, new Vector3(0.21f * side, 0.16f, 0), Vector3.Zero);
            Part($"Deltoid{name}", shoulder, PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.13f, 0.13f, 0.13f), Skin);

            // Elbows tucked in and pointing down, forearms up, gloves in front of the chin.
            var upper = Bone($"UpperArm{name}", shoulder, Vector3.Zero, new Vector3(lead ? -62f : -50f, 0, 16f * side));
            Part($"UpperArm{name}", upper, PrimitiveShape.Capsule, new Vector3(0, -0.14f, 0), new Vector3(0.095f, 0.15f, 0.095f), Skin);
            // Pitches add up along the chain: -62 and -112 make -174 for the lead arm, -50 and
            // -122 make -172 for the rear one. An arm hangs along -Y at zero, so, leaving the
            // small roll aside, both forearms point almost straight up from the elbow.
            var fore = Bone($"Forearm{name}", upper, new Vector3(0, -0.28f, 0), new Vector3(lead ? -112f : -122f, 0, -26f * side));
            Part($"Forearm{name}", fore, PrimitiveShape.Capsule, new Vector3(0, -0.12f, 0), new Vector3(0.08f, 0.135f, 0.08f), Skin);
            var glove = Bone($"Glove{name}", fore, new Vector3(0, -0.27f, 0), new Vector3(0, 0, 0));
            Part($"Glove{name}", glove, PrimitiveShape.Sphere, new Vector3(0, -0.02f, 0.01f), new Vector3(0.15f, 0.17f, 0.165f), gloves);
            Part($"Cuff{name}", glove, PrimitiveShape.Cylinder, new Vector3(0, 0.07f, 0), new Vector3(0.1f, 0.035f, 0.1f), trim);
        }

        foreach (var side in new[] { 1f, -1f })
        {
            var name = side > 0 ? "L" : "R";
            var lead = side > 0;
            // With the leg hanging along -Y, a pitch of -18 swings the lead thigh forward, towards
            // +Z, and 14 swings the rear one back.
            var thigh = Bone($"Thigh{name}", hips, new Vector3(0.1f * side, -0.06f, 0), new Vector3(lead ? -18f : 14f, 0, 7f * side));
            Part($"Thigh{name}", thigh, PrimitiveShape.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.165f, 0.22f, 0.165f), Skin);
            Part($"ShortsLeg{name}", thigh, PrimitiveShape.Cylinder, new Vector3(0, -0.1f, 0), new Vector3(0.19f, 0.12f, 0.19f), shorts);
            Part($"Knee{name}", thigh, PrimitiveShape.Sphere, new Vector3(0, -0.43f, 0.005f), new Vector3(0.12f, 0.12f, 0.12f), Skin);
            var shin = Bone($"Shin{name}", thigh, new Vector3(0, -0.43f, 0), new Vector3(lead ? 22f : 8f, 0, -2f * side));
            Part($"Shin{name}", shin, PrimitiveShape.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.22f, 0.12f), Skin);
            // The foot's pitch cancels that of thigh and shin: -18 + 22 - 6 = -2 for the lead leg
            // and 14 + 8 - 20 = 2 for the rear one. Both soles stay nearly level; a change to the
            // leg angles needs a matching change here.
            var foot = Bone($"Foot{name}", shin, new Vector3(0, -0.44f, 0), new Vector3(lead ? -6f : -20f, 0, 0));
            var shoe = Part($"Foot{name}", foot, PrimitiveShape.Box, new Vector3(0, -0.02f, 0.06f), new Vector3(0.1f, 0.07f, 0.24f), shoes);
            shoe.CastsBlobShadow = true;
            Part($"Ankle{name}", foot, PrimitiveShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.1f, 0.05f, 0.1f), shoes);
        }

        // Rest the figure on the canvas: the lowest point of the shoes touches the floor.
        var lowest = float.MaxValue;
        // Measures the posed figure in world space, so it has to come after the last part is in
        // place. A part added later could reach below the shoes unnoticed.
        foreach (var renderer in Fighter.GetComponentsInChildren<MeshRenderer>())
        {
            lowest = MathF.Min(lowest, renderer.WorldBounds.Min.Y);
        }

        // Every bone hangs from the hips, so this moves the whole figure while the Fighter object
        // stays at floor level. A lowest point of 0.03 lowers the hips by 0.03; a negative one
        // raises them.
        hips.Position -= new Vector3(0, lowest, 0);
    }

    private void BuildEffects()
    {
        // Off the rear glove, flying away from the fighter, as if a blow had just glanced off his guard.
        var glove = Parts["GloveR"].Transform.Position;
        // The offset is added to a world position, so it follows the world axes and does not turn
        // with the glove or the fighter.
        SparkOrigin = glove + new Vector3(-0.28f, 0.04f, 0.12f);
        var sparks = new GameObject("Hit Sparks");
        sparks.Transform.Position = SparkOrigin;
        sparks.Transform.Forward = new Vector3(-1f, 0.45f, 0.35f);
        Sparks = sparks.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = false;
            p.Duration = 0.1f;
            // With no steady emission, the burst of 90 at time 0 is the only source of sparks, and
            // it fits under the cap of 120.
            p.EmissionRate = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 90));
            p.MaxParticles = 120;
            p.SimulationSpace = ParticleSpace.World;
            p.Direction = Vector3.UnitZ;
            p.SpreadAngle = 70f;
            p.StartSpeedMin = 1f;
            p.StartSpeedMax = 2.8f;
            // No spark lives shorter than this, so a picture taken sooner after the burst still
            // has all of them in flight.
            p.StartLifetimeMin = 0.5f;
            p.StartLifetimeMax = 0.9f;
            p.Gravity = new Vector3(0, -3.5f, 0);
            p.Drag = 1.6f;
            p.StartColor = new Color(255, 236, 170);
            p.EndColor = new Color(255, 80, 16, 0);
            p.StartSize = 0.055f;
            p.EndSize = 0.02f;
            p.SizeVariation = 0.4f;
            p.Blend = ParticleBlend.Additive;
            // A fixed seed repeats the same random draws on each run, which keeps the picture
            // comparable between runs.
            p.RandomSeed = 7;
        });

        var splash = new GameObject("Water Splash");
        // About 3.2 away from OpenCanvasPoint. A decal over that point would darken it and spoil
        // it as the reference for unshadowed canvas.
        splash.Transform.Position = new Vector3(-1.2f, 0f, 1.1f);
        splash.Transform.Forward = new Vector3(0.4f, 0f, 1f);
        splash.AddComponent<Decal>(d =>
        {
            d.Size = new Vector2(0.8f, 0.65f);
            d.Color = new Color(120, 150, 190, 110);
        });
    }

    private static Material Mat(string name, Color color, float gloss = 0f)
    {
        var material = new Material(name) { Color = color };
        // Written even when gloss is 0, so a matte material does not depend on the default of
        // Material.
        material.SetFloat(Material.Glossiness, gloss);
        return material;
    }

    /// <summary>
    /// Position and angles are relative to the parent bone, so turning a bone carries along
    /// whatever hangs below it.
    /// </summary>
    private static Transform Bone(string name, Transform parent, Vector3 position, Vector3 euler)
    {
        var bone = new GameObject(name, parent).Transform;
        bone.LocalPosition = position;
        bone.LocalEulerAngles = euler;
        return bone;
    }

    /// <summary>
    /// Names have to be unique within the figure, because a second part of the same name would
    /// silently replace the first in Parts. Bones are not listed there, so the "Head" and "Neck"
    /// bones do not clash with the parts of those names.
    /// </summary>
    private MeshRenderer Part(string name, Transform bone, PrimitiveShape shape, Vector3 position, Vector3 size, Material material, Vector3 euler = default)
    {
        var renderer = Shape(name, bone, shape, position, size, material);
        renderer.Transform.LocalEulerAngles = euler;
        Parts[name] = renderer;
        return renderer;
    }

    /// <summary>
    /// Without a parent the object sits at the root, where the local position is also the world
    /// position, as the ring relies on.
    /// </summary>
    private static MeshRenderer Shape(string name, Transform? parent, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.SharedMaterial = material;
        });
    }
}
