using System.Numerics;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Menus;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// The menu's 3D sets under one warm key light. The home set: the chosen fighter on a round podium with
/// glowing rims, in front of a painted backdrop with a spotlight glow. The versus set, off to the side with
/// a camera of its own: both fighters of the next fight facing each other before a split backdrop.
/// While the player lingers on the home set, its camera leaves the wide select shot for close-ups of the
/// fighter (its face, a slow glide round it, its guard), and the fighter's eyes follow the lens.
/// </summary>
internal static class MenuStage
{
    /// <summary>Where the fighter stands: the podium's top.</summary>
    public static readonly Vector3 Mark = Vector3.Zero;

    /// <summary>The versus set's middle, far enough aside that neither camera sees the other set.</summary>
    public static readonly Vector3 VersusOrigin = new(60f, 0f, 0f);

    public sealed record Parts(GameObject Home, GameObject HomeCamera, GameObject Versus, MenuCharacterAnimation Display, VersusFighters Fighters, GameObject PortraitCamera, Texture2D Portrait);

    /// <summary>Builds the light and both sets; the home set shows with the home screen, the versus set with the versus screen.</summary>
    public static Parts Build()
    {
        RenderSettings.AmbientColor = new Color(92, 100, 150);
        RenderSettings.AmbientGroundColor = new Color(40, 30, 44);
        RenderSettings.FloorHeight = Mark.Y;
        Lights();

        var homeCamera = Camera("MenuCamera", null, SelectAt, SelectAim);
        var stage = new GameObject("Stage");
        Backdrop(stage.Transform, Vector3.Zero, () => Backdrops.Stage, Backdrops.StageWing);
        Podium(stage.Transform, Vector3.Zero, 1f);
        var holder = new GameObject("MenuFighter", stage.Transform);
        holder.Transform.LocalPosition = Mark;

        // A three-quarter turn towards the camera shows the guard and the stance.
        holder.Transform.LocalRotation = EulerMath.FromEuler(0f, 212f, 0f);
        var display = holder.AddComponent<MenuCharacterAnimation>(d => d.lookAt = homeCamera.Transform);
        SelectCameras(stage, homeCamera.GetComponent<Camera>()!);

        // A close shot of the same fighter into a picture, for windows that cover the stage; on only while one shows.
        var portrait = Texture2D.CreateRenderTarget(480, 600, "menu fighter portrait");
        var portraitCamera = Camera("PortraitCamera", stage.Transform, new Vector3(0f, 1.25f, -3.75f), new Vector3(0f, 0.96f, 0f));
        var lens = portraitCamera.GetComponent<Camera>()!;
        lens.TargetTexture = portrait;
        lens.Depth = -1f;
        portraitCamera.SetActive(false);

        var (versus, fighters) = VersusSet();
        return new Parts(stage, homeCamera, versus, display, fighters, portraitCamera, portrait);
    }

    /// <summary>The wide shot of the fighter select: the whole fighter on its podium between the side cards.</summary>
    private static readonly Vector3 SelectAt = new(0f, 1.3f, -5.9f);

    private static readonly Vector3 SelectAim = new(0f, 0.99f, 0f);

    /// <summary>
    /// The select shot and the close-ups the home camera takes in turn while the player lingers. Every shot
    /// keeps the fighter in the screen's middle, the strip the side cards leave open. The list of
    /// close-ups ends with the select shot itself: the cycling never draws the last entry, and it is
    /// hidden with the close-ups whenever one shows.
    /// </summary>
    private static void SelectCameras(GameObject stage, Camera lens)
    {
        var select = Shot(stage.Transform, "SelectShot", SelectAt, SelectAim, 30f);
        var face = Shot(stage.Transform, "CloseFace", new Vector3(-0.6f, 1.75f, -2.9f), new Vector3(0f, 1.55f, 0f), 26f);
        var guard = Shot(stage.Transform, "CloseGuard", new Vector3(0.9f, 0.75f, -3.6f), new Vector3(0f, 1.3f, 0f), 30f);
        var orbit = OrbitShot(stage.Transform);
        foreach (var closeUp in new[] { face, guard, orbit })
        {
            closeUp.GameObject.SetActive(false);
        }

        stage.AddComponent<ShotCamera>(c =>
        {
            c.lens = lens;
            c.shots = [select, face, orbit, guard];
        });
        var cycle = stage.AddComponent<WaitSelectPlayer>(w =>
        {
            w.MainCamSelect = select.GameObject;
            w.CamerasCloser = [face.GameObject, orbit.GameObject, guard.GameObject, select.GameObject];
            w.TimeWait = 8f;
            w.ChangeCam = 5f;
        });
        stage.AddComponent<RestartOnInput>(r => r.target = cycle);
    }

    /// <summary>
    /// A glide round the fighter's front: the shot rides a dolly track (a closed loop from the fighter's left,
    /// low across the front, to its right and back high), its place on the track following the heading of a
    /// slowly turning turntable, one loop a turn.
    /// </summary>
    private static CameraShot OrbitShot(Transform stage)
    {
        Vector3[] loop = [new(-2.5f, 1.6f, -2.6f), new(0.2f, 1.1f, -3.6f), new(2.4f, 1.55f, -2.5f), new(0.1f, 1.9f, -3.0f)];
        var track = WaypointPath.Create("OrbitTrack", loop, stage);
        var turntable = new GameObject("OrbitTurntable", stage);
        turntable.AddComponent<RotatorScript>(r => r.Speed = -9f);
        var heading = new GameObject("OrbitHeading", stage).AddComponent<FollowRotation>(f => f.target = turntable.Transform);
        var focus = new GameObject("OrbitFocus", stage).Transform;
        focus.Position = new Vector3(0f, 1.4f, 0f);

        var shot = Shot(stage, "CloseOrbit", loop[0], focus.Position, 27f);
        var dolly = shot.GameObject.AddComponent<CameraDolly>(d =>
        {
            d.track = track;
            d.lookAt = focus;
        });
        shot.GameObject.AddComponent<VCamDollyPositionSetter>(v =>
        {
            v.dolly = dolly;
            v.followRotation = heading;
        });
        return shot;
    }

    private static CameraShot Shot(Transform stage, string name, Vector3 at, Vector3 aim, float fieldOfView)
    {
        var go = new GameObject(name, stage);
        go.Transform.Position = at;
        go.Transform.LookAt(aim);
        return go.AddComponent<CameraShot>(s => s.fieldOfView = fieldOfView);
    }

    private static (GameObject Set, VersusFighters Fighters) VersusSet()
    {
        var set = new GameObject("VersusStage");
        set.Transform.Position = VersusOrigin;
        Camera("VersusCamera", set.Transform, VersusOrigin + new Vector3(0f, 1.2f, -7.4f), VersusOrigin + new Vector3(0f, 0.72f, 0f));
        Backdrop(set.Transform, VersusOrigin, () => Backdrops.Versus, Backdrops.VersusWing);

        // The player stands on the screen's left (world +X, the camera looking along +Z), each turned
        // towards the other and a little towards the camera.
        var player = Spot(set.Transform, "PlayerMark", VersusOrigin + new Vector3(1.05f, 0f, 0f), -112f);
        var opponent = Spot(set.Transform, "OpponentMark", VersusOrigin + new Vector3(-1.05f, 0f, 0f), 112f);
        var fighters = set.AddComponent<VersusFighters>(v =>
        {
            v.playerMark = player;
            v.opponentMark = opponent;
        });
        set.SetActive(false);
        return (set, fighters);
    }

    /// <summary>A fighter's mark on a small podium of its own.</summary>
    private static Transform Spot(Transform set, string name, Vector3 at, float yaw)
    {
        Podium(set, at, 0.62f);
        var mark = new GameObject(name, set).Transform;
        mark.Position = at;
        mark.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
        return mark;
    }

    private static GameObject Camera(string name, Transform? parent, Vector3 at, Vector3 lookAt)
    {
        var camera = new GameObject(name, parent) { Tag = Engine.Camera.MainCameraTag };
        camera.AddComponent<Camera>(c =>
        {
            c.ClearColor = Palette.Night;
            c.FieldOfView = 30f;
            c.NearClip = 0.1f;
            c.FarClip = 40f;
        });
        camera.Transform.Position = at;
        camera.Transform.LookAt(lookAt);
        return camera;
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

    /// <summary>How far the wall spans (metres) and how far its wings fold forward from its side edges (degrees).</summary>
    private static readonly Vector3 WallSize = new(19f, 11f, 1f);

    private const float WingFold = 40f;

    // Each wing starts two of its picture's pixels behind the wall's edge: the seam is then the wall's own
    // edge, with no sliver of the wing's edge pixels (drawn smoothly, they blend with its far side) or a
    // crack between the two showing through.
    private static readonly float WingTuck = 2f * WallSize.X / Backdrops.WallWidth;

    /// <summary>
    /// The painted wall behind a set, its picture painted (or waited for) when the set first shows. The
    /// wall is wider and taller than the select shot's view at that depth in a 16:9 window; the close-ups
    /// look aside, and a wider window sees further. So a wing the wall's size carries its painting on from
    /// each side edge, folded forward round the set: from every shot, in every window from 4:3 to 32:9,
    /// the painting fills the view, and where a 16:9 window already saw the wall it sees the same pixels.
    /// </summary>
    private static void Backdrop(Transform stage, Vector3 origin, Func<Texture2D> picture, Func<int, Texture2D> wing)
    {
        var at = origin + new Vector3(0f, 1f, 7f);
        Panel(stage, "Backdrop", at, Quaternion.Identity, picture);

        // The camera looks along +Z, so world +X is the screen's left: the wing there carries the painting on to the left.
        foreach (var side in new[] { -1, 1 })
        {
            var hinge = at + new Vector3(-side * WallSize.X * 0.5f, 0f, 0f);
            var turn = EulerMath.FromEuler(0f, -side * WingFold, 0f);
            var middle = hinge + Vector3.Transform(new Vector3(-side * ((WallSize.X * 0.5f) - WingTuck), 0f, 0f), turn);
            Panel(stage, side < 0 ? "BackdropWingLeft" : "BackdropWingRight", middle, turn, () => wing(side));
        }
    }

    private static void Panel(Transform stage, string name, Vector3 at, Quaternion turn, Func<Texture2D> picture)
    {
        var wall = new GameObject(name, stage);
        wall.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Quad;
            r.SharedMaterial = new Material("backdrop") { Unlit = true };
        });
        wall.AddComponent<PictureOnShow>(p => p.picture = picture);
        wall.Transform.Position = at;
        wall.Transform.Rotation = turn;
        wall.Transform.LocalScale = WallSize;
    }

    /// <summary>The podium at <paramref name="at"/> (its top there), scaled across by <paramref name="k"/>.</summary>
    private static void Podium(Transform stage, Vector3 at, float k)
    {
        // Two stacked discs; each glowing rim sits just under its disc's top, so only a thin edge shows.
        Disc(stage, "PodiumBase", at, 2.3f * k, 0.14f, -0.27f, new Material("podium base") { Color = new Color(22, 25, 46) }, 0.2f);
        Disc(stage, "PodiumBaseRim", at, 2.34f * k, 0.03f, -0.22f, new Material("podium base rim") { Color = Palette.AccentDeep, Unlit = true }, 0f);
        Disc(stage, "Podium", at, 1.8f * k, 0.2f, -0.1f, new Material("podium") { Color = new Color(38, 43, 78) }, 0.45f);
        Disc(stage, "PodiumRim", at, 1.84f * k, 0.03f, -0.03f, new Material("podium rim") { Color = Palette.Accent, Unlit = true }, 0f);

        // A pool of light on the podium under the fighter.
        var pool = new GameObject("LightPool", stage);
        pool.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Quad;
            r.SharedMaterial = new Material("light pool") { Texture = Backdrops.Spot, Color = new Color(255, 214, 170, 90), Unlit = true, Transparent = true };
        });
        pool.Transform.Position = at + new Vector3(0f, 0.006f, 0f);
        pool.Transform.Rotation = EulerMath.FromEuler(90f, 0f, 0f);
        pool.Transform.LocalScale = new Vector3(1.7f * k, 1.7f * k, 1f);
    }

    /// <summary>A flat cylinder <paramref name="across"/> wide and <paramref name="height"/> tall, centred <paramref name="drop"/> below the mark.</summary>
    private static void Disc(Transform stage, string name, Vector3 at, float across, float height, float drop, Material material, float gloss)
    {
        material.SetFloat(Material.Glossiness, gloss);

        // The cylinder is 2 m tall: half the wanted height as the y scale.
        var disc = Props.Part(stage, name, PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(across, height * 0.5f, across), material);
        disc.Transform.Position = at + new Vector3(0f, drop, 0f);
    }
}
