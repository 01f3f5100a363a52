using System.Numerics;
using Vartelo.Engine;
using Vartelo.Menus;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// The 3D stage in the middle of the home screen: a camera and a warm key light on the chosen fighter,
/// who stands on a round podium with a glowing rim, in front of a painted backdrop with a spotlight glow.
/// </summary>
internal static class MenuStage
{
    /// <summary>Where the fighter stands: the podium's top.</summary>
    public static readonly Vector3 Mark = Vector3.Zero;

    /// <summary>Builds the camera and light (always there) and the stage (shown with the home screen).</summary>
    public static GameObject Build(out MenuCharacterAnimation display)
    {
        RenderSettings.AmbientColor = new Color(92, 100, 150);
        RenderSettings.AmbientGroundColor = new Color(40, 30, 44);
        RenderSettings.FloorHeight = Mark.Y;
        Camera();
        Lights();

        var stage = new GameObject("Stage");
        Backdrop(stage.Transform);
        Podium(stage.Transform);
        var holder = new GameObject("MenuFighter", stage.Transform);
        holder.Transform.LocalPosition = Mark;

        // A three-quarter turn towards the camera shows the guard and the stance.
        holder.Transform.LocalRotation = EulerMath.FromEuler(0f, 212f, 0f);
        display = holder.AddComponent<MenuCharacterAnimation>();
        return stage;
    }

    private static void Camera()
    {
        var camera = new GameObject("MenuCamera") { Tag = Engine.Camera.MainCameraTag };
        camera.AddComponent<Camera>(c =>
        {
            c.ClearColor = Palette.Night;
            c.FieldOfView = 30f;
            c.NearClip = 0.1f;
            c.FarClip = 60f;
        });
        camera.Transform.Position = new Vector3(0f, 1.3f, -5.9f);
        camera.Transform.LookAt(new Vector3(0f, 0.99f, 0f));
    }

    private static void Lights()
    {
        // One warm key light from the upper left; the shader's rim light and the cool ambient do the rest.
        var key = new GameObject("KeyLight");
        key.AddComponent<Light>(l =>
        {
            l.Color = new Color(255, 232, 214);
            l.Intensity = 1.1f;
        });
        key.Transform.Rotation = EulerMath.FromEuler(38f, -35f, 0f);
    }

    private static void Backdrop(Transform stage)
    {
        var wall = new GameObject("Backdrop", stage);
        wall.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Quad;
            r.SharedMaterial = new Material("menu backdrop") { Texture = Backdrops.Stage, Unlit = true };
        });
        wall.Transform.Position = new Vector3(0f, 1.4f, 7f);
        wall.Transform.LocalScale = new Vector3(16f, 9f, 1f);
    }

    private static void Podium(Transform stage)
    {
        var top = Mark.Y;
        // Two stacked discs; each glowing rim sits just under its disc's top, so only a thin edge shows.
        Disc(stage, "PodiumBase", new Vector3(2.3f, 0.14f, 2.3f), top - 0.27f, new Material("podium base") { Color = new Color(22, 25, 46) }, 0.2f);
        Disc(stage, "PodiumBaseRim", new Vector3(2.34f, 0.03f, 2.34f), top - 0.22f, new Material("podium base rim") { Color = Palette.AccentDeep, Unlit = true }, 0f);
        Disc(stage, "Podium", new Vector3(1.8f, 0.2f, 1.8f), top - 0.1f, new Material("podium") { Color = new Color(38, 43, 78) }, 0.45f);
        Disc(stage, "PodiumRim", new Vector3(1.84f, 0.03f, 1.84f), top - 0.03f, new Material("podium rim") { Color = Palette.Accent, Unlit = true }, 0f);

        // A pool of light on the podium under the fighter.
        var pool = new GameObject("LightPool", stage);
        pool.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Quad;
            r.SharedMaterial = new Material("light pool") { Texture = Backdrops.Spot, Color = new Color(255, 214, 170, 90), Unlit = true, Transparent = true };
        });
        pool.Transform.Position = new Vector3(0f, top + 0.006f, 0f);
        pool.Transform.Rotation = EulerMath.FromEuler(90f, 0f, 0f);
        pool.Transform.LocalScale = new Vector3(1.7f, 1.7f, 1f);
    }

    private static void Disc(Transform stage, string name, Vector3 size, float centreY, Material material, float gloss)
    {
        var disc = new GameObject(name, stage);
        material.SetFloat(Material.Glossiness, gloss);
        disc.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Cylinder;
            r.SharedMaterial = material;
        });

        // The cylinder is 2 m tall: half the wanted height as the y scale.
        disc.Transform.LocalScale = new Vector3(size.X, size.Y * 0.5f, size.Z);
        disc.Transform.Position = new Vector3(0f, centreY, 0f);
    }
}
