/*
 * Follows the intro from the first shot to the loading of the round cutscene. Most tests use bare
 * cameras and walkers: NewTimeline wires a whole CutScenesController, while the banner, ring entry
 * and walk-in tests build only the parts they need. The last test loads the real intro scene and
 * checks the same course of events there. Where the handover is tested on bare objects, an empty
 * "RoundChange" scene is registered first, so its loading can be observed. Times are game seconds
 * from a noted start.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Scenes;

namespace Vartelo.Game.Tests.Fight;

/// <summary>The intro cinematic's timeline, its name banner, the ring entry, and the whole scene handing over to the round cutscene.</summary>
public sealed class IntroCinematicTests : GameTestBase
{
    /// <summary>
    /// A minimal controller for Walker: it holds the parameters the cinematic sets, and a Walk
    /// state whose FighterGo behaviour runs on entry. The transition takes no time, so setting Go
    /// reaches Walk within a frame or two.
    /// </summary>
    private const string Json = """
        {
          "parameters": [ { "name": "Stand", "type": "Bool" }, { "name": "ChoiceStand", "type": "Int" }, { "name": "InRing", "type": "Bool" }, { "name": "Go", "type": "Trigger" } ],
          "layers": [ { "name": "Base Layer", "states": [
            { "name": "Idle", "transitions": [ { "to": "Walk", "conditions": [ { "mode": "If", "parameter": "Go" } ], "duration": 0 } ] },
            { "name": "Walk", "behaviours": [ { "type": "FighterGo", "values": { "OnRingPlayer": true, "OnRingEnemy": true } } ] }
          ] } ]
        }
        """;

    /// <summary>
    /// The player's phase in seconds: the walk starts near 11.3, the shots change at 12, 16 and 20,
    /// and the versus shot follows at 26. The opponent's phase starts its clock there: walk near
    /// 11.3, shots from 12, final shot at 20, logo at 23, and the load five seconds after that.
    /// </summary>
    [Fact]
    public void The_timeline_walks_each_fighter_in_under_its_run_of_shots_then_shows_the_logo_and_loads_the_round_cutscene()
    {
        SceneManager.Register("RoundChange", _ => new GameObject("round"));
        var rig = NewTimeline();
        var c = rig.Controller;
        Host.RunFrame();
        Assert.Same(rig.Cams[0], c.Live);
        Assert.True(rig.PlayerAnimator.GetBool("Stand"));
        // The stance is chosen by chance, so only its range can be checked.
        Assert.InRange(rig.PlayerAnimator.GetInteger("ChoiceStand"), 1, 3);
        // The index runs one ahead: it is already 1 while shot 0 is live.
        Assert.Equal(1, c.CurrentCamera);

        var t0 = Time.GameTime;
        // Waits until t seconds after the start, not for t more seconds, so overshooting frames do
        // not add up. The frame limit ends a wait that never comes true; its result is ignored and
        // the checks that follow would fail instead.
        void At(float t) => Host.RunUntil(() => Time.GameTime >= t0 + t, 100000);

        At(11.2f);
        Assert.False(rig.PlayerWalk.Enabled);
        At(11.35f);
        Assert.True(rig.PlayerWalk.Enabled);
        Assert.False(rig.PlayerAnimator.GetBool("Stand"));
        At(12.05f);
        Assert.Same(rig.Cams[1], c.Live);
        Assert.False(rig.Cams[0].Enabled);
        At(16.05f);
        Assert.Same(rig.Cams[2], c.Live);
        At(20.05f);
        Assert.Same(rig.Cams[3], c.Live);
        Assert.True(rig.PlayerAnimator.GetBool("Stand"));
        Assert.False(rig.PlayerWalk.Enabled);
        Assert.Same(rig.Spawn, rig.Player.Transform.Parent);
        // The spawn point stands at x = 3, so zero here is a place in the world and not an offset
        // from the new parent.
        Assert.Equal(Vector3.Zero, rig.Player.Transform.Position);
        Assert.Same(rig.TargetEnemy, rig.Look.Target);
        Assert.False(rig.Enemy.ActiveSelf);

        // The versus shot comes on over the last walk shot, and the opponent's phase begins.
        At(26.1f);
        Assert.Same(rig.Versus, c.Live);
        // IsOn and Enabled are separate: the last walk shot still counts as on under the versus
        // shot, although its camera is disabled.
        Assert.True(c.IsOn(rig.Cams[3]));
        Assert.False(rig.Cams[3].Enabled);
        Assert.True(c.IsEnemyPhase);
        Assert.True(rig.Enemy.ActiveSelf);
        Assert.True(rig.EnemyAnimator.GetBool("Stand"));
        // Read up to about 0.1 s after the phase began, which is why the final range reaches down
        // to 4.9 s after the logo.
        var e0 = Time.GameTime;
        Host.RunUntil(() => Time.GameTime >= e0 + 11.35f, 100000);
        Assert.True(rig.EnemyWalk.Enabled);
        Host.RunUntil(() => Time.GameTime >= e0 + 12.05f, 100000);
        Assert.Same(rig.Cams[1], c.Live);
        Host.RunUntil(() => Time.GameTime >= e0 + 20.05f, 100000);
        Assert.Same(rig.Final, c.Live);
        // No walk shot may still count as on under the final camera, unlike under the versus shot.
        Assert.All(rig.Cams, cam => Assert.False(c.IsOn(cam)));
        Assert.True(rig.EnemyAnimator.GetBool("Stand"));

        Assert.False(rig.Logo.ActiveSelf);
        Host.RunUntil(() => Time.GameTime >= e0 + 23.05f, 100000);
        Assert.True(rig.Logo.ActiveSelf && rig.Back.ActiveSelf);
        // NewTimeline left this tween disabled, so the cinematic itself must have started it.
        Assert.True(rig.Logo.GetComponent<TweenScale>()!.Enabled);
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene?.Name == "RoundChange", 60 * 6));
        Assert.InRange(Time.GameTime - e0, 23f + 4.9f, 23f + 5.3f);
    }

    [Fact]
    public void A_skip_hands_over_at_once_and_only_once()
    {
        var loads = 0;
        // The scene's builder counts its own runs, so a second handover would show as 2.
        SceneManager.Register("RoundChange", _ => loads++);
        var rig = NewTimeline();
        Host.RunGameSeconds(2f);
        rig.Controller.StartGame();
        rig.Controller.StartGame();
        Assert.True(rig.Logo.ActiveSelf);
        // Waits past the five seconds between logo and load, long enough for a second load to show
        // up as well.
        Host.RunGameSeconds(5.2f);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void The_name_banner_slides_in_with_the_fighters_name_and_out_six_seconds_later()
    {
        // Each fighter gets different Russian and English names, so the text shows both whose name
        // was taken and in which language.
        Player.currentFighter = Record("Daskor_Melte", "Даскор", "Daskor");
        Player.currentEnemie = Record("Brennik_Vaal", "Бренник", "Brennik");
        var plate = RectTransform.Create("Banner").GameObject;
        var tween = plate.AddComponent<TweenPosition>(t =>
        {
            t.Enabled = false;
            t.From = new Vector3(-500f, 0f, 0f);
            t.To = Vector3.Zero;
            t.Duration = 0.3f;
        });
        var name = new GameObject("Name", plate.Transform).AddComponent<Text>();
        var banner = new GameObject("Cut UI").AddComponent<InterfaceCut>(i =>
        {
            i.tt = tween;
            i.NameFighter = name;
        });
        Assert.Same(banner, InterfaceCut.Instance);

        // False asks for the opponent's name and true for the player's.
        banner.NameOn(false);
        Assert.Equal("Brennik", name.Value);
        // One second is well past the 0.3 s slide. The next wait brings the total to 6.2 s, just
        // after the banner turns back at six, and the last to 6.7 s, when it is out again.
        Host.RunGameSeconds(1f);
        Assert.Equal(Vector3.Zero, tween.Value);
        Host.RunGameSeconds(5.2f);
        Assert.Equal(TweenDirection.Reverse, tween.Direction);
        Host.RunGameSeconds(0.5f);
        Assert.Equal(new Vector3(-500f, 0f, 0f), tween.Value);
        // The language is read on each call, so the change takes effect without a new banner.
        Platform.OverrideLanguage(SystemLanguage.Russian);
        banner.NameOn(true);
        Assert.Equal("Даскор", name.Value);
    }

    /// <summary>
    /// The first entry comes from walking into the volume and the second from a direct call. The
    /// first places the player and sets EnemyGo; only the next one moves the opponent.
    /// </summary>
    [Fact]
    public void Stepping_into_the_ring_places_the_player_and_brings_the_opponent_only_from_the_second_entry()
    {
        var (player, enemy, playerAnimator, enemyAnimator) = (Walker("Player"), Walker("Enemy"), (Animator?)null, (Animator?)null);
        playerAnimator = player.GetComponent<Animator>();
        enemyAnimator = enemy.GetComponent<Animator>();
        // The volume knows the player by this tag, so without it the walk would pass through
        // unnoticed.
        player.Tag = RingEntryTrigger.PlayerTag;
        var walk = player.AddComponent<TweenPosition>(t =>
        {
            t.WorldSpace = true;
            t.From = new Vector3(0f, 0f, 5f);
            t.To = new Vector3(0f, 0f, -5f);
            t.Duration = 100f;
        });
        var playerSpot = Spot(new Vector3(-2f, 0f, 1f), 45f);
        var enemySpot = Spot(new Vector3(2f, 0f, -1f), -135f);
        var cut = new GameObject("Cut").AddComponent<CutController>(c =>
        {
            c.PlayerObj = player;
            c.EnemyObj = enemy;
            c.RespawnRingPlayer = playerSpot;
            c.RespawnRingEnemy = enemySpot;
            c.PlayerAnim = playerAnimator;
            c.EnemyAnim = enemyAnimator;
        });
        var volume = new GameObject("Ring");
        // The volume reaches one unit from the origin on each axis, and the walk runs through it
        // along z from 5 to -5.
        volume.AddComponent<RingEntryTrigger>(t => t.halfExtents = new Vector3(1f, 1f, 1f));
        Host.RunFrame();

        // Walking into the volume is the first entry: the player is placed, its walk ends, the opponent waits.
        walk.TweenFactor = 0.45f;
        Host.RunUntil(() => !walk.Enabled, 600);
        Host.RunFrame();
        Assert.Equal(playerSpot.Position, player.Transform.Position);
        Assert.True(playerAnimator!.GetBool("InRing"));
        Assert.True(cut.EnemyGo);
        Assert.False(enemyAnimator!.GetBool("InRing"));

        cut.EnterRingMethod();
        Assert.Equal(enemySpot.Position, enemy.Transform.Position);
        Assert.True(enemyAnimator.GetBool("InRing"));
    }

    [Fact]
    public void The_walk_in_state_hands_movement_to_the_clip_shows_the_opponent_and_loads_the_round_cutscene_four_seconds_later()
    {
        SceneManager.Register("RoundChange", _ => new GameObject("round"));
        // Hidden at first, so that its being active later proves the walk-in state showed it.
        var enemy = new GameObject("Enemy", active: false);
        new GameObject("Cut").AddComponent<CutController>(c => c.EnemyObj = enemy);
        var walker = Walker("Walker");
        var animator = walker.GetComponent<Animator>()!;
        Host.RunFrame();
        Assert.False(animator.ApplyRootMotion);

        animator.SetTrigger("Go");
        Host.RunFrames(2);
        Assert.True(animator.ApplyRootMotion);
        Assert.True(enemy.ActiveSelf);
        var t0 = Time.GameTime;
        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene?.Name == "RoundChange", 60 * 6));
        // The clock starts a frame or two after the state was entered, hence the lower bound just
        // under four seconds.
        Assert.InRange(Time.GameTime - t0, 3.9f, 4.2f);
    }

    [Fact]
    public void The_intro_scene_plays_from_the_tunnel_to_the_round_cutscene()
    {
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, GSPrefsSaver.LocalMethod);
        GameScenes.RegisterAll();
        Host.LoadSceneNow(IntroScene.Name);
        var start = Time.GameTime;
        Host.RunFrame();
        var c = Component.FindObjectOfType<CutScenesController>()!;
        var player = c.Player!;
        Assert.NotNull(player.GetComponentInChildren<FighterModel>());
        Assert.Same(c.CamerasMove[0], Camera.Main);
        var playerAim = player.Transform.Find("Aim")!;
        // Each fighter looks at the other's "Aim" child, so the two references cross.
        Assert.Same(playerAim, c.Enemy!.GetComponent<AnimatorLookAt>()!.target);
        Assert.Same(c.Enemy.Transform.Find("Aim"), player.GetComponent<AnimatorLookAt>()!.target);

        // The opening shot roams the ringside round point after point, its lens on the fighter at the tunnel.
        var roam = c.CamerasMove[0].Transform.Parent!.GameObject.GetComponent<WaipointFollower>()!;
        Host.RunGameSeconds(6f);
        // After six seconds the roaming camera has come to the fourth or fifth point of its path,
        // at about 6 units from the ring's centre measured flat.
        Assert.InRange(roam.path!.points.IndexOf(roam.current!), 3, 4);
        Assert.InRange(new Vector2(roam.Transform.Position.X, roam.Transform.Position.Z).Length(), 5.7f, 6.3f);
        var lens = c.CamerasMove[0].Transform;
        // A dot product of 0.9998 between unit vectors allows the lens to miss the fighter by
        // little more than one degree.
        Assert.True(Vector3.Dot(lens.Forward, Vector3.Normalize(playerAim.Position - lens.Position)) > 0.9998f);

        // The player reaches the ring steps, is put in the ring and walks on there, upright.
        Host.RunGameSeconds(11f);
        Assert.True(player.GetComponent<Animator>()!.GetBool("InRing"), $"player at {player.Transform.Position}, walk {player.GetComponent<TweenPosition>()!.TweenFactor}");
        Assert.True(Vector3.Distance(player.Transform.Position, Vector3.Zero) < 6f);
        Assert.Equal(0f, player.Transform.Position.Y, 3);

        // Put on its mark, it turns to face where the opponent will stand, and stays upright doing so.
        Host.RunGameSeconds(6f);
        Assert.Same(c.TargetEnemy, c.sl!.Target);
        Assert.True(player.Transform.Up.Y > 0.999f, $"the player leans: up is {player.Transform.Up}");

        Assert.True(Host.RunUntil(() => SceneManager.ActiveScene?.Name == RoundChangeScene.Name, 60 * 60));
        // The phases add up: 26 s for the player, 23 s for the opponent up to the logo, and 5 s to
        // the load make 54 s.
        Assert.InRange(Time.GameTime - start, 53f, 56f);
    }

    /// <summary>
    /// Writes the names into the shared FighterList entry itself, before the record is made. The
    /// fighter must be in the list, since the result of Find is used without a check.
    /// </summary>
    private static FighterLevelInfo Record(string fighter, string ru, string en)
    {
        FighterList.Find(fighter)!.fighterNameRU = ru;
        FighterList.Find(fighter)!.fighterNameEN = en;
        return new FighterLevelInfo(fighter);
    }

    /// <summary>
    /// The yaw is in degrees and the other two angles are zero, so a fighter placed here stands
    /// upright.
    /// </summary>
    private static Transform Spot(Vector3 at, float yaw)
    {
        var t = new GameObject("Spot").Transform;
        t.SetPositionAndRotation(at, EulerMath.FromEuler(0f, yaw, 0f));
        return t;
    }

    /// <summary>
    /// The clip dictionary is empty: the states run without any animation, which is enough for
    /// tests that look at parameters, states and behaviours.
    /// </summary>
    private static GameObject Walker(string name)
    {
        var controller = AnimationAssets.ControllerFromJson(Json, "Intro Test", "intro test controller", new Dictionary<string, AnimationClip>())!;
        var go = new GameObject(name);
        go.AddComponent<Animator>(a => a.Controller = controller);
        return go;
    }

    private sealed record Timeline(
        CutScenesController Controller,
        List<Camera> Cams,
        Camera Versus,
        Camera Final,
        GameObject Player,
        GameObject Enemy,
        Animator PlayerAnimator,
        Animator EnemyAnimator,
        TweenPosition PlayerWalk,
        TweenPosition EnemyWalk,
        Transform Spawn,
        Transform TargetEnemy,
        SimpleLookAt Look,
        GameObject Back,
        GameObject Logo);

    /// <summary>
    /// Builds everything switched off: cameras and walks disabled, the opponent, backdrop and logo
    /// inactive. Whatever a test finds running was therefore started by the controller. One frame
    /// is left to the caller, so the opening state can be checked right after it.
    /// </summary>
    private Timeline NewTimeline()
    {
        // Has to come before the walkers are built, because their controller refers to FighterGo
        // by name only.
        StateMachineBehaviourRegistry.Register<FighterGo>();
        Camera Cam(string name) => new GameObject(name).AddComponent<Camera>(c => c.Enabled = false);
        GameObject Fighter(string name, out Animator animator, out TweenPosition walk)
        {
            var go = Walker(name);
            go.Transform.Position = new Vector3(-5f, 0f, 3f);
            animator = go.GetComponent<Animator>()!;
            walk = go.AddComponent<TweenPosition>(t =>
            {
                t.Enabled = false;
                t.WorldSpace = true;
                t.From = new Vector3(-5f, 0f, 3f);
                t.To = new Vector3(-1f, 0f, 1f);
                // The walk lasts longer than the time from its start to the last shot, so it is
                // still under way when the cinematic stops it.
                t.Duration = 20f;
            });
            return go;
        }

        var cams = Enumerable.Range(0, 4).Select(i => Cam($"Shot {i}")).ToList();
        var player = Fighter("Player", out var playerAnimator, out var playerWalk);
        var enemy = Fighter("Enemy", out var enemyAnimator, out var enemyWalk);
        enemy.SetActive(false);
        var look = player.AddComponent<SimpleLookAt>();
        var spawn = new GameObject("Spawn 0").Transform;
        spawn.Position = new Vector3(3f, 0f, 0f);
        var target = new GameObject("Target").Transform;
        var back = new GameObject("Back", active: false);
        var logo = new GameObject("Logo", active: false);
        logo.AddComponent<TweenScale>(t => t.Enabled = false);
        var versus = Cam("Versus");
        var final = Cam("Final");
        var controller = new GameObject("Cinematic").AddComponent<CutScenesController>(c =>
        {
            c.CamerasMove = cams;
            // The first spawn point is moved away from the origin and returned as Spawn; the
            // second stays at its default place.
            c.SpawnFighter = [spawn, new GameObject("Spawn 1").Transform];
            c.Player = player;
            c.Enemy = enemy;
            c.TargetEnemy = target;
            c.sl = look;
            c.Back = back;
            c.LogoLoad = logo;
            c.VersusCam = versus;
            c.FinalCam = final;
        });
        return new Timeline(controller, cams, versus, final, player, enemy, playerAnimator, enemyAnimator, playerWalk, enemyWalk, spawn, target, look, back, logo);
    }
}
