/*
 * Builds in code the two animation controllers that move the crowd and the referee, with clips
 * keyed by the bone names of FighterSkeleton. Crowd and Referee hand out one shared controller
 * apiece, made on first read by BuildCrowd and BuildReferee, so what differs from person to person
 * must live in parameter values and not in the controller. The crowd has a single state blended by
 * mood, which CrowdExcitement writes every frame. The referee blends side-steps by direction until
 * the Verdict flag moves him to the raised-hand pose. Figures made by ArenaFigure carry the bones
 * that these clips turn.
 */
using System.Numerics;
using Vartelo.Engine;
using F = Vartelo.Combat.FighterSkeleton;

namespace Vartelo.Fight;

/// <summary>
/// The state machines of the people around the ring, made once in code. The crowd blends from watching
/// through clapping to cheering by "mood", each spectator at its own "speed" and "offset" in the cycle;
/// the referee side-steps by "direction" and has a pose for raising the winner's hand.
/// </summary>
public static class ArenaAnimations
{
    /// <summary>
    /// CrowdExcitement hashes this name and writes the value every frame, so a value set elsewhere
    /// lasts only until its next update.
    /// </summary>
    public const string Mood = "mood";
    public const string Speed = "speed";
    public const string Offset = "offset";
    public const string Verdict = "Verdict";
    /// <summary>
    /// The type name is written out in full because plain Referee means the property below inside
    /// this class. Taking the constant from there keeps the writer and the blend tree on one name.
    /// </summary>
    public const string Direction = Vartelo.Fight.Referee.DirectionParameter;

    /// <summary>
    /// Lazy runs the builder once even when several threads ask together. If a builder throws, the
    /// same exception comes back on every later read, with no second attempt.
    /// </summary>
    private static readonly Lazy<AnimatorController> CrowdController = new(BuildCrowd);
    private static readonly Lazy<AnimatorController> RefereeController = new(BuildReferee);

    public static AnimatorController Crowd => CrowdController.Value;

    public static AnimatorController Referee => RefereeController.Value;

    private static AnimatorController BuildCrowd()
    {
        // The arms have one key and so hold still, while the spine and head sway between two
        // poses. In the clips of this class the second pose sits at half the length (here 1.6 of
        // 3.2), so a changed length needs its keys moved too, or the swing becomes uneven.
        var watch = new AnimationClip { name = "Crowd Watch", length = 3.2f, loop = true, interpolation = ClipInterpolation.Smooth }
            .AddRotation(F.Spine, 0f, new Vector3(4f, 0f, -2f))
            .AddRotation(F.Spine, 1.6f, new Vector3(6f, 0f, 2f))
            .AddRotation(F.Head, 0f, new Vector3(-4f, -6f, 0f))
            .AddRotation(F.Head, 1.6f, new Vector3(0f, 6f, 0f))
            .AddRotation(F.LeftUpperArm, 0f, new Vector3(-25f, 0f, 8f))
            .AddRotation(F.RightUpperArm, 0f, new Vector3(-25f, 0f, -8f));

        // Hands meet in front of the chest twice a cycle.
        var clap = new AnimationClip { name = "Crowd Clap", length = 0.5f, loop = true, interpolation = ClipInterpolation.Smooth }
            .AddRotation(F.LeftUpperArm, 0f, new Vector3(-70f, 0f, 32f))
            .AddRotation(F.LeftUpperArm, 0.25f, new Vector3(-72f, 0f, 8f))
            .AddRotation(F.RightUpperArm, 0f, new Vector3(-70f, 0f, -32f))
            .AddRotation(F.RightUpperArm, 0.25f, new Vector3(-72f, 0f, -8f))
            .AddRotation(F.Spine, 0f, new Vector3(6f, 0f, 0f))
            .AddRotation(F.Spine, 0.25f, new Vector3(9f, 0f, 0f));

        // Arms pumping overhead, the body bouncing.
        var cheer = new AnimationClip { name = "Crowd Cheer", length = 0.62f, loop = true, interpolation = ClipInterpolation.Smooth }
            .AddRotation(F.LeftUpperArm, 0f, new Vector3(-20f, 0f, 165f))
            .AddRotation(F.LeftUpperArm, 0.31f, new Vector3(-10f, 0f, 125f))
            .AddRotation(F.RightUpperArm, 0f, new Vector3(-20f, 0f, -165f))
            .AddRotation(F.RightUpperArm, 0.31f, new Vector3(-10f, 0f, -125f))
            .AddRotation(F.Head, 0f, new Vector3(-12f, 0f, 0f))
            .AddRotation(F.Head, 0.31f, new Vector3(-4f, 0f, 0f))
            .AddPosition(F.Hips, 0f, new Vector3(0f, 0.5f, 0f))
            .AddPosition(F.Hips, 0.31f, new Vector3(0f, 0.43f, 0f));

        var controller = new AnimatorController { name = "Crowd" };
        // These defaults hold until a component writes its own values: a mood of 0 is pure
        // watching, speed 1 and offset 0 leave the cycle as keyed.
        controller.parameters.Add(Float(Mood, 0f));
        controller.parameters.Add(Float(Speed, 1f));
        controller.parameters.Add(Float(Offset, 0f));
        // No state uses temper. It is declared here so that a spectator's animator can carry the
        // value, which CrowdExcitement reads once in Start and turns into a factor of 0.5 + 0.5 *
        // temper. The default of 0.5 gives 0.75.
        controller.parameters.Add(Float(CrowdExcitement.Temper, 0.5f));
        controller.layers.Add(new AnimatorControllerLayer
        {
            name = "Base Layer",
            ikPass = false,
            states =
            [
                new AnimatorState
                {
                    // One state is enough, since mood alone picks the mix. In a quiet hall Level
                    // is 0.2, so a temper of 0.5 gives a mood of 0.15, between watching (0) and
                    // clapping (0.55). At full Level a temper of 1 reaches 1, the pure cheer,
                    // while a temper of 0 stops at 0.5, just short of the full clap. Thresholds
                    // are listed in rising order.
                    name = "Watch",
                    speedParameter = Speed,
                    cycleOffsetParameter = Offset,
                    blendTree = new BlendTree1D
                    {
                        parameter = Mood,
                        children = [Child(watch, 0f), Child(clap, 0.55f), Child(cheer, 1f)],
                    },
                },
            ],
        });
        // Called when the parameters and layers are all in place; add new ones above this line.
        controller.Prepare(source: "crowd controller");
        return controller;
    }

    private static AnimatorController BuildReferee()
    {
        // Knees and elbows are slightly bent, so the hips are keyed at 0.93, a little under the
        // 0.96 at which ArenaFigure builds them. A change to the leg angles needs this height
        // checked as well, or the shoes leave the floor.
        var stand = new AnimationClip { name = "Referee Stand", length = 2.4f, loop = true, interpolation = ClipInterpolation.Smooth }
            .AddRotation(F.LeftUpperArm, 0f, new Vector3(-12f, 0f, 10f))
            .AddRotation(F.LeftUpperArm, 1.2f, new Vector3(-16f, 0f, 12f))
            .AddRotation(F.RightUpperArm, 0f, new Vector3(-12f, 0f, -10f))
            .AddRotation(F.RightUpperArm, 1.2f, new Vector3(-16f, 0f, -12f))
            .AddRotation(F.LeftLowerArm, 0f, new Vector3(-35f, 0f, 0f))
            .AddRotation(F.RightLowerArm, 0f, new Vector3(-35f, 0f, 0f))
            .AddRotation(F.Spine, 0f, new Vector3(8f, 0f, -1.5f))
            .AddRotation(F.Spine, 1.2f, new Vector3(9f, 0f, 1.5f))
            .AddRotation(F.LeftUpperLeg, 0f, new Vector3(-8f, 0f, 4f))
            .AddRotation(F.LeftLowerLeg, 0f, new Vector3(14f, 0f, 0f))
            .AddRotation(F.RightUpperLeg, 0f, new Vector3(-8f, 0f, -4f))
            .AddRotation(F.RightLowerLeg, 0f, new Vector3(14f, 0f, 0f))
            .AddPosition(F.Hips, 0f, new Vector3(0f, 0.93f, 0f));

        var controller = new AnimatorController { name = "Referee" };
        controller.parameters.Add(Float(Direction, 0f));
        // A flag and not a trigger: it keeps its value until something writes it again.
        controller.parameters.Add(new AnimatorControllerParameter { name = Verdict, type = AnimatorControllerParameterType.Bool });
        controller.layers.Add(new AnimatorControllerLayer
        {
            name = "Base Layer",
            states =
            [
                new AnimatorState
                {
                    // The sign of direction is the side: -1 steps right, 0 stands, 1 steps left,
                    // and values between mix a step with the stand. The transition names its
                    // target by the state's text, "Verdict", while its condition uses the
                    // constant, so renaming one does not rename the other. The Verdict state lists
                    // no transition of its own, so clearing the flag does not bring the referee
                    // back to Walk.
                    name = "Walk",
                    blendTree = new BlendTree1D
                    {
                        parameter = Direction,
                        children = [Child(SideStep("Referee Step Right", -1f), -1f), Child(stand, 0f), Child(SideStep("Referee Step Left", 1f), 1f)],
                    },
                    transitions = [new AnimatorTransition { to = "Verdict", conditions = [new AnimatorCondition { mode = AnimatorConditionMode.If, parameter = Verdict }], duration = 0.3f }],
                },
                new AnimatorState { name = "Verdict", clip = RaiseHand() },
            ],
        });
        controller.Prepare(source: "referee controller");
        return controller;
    }

    /// <summary>A step to the side: the leading leg opens, the other closes up, the body rides over them.</summary>
    private static AnimationClip SideStep(string name, float towardsLeft)
    {
        // The sign picks which leg opens first, since one of Max(0, s) and Max(0, -s) is always 0.
        // With s = 1 the left thigh goes from 18 degrees to 4 while the right goes from -4 to -18;
        // with s = -1 the left goes from 4 to 18 and the right from -18 to -4. The spine leans by
        // -3 * s, and the hips rise twice a cycle, once for each leg's half.
        var s = towardsLeft;
        return new AnimationClip { name = name, length = 0.7f, loop = true, interpolation = ClipInterpolation.Smooth }
            .AddRotation(F.LeftUpperLeg, 0f, new Vector3(-10f, 0f, 4f + (14f * Math.Max(0f, s))))
            .AddRotation(F.LeftUpperLeg, 0.35f, new Vector3(-10f, 0f, 4f + (14f * Math.Max(0f, -s))))
            .AddRotation(F.RightUpperLeg, 0f, new Vector3(-10f, 0f, -4f - (14f * Math.Max(0f, -s))))
            .AddRotation(F.RightUpperLeg, 0.35f, new Vector3(-10f, 0f, -4f - (14f * Math.Max(0f, s))))
            .AddRotation(F.LeftLowerLeg, 0f, new Vector3(16f, 0f, 0f))
            .AddRotation(F.RightLowerLeg, 0f, new Vector3(16f, 0f, 0f))
            .AddRotation(F.LeftUpperArm, 0f, new Vector3(-15f, 0f, 14f))
            .AddRotation(F.RightUpperArm, 0f, new Vector3(-15f, 0f, -14f))
            .AddRotation(F.LeftLowerArm, 0f, new Vector3(-40f, 0f, 0f))
            .AddRotation(F.RightLowerArm, 0f, new Vector3(-40f, 0f, 0f))
            .AddRotation(F.Spine, 0f, new Vector3(10f, 0f, -3f * s))
            .AddPosition(F.Hips, 0f, new Vector3(0f, 0.9f, 0f))
            .AddPosition(F.Hips, 0.18f, new Vector3(0f, 0.94f, 0f))
            .AddPosition(F.Hips, 0.35f, new Vector3(0f, 0.9f, 0f))
            .AddPosition(F.Hips, 0.53f, new Vector3(0f, 0.94f, 0f));
    }

    /// <summary>The referee holds the winner's wrist high: right arm up, left at his side.</summary>
    private static AnimationClip RaiseHand() =>
        new AnimationClip { name = "Referee Verdict", length = 1.5f, loop = true, interpolation = ClipInterpolation.Smooth }
            .AddRotation(F.RightUpperArm, 0f, new Vector3(0f, 0f, -160f))
            .AddRotation(F.RightUpperArm, 0.75f, new Vector3(0f, 0f, -166f))
            .AddRotation(F.RightLowerArm, 0f, new Vector3(-8f, 0f, 0f))
            .AddRotation(F.LeftUpperArm, 0f, new Vector3(-6f, 0f, 6f))
            .AddRotation(F.Spine, 0f, new Vector3(-4f, 0f, 4f))
            .AddRotation(F.Head, 0f, new Vector3(-6f, 20f, 0f))
            .AddPosition(F.Hips, 0f, new Vector3(0f, 0.96f, 0f));

    private static AnimatorControllerParameter Float(string name, float value) =>
        new() { name = name, type = AnimatorControllerParameterType.Float, defaultFloat = value };

    /// <summary>
    /// The threshold is the value of the blend parameter at which this clip plays unmixed.
    /// </summary>
    private static BlendTreeChild Child(AnimationClip clip, float threshold) => new() { clip = clip, threshold = threshold };
}
