/*
 * Renders a picture of the given fighters side by side and writes it to the output path. Render
 * sets up the ambient light, camera, key light and floor, spawns each fighter with the shared
 * controller, then runs a window for four frames to take the screenshot.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.Raylib;
using Vartelo.Profile;

namespace Vartelo.FighterStudio;

/// <summary>The roster in a row, in guard, turned a little towards the camera.</summary>
public static class Lineup
{
    public static void Render(GameHost host, IReadOnlyList<Fighter> fighters, string output)
    {
        RenderSettings.AmbientColor = new Color(96, 102, 128);
        RenderSettings.AmbientGroundColor = new Color(60, 52, 48);
        // Distance between the first and last fighter, used to centre the row on x = 0. Five
        // fighters give 3.12, so they stand from -1.56 to 1.56; a single one stands at 0.
        var width = (fighters.Count - 1) * 0.78f;
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 1.3f, 6.2f);
        cam.Transform.LookAt(new Vector3(0, 0.95f, 0));
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 46f;
            c.ClearColor = new Color(28, 32, 46);
            c.NearClip = 0.1f;
        });
        var sun = new GameObject("Key Light");
        sun.Transform.Forward = new Vector3(-0.3f, -0.8f, -0.6f);
        sun.AddComponent<Light>();
        var floor = new GameObject("Canvas");
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Plane;
            r.SharedMaterial = new Material("canvas") { Color = new Color(176, 166, 150) };
        });
        // FighterAnimations.Controller has to be set before this call; the exclamation mark only
        // quiets the compiler and checks nothing.
        var controller = FighterAnimations.Controller!;
        for (var i = 0; i < fighters.Count; i++)
        {
            var go = new GameObject(fighters[i].name);
            go.Transform.Position = new Vector3((i * 0.78f) - (width / 2f), 0, 0);
            go.Transform.LocalEulerAngles = new Vector3(0, 50, 0);
            var animator = go.AddComponent<Animator>(a => a.Controller = controller);
            FighterModelFactory.Spawn(fighters[i], go.Transform, animator);
        }

        new DesktopWindow().Run(host, new WindowOptions { Width = 1800, Height = 700, Frames = 4, ScreenshotPath = output, VSync = false, Sound = false });
        Console.WriteLine($"wrote {output}: " + string.Join(", ", fighters.Select(f => f.name)));
    }
}
