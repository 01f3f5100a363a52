/*
 * Checks what an animator writes to its bones and to its own object, covering blend trees, key
 * interpolation, fades, masked layers, rebinding and root motion, and also how clips compile and
 * load from JSON. An animator test builds a controller from JSON and clips, attaches it to an
 * object, hangs bones below that object where it needs them, runs frames on the host and reads
 * back yaw or position. Bones go in before the first frame, because later ones stay unbound until
 * the animator binds again. The expected numbers rest on a frame of 1/60 s, so 15 frames are 0.25
 * s.
 */
using System.Numerics;
using static Vartelo.Engine.Tests.Animation.AnimRig;

namespace Vartelo.Engine.Tests.Animation;

public sealed class PoseTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts its own
    /// host and no animator carries over.
    /// </summary>
    private readonly GameHost _host = GameHost.StartForTests();

    /// <summary>
    /// The children are listed out of threshold order (1, -1, 0), so the right neighbours are found
    /// only by comparing thresholds, not by list position.
    /// </summary>
    private const string Stepping = """
        {
          "parameters": [ { "name": "moving", "type": "Float" } ],
          "layers": [ { "states": [
            { "name": "IdleBlend", "blendTree": { "parameter": "moving", "children": [
              { "clip": "Forward", "threshold": 1 }, { "clip": "Back", "threshold": -1 }, { "clip": "Stand", "threshold": 0 } ] } }
          ] } ]
        }
        """;

    /// <summary>
    /// Between two thresholds the weights are linear: -0.5 lies halfway between Back (yaw 0) and
    /// Stand (yaw 40) and gives 20. Beyond the outer thresholds the nearest clip plays alone, so -3
    /// gives 0 and 1.42 gives 80.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(-0.5f, 20f)]
    [InlineData(0f, 40f)]
    [InlineData(0.5f, 60f)]
    [InlineData(1f, 80f)]
    [InlineData(1.42f, 80f)]
    public void A_blend_tree_weighs_its_clips_by_the_parameter(float moving, float expectedYaw)
    {
        var controller = Controller(Stepping, Pose("Back", "Hips", 0f), Pose("Stand", "Hips", 40f, length: 2f), Pose("Forward", "Hips", 80f));
        var (obj, animator) = Animated(controller);
        var hips = Bone("Hips", obj.Transform, Vector3.UnitY);
        animator.SetFloat("moving", moving);
        _host.RunFrame();
        Assert.Equal(expectedYaw, Yaw(hips), 2);
    }

    [Fact]
    public void A_blend_trees_length_is_its_clips_lengths_by_weight()
    {
        var controller = Controller(Stepping, Pose("Back", "Hips", 0f), Pose("Stand", "Hips", 40f, length: 2f), Pose("Forward", "Hips", 80f));
        var animator = Animated(controller).Animator;
        animator.SetFloat("moving", -0.5f);
        _host.RunFrame();
        // Half of Back (1 s) and half of Stand (2 s) make 1.5 s. With the parameter at 0 only
        // Stand has weight, which gives 2 s.
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).Length, 4);
        animator.SetFloat("moving", 0f);
        _host.RunFrame();
        Assert.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).Length, 4);
    }

    [Fact]
    public void Keys_interpolate_and_a_loop_runs_from_its_last_key_back_to_its_first()
    {
        // The last keys lie at 0.5 s of a 1 s clip, so the second half of the loop has no key of
        // its own and has to lead back to the first one.
        var clip = Clip("Turn", 1f, loop: true)
            .AddRotation("Head", 0f, new Vector3(0, 0, 0))
            .AddRotation("Head", 0.5f, new Vector3(0, 60, 0))
            .AddPosition("Hips", 0f, new Vector3(0, 1, 0))
            .AddPosition("Hips", 0.5f, new Vector3(0, 0.9f, 0));
        var (obj, _) = Animated(Controller("""{ "layers": [ { "states": [ { "name": "Turn", "clip": "Turn" } ] } ] }""", clip));
        var hips = Bone("Hips", obj.Transform, Vector3.UnitY);
        var head = Bone("Head", hips, new Vector3(0, 0.5f, 0));
        _host.RunFrames(15);
        Assert.Equal(30f, Yaw(head), 2);
        Assert.Equal(0.95f, hips.LocalPosition.Y, 4);
        // Now at 0.75 s, halfway between the key at 0.5 s and the first key, which comes round
        // again at 1 s. Holding the last key instead would give 60 and 0.9.
        _host.RunFrames(30);
        Assert.Equal(30f, Yaw(head), 2);
        Assert.Equal(0.95f, hips.LocalPosition.Y, 4);
    }

    [Fact]
    public void Smooth_interpolation_passes_through_the_keys_without_a_kink()
    {
        // Both clips share the positions 0, 1, 3 and 6 at whole seconds, so straight segments have
        // slopes 1, 2 and 3 and the speed changes at both inner keys.
        var linear = Clip("L", 3f).AddPosition("Hips", 0f, Vector3.Zero).AddPosition("Hips", 1f, Vector3.UnitX).AddPosition("Hips", 2f, new Vector3(3, 0, 0)).AddPosition("Hips", 3f, new Vector3(6, 0, 0));
        var smooth = Clip("S", 3f).AddPosition("Hips", 0f, Vector3.Zero).AddPosition("Hips", 1f, Vector3.UnitX).AddPosition("Hips", 2f, new Vector3(3, 0, 0)).AddPosition("Hips", 3f, new Vector3(6, 0, 0));
        smooth.interpolation = ClipInterpolation.Smooth;
        var l = linear.Compile();
        var s = smooth.Compile();
        Assert.Equal(1f, s.Positions[0].Sample(1f, s).X, 5);
        Assert.Equal(0.5f, l.Positions[0].Sample(0.5f, l).X, 5);

        // Speed just before and after the key at 1 s matches on the smooth curve, jumps on the linear one.
        float Speed(CompiledClip c, float t) => (c.Positions[0].Sample(t + 0.001f, c).X - c.Positions[0].Sample(t - 0.001f, c).X) / 0.002f;
        // Measuring 0.01 s away from the key keeps the 0.001 s reach of Speed on one side of it.
        // The linear clip gives about 1 before the key and 2 after it.
        Assert.Equal(Speed(s, 0.99f), Speed(s, 1.01f), 1);
        Assert.NotEqual(Speed(l, 0.99f), Speed(l, 1.01f), 1);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_states_and_unkeyed_bones_keep_their_bind_pose()
    {
        const string json = """
            {
              "parameters": [ { "name": "Go", "type": "Trigger" } ],
              "layers": [ { "states": [
                { "name": "A", "clip": "A", "transitions": [ { "to": "B", "conditions": [ { "mode": "If", "parameter": "Go" } ], "duration": 0.5 } ] },
                { "name": "B", "clip": "B" }
              ] } ]
            }
            """;
        // A keys both bones and B only Hips, so one fade shows both cases: Hips goes from clip to
        // clip, Head from a clip to its bind pose.
        var a = Pose("A", "Head", 60f).AddRotation("Hips", 0f, new Vector3(0, 30, 0));
        var b = Pose("B", "Hips", -30f);
        var (obj, animator) = Animated(Controller(json, a, b));
        var hips = Bone("Hips", obj.Transform, Vector3.UnitY);
        // The bind yaw of 10 differs from the 30 and -30 of the clips, so a bind pose leaking into
        // a keyed bone would show.
        hips.LocalRotation = EulerMath.FromEuler(0, 10, 0);
        var head = Bone("Head", hips, new Vector3(0, 0.5f, 0));
        var spine = Bone("Spine", hips, new Vector3(0, 0.2f, 0));
        spine.LocalRotation = EulerMath.FromEuler(0, 0, 15);
        _host.RunFrame();
        // Yaw gives the bone's own turn without its parent's: Head reads 60 although Hips is
        // turned by 30.
        Assert.Equal(60f, Yaw(head), 2);
        Assert.Equal(30f, Yaw(hips), 2);

        animator.SetTrigger("Go");
        // The first of the 16 frames only starts the fade, and the other 15 are 0.25 s of its 0.5
        // s. Hips is then midway between 30 and -30, Head midway between 60 and its bind yaw of 0.
        _host.RunFrames(16);
        Assert.Equal(0.5f, animator.GetAnimatorTransitionInfo(0).NormalizedTime, 3);
        Assert.Equal(0f, Yaw(hips), 2);
        Assert.Equal(30f, Yaw(head), 2);

        // Head is not keyed by B: it goes back to the pose it had when the animator bound it.
        _host.RunFrames(20);
        Assert.Equal(-30f, Yaw(hips), 2);
        Assert.Equal(0f, Yaw(head), 2);
        // Neither clip keys Spine, so it keeps the rotation set before the first frame.
        Assert.Equal(15f, spine.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void An_override_layer_drives_only_the_bones_of_its_mask_by_its_weight()
    {
        const string json = """
            {
              "layers": [
                { "name": "Base Layer", "states": [ { "name": "Stand", "clip": "Stand" } ] },
                { "name": "Upper", "weight": 1, "mask": [ "Head" ], "states": [ { "name": "Look", "clip": "Look" } ] }
              ]
            }
            """;
        var stand = Pose("Stand", "Hips", 10f).AddRotation("Head", 0f, Vector3.Zero);
        // Look also turns Hips by 50. The mask lists only Head, so that key must have no effect.
        var look = Pose("Look", "Head", 80f).AddRotation("Hips", 0f, new Vector3(0, 50, 0));
        var (obj, animator) = Animated(Controller(json, stand, look));
        var hips = Bone("Hips", obj.Transform, Vector3.UnitY);
        var head = Bone("Head", hips, new Vector3(0, 0.5f, 0));
        _host.RunFrame();
        Assert.Equal(80f, Yaw(head), 2);
        Assert.Equal(10f, Yaw(hips), 2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(animator.GetLayerIndex("Upper")).IsName("Look"));

        // At half weight Head lies midway between the 0 of Stand and the 80 of Look.
        animator.SetLayerWeight(1, 0.5f);
        _host.RunFrame();
        Assert.Equal(40f, Yaw(head), 2);
        Assert.Equal(10f, Yaw(hips), 2);
    }

    [Fact]
    public void Rebind_finds_a_skeleton_spawned_after_the_animator()
    {
        var controller = Controller("""{ "layers": [ { "states": [ { "name": "Guard", "clip": "Guard" } ] } ] }""", Pose("Guard", "Head", 30f));
        var (obj, animator) = Animated(controller);
        using var log = new CapturedLog();
        _host.RunFrames(5);
        // The search for bones has already run and found none. Bones added now stay untouched
        // until a new bind, hence the yaw of 0 below.
        Assert.Null(animator.GetBoneTransform(AvatarBone.Head));

        var model = new GameObject("Model", obj.Transform);
        var hips = Bone("Hips", model.Transform, Vector3.UnitY);
        var head = Bone("Head", hips, new Vector3(0, 0.5f, 0));
        _host.RunFrame();
        Assert.Equal(0f, Yaw(head), 2);

        animator.Rebind();
        _host.RunFrame();
        Assert.Equal(30f, Yaw(head), 2);
        Assert.Same(head, animator.GetBoneTransform(AvatarBone.Head));
        // Seven frames of a 1 s clip give about 0.117. Had Rebind restarted the state, only one
        // frame, about 0.017, would have passed.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.1f);

        // A second model takes over when it is bound through the avatar root.
        GameObject.DestroyImmediate(model);
        var other = new GameObject("Other", obj.Transform);
        var head2 = Bone("Head", other.Transform, Vector3.UnitY);
        // Assigning the root is enough to bind the new skeleton; no call to Rebind follows.
        animator.AvatarRoot = other.Transform;
        _host.RunFrame();
        Assert.Equal(30f, Yaw(head2), 2);
        // Running without a skeleton is a valid state and logs neither a warning nor an error.
        Assert.Empty(log.At(LogLevel.Warning).Concat(log.At(LogLevel.Error)));
    }

    [Fact]
    public void Root_motion_moves_the_object_along_its_facing_only_when_applied()
    {
        const string json = """{ "layers": [ { "states": [ { "name": "Walk", "clip": "Walk" } ] } ] }""";
        // The root track covers one unit along Z per 1 s loop. Its jump from 1 back to 0 at the
        // wrap must not count as movement.
        var walk = Clip("Walk", 1f, loop: true).AddRoot(0f, Vector3.Zero).AddRoot(1f, new Vector3(0, 0, 1));
        var controller = Controller(json, walk);
        var (mover, moving) = Animated(controller, "Mover");
        mover.Transform.Position = new Vector3(5, 0, 0);
        mover.Transform.Rotation = EulerMath.FromEuler(0, 90, 0);
        moving.ApplyRootMotion = true;
        var (still, stays) = Animated(controller, "Still");
        _host.RunFrames(90);

        // A loop and a half, across the wrap: 1.5 units along the facing (+X after a quarter turn).
        Assert.Equal(6.5f, mover.Transform.Position.X, 3);
        Assert.Equal(0f, mover.Transform.Position.Z, 3);
        Assert.Equal(Vector3.Zero, still.Transform.Position);
        // The animator that does not apply root motion still reports it: one unit per second makes
        // 1/60 of a unit per frame.
        Assert.Equal(Frame, stays.DeltaPosition.Z, 4);
    }

    /// <summary>
    /// Bad data is dropped or corrected with a log entry while the rest of the clip still loads.
    /// Comments and trailing commas in the JSON are accepted.
    /// </summary>
    [Fact]
    public void Loading_a_clip_from_json_reads_euler_and_quaternion_keys_alike()
    {
        const string json = """
            {
              "length": 1, "loop": true,
              // designers may leave comments
              "bones": {
                "A": { "rotations": [ { "time": 0, "euler": [0, 90, 0] } ] },
                "B": { "rotations": [ { "time": 0, "rotation": [0, 0.70710677, 0, 0.70710677] } ] },
                "C": { "rotations": [ { "time": 0 }, { "time": 0.5, "euler": [1, 2] } ] },
              },
              "events": [ { "time": 0.25, "functionName": "DoDamage" }, { "time": 3, "functionName": "Late" } ]
            }
            """;
        using var log = new CapturedLog();
        var clip = AnimationAssets.ClipFromJson(json, "Turn", "Turn.json")!;
        var c = clip.Compile();
        var a = c.Rotations[Array.IndexOf(c.RotationBones, "A")].Sample(0f, c);
        var b = c.Rotations[Array.IndexOf(c.RotationBones, "B")].Sample(0f, c);
        // A quaternion and its negative are the same rotation, so the dot product is compared by
        // its absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f);
        Assert.DoesNotContain("C", c.RotationBones);
        // One error for each bad key of C: the first has no rotation at all, the second has two
        // euler numbers instead of three. With no usable key left, the bone gets no track.
        Assert.Equal(2, log.At(LogLevel.Error).Count(static l => l.StartsWith("Turn.json, bone 'C'")));
        // The event at 3 s lies beyond the 1 s clip and is moved to its end, with a warning that
        // names it.
        Assert.Equal([0.25f, 1f], c.Events.Select(static e => e.time));
        Assert.Contains(log.At(LogLevel.Warning), static l => l.Contains("'Late'"));
    }
}
