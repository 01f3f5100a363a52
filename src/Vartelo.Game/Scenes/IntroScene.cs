using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Menus;
using Vartelo.Scenes.Fight;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes;

/// <summary>
/// The intro cinematic, scene "Intro": the hall full, the player's fighter waiting at the tunnel mouth,
/// walking down the aisle and climbing into the ring to the walk-out music while the cameras cut between
/// shots; then the opponent steps out of its corner to face it; the logo; and the round cutscene.
/// The world's origin is the player's place in the ring, as the cinematic puts it there. The opening shot
/// roams round the ring above the ringside seats, keeping the waiting fighter in sight; each fighter keeps
/// its eyes on the other (or, before the opponent is out, on the ring) through the animation's look-at.
/// </summary>
public static class IntroScene
{
    public const string Name = "Intro";

    /// <summary>Where the opponent waits in its corner and where it squares up.</summary>
    public static readonly Vector3 EnemyCorner = new(3.4f, 0f, -3.2f);
    public static readonly Vector3 EnemyMark = new(2.4f, 0f, 0f);

    /// <summary>The player's walk: out of the tunnel, down the aisle, to the ring's steps.</summary>
    public static readonly Vector3 Tunnel = new(-10.6f, -0.42f, 10.6f);
    public static readonly Vector3 RingSteps = new(-5.6f, -0.42f, 5.6f);

    public static readonly SceneDefinition Definition = new(Name, Build);

    private static void Build(Scene scene)
    {
        FightSetup.ForDirectStart();
        RingBuilder.Build();
        ArenaBuilder.Build(GameRandom.CurrentSeed);
        Aisle();

        var player = Fighter("Player", Tunnel, RingSteps, isPlayer: true, walkSeconds: 5f);
        player.Tag = RingEntryTrigger.PlayerTag;
        var look = player.AddComponent<SimpleLookAt>();
        var enemy = Fighter("Enemy", EnemyCorner, EnemyMark, isPlayer: false, walkSeconds: 3.2f);
        enemy.Transform.Rotation = EulerMath.LookRotation(EnemyMark - EnemyCorner, Vector3.UnitY);
        // On the canvas: the player's whole figure turns to it, and a mark at head height tipped it over backwards.
        var enemyMark = new GameObject("Enemy Mark");
        enemyMark.Transform.Position = EnemyMark;

        var spawns = new[] { new GameObject("Spawn Player").Transform, new GameObject("Spawn Enemy").Transform };
        spawns[1].Position = EnemyCorner;

        var ringEntry = new GameObject("Ring Entry");
        ringEntry.Transform.Position = RingSteps + new Vector3(0.3f, 0.4f, -0.3f);
        ringEntry.AddComponent<RingEntryTrigger>(t => t.halfExtents = new Vector3(0.45f, 1f, 0.45f));
        var inRing = new GameObject("Ring Place Player");
        inRing.Transform.SetPositionAndRotation(new Vector3(-3.7f, 0f, 3.7f), EulerMath.LookRotation(new Vector3(1f, 0f, -1f), Vector3.UnitY));
        new GameObject("Ring Entry Control").AddComponent<CutController>(c =>
        {
            c.PlayerObj = player;
            c.EnemyObj = enemy;
            c.RespawnRingPlayer = inRing.Transform;
            c.RespawnRingEnemy = spawns[1];
            c.PlayerAnim = player.GetComponent<Animator>();
            c.EnemyAnim = enemy.GetComponent<Animator>();
        });
        enemy.SetActive(false);

        var ui = UiObject.CreateCanvas("Intro UI");
        var banner = NameBanner(ui.Transform);
        var (back, logo) = Logo(ui.Transform);

        var director = new GameObject("Cinematic");
        var controller = director.AddComponent<CutScenesController>(c =>
        {
            c.SpawnFighter = [.. spawns];
            c.Player = player;
            c.Enemy = enemy;
            c.TargetEnemy = enemyMark.Transform;
            c.sl = look;
            c.Back = back;
            c.LogoLoad = logo;
        });
        var playerAim = player.Transform.Find("Aim")!;
        var enemyAim = enemy.Transform.Find("Aim")!;
        Eyes(player, enemyAim);
        Eyes(enemy, playerAim);
        controller.CamerasMove =
        [
            RoamingCamera(playerAim),
            MovingCamera("Shot Walk", controller, playerAim, enemyAim, new Vector3(0.9f, 1.7f, 3.4f), 40f),
            MovingCamera("Shot Low", controller, playerAim, enemyAim, new Vector3(-2.4f, 0.45f, 1.8f), 46f),
            MovingCamera("Shot Face", controller, playerAim, enemyAim, new Vector3(0.4f, 1.6f, 1.6f), 34f),
        ];
        controller.VersusCam = FixedCamera("Shot Versus", new Vector3(-0.4f, 2.4f, 6.8f), MidPoint(playerAim, enemyAim), 42f);
        controller.FinalCam = FixedCamera("Shot Face-off", new Vector3(1.2f, 1.15f, 4.6f), MidPoint(playerAim, enemyAim), 38f);
        controller.CamerasMove[0].GameObject.Tag = Camera.MainCameraTag;

        Widgets.Button(ui.Transform, "Skip", "Skip", "Пропустить", new() { Kind = ButtonKind.Ghost, At = TextAnchor.LowerRight, Size = new Vector2(260f, 80f), Offset = new Vector2(-40f, 40f), OnClick = controller.StartGame });
        ui.GameObject.AddComponent<InterfaceCut>(i =>
        {
            i.tt = banner.Tween;
            i.NameFighter = banner.Name;
        });
        Sound();
    }

    /// <summary>A fighter of the cinematic: its figure, an aim point at its head for the cameras, and its walk.</summary>
    private static GameObject Fighter(string name, Vector3 from, Vector3 to, bool isPlayer, float walkSeconds)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(from, EulerMath.LookRotation((to - from) with { Y = 0f }, Vector3.UnitY));
        go.AddComponent<Animator>();
        go.AddComponent<FighterModelSpawner>(s => s.isPlayer = isPlayer);
        var aim = new GameObject("Aim", go.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, 1.45f, 0f);
        go.AddComponent<TweenPosition>(t =>
        {
            t.Enabled = false;
            t.WorldSpace = true;
            t.From = from;
            t.To = to;
            t.Duration = walkSeconds;
            t.IgnoreTimeScale = false;
        });
        return go;
    }

    /// <summary>The walkway from the tunnel to the ring: a carpet, the tunnel's mouth with its lights.</summary>
    private static void Aisle()
    {
        var carpet = new Material("aisle carpet") { Color = new Color(110, 20, 28) };
        var frame = new Material("tunnel") { Color = new Color(22, 24, 34) };
        var lamp = new Material("tunnel lamp") { Color = new Color(255, 236, 200), Unlit = true };
        var aisle = new GameObject("Aisle");
        var along = RingSteps - Tunnel;
        var mid = (Tunnel + RingSteps) * 0.5f;
        var carpetPart = Props.Part(aisle.Transform, "Carpet", PrimitiveShape.Box, new Vector3(mid.X, -0.41f, mid.Z), new Vector3(1.6f, 0.02f, along.Length() + 1f), carpet);
        carpetPart.Transform.Rotation = EulerMath.LookRotation(along with { Y = 0f }, Vector3.UnitY);

        var mouth = new GameObject("Tunnel Mouth", aisle.Transform);
        mouth.Transform.SetPositionAndRotation(Tunnel, carpetPart.Transform.Rotation);
        Props.Part(mouth.Transform, "Left", PrimitiveShape.Box, new Vector3(1.4f, 1.2f, -0.6f), new Vector3(0.4f, 3.2f, 0.6f), frame);
        Props.Part(mouth.Transform, "Right", PrimitiveShape.Box, new Vector3(-1.4f, 1.2f, -0.6f), new Vector3(0.4f, 3.2f, 0.6f), frame);
        Props.Part(mouth.Transform, "Top", PrimitiveShape.Box, new Vector3(0f, 2.9f, -0.6f), new Vector3(3.2f, 0.4f, 0.6f), frame);
        Props.Part(mouth.Transform, "Back", PrimitiveShape.Box, new Vector3(0f, 1.2f, -2.2f), new Vector3(3.2f, 3.2f, 0.2f), frame);
        Props.Part(mouth.Transform, "Lamp L", PrimitiveShape.Sphere, new Vector3(1.2f, 2.6f, -0.25f), new Vector3(0.2f), lamp);
        Props.Part(mouth.Transform, "Lamp R", PrimitiveShape.Sphere, new Vector3(-1.2f, 2.6f, -0.25f), new Vector3(0.2f), lamp);
    }

    /// <summary>The head (and a little of the chest) turns to <paramref name="target"/> whatever the body does.</summary>
    private static void Eyes(GameObject fighter, Transform target) => fighter.AddComponent<AnimatorLookAt>(l =>
    {
        l.target = target;
        l.body = 0.3f;
        l.head = 0.9f;
    });

    /// <summary>Points of the roaming shot's round: a ring above the ringside seats, starting on the side away from the tunnel.</summary>
    public static IReadOnlyList<Vector3> RoamingRound { get; } = [.. Enumerable.Range(0, 16).Select(i =>
    {
        var angle = i * MathF.PI / 8f;
        return new Vector3(6.2f * MathF.Cos(angle), 3.6f, 6.2f * MathF.Sin(angle));
    })];

    /// <summary>
    /// The opening shot: a camera walked round the ring at a slow pace, from the far side of the hall towards
    /// the tunnel, its lens kept on the fighter waiting there, so the hall turns behind the fighter as it nears.
    /// </summary>
    private static Camera RoamingCamera(Transform aim)
    {
        var round = WaypointPath.Create("Roaming Round", RoamingRound);
        var dolly = new GameObject("Roaming Dolly");
        dolly.Transform.Position = RoamingRound[0];
        dolly.AddComponent<WaipointFollower>(w =>
        {
            w.path = round;
            w.speed = 1.1f;
        });
        var go = new GameObject("Shot Hall", dolly.Transform);

        // Not smoothed: the dolly turns at each point of its round, and the lens must not turn with it.
        go.AddComponent<SimpleLookAt>(l =>
        {
            l.Target = aim;
            l.smoothly = false;
        });
        go.Transform.LookAt(aim.Position);
        return Lens(go, 30f);
    }

    private static Camera FixedCamera(string name, Vector3 at, Transform aim, float fov)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LookAt(aim.Position);
        go.AddComponent<SimpleLookAt>(l =>
        {
            l.Target = aim;
            l.smoothly = true;
        });
        return Lens(go, fov);
    }

    private static Camera MovingCamera(string name, CutScenesController cut, Transform playerAim, Transform enemyAim, Vector3 offset, float fov)
    {
        var go = new GameObject(name);
        go.AddComponent<IntroShot>(s =>
        {
            s.cut = cut;
            s.playerAim = playerAim;
            s.enemyAim = enemyAim;
            s.offset = offset;
        });
        return Lens(go, fov);
    }

    private static Camera Lens(GameObject go, float fov) => go.AddComponent<Camera>(c =>
    {
        c.Enabled = false;
        c.FieldOfView = fov;
        c.ClearColor = RingBuilder.Night;
        c.NearClip = 0.1f;
        c.FarClip = 80f;
    });

    /// <summary>A point kept between two others, for the last shot of both fighters.</summary>
    private static Transform MidPoint(Transform a, Transform b)
    {
        var go = new GameObject("Face-off Aim");
        go.AddComponent<FollowFighter>(f =>
        {
            f.target = a;
            f.other = b;
        });
        return go.Transform;
    }

    /// <summary>The fighter's name on a plate sliding in from the left edge.</summary>
    private static (TweenPosition Tween, Text Name) NameBanner(Transform canvas)
    {
        var hidden = new Vector3(-900f, 220f, 0f);
        var shown = new Vector3(60f, 220f, 0f);
        var plate = Widgets.Panel(canvas, "Name Banner", TextAnchor.LowerLeft, new Vector2(820f, 150f), new Vector2(hidden.X, hidden.Y), Palette.Panel, Metrics.Radius);
        Widgets.Rule(plate.Transform, "Accent", TextAnchor.UpperLeft, 180f, new Vector2(36f, -28f));
        Widgets.Label(plate.Transform, "Caption", "ENTERING THE RING", "ВЫХОДИТ НА РИНГ", new() { Size = TypeScale.Small, At = TextAnchor.UpperLeft, Box = new Vector2(700f, 36f), Offset = new Vector2(36f, -40f), Color = Palette.TextDim, Bold = true, Align = TextAnchor.MiddleLeft });
        var name = Widgets.Value(plate.Transform, "Name", new() { Size = TypeScale.Title, At = TextAnchor.LowerLeft, Box = new Vector2(760f, 76f), Offset = new Vector2(36f, 16f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleLeft });
        var tween = plate.GameObject.AddComponent<TweenPosition>(t =>
        {
            t.Enabled = false;
            t.From = hidden;
            t.To = shown;
            t.Duration = 0.45f;
            t.Method = EaseMethod.EaseOut;
        });
        return (tween, name);
    }

    /// <summary>The dark screen and the game's logo growing on it, shown at the hand-over.</summary>
    private static (GameObject Back, GameObject Logo) Logo(Transform canvas)
    {
        var back = Widgets.Backdrop(canvas, "Back").GameObject;
        back.SetActive(false);
        var logo = Widgets.Box(canvas, "Logo", TextAnchor.MiddleCenter, new Vector2(1300f, 360f));
        Widgets.Value(logo.Transform, "Title", new() { Size = TypeScale.Display * 1.6f, At = TextAnchor.UpperCenter, Box = new Vector2(1300f, 200f), Color = Palette.Text, Bold = true }).Value = "VARTELO";
        Widgets.Value(logo.Transform, "Subtitle", new() { Size = TypeScale.Display, At = TextAnchor.LowerCenter, Box = new Vector2(1300f, 130f), Offset = new Vector2(0f, 20f), Color = Palette.Accent, Bold = true }).Value = "FIGHT";
        logo.GameObject.AddComponent<TweenScale>(t =>
        {
            t.Enabled = false;
            t.From = new Vector3(0.6f);
            t.To = Vector3.One;
            t.Duration = 0.8f;
            t.Method = EaseMethod.EaseOut;
        });
        logo.GameObject.SetActive(false);
        return (back, logo.GameObject);
    }

    /// <summary>The walk-out music over the hall's murmur.</summary>
    private static void Sound()
    {
        SoundBank.Warm();
        var go = new GameObject("Intro Sound");
        var on = Prefs.GetInt(MusicController.VolumeKey, 1) > 0;
        go.AddComponent<AudioSource>(s =>
        {
            s.Clip = SoundBank.Walkout;
            s.Volume = on ? 0.9f : 0f;
        });
        go.AddComponent<AudioSource>(s =>
        {
            s.Clip = SoundBank.CrowdAgitated;
            s.Loop = true;
            s.Volume = Prefs.GetInt(MusicController.SoundVolumeKey, 1) > 0 ? 0.45f : 0f;
        });
    }
}
