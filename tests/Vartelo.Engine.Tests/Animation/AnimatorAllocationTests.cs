/*
 * Checks that an animator doing many things at once allocates no managed memory per frame after a
 * warm-up. One fighter combines a blend tree, a speed parameter, triggered transitions, a masked
 * second layer, root motion, clip events, state behaviours, hand IK and look-at. The same frame
 * loop runs first unmeasured and then between two readings of the thread's allocation counter.
 * Counters on a receiver component then prove that the work really took place.
 */
using System.Numerics;
using static Vartelo.Engine.Tests.Animation.AnimRig;

namespace Vartelo.Engine.Tests.Animation;

public sealed class AnimatorAllocationTests
{
    private readonly GameHost _host = GameHost.StartForTests();

    [Fact]
    public void Frames_with_a_busy_animator_allocate_nothing_once_warmed_up()
    {
        StateMachineBehaviourRegistry.ResetForTests();
        // Makes the type name "Counting" in the JSON below resolve to the nested class.
        StateMachineBehaviourRegistry.Register<Counting>();
        const string json = """
            {
              "parameters": [ { "name": "moving", "type": "Float" }, { "name": "Punch", "type": "Trigger" }, { "name": "Speed", "type": "Float", "defaultFloat": 1.3 } ],
              "layers": [
                { "states": [
                  { "name": "IdleBlend", "speedParameter": "Speed", "behaviours": [ { "type": "Counting" } ],
                    "blendTree": { "parameter": "moving", "children": [ { "clip": "Back", "threshold": -1 }, { "clip": "Stand", "threshold": 0 }, { "clip": "Step", "threshold": 1 } ] },
                    "transitions": [ { "to": "Jab", "conditions": [ { "mode": "If", "parameter": "Punch" } ], "duration": 0.05 } ] },
                  { "name": "Jab", "clip": "Jab", "behaviours": [ { "type": "Counting" } ],
                    "transitions": [ { "to": "IdleBlend", "hasExitTime": true, "exitTime": 0.8, "duration": 0.1 } ] }
                ] },
                { "name": "Upper", "mask": [ "Head" ], "weight": 0.5, "states": [ { "name": "Look", "clip": "Stand" } ] }
              ]
            }
            """;
        var step = Pose("Step", "Hips", 20f).AddEvent(0.5f, "StepForward").AddRoot(0f, Vector3.Zero).AddRoot(1f, Vector3.UnitZ);
        // The event at 0.2 s comes before the exit at 0.8 * 0.4 = 0.32 s, so a punch lands its hit
        // before the fade back begins.
        var jab = Clip("Jab", 0.4f).AddRotation("RightUpperArm", 0f, Vector3.Zero).AddRotation("RightUpperArm", 0.2f, new Vector3(-80, 0, 0)).AddEvent(0.2f, "DoDamage");
        var stand = Pose("Stand", "Hips", 0f).AddRotation("Head", 0f, new Vector3(0, 10, 0));
        stand.interpolation = ClipInterpolation.Smooth;
        var (fighter, animator) = Animated(Controller(json, Pose("Back", "Hips", -20f), stand, step, jab));
        animator.ApplyRootMotion = true;
        var hips = Bone("Hips", fighter.Transform, Vector3.UnitY);
        Bone("Head", hips, new Vector3(0, 0.6f, 0));
        var upper = Bone("RightUpperArm", hips, new Vector3(-0.2f, 0.5f, 0));
        // The inner call runs first and creates the lower arm, which then becomes the parent of
        // the hand. Hand IK needs this whole chain.
        Bone("RightHand", Bone("RightLowerArm", upper, new Vector3(0, -0.3f, 0)), new Vector3(0, -0.3f, 0));
        var receiver = fighter.AddComponent<Receiver>();

        // The index starts at 0 on each call, so the warm-up punches at 0 and 150 and the measured
        // run at 0, 150, 300 and 450.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // Swings between -1.2 and 1.2, past the outer thresholds of -1 and 1, so blending
                // and clamping at both ends are covered. One swing takes about 126 frames.
                animator.SetFloat("moving", MathF.Sin(i * 0.05f) * 1.2f);
                if (i % 150 == 0)
                {
                    animator.SetTrigger("Punch");
                }

                animator.SetIKPosition(AvatarIKGoal.RightHand, new Vector3(0, 1.2f, 0.4f));
                animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 0.7f);
                animator.SetLookAtPosition(new Vector3(0, 1.6f, 2f));
                animator.SetLookAtWeight(1f);
                _host.RunFrame();
            }
        }

        // Long enough for a full swing of the blend and two punches, so that one-time costs of
        // these paths fall outside the measurement.
        Frames(200);
        // Counts this thread's allocations only, so it covers the frame work that runs on the
        // calling thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        // Read before the assertions, since those and the interpolated message may allocate
        // themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a zero from an idle animator. The IK figure is 800 frames times 2 layers
        // = 1600 calls.
        Assert.True(receiver.Hits >= 4 && receiver.Steps > 0 && receiver.IKCalls >= 1600, $"{receiver.Hits} hits, {receiver.Steps} steps, {receiver.IKCalls} IK calls");
        StateMachineBehaviourRegistry.ResetForTests();
    }

    private sealed class Counting : StateMachineBehaviour
    {
        private int _calls;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _calls++;

        /// <summary>
        /// Asks for the state name on each update, so that the lookup is part of what must not
        /// allocate.
        /// </summary>
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _calls += stateInfo.IsName("Jab") ? 2 : 1;

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _calls++;
    }

    private sealed class Receiver : Component
    {
        public int Hits { get; private set; }

        public int Steps { get; private set; }

        public int IKCalls { get; private set; }

        public void DoDamage() => Hits++;

        public void StepForward() => Steps++;

        private void OnAnimatorIK(int layer) => IKCalls++;
    }
}
