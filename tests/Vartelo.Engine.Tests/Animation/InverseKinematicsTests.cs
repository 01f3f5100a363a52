/*
 * Checks arm IK and head look-at on a small skeleton. The constructor builds a fighter whose state
 * has no clip, so the bones stay in their rest pose and a change after a frame comes from the IK
 * pass. A test sets goals and weights on the animator, runs a frame and then reads world positions
 * of the bones. One test builds a second fighter to check the callbacks within the pass.
 */
using System.Numerics;
using static Vartelo.Engine.Tests.Animation.AnimRig;

namespace Vartelo.Engine.Tests.Animation;

public sealed class InverseKinematicsTests
{
    /// <summary>
    /// Length of the upper arm and of the lower arm, so the hand reaches at most 0.6 from the
    /// shoulder.
    /// </summary>
    private const float Bone = 0.3f;
    /// <summary>
    /// World position of the upper arm, summed from the offsets in the constructor: 1 + 0.4 + 0.1 =
    /// 1.5 up and 0.2 to the side. Change both together.
    /// </summary>
    private static readonly Vector3 Shoulder = new(0.2f, 1.5f, 0f);

    private readonly GameHost _host = GameHost.StartForTests();
    private readonly GameObject _fighter;
    private readonly Animator _animator;
    private readonly Transform _upper;
    private readonly Transform _lower;
    private readonly Transform _hand;
    private readonly Transform _head;

    /// <summary>
    /// The arm hangs straight down, which puts the hand at (0.2, 0.9, 0).
    /// </summary>
    public InverseKinematicsTests()
    {
        (_fighter, _animator) = Animated(Controller("""{ "layers": [ { "states": [ { "name": "Stand" } ] } ] }"""));
        var hips = AnimRig.Bone("Hips", _fighter.Transform, Vector3.UnitY);
        var chest = AnimRig.Bone("Chest", hips, new Vector3(0, 0.4f, 0));
        _head = AnimRig.Bone("Head", chest, new Vector3(0, 0.3f, 0));
        _upper = AnimRig.Bone("LeftUpperArm", chest, new Vector3(0.2f, 0.1f, 0));
        _lower = AnimRig.Bone("LeftLowerArm", _upper, new Vector3(0, -Bone, 0));
        _hand = AnimRig.Bone("LeftHand", _lower, new Vector3(0, -Bone, 0));
    }

    /// <summary>
    /// IK may only rotate bones: the shoulder keeps its place, both segments keep their length, and
    /// the hand gets no NaN or infinity from a degenerate goal.
    /// </summary>
    private void AssertArmIntact()
    {
        Assert.Equal(Shoulder.X, _upper.Position.X, 4);
        Assert.Equal(Bone, Vector3.Distance(_upper.Position, _lower.Position), 4);
        Assert.Equal(Bone, Vector3.Distance(_lower.Position, _hand.Position), 4);
        Assert.True(float.IsFinite(_hand.Position.X) && float.IsFinite(_hand.Position.Y) && float.IsFinite(_hand.Position.Z));
    }

    /// <summary>
    /// The goals lie about 0.38, 0.45 and 0.24 from the shoulder, all within the reach of 0.6. The
    /// first two start from a straight arm, which by itself gives no direction for the elbow to
    /// bend.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 1.35f, 0.25f, false)]
    [InlineData(0.2f, 1.5f, 0.45f, false)]
    [InlineData(0.1f, 1.6f, 0.2f, true)]
    public void A_reachable_goal_is_reached_from_a_straight_or_bent_arm(float x, float y, float z, bool bentBindPose)
    {
        if (bentBindPose)
        {
            // Rebind comes after the edit, so that the animator takes the bent elbow as its bind
            // pose.
            _lower.LocalRotation = EulerMath.FromEuler(-40, 0, 0);
            _animator.Rebind();
        }

        var goal = new Vector3(x, y, z);
        _animator.SetIKPosition(AvatarIKGoal.LeftHand, goal);
        _animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        _host.RunFrame();
        Assert.True(Vector3.Distance(_hand.Position, goal) < 1e-3f, $"hand at {_hand.Position}, goal {goal}");
        AssertArmIntact();
    }

    /// <summary>
    /// Two goals lie beyond the reach of 0.6, and the third is the shoulder itself, at distance
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.5f, 1f)]
    [InlineData(0.2f, -3f, 0f)]
    [InlineData(0.2f, 1.5f, 0f)]
    public void An_unreachable_goal_straightens_the_arm_towards_it_without_breaking(float x, float y, float z)
    {
        var goal = new Vector3(x, y, z);
        _animator.SetIKPosition(AvatarIKGoal.LeftHand, goal);
        _animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        _host.RunFrame();
        AssertArmIntact();
        var toGoal = goal - Shoulder;
        // A goal on the shoulder has no direction to normalize, so that case ends with the intact
        // check.
        if (toGoal.Length() > 1e-4f)
        {
            var along = Vector3.Normalize(_hand.Position - Shoulder);
            Assert.True(Vector3.Dot(along, Vector3.Normalize(toGoal)) > 0.9999f);
            Assert.Equal(2 * Bone, Vector3.Distance(_hand.Position, Shoulder), 3);
        }
    }

    [Fact]
    public void Half_weight_goes_part_way_and_zero_weight_leaves_the_pose()
    {
        var goal = new Vector3(0.45f, 1.35f, 0.25f);
        // Read before a frame has run. This equals the animated pose because the state has no clip
        // to move the arm.
        var animated = _hand.Position;
        _animator.SetIKPosition(AvatarIKGoal.LeftHand, goal);
        _animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0.5f);
        _host.RunFrame();
        var d = Vector3.Distance(_hand.Position, goal);
        // The hand starts about 0.57 from the goal. The margin of 0.01 at both ends demands real
        // movement that still stops short.
        Assert.InRange(d, 0.01f, Vector3.Distance(animated, goal) - 0.01f);

        // The goal stays set and only the weight drops, so the hand must return fully, with
        // nothing left over from the frame before.
        _animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0f);
        _host.RunFrame();
        Assert.True(Vector3.Distance(_hand.Position, animated) < 1e-4f);
    }

    [Fact]
    public void The_ik_pass_calls_state_behaviours_and_components_which_read_the_animated_goal()
    {
        StateMachineBehaviourRegistry.ResetForTests();
        var reads = new List<Vector3>();
        // Registered with a factory because Reach needs the list in its constructor.
        StateMachineBehaviourRegistry.Register("Reach", () => new Reach(reads));
        var (fighter, animator) = Animated(Controller("""{ "layers": [ { "states": [ { "name": "Stand", "behaviours": [ { "type": "Reach" } ] } ] } ] }"""), "Reacher");
        var hips = AnimRig.Bone("Hips", fighter.Transform, Vector3.UnitY);
        var upper = AnimRig.Bone("RightUpperArm", hips, new Vector3(-0.2f, 0.5f, 0));
        var lower = AnimRig.Bone("RightLowerArm", upper, new Vector3(0, -Bone, 0));
        var hand = AnimRig.Bone("RightHand", lower, new Vector3(0, -Bone, 0));
        var layers = fighter.AddComponent<IKHook>();
        _host.RunFrames(3);

        // Each pass starts from where the animation put the hand, not from last frame's goal.
        Assert.All(reads, static r => Assert.Equal(new Vector3(-0.2f, 0.9f, 0), r));
        // Assert.All also passes on an empty list, so this count is what proves that the callback
        // ran once per frame.
        Assert.Equal(3, reads.Count);
        Assert.Equal([0, 0, 0], layers.Layers);
        Assert.True(Vector3.Distance(hand.Position, Reach.Target) < 1e-3f);
        Assert.Equal(1f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        StateMachineBehaviourRegistry.ResetForTests();
    }

    [Fact]
    public void Look_at_turns_the_head_to_the_target_within_the_clamp()
    {
        var target = _head.Position + new Vector3(1f, 0.3f, 1f);
        _animator.SetLookAtPosition(target);
        // Head weight is full and the clamp is 0, so the head may turn all the way to a target
        // about 45 degrees to the side.
        _animator.SetLookAtWeight(1f, 0f, 1f, 0f, 0f);
        _host.RunFrame();
        Assert.True(Vector3.Dot(_head.Forward, Vector3.Normalize(target - _head.Position)) > 0.9999f);

        // Straight behind, clamped at half: a quarter turn at most.
        _animator.SetLookAtPosition(_head.Position - Vector3.UnitZ);
        _animator.SetLookAtWeight(1f, 0f, 1f, 0f, 0.5f);
        _host.RunFrame();
        // After a quarter turn the head faces at right angles to Z, hence a dot product of 0.
        // Unclamped it would be -1.
        Assert.Equal(0f, Vector3.Dot(_head.Forward, Vector3.UnitZ), 3);
    }

    private sealed class Reach : StateMachineBehaviour
    {
        public static readonly Vector3 Target = new(-0.1f, 1.3f, 0.3f);
        private readonly List<Vector3> _reads;

        public Reach(List<Vector3> reads) => _reads = reads;

        public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // Reads the goal before overwriting it. The other way round it would record Target
            // instead of the animated hand position.
            _reads.Add(Round(animator.GetIKPosition(AvatarIKGoal.RightHand)));
            animator.SetIKPosition(AvatarIKGoal.RightHand, Target);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        }

        /// <summary>
        /// The test compares vectors exactly, so rounding to four decimals removes the float error
        /// of summed bone offsets.
        /// </summary>
        private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
    }

    /// <summary>
    /// Notes the layer of each call, which shows both how often the component was called and for
    /// which layer.
    /// </summary>
    private sealed class IKHook : Component
    {
        public List<int> Layers { get; } = new();

        private void OnAnimatorIK(int layerIndex) => Layers.Add(layerIndex);
    }
}
