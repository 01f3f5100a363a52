using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Menus;
using Vartelo.Scenes.Kit;

namespace Vartelo.Scenes.Fight;

/// <summary>
/// What shows and sounds the fight without changing it: the fighters' hit and skin effects, the fight
/// camera's sway and shake, the super attack and victory cameras, the referee, and the fight's sounds.
/// The fight scene puts them together with the hall and the fight screen's gauges into <see cref="Parts"/>.
/// </summary>
public static class FightPresentation
{
    public const float RefereeDepth = -2.4f;

    /// <summary>The pieces made, for the scene's wiring and for tests.</summary>
    public sealed record Parts(
        FCamera Camera,
        SuperCamera Supers,
        WinCamera Victory,
        Referee Referee,
        GamePlaySounds Sounds,
        WidgetsHud.Corner PlayerCorner,
        WidgetsHud.Corner EnemyCorner,
        HitPopups Popups,
        ArenaBuilder.Arena Arena);

    public sealed record Cameras(FCamera Camera, SuperCamera Supers, WinCamera Victory, Referee Referee);

    /// <summary>
    /// Dresses the fighters and sets up the cameras and the referee. <paramref name="camera"/> is the fight
    /// camera, a child of the rig that follows the fighters; <paramref name="overlay"/> is the layer over the
    /// fight screen, where the victory shot flashes.
    /// </summary>
    public static Cameras Build(Character player, Character enemy, Camera camera, Transform overlay)
    {
        Dress(player, bruises: true);
        Dress(enemy, bruises: false);

        var fight = camera.GameObject.AddComponent<FCamera>(f =>
        {
            f.follower1 = new FCamera.FCameraTarget { player = true, followerTarget = UITargetFollower.Target.head, correction = new Vector3(0f, -0.6f, 0f) };
            f.follower2 = new FCamera.FCameraTarget { player = false, followerTarget = UITargetFollower.Target.head, correction = new Vector3(0f, -0.6f, 0f) };
            f.minTargetHeight = 0.35f;
            f.fluctuationX = AnimationCurve.Linear(0f, 0.25f, 120f, 0.4f);
            f.shakeDuration = 0.28f;
            f.shakeMaxValue = new Vector3(0.05f, 0.04f, 0f);
            f.shakeCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.2f, -0.8f), new Keyframe(0.4f, 0.55f), new Keyframe(0.6f, -0.3f), new Keyframe(0.8f, 0.12f), new Keyframe(1f, 0f));
        });

        var referee = Referee(fight);
        var supers = SuperCameras(player, enemy, camera);
        var victory = VictoryCamera(camera, overlay, referee.GameObject);
        return new Cameras(fight, supers, victory, referee);
    }

    /// <summary>Hit effects and skin effects go on the figure once its spawner has made it.</summary>
    private static void Dress(Character fighter, bool bruises) =>
        fighter.GameObject.AddComponent<FighterDressing>(d => d.bruises = bruises);

    private static Referee Referee(FCamera fight)
    {
        var shirt = Props.Material("referee shirt", new Color(236, 236, 240), 0.2f);
        var trousers = Props.Material("referee trousers", new Color(28, 28, 34), 0.3f);
        var skin = Props.Material("referee skin", new Color(214, 168, 130), 0.2f);
        var hair = Props.Material("referee hair", new Color(70, 66, 64), 0.1f);
        var shoes = Props.Material("referee shoes", new Color(14, 14, 16), 0.6f);
        var figure = ArenaFigure.Referee(null, "Referee", shirt, trousers, skin, hair, shoes);
        figure.Transform.Position = new Vector3(0f, 0f, RefereeDepth);
        figure.AddComponent<Animator>(a =>
        {
            a.Controller = ArenaAnimations.Referee;
            a.AvatarRoot = figure.Transform;
            a.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        });
        return figure.AddComponent<Referee>(r =>
        {
            r.FCamera = fight;
            r.Speed = 1.1f;
        });
    }

    /// <summary>Three shots for the player's super attacks, carried along between the fighters (the player towards -z, the opponent towards +z).</summary>
    private static SuperCamera SuperCameras(Character player, Character enemy, Camera main)
    {
        var rig = new GameObject("Super Cameras");
        rig.AddComponent<FollowFighter>(f =>
        {
            f.target = player.Transform;
            f.other = enemy.Transform;
        });
        Camera Shot(string name, Vector3 at, float fov, LookAt.Side side, UITargetFollower.Target target, Vector3 lookOffset)
        {
            var go = new GameObject(name, rig.Transform);
            go.Transform.LocalPosition = at;
            go.AddComponent<LookAt>(l =>
            {
                l.side = side;
                l.target = target;
                l.offset = lookOffset;
            });
            return go.AddComponent<Camera>(c =>
            {
                c.Enabled = false;
                c.FieldOfView = fov;
                c.ClearColor = main.ClearColor;
                c.NearClip = 0.05f;
                c.FarClip = main.FarClip;
            });
        }

        // Low at the side, looking up at the player throwing it.
        var low = Shot("Super Low", new Vector3(-2.7f, 0.5f, -0.6f), 50f, LookAt.Side.player, UITargetFollower.Target.body, new Vector3(0f, 0.1f, 0f));

        // Sweeping along the near side of the pair, from behind the player to beside the opponent. A straight
        // move across to the far side would pass through the fighters on its way.
        var orbit = Shot("Super Orbit", new Vector3(-3f, 1.7f, -1.8f), 46f, LookAt.Side.enemie, UITargetFollower.Target.body, new Vector3(0f, -0.1f, 0f));
        orbit.GameObject.AddComponent<TweenPosition>(t =>
        {
            t.Enabled = false;
            t.From = new Vector3(-3f, 1.7f, -1.8f);
            t.To = new Vector3(-2.6f, 1.2f, 2f);
            t.Duration = 2.2f;
            t.Method = EaseMethod.EaseInOut;
            t.IgnoreTimeScale = true;
        });

        // From behind the player and round to the near side, over his shoulder at the opponent taking it.
        var shoulder = Shot("Super Shoulder", new Vector3(-1.6f, 1.95f, -2.7f), 42f, LookAt.Side.enemie, UITargetFollower.Target.head, new Vector3(0f, -0.35f, 0f));
        return rig.AddComponent<SuperCamera>(s => s.cams = [low, orbit, shoulder]);
    }

    /// <summary>The victory shot: a camera in front of the winner's face, the referee lifting its arm, a flash as it pulls back.</summary>
    private static WinCamera VictoryCamera(Camera main, Transform overlay, GameObject ringReferee)
    {
        var pivot = new GameObject("Victory Camera");
        var shot = new GameObject("Victory Shot", pivot.Transform, active: false);
        shot.Transform.LocalPosition = new Vector3(0.45f, -0.3f, 2.3f);
        shot.AddComponent<LookAt>(l =>
        {
            l.side = LookAt.Side.player;
            l.target = UITargetFollower.Target.head;
            l.offset = new Vector3(0f, -0.3f, 0f);
        });
        var cam = shot.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 44f;
            c.ClearColor = main.ClearColor;
            c.NearClip = 0.05f;
            c.FarClip = main.FarClip;
        });
        var pull = shot.AddComponent<TweenPosition>(t =>
        {
            t.Enabled = false;
            t.From = shot.Transform.LocalPosition;
            t.To = new Vector3(1.1f, 0.05f, 3.6f);
            t.Duration = 2f;
            t.Method = EaseMethod.EaseOut;
        });

        var flash = Widgets.Fill(overlay, "Victory Flash").GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(255, 255, 255, 0);
            i.RaycastTarget = false;
        });
        var fade = flash.GameObject.AddComponent<TweenAlpha>(t =>
        {
            t.Enabled = false;
            t.From = 0.7f;
            t.To = 0f;
            t.Duration = 0.7f;
        });

        var verdict = VerdictReferee(ringReferee);
        return pivot.AddComponent<WinCamera>(w =>
        {
            w.defaultMainCam = main;
            w.cam = cam;
            w.refereeCutscene = verdict;
            w.tweenPosition = pull;
            w.fadeIn = fade;
            w.targetFov = 30f;
            w.duration = 2f;
        });
    }

    /// <summary>The referee of the victory shot, who takes the ring referee's place beside the winner.</summary>
    private static GameObject VerdictReferee(GameObject ringReferee)
    {
        var shirt = Props.Material("verdict shirt", new Color(236, 236, 240), 0.2f);
        var dark = Props.Material("verdict trousers", new Color(28, 28, 34), 0.3f);
        var skin = Props.Material("verdict skin", new Color(214, 168, 130), 0.2f);
        var figure = ArenaFigure.Referee(null, "Referee Verdict", shirt, dark, skin, dark, dark);
        figure.SetActive(false);
        var animator = figure.AddComponent<Animator>(a =>
        {
            a.Controller = ArenaAnimations.Referee;
            a.AvatarRoot = figure.Transform;
            a.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        });
        figure.AddComponent<RefereeVerdict>(v =>
        {
            v.ringReferee = ringReferee;
            v.animator = animator;
        });
        return figure;
    }

    /// <summary>The crowd's calm and agitated noise and the sounds of the blows; the crowd follows the health bar <paramref name="watched"/>.</summary>
    /// <summary>The evades', strong blows' and takedown's own sounds, for both fighters.</summary>
    public static MoveSounds MoveSounds(Character player, Character enemy)
    {
        var go = new GameObject("Move Sounds");
        var source = go.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        return go.AddComponent<MoveSounds>(m =>
        {
            m.fighters = [player, enemy];
            m.source = source;
            m.whoosh = SoundBank.Whoosh;
            m.swing = SoundBank.Swing;
            m.slam = SoundBank.Slam;
        });
    }

    public static GamePlaySounds Sounds(Character player, HPBar watched)
    {
        SoundBank.Warm();
        var go = new GameObject("Fight Sounds");
        AudioSource Crowd(AudioClip clip, float volume) => go.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = true;
            s.Volume = volume;
            s.PlayOnAwake = true;
        });
        var normals = Crowd(SoundBank.CrowdCalm, 1f);
        var screams = Crowd(SoundBank.CrowdAgitated, 0f);
        var punch = go.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        return go.AddComponent<GamePlaySounds>(g =>
        {
            g.Normals = normals;
            g.Screams = screams;
            g.Punch = punch;
            g.clipsPunch = [.. SoundBank.Punches];
            g.hp = watched;
            g.character = player;
        });
    }
}
