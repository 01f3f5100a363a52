/*
 * Yields the looping clips for victories, intro stances and walks, each built from a few named
 * poses that vary the shared Stand or Crouch pose. The method is an iterator, so poses and recipes
 * are made only while a caller enumerates it, and made again on each enumeration. Every clip ends
 * on the pose it began with, at exactly its length; an edit that changes one end must change the
 * other, or the loop will jump.
 */
using static Vartelo.FighterStudio.Poses;
using B = Vartelo.Combat.FighterSkeleton;

namespace Vartelo.FighterStudio;

public static partial class FighterClips
{
    /// <summary>The walk-in and poses of the intro, and the winner's celebrations.</summary>
    private static IEnumerable<ClipRecipe> Ceremony()
    {
        var armsUp = Stand.With(p => p.Trunk(0, -8, 0, -6).Look(-20, 0).Arm(Side.L, -20, 0, 150, 20).Arm(Side.R, -20, 0, 150, 20));
        var pump = armsUp.With(p => p.Shift(0, 0.03f, 0).Arm(Side.L, -10, 0, 165, 10).Arm(Side.R, -10, 0, 165, 10).Leg(Side.L, 0, 8, 5, 0).Leg(Side.R, 0, 8, 5, 0));
        yield return new ClipRecipe("Win_ArmsUp", 1.6f, loop: true).Key(0, armsUp).Key(0.4f, pump).Key(0.8f, armsUp).Key(1.2f, pump).Key(1.6f, armsUp);

        // Used on both sides of the leap, as the wind-up at 0.25 s and the landing at 0.75 s.
        var dip = Crouch(0.18f).With(p => p.Arm(Side.R, -60, 0, 20, 120).Arm(Side.L, -50, 0, 20, 120).Look(10, 0).Trunk(0, 20, 0, 0));
        var leap = Stand.With(p => p.Move(0, 0.2f, 0).Trunk(0, -10, 0, -8).Look(-26, 0).Arm(Side.R, -175, 0, 10, 10).Arm(Side.L, -40, 0, 30, 130)
            .Leg(Side.L, -30, 10, 6, 60, 30).Leg(Side.R, 10, 10, 6, 50, 30));
        // Limb gets the same triples for left and right, whereas the Add calls in the clip below
        // need opposite signs (12 and -12) for the two forearms.
        var flex = Stand.With(p => p.Tilt(0, 25, 0).Trunk(0, -6, 0, -10).Look(-10, -10)
            .Limb(Side.L, "UpperArm", new(0, 0, 92), "LowerArm", new(0, 0, 105), "Hand", new(0, 0, 0))
            .Limb(Side.R, "UpperArm", new(0, 0, 92), "LowerArm", new(0, 0, 105), "Hand", new(0, 0, 0)));
        yield return new ClipRecipe("Win_Celebrate", 2.4f, loop: true).Key(0, Stand).Key(0.25f, dip).Key(0.5f, leap).Key(0.75f, dip).Key(1.1f, flex)
            .Key(1.5f, flex.With(p => p.Add(B.LeftLowerArm, 0, 0, 12).Add(B.RightLowerArm, 0, 0, -12))).Key(1.9f, flex).Key(2.4f, Stand);

        // Intro poses, picked by "ChoiceStand".
        var loose = Stand.With(p => p.Shift(0, 0.03f, 0).Arm(Side.L, -20, 0, 20, 40).Arm(Side.R, -20, 0, 20, 40));
        yield return new ClipRecipe("Stand_1", 1.2f, loop: true).Key(0, Stand).Key(0.3f, loose).Key(0.6f, Stand).Key(0.9f, loose.With(p => p.Look(0, 20))).Key(1.2f, Stand);
        var gloves = Stand.With(p => p.Arm(Side.L, -60, -40, 10, 90).Arm(Side.R, -60, -40, 10, 90).Look(10, 0));
        // Differs from gloves by only 4 to 6 in each arm value, which makes a small tap every 0.6
        // s.
        var tap = gloves.With(p => p.Arm(Side.L, -64, -46, 6, 86).Arm(Side.R, -64, -46, 6, 86));
        yield return new ClipRecipe("Stand_2", 1.2f, loop: true).Key(0, gloves).Key(0.3f, tap).Key(0.6f, gloves).Key(0.9f, tap).Key(1.2f, gloves);
        var rollL = Stand.With(p => p.Look(10, 30, 24).Arm(Side.L, -6, 0, 14, 20).Arm(Side.R, -6, 0, 14, 20));
        // Repeats rollL with all three Look values negated; the raised look between them at 1 s
        // leads the head round in a circle instead of straight across.
        var rollR = Stand.With(p => p.Look(-10, -30, -24).Arm(Side.L, -6, 0, 14, 20).Arm(Side.R, -6, 0, 14, 20));
        yield return new ClipRecipe("Stand_3", 2f, loop: true).Key(0, Stand).Key(0.5f, rollL).Key(1f, Stand.With(p => p.Look(-20, 0))).Key(1.5f, rollR).Key(2f, Stand);

        // A confident walk, gloves swinging low; the ring walk carries the fighter forward.
        var stepL = Stand.With(p => p.Leg(Side.L, -28, 6, 4, 10).FlatFoot(Side.L).Leg(Side.R, 18, 6, 4, 20).FlatFoot(Side.R, -10).Arm(Side.L, 16, 0, 12, 30).Arm(Side.R, -24, 0, 12, 40).Trunk(8, 2, 6));
        // Mirrors stepL by swapping the sides and negating the first and third Trunk values;
        // change both steps together or the walk will limp.
        var stepR = Stand.With(p => p.Leg(Side.R, -28, 6, 4, 10).FlatFoot(Side.R).Leg(Side.L, 18, 6, 4, 20).FlatFoot(Side.L, -10).Arm(Side.R, 16, 0, 12, 30).Arm(Side.L, -24, 0, 12, 40).Trunk(-8, 2, -6));
        var pass = Stand.With(p => p.Shift(0, 0.02f, 0).Leg(Side.L, -4, 6, 4, 16).Leg(Side.R, -4, 6, 4, 16));
        // Four equal quarters of 0.275 s, with the same passing pose between both steps.
        yield return new ClipRecipe("Walk", 1.1f, loop: true).Key(0, stepL).Key(0.275f, pass).Key(0.55f, stepR).Key(0.825f, pass).Key(1.1f, stepL);
        // Has the keys of Walk plus root travel of 1.1 over 1.1 s, a steady 1 unit per second; a
        // new length or stride needs new offsets, or the feet will slide.
        yield return new ClipRecipe("RingWalk", 1.1f, loop: true).Key(0, stepL).Key(0.275f, pass).Key(0.55f, stepR).Key(0.825f, pass).Key(1.1f, stepL)
            .Root(0, 0).Root(0.55f, 0.55f).Root(1.1f, 1.1f);
    }
}
