/*
 * Holds the scene that the sheets are photographed in: camera, light, floor and two animated
 * fighters. The constructor builds it once, and Show then rearranges it for each cell by moving
 * the fighters, setting the "moving" parameter and jumping both animators to a given moment. The
 * animators run at speed 0, so a pose changes only through Show. Cells give time in seconds, which
 * Pose converts with the state lengths handed in at construction.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.FighterStudio;

/// <summary>One picture of a sheet: what each of the two fighters plays, and at which second of its state.</summary>
public sealed record SheetCell(string Label, string PlayerState, float PlayerTime, string? EnemyState = null, float EnemyTime = 0f, float Distance = 0.9f, float Moving = 0f);

/// <summary>A ring with two fighters facing each other along X and the fight camera's side-on, three-quarter view.</summary>
public sealed class SheetStage
{
    private readonly Dictionary<string, float> _lengths;

    public SheetStage(Fighter player, Fighter enemy, AnimatorController controller, IReadOnlyDictionary<string, float> stateLengths)
    {
        _lengths = new Dictionary<string, float>(stateLengths);
        RenderSettings.AmbientColor = new Color(96, 102, 128);
        RenderSettings.AmbientGroundColor = new Color(60, 52, 48);

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0.25f, 1.4f, 3.5f);
        // Must follow the position, since the direction is worked out from where the camera
        // stands.
        cam.Transform.LookAt(new Vector3(0f, 0.95f, 0f));
        Camera = cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 42f;
            c.ClearColor = new Color(28, 32, 46);
            c.NearClip = 0.1f;
        });

        var sun = new GameObject("Key Light");
        sun.Transform.Forward = new Vector3(-0.3f, -0.85f, -0.5f);
        sun.AddComponent<Light>(l => l.Color = new Color(255, 242, 226));

        var canvas = new Material("canvas") { Color = new Color(176, 166, 150) };
        var floor = new GameObject("Canvas");
        floor.Transform.LocalScale = new Vector3(0.8f, 1f, 0.8f);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Plane;
            r.SharedMaterial = canvas;
        });

        // The yaws turn the two towards each other and stay as they are; Show replaces only the
        // positions.
        Player = Spawn("Player", player, controller, new Vector3(-0.525f, 0, 0), 90f);
        Enemy = Spawn("Enemy", enemy, controller, new Vector3(0.525f, 0, 0), -90f);
    }

    public Camera Camera { get; }

    public Animator Player { get; }

    public Animator Enemy { get; }

    public void Show(SheetCell cell)
    {
        // Half the gap goes to each side, which keeps the pair centred for the camera: 0.9 puts
        // them at -0.45 and 0.45.
        Player.Transform.Position = new Vector3(-cell.Distance / 2f, 0, 0);
        Enemy.Transform.Position = new Vector3(cell.Distance / 2f, 0, 0);
        // Set for each cell, also when it is 0, so a stepping cell does not leak into the next
        // one.
        Player.SetFloat("moving", cell.Moving);
        Pose(Player, cell.PlayerState, cell.PlayerTime);
        Pose(Enemy, cell.EnemyState ?? "IdleBlend", cell.EnemyTime);
    }

    private void Pose(Animator animator, string state, float seconds)
    {
        var length = _lengths.TryGetValue(state, out var l) ? l : 1f;
        // 0.3 seconds of a 0.5 second state becomes 0.6. Seconds past the end are held just below
        // 1 and show the state's last moment; negative ones show its start.
        animator.Play(state, 0, Math.Clamp(seconds / length, 0f, 0.9999f));
    }

    private static Animator Spawn(string name, Fighter fighter, AnimatorController controller, Vector3 position, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var animator = go.AddComponent<Animator>(a =>
        {
            a.Controller = controller;

            // Frozen: each picture is one exact moment of a state.
            a.Speed = 0f;
        });
        FighterModelFactory.Spawn(fighter, go.Transform, animator);
        return animator;
    }
}
