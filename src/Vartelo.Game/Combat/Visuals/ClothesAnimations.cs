/*
 * Builds the state machine that swings a headband's two ribbons, and keeps it until the fighter
 * controller it was made from is replaced. The Headband getter fetches that controller through
 * FighterAnimations, BuildHeadband copies its parameters and wires three states to them, and
 * Ribbons and WhipClip supply the clips. At run time ClothesAnimatorFix feeds the copied
 * parameters from the fighter's animator, so moving and striking reach the ribbons without a call
 * into this class. Callers share one controller object, so a change made to it shows for all of
 * them.
 */
using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>
/// The state machines of clothing, made in code. Each has the fighter controller's parameters in the
/// fighter's order, which is how <see cref="ClothesAnimatorFix"/> copies them (by position).
/// </summary>
public static class ClothesAnimations
{
    /// <summary>
    /// These names double as transition targets, so a state and the transitions leading to it must
    /// use the same constant.
    /// </summary>
    public const string Hang = "Hang";
    public const string Stream = "Stream";
    public const string Whip = "Whip";

    /// <summary>The fighter's "moving" beyond which the ribbons stream back.</summary>
    public const float Stepping = 0.25f;

    /// <summary>Strike triggers of the fighter that whip the ribbons back.</summary>
    private static readonly string[] Strikes = ["Punch_0", "Punch_1", "Punch_2", "Kick_0", "Kick_1", "Kick_2", "Punch_Strong_End", "Kick_Strong_End"];

    private static AnimatorController? _headband;
    /// <summary>
    /// The controller _headband was built from; null also stands for ribbons built without a
    /// fighter controller.
    /// </summary>
    private static AnimatorController? _builtFor;

    /// <summary>The headband's ribbons, for the fighter controller now loaded.</summary>
    public static AnimatorController Headband
    {
        get
        {
            // Read on each access, so a different controller loaded after
            // FighterAnimations.ResetForTests is noticed and the ribbons are rebuilt with its
            // parameters. A null controller is cached too: _headband is then set and both sides of
            // the comparison are null.
            var fighter = FighterAnimations.Controller;
            if (_headband == null || _builtFor != fighter)
            {
                _builtFor = fighter;
                _headband = BuildHeadband(fighter);
            }

            return _headband;
        }
    }

    /// <summary>An avatar that gives no bone a role: the animator then drives only what its clips key.</summary>
    public static AvatarDefinition NoRoles() => new()
    {
        hips = "",
        spine = "",
        chest = "",
        neck = "",
        head = "",
        leftUpperArm = "",
        leftLowerArm = "",
        leftHand = "",
        rightUpperArm = "",
        rightLowerArm = "",
        rightHand = "",
        leftUpperLeg = "",
        leftLowerLeg = "",
        leftFoot = "",
        rightUpperLeg = "",
        rightLowerLeg = "",
        rightFoot = "",
    };

    /// <summary>
    /// With a null fighter there are no parameters, hence no transitions out of Hang, and the
    /// ribbons just keep hanging.
    /// </summary>
    private static AnimatorController BuildHeadband(AnimatorController? fighter)
    {
        var controller = new AnimatorController { name = "Headband" };
        foreach (var p in fighter?.parameters ?? [])
        {
            // Keeps index i the same parameter on both sides; sorting, skipping or inserting one
            // here would make ClothesAnimatorFix write values into the wrong parameters.
            controller.parameters.Add(new AnimatorControllerParameter { name = p.name, type = p.type, defaultFloat = p.defaultFloat, defaultInt = p.defaultInt, defaultBool = p.defaultBool });
        }

        var has = controller.parameters.Select(p => p.name).ToHashSet();
        // Two transitions, because either direction is enough: a moving value of 0.4 meets the
        // first, -0.4 the second. Without the parameter the list stays empty, so no condition
        // names something the controller lacks.
        var toStream = has.Contains(CharacterPositionHandler.MovingParameter)
            ? new List<AnimatorTransition>
            {
                new() { to = Stream, duration = 0.25f, conditions = [new() { mode = AnimatorConditionMode.Greater, parameter = CharacterPositionHandler.MovingParameter, threshold = Stepping }] },
                new() { to = Stream, duration = 0.25f, conditions = [new() { mode = AnimatorConditionMode.Less, parameter = CharacterPositionHandler.MovingParameter, threshold = -Stepping }] },
            }
            : [];
        // One transition with both conditions, because the value must lie between the limits: 0.1
        // returns to Hang, -0.4 does not.
        var toHang = has.Contains(CharacterPositionHandler.MovingParameter)
            ? new List<AnimatorTransition>
            {
                new()
                {
                    to = Hang,
                    duration = 0.5f,
                    conditions =
                    [
                        new() { mode = AnimatorConditionMode.Less, parameter = CharacterPositionHandler.MovingParameter, threshold = Stepping },
                        new() { mode = AnimatorConditionMode.Greater, parameter = CharacterPositionHandler.MovingParameter, threshold = -Stepping },
                    ],
                },
            }
            : [];
        // Whip leaves by exit time alone and goes to Hang even while the fighter moves; Hang's own
        // transitions then lead on to Stream.
        var layer = new AnimatorControllerLayer
        {
            name = "Base Layer",
            defaultState = Hang,
            ikPass = false,
            states =
            [
                new AnimatorState { name = Hang, clip = Ribbons("Ribbons Hang", 2.2f, 10f, 7f, 5f), transitions = toStream },
                new AnimatorState { name = Stream, clip = Ribbons("Ribbons Stream", 0.42f, 48f, 12f, 9f), transitions = toHang },
                new AnimatorState
                {
                    name = Whip,
                    clip = WhipClip(),
                    transitions = [new AnimatorTransition { to = Hang, hasExitTime = true, exitTime = 0.85f, duration = 0.3f }],
                },
            ],
        };
        // Hung on any state, so a strike interrupts whichever clip is playing, and another strike
        // during Whip can start it again.
        foreach (var strike in Strikes.Where(has.Contains))
        {
            layer.anyStateTransitions.Add(new AnimatorTransition { to = Whip, duration = 0.06f, canTransitionToSelf = true, conditions = [new() { mode = AnimatorConditionMode.If, parameter = strike }] });
        }

        controller.layers.Add(layer);
        controller.Prepare(source: "headband controller");
        return controller;
    }

    /// <summary>Both tails swinging back by <paramref name="back"/> degrees, by <paramref name="swing"/> more at the cycle's middle, spread by <paramref name="spread"/>.</summary>
    private static AnimationClip Ribbons(string name, float length, float back, float swing, float spread)
    {
        // The tails swing in opposition, half a cycle apart. For Hang (10, 7, 5) the left goes
        // from 10 to 17 degrees by the middle while the right goes from 17 to 10; the sideways
        // angle runs 5 to 3 on the left and -3 to -5 on the right.
        var half = length / 2f;
        return new AnimationClip { name = name, length = length, loop = true, interpolation = ClipInterpolation.Smooth }
            .AddRotation(FighterClothes.TailLeft, 0f, new Vector3(back, 0f, spread))
            .AddRotation(FighterClothes.TailLeft, half, new Vector3(back + swing, 0f, spread * 0.6f))
            .AddRotation(FighterClothes.TailRight, 0f, new Vector3(back + swing, 0f, -spread * 0.6f))
            .AddRotation(FighterClothes.TailRight, half, new Vector3(back, 0f, -spread));
    }

    /// <summary>A strike snaps the head forward: the tails fly back, then drop.</summary>
    private static AnimationClip WhipClip() =>
        new AnimationClip { name = "Ribbons Whip", length = 0.5f, interpolation = ClipInterpolation.Smooth }
            .AddRotation(FighterClothes.TailLeft, 0f, new Vector3(12f, 0f, 6f))
            .AddRotation(FighterClothes.TailLeft, 0.12f, new Vector3(70f, 0f, 14f))
            .AddRotation(FighterClothes.TailLeft, 0.5f, new Vector3(16f, 0f, 5f))
            .AddRotation(FighterClothes.TailRight, 0f, new Vector3(12f, 0f, -6f))
            .AddRotation(FighterClothes.TailRight, 0.15f, new Vector3(64f, 0f, -16f))
            .AddRotation(FighterClothes.TailRight, 0.5f, new Vector3(15f, 0f, -5f));
}
