using static Vartelo.FighterStudio.Poses;
using B = Vartelo.Combat.FighterSkeleton;

namespace Vartelo.FighterStudio;

public static partial class FighterClips
{
    private static IEnumerable<ClipRecipe> Reactions()
    {
        ClipRecipe Snap(string name, float len, Pose hit, float at = 0.08f) =>
            new ClipRecipe(name, len).Key(0, Guard).Key(at, hit).Key(at + ((len - at) * 0.35f), Pose.Mix(hit, Guard, 0.45f)).Key(len, Guard);

        // Jab to the face: the head snaps straight back.
        yield return Snap("F_Hit_Head_0", 0.45f, Guard.With(p => p.Shift(0, 0, -0.05f).Look(-26, 34, 6).Add(B.Chest, -8).Add(B.LeftUpperArm, 12, 0, 8).Add(B.RightUpperArm, 10, 0, 6)));

        // Cross: the head is turned away to the fighter's right, the shoulders follow.
        yield return Snap("F_Hit_Head_1", 0.45f, Guard.With(p => p.Shift(-0.03f, 0, -0.05f).Trunk(-40, 0, -18, -4, 8).Look(-16, -10, -16).Add(B.LeftUpperArm, 16, 0, 14)));

        // Hook: the head whips round to the fighter's left, a step to the side.
        yield return Snap("F_Hit_Head_2", 0.55f, Guard.With(p => p.Shift(0.06f, -0.02f, -0.03f).Trunk(-14, 2, 10, -2, -14).Look(-12, 70, 22).Add(B.RightUpperArm, 14, 0, 20)), 0.1f);

        // A big blow: head thrown back, arms fly open, two stumbling steps back.
        var rocked = Guard.With(p => p.Shift(0, 0.02f, -0.14f).Trunk(-20, -16, 0, -12).Look(-36, 20, 10)
            .Arm(Side.L, -60, 0, 50, 60).Arm(Side.R, -40, 0, 56, 70).Leg(Side.L, -10, 26, 6, 14).FlatFoot(Side.L, 20));
        var stumble = Guard.With(p => p.Shift(0, -0.08f, -0.26f).Trunk(-24, 10, 0, 4).Look(10, 26).Leg(Side.R, 24, 30, 8, 20).FlatFoot(Side.R, -10));
        yield return new ClipRecipe("F_Hit_Head_Strong", 0.9f).Key(0, Guard).Key(0.1f, rocked).Key(0.36f, stumble).Key(0.6f, stumble.With(p => p.Shift(0, 0.04f, 0.14f))).Key(0.9f, Guard)
            .Event(0.02f, "StepBackward");

        // To the body: doubled over, elbows down over the belly.
        yield return Snap("F_Hit_Body_0", 0.55f, Guard.With(p => p.Shift(0, -0.07f, -0.06f).Trunk(-20, 30, 0, 16).Look(14, 20)
            .Arm(Side.L, -30, -30, 6, 96).Arm(Side.R, -30, -30, 6, 100)), 0.1f);

        // Low kick on the lead leg: the knee buckles and the weight drops.
        yield return Snap("F_Hit_Legs_0", 0.5f, Guard.With(p => p.Shift(0.02f, -0.09f, -0.02f).Trunk(-36, 12, -6, 4, 10).Look(10, 36)
            .Leg(Side.L, -6, 36, -4, 58, 10).Leg(Side.R, 20, 30, 8, 44).FlatFoot(Side.R, -8).Add(B.LeftUpperArm, 14, 0, 20)), 0.1f);

        // Legs taken away: down to one knee, then back up.
        var knee = Guard.With(p => p.Shift(0, -0.42f, -0.1f).Trunk(-20, 24, 0, 8, 10).Look(-6, 24)
            .Leg(Side.L, -60, 26, 10, 80).FlatFoot(Side.L).Leg(Side.R, 6, 30, 10, 92, 30)
            .Arm(Side.L, -60, 0, 30, 60).Arm(Side.R, -20, 0, 40, 50));
        yield return new ClipRecipe("F_Hit_Legs_Strong", 0.9f).Key(0, Guard).Key(0.12f, Guard.With(p => p.Shift(0, -0.12f, -0.04f).Leg(Side.L, -10, 30, -6, 70, 20)))
            .Key(0.32f, knee).Key(0.55f, knee.With(p => p.Shift(0, 0.04f, 0))).Key(0.9f, Guard).Event(0.02f, "StepBackward");

        // Knock-outs: both end lying on the back, where "dead" goes on.
        var doubled = Guard.With(p => p.Shift(0, -0.1f, -0.05f).Trunk(-20, 40, 0, 18).Look(20, 10).Arm(Side.L, -30, -30, 6, 90).Arm(Side.R, -30, -30, 6, 90));
        var kneeling = Mounted.With(p => p.Move(0, -0.5f, 0.1f).Trunk(0, 30, 0, 14).Look(24, 0).Arm(Side.L, -10, 0, 20, 40).Arm(Side.R, -10, 0, 20, 40));
        var sitting = LyingBack.With(p => p.Move(0, -0.3f, 0.45f).Tilt(-45).Look(20, 20).Add(B.Spine, 25)
            .Leg(Side.L, -50, 20, 10, 100).Leg(Side.R, -60, 20, 14, 110).Arm(Side.L, 20, 0, 40, 20).Arm(Side.R, 20, 0, 40, 20));
        yield return new ClipRecipe("F_Stunned", 1.6f).Key(0, Guard).Key(0.25f, doubled).Key(0.65f, kneeling).Key(0.95f, kneeling.With(p => p.Add(B.Spine, 8).Look(34, 0)))
            .Key(1.25f, sitting).Key(1.6f, LyingBack);

        var snapped = Guard.With(p => p.Shift(0, 0.02f, -0.1f).Trunk(-10, -20, 0, -14).Look(-40, 10, 14).Arm(Side.L, -30, 0, 46, 40).Arm(Side.R, -20, 0, 50, 40));
        var reel = Stand.With(p => p.Move(0.05f, -0.1f, -0.22f).Trunk(-20, -6, 10, -6, 14).Look(-10, 30, -20).Arm(Side.L, -10, 0, 30, 30).Arm(Side.R, 0, 0, 34, 20)
            .Leg(Side.L, -30, 20, 6, 50).FlatFoot(Side.L).Leg(Side.R, 20, 20, 6, 40).FlatFoot(Side.R));
        var timber = LyingBack.With(p => p.Move(0, 0.0f, 0.25f).Tilt(-50).Add(B.Spine, -10).Look(-20, 10).Arm(Side.L, -90, 0, 50, 20).Arm(Side.R, -70, 0, 60, 20));
        yield return new ClipRecipe("F_Stunned_2", 1.5f).Key(0, Guard).Key(0.12f, snapped).Key(0.55f, reel).Key(0.85f, reel.With(p => p.Shift(0, -0.06f, -0.04f).Leg(Side.L, -40, 20, 6, 70)))
            .Key(1.15f, timber).Key(1.5f, LyingBack);

        // A knock-out from whatever the fighter was doing: knees go, backwards to the floor.
        yield return new ClipRecipe("Knockdown", 1.1f).Key(0, Guard).Key(0.12f, snapped).Key(0.45f, reel.With(p => p.Shift(0, -0.12f, 0.1f))).Key(0.8f, timber).Key(1.1f, LyingBack);

        // Down and out: a last settle, then still.
        var settled = LyingBack.With(p => p.Look(-6, 44, 0).Add(B.LeftLowerArm, 10).Add(B.RightLowerLeg, -8));
        yield return new ClipRecipe("dead", 2f).Key(0, LyingBack).Key(0.5f, settled).Key(2f, settled);
    }
}
