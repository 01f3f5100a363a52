/*
 * Builds small scenes in code, advances the host by frames or game seconds, then reads back
 * positions, angles and which camera is main. A FightRig supplies the fighters wherever blows,
 * deaths or head and body markers are needed, and NewFightCamera supplies the tagged main camera
 * with an FCamera on it. The tests reach markers, the main camera and the round wins through
 * static members, so objects and values are set up first and a frame is run before anything is
 * read. Timed tests sample just before and just after the moment at which a change is due.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;

namespace Vartelo.Game.Tests.Fight;

/// <summary>The fight camera's framing, sway and shake; the cuts of super attacks and of the victory; the referee and the crowd.</summary>
public sealed class FightCameraTests : GameTestBase
{
    [Fact]
    public void The_fight_camera_looks_between_the_heads_and_a_side_without_markers_counts_as_the_origin_plus_its_correction()
    {
        var rig = new FightRig(Host, new TestSkills());
        var (camera, _) = NewFightCamera(fluctuate: false);
        // The second follower aims at the body while the first keeps its default, so the expected
        // midpoint mixes a head with a body and would expose a camera that used one kind of marker
        // for both sides.
        camera.follower2.followerTarget = UITargetFollower.Target.body;
        Host.RunFrame();
        var playerHead = UITargetHead.Player!.Transform.Position;
        var enemyBody = UITargetBody.enemie!.Transform.Position;
        AssertNear((playerHead + enemyBody) * 0.5f, camera.target);
        AssertNear(Vector3.Normalize(camera.target - camera.Transform.Position), camera.Transform.Forward);

        // A head target without a head marker falls back to the body; without both, the origin.
        GameObject.DestroyImmediate(UITargetHead.Player!.GameObject);
        // The target is worked out again during a frame, so each change to the markers needs a
        // frame before the assertion.
        Host.RunFrame();
        AssertNear((UITargetBody.player!.Transform.Position + enemyBody) * 0.5f, camera.target);
        GameObject.DestroyImmediate(rig.Player.GetComponentInChildren<UITargetBody>()!.GameObject);
        // With both of the player's markers gone only the correction is left, so this side counts
        // as (0, 1, 0). Giving a correction to this follower alone also shows that it is not
        // applied to the other side.
        camera.follower1.correction = new Vector3(0f, 1f, 0f);
        Host.RunFrame();
        AssertNear((new Vector3(0f, 1f, 0f) + enemyBody) * 0.5f, camera.target);
    }

    [Fact]
    public void Hits_shake_the_swaying_camera_for_the_shake_duration_and_overlapping_shakes_end_at_rest()
    {
        var rig = new FightRig(Host, new TestSkills());
        var (camera, _) = NewFightCamera(fluctuate: true);
        camera.shakeDuration = 0.5f;
        camera.shakeMaxValue = new Vector3(0.2f, 0f, 0f);
        // A curve that stays at 1 keeps the shake at its full 0.2 for the whole duration, so the
        // offset can be compared with a fixed number at whatever moment it is sampled.
        camera.shakeCurve = AnimationCurve.Constant(0f, 1f, 1f);
        Host.RunFrame();
        Assert.Equal(Vector3.Zero, camera.shakePos);
        var start = camera.startPos;
        AssertNear(start + camera.fluctuation, camera.Transform.LocalPosition);

        rig.Player.DoDamageWith(rig.Skills.High);
        Host.RunFrame();
        Assert.Equal(0.2f, camera.shakePos.X, 4);
        AssertNear(start + camera.fluctuation + camera.shakePos, camera.Transform.LocalPosition);
        // The second hit lands about 0.3 s into the first shake. The next check, near 0.6 s, is
        // past the first shake's end at 0.5 s but inside the second, which runs to about 0.8 s, so
        // the offset must still be 0.2. The last check, near 0.9 s, is past both and must find
        // exactly zero, with nothing left over from the overlap.
        Host.RunGameSeconds(0.3f);
        rig.Enemy.DoDamageWith(rig.Skills.High);
        Host.RunGameSeconds(0.3f);
        Assert.Equal(0.2f, camera.shakePos.X, 4);
        Host.RunGameSeconds(0.3f);
        Assert.Equal(Vector3.Zero, camera.shakePos);
    }

    [Fact]
    public void The_sway_is_about_where_the_camera_stood_when_it_started_not_when_it_was_made()
    {
        var (camera, _) = NewFightCamera(fluctuate: true);
        // The move comes after the component is added and before its first frame. startPos must
        // therefore be taken when the camera starts running; had it been taken on creation, it
        // would hold the (0, 1.5, 5) from NewFightCamera.
        camera.Transform.LocalPosition = new Vector3(1f, 2f, 6f);
        Host.RunFrame();
        Assert.Equal(new Vector3(1f, 2f, 6f), camera.startPos);
        AssertNear(camera.startPos + camera.fluctuation, camera.Transform.LocalPosition);
    }

    [Fact]
    public void Without_sway_the_camera_only_turns_and_shakes_do_not_show()
    {
        var rig = new FightRig(Host, new TestSkills());
        var (camera, _) = NewFightCamera(fluctuate: false);
        Host.RunFrame();
        var before = camera.Transform.Position;
        rig.Player.DoDamageWith(rig.Skills.High);
        Host.RunFrames(3);
        Assert.Equal(before, camera.Transform.Position);
        // The shake is still computed while the sway is off; it is just not applied to the
        // position. Checking that it is not zero proves that the hit registered, so the unchanged
        // position is not merely the result of a missed blow.
        Assert.NotEqual(Vector3.Zero, camera.shakePos);
    }

    [Fact]
    public void A_super_attack_cuts_to_one_super_camera_for_its_length_then_back_to_the_main_camera()
    {
        var rig = new FightRig(Host, new TestSkills());
        var (_, main) = NewFightCamera(fluctuate: false);
        // The super cameras start disabled so that the tagged camera is the main one until an
        // attack cuts away.
        var cams = Enumerable.Range(0, 3).Select(i => new GameObject($"Super cam {i}").AddComponent<Camera>(c => c.Enabled = false)).ToList();
        // Only the middle camera has a move. It starts disabled, so finding it enabled and at its
        // From position right after a cut shows that the cut restarts it, also when the same
        // camera is picked again.
        var orbit = cams[1].GameObject.AddComponent<TweenPosition>(t =>
        {
            t.Enabled = false;
            t.From = new Vector3(0f, 2f, 3f);
            t.To = new Vector3(3f, 2f, 0f);
            t.Duration = 2f;
        });
        var supers = new GameObject("Supers").AddComponent<SuperCamera>(s => s.cams = cams);
        // The opponent has to outlast twelve super attacks, because a knock-out would end the
        // fight in the middle of the loop.
        rig.Enemy.maxHP = 1e6f;
        rig.Enemy.ResetValues();
        Host.RunFrame();

        rig.Player.UseSkill(rig.Skills.Taunt);
        Assert.Same(rig.Skills.Taunt, rig.Player.currentSkill);
        // A taunt is a skill too, but it must not cut away from the main camera. The wait also
        // lets it run out before the first super attack is asked for.
        Host.RunGameSeconds(1.1f);
        Assert.Same(main, Camera.Main);

        var seen = new HashSet<Camera>();
        // The checks at 2.95 s and 3.05 s after the attack starts lie on either side of this
        // length, so the cut back is pinned to within a tenth of a second.
        rig.Skills.Super.length = 3f;
        for (var attack = 0; attack < 12; attack++)
        {
            // Energy is refilled on each pass so that the super attack can be used again; the
            // assertion on currentSkill below confirms that it was accepted.
            rig.Player.energy = 100f;
            rig.Player.UseSkill(rig.Skills.Super);
            Assert.Same(rig.Skills.Super, rig.Player.currentSkill);
            var picked = supers.Chosen!;
            seen.Add(picked);
            Assert.Same(picked, Camera.Main);
            Assert.False(main.Enabled);
            Assert.Single(cams, c => c.Enabled);
            if (picked == cams[1])
            {
                Assert.True(orbit.Enabled);
                Assert.Equal(new Vector3(0f, 2f, 3f), orbit.Transform.LocalPosition);
            }

            Host.RunGameSeconds(2.95f);
            Assert.Same(picked, Camera.Main);
            Host.RunGameSeconds(0.1f);
            Assert.Same(main, Camera.Main);
            Assert.All(cams, c => Assert.False(c.Enabled));
            Host.RunGameSeconds(0.2f);
        }

        // The set holds each camera once however often it is picked, so a count of three means
        // that every camera had its turn within the twelve attacks.
        Assert.Equal(3, seen.Count);
    }

    /// <summary>
    /// The first number is the player's wins before this round, the second the seconds from the
    /// knock-out to the start of the zoom. With no earlier wins the zoom starts 3.5 s after the cut
    /// at 2.3 s; with two it starts at the cut itself.
    /// </summary>
    [Theory]
    [InlineData(0, 5.8f)]
    [InlineData(2, 2.3f)]
    public void The_victory_shot_waits_for_the_knock_out_then_the_close_up_unless_the_match_went_long(int playerWinsBefore, float zoomStartsAt)
    {
        RoundManager.playerWins = playerWinsBefore;
        var rig = new FightRig(Host, new TestSkills());
        var (_, main) = NewFightCamera(fluctuate: false);
        var other = new GameObject("Other camera").AddComponent<Camera>();
        var pivot = new GameObject("Win");
        // The close-up starts inactive, so the moment its camera becomes active marks the cut. It
        // is a child of the pivot and keeps its local offset while the pivot follows the winner.
        var closeUp = new GameObject("Close-up", pivot.Transform, active: false);
        closeUp.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        var cam = closeUp.AddComponent<Camera>(c => c.FieldOfView = 50f);
        var referee = new GameObject("Referee pose", active: false);
        var shown = new GameObject("Result", active: false);
        var ended = 0;
        var win = pivot.AddComponent<WinCamera>(w =>
        {
            w.defaultMainCam = main;
            w.cam = cam;
            w.refereeCutscene = referee;
            w.referenced = [shown];
            w.targetFov = 30f;
            w.duration = 2f;
            w.onEndAnimation = () => ended++;
        });
        Host.RunFrame();
        Assert.Equal(50f, win.startFov);
        // The winner's heading is stored before the knock-out because the victory turns the
        // fighter by half a circle, which is checked against this value.
        var heading = EulerMath.ToEuler(rig.Player.Transform.Rotation).Y;

        rig.Enemy.Die(rig.Skills.High);
        Host.RunFrame();
        Assert.False(other.Enabled);
        Assert.Same(main, Camera.Main);
        var t0 = Time.GameTime;
        Host.RunUntil(() => cam.IsActiveAndEnabled, 1000);
        Assert.Equal(2.3f, Time.GameTime - t0, 1);
        Assert.True(referee.ActiveSelf);
        Assert.False(main.Enabled);
        // DeltaAngle compares the headings around the circle, so 359.9 and 0.1 degrees count as
        // 0.2 apart rather than nearly a full turn.
        Assert.Equal(0f, Mathf.DeltaAngle(heading + 180f, EulerMath.ToEuler(rig.Player.Transform.Rotation).Y), 1);

        // The field of view starts at 50, so the first value below 49.9 is taken as the start of
        // the zoom.
        Host.RunUntil(() => cam.FieldOfView < 49.9f, 1000);
        Assert.Equal(zoomStartsAt, Time.GameTime - t0, 1);
        Host.RunGameSeconds(1f);
        // One second is half of the two-second zoom from 50 to 30, so the view should be about 40;
        // the comparison rounds to whole degrees because the start was only detected to within a
        // frame.
        Assert.Equal(40f, cam.FieldOfView, 0);
        Host.RunUntil(() => ended > 0, 1000);
        Assert.Equal(zoomStartsAt + 2f, Time.GameTime - t0, 1);
        // When the zoom ends the field of view returns to its starting value instead of staying at
        // the target of 30.
        Assert.Equal(50f, cam.FieldOfView);
        Assert.True(shown.ActiveSelf);

        // The pivot rides on the winner's head, turned with its heading only.
        AssertNear(UITargetHead.Player!.Transform.Position, pivot.Transform.Position);
        Assert.Equal(0f, EulerMath.ToEuler(pivot.Transform.Rotation).X, 2);
    }

    /// <summary>
    /// The first number is the opponent's bearing from the player in degrees, the second the turn
    /// that the camera follows. Turns within 30 degrees pass unchanged and larger ones stop at the
    /// limit on their own side: 160 gives 30 and -179 gives -30, rather than being folded onto the
    /// opposite direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 20f)]
    [InlineData(-75f, -30f)]
    [InlineData(160f, 30f)]
    [InlineData(-179f, -30f)]
    public void The_side_on_camera_turns_with_the_fighters_but_never_past_its_limit_to_the_far_side(float enemyBearing, float expectedTurn)
    {
        var player = new GameObject("P").Transform;
        var enemy = new GameObject("E").Transform;
        var a = enemyBearing * MathF.PI / 180f;
        // The player stays at the origin, so the bearing alone sets the line between the fighters.
        // At 20 degrees the opponent stands at about (1.50, 0, 0.55).
        enemy.Position = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 1.6f;
        var camera = new GameObject("Rig").AddComponent<FightCamera>(f =>
        {
            f.player = player;
            f.enemy = enemy;
        });
        var (position, look) = camera.Framing();
        var t = expectedTurn * MathF.PI / 180f;
        AssertNear(new Vector3(MathF.Cos(t), 0f, MathF.Sin(t)), camera.Across(player.Position, enemy.Position));

        // The camera stays on the near side (+z) of the line between the fighters, the player on its left.
        var toCamera = position - look;
        Assert.True(toCamera.Z > 0f, $"camera at {position} for a look at {look}");
    }

    [Fact]
    public void The_fight_camera_looks_no_lower_than_its_floor_so_fighters_on_the_ground_stay_mid_picture()
    {
        _ = new FightRig(Host, new TestSkills());
        var (camera, _) = NewFightCamera(fluctuate: false);
        // Lowering both sides by 5 lowers their midpoint by 5 as well. The first frame shows that
        // the target does go below zero, so the second can show that the floor alone lifts it to
        // 0.35.
        camera.follower1.correction = camera.follower2.correction = new Vector3(0f, -5f, 0f);
        Host.RunFrame();
        Assert.True(camera.target.Y < 0f);
        camera.minTargetHeight = 0.35f;
        Host.RunFrame();
        Assert.Equal(0.35f, camera.target.Y);
    }

    /// <summary>
    /// The first number moves both fighters along x, and with them the point between them. At 3.5
    /// and -3.2 that point is more than three from the centre, so the referee must not move at all.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3.5f, 0f)]
    [InlineData(-3.2f, 0f)]
    public void The_referee_walks_towards_the_point_between_the_fighters_but_stands_while_it_is_beyond_three(float fightersX, float expectedDirectionSign)
    {
        var rig = new FightRig(Host, new TestSkills());
        rig.Player.Transform.Position += new Vector3(fightersX, 0f, 0f);
        rig.Enemy.Transform.Position += new Vector3(fightersX, 0f, 0f);
        var (camera, _) = NewFightCamera(fluctuate: false);
        var refereeObject = new GameObject("Referee");
        refereeObject.Transform.Position = new Vector3(0f, 0f, -2.5f);
        var referee = refereeObject.AddComponent<Referee>(r =>
        {
            r.FCamera = camera;
            r.Speed = 1f;
        });
        Host.RunFrames(2);
        var before = refereeObject.Transform.Position.X;
        Host.RunGameSeconds(0.25f);
        var moved = refereeObject.Transform.Position.X - before;
        if (expectedDirectionSign == 0f)
        {
            Assert.Equal(0f, moved);
        }
        else
        {
            // Slower as it nears the point: dx below 1 scales the pace.
            Assert.InRange(moved, 0.05f, 0.25f * 1f * 0.5f + 0.001f);
        }

        Assert.Equal(-2.5f, refereeObject.Transform.Position.Z);
        Assert.NotNull(referee);
    }

    [Fact]
    public void Spectators_get_their_own_animation_values_and_keep_turning_to_watch_the_player()
    {
        var rig = new FightRig(Host, new TestSkills());
        var controller = new AnimatorController { name = "Crowd" };
        controller.parameters.Add(new AnimatorControllerParameter { name = "offset", type = AnimatorControllerParameterType.Float });
        controller.parameters.Add(new AnimatorControllerParameter { name = "speed", type = AnimatorControllerParameterType.Float, defaultFloat = 1f });
        controller.layers.Add(new AnimatorControllerLayer { states = [new AnimatorState { name = "Cheer" }] });
        var fans = Enumerable.Range(0, 8).Select(i =>
        {
            var go = new GameObject($"Fan {i}");
            // The index serves as an angle in radians, which spreads the eight fans round a circle
            // of radius 8 so that each has to face a different way.
            go.Transform.Position = new Vector3(MathF.Cos(i) * 8f, 0.5f, MathF.Sin(i) * 8f);
            var animator = go.AddComponent<Animator>(a => a.Controller = controller);
            go.AddComponent<RandomAnimatorValues>(r => r.values =
            [
                new RandomAnimatorValues.Value { name = "offset", min = 0f, max = 1f },
                new RandomAnimatorValues.Value { name = "speed", min = 0.8f, max = 1.3f },
            ]);
            return animator;
        }).ToList();
        Host.RunFrame();

        var offsets = fans.Select(a => a.GetFloat("offset")).ToList();
        Assert.All(offsets, o => Assert.InRange(o, 0f, 1f));
        Assert.All(fans, a => Assert.InRange(a.GetFloat("speed"), 0.8f, 1.3f));
        // Sharing one controller must not give the fans shared values. More than four different
        // offsets out of eight is enough to show that without demanding that all differ.
        Assert.True(offsets.Distinct().Count() > 4);

        // Moving the player after the fans have started shows that they turn again each frame
        // instead of facing once.
        rig.Player.Transform.Position = new Vector3(2f, 0f, 1f);
        Host.RunFrame();
        foreach (var fan in fans)
        {
            var to = UITargetHead.Player!.Transform.Position - fan.Transform.Position;
            // The height difference is dropped before normalizing, so a fan turns about the
            // vertical only and does not tilt towards the head.
            AssertNear(Vector3.Normalize(to with { Y = 0f }), fan.Transform.Forward);
        }
    }

    /// <summary>
    /// The tag makes this camera the one found as Camera.Main. It stands at z = 5, on the +z side
    /// of the fighters, and the flag is set while the component is added, before any frame runs.
    /// </summary>
    private static (FCamera Camera, Camera Main) NewFightCamera(bool fluctuate)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0f, 1.5f, 5f);
        var main = go.AddComponent<Camera>();
        var camera = go.AddComponent<FCamera>(f => f.fluctuate = fluctuate);
        return (camera, main);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
