using static Vartelo.FighterStudio.Poses;
using B = Vartelo.Combat.FighterSkeleton;

namespace Vartelo.FighterStudio;

public static partial class FighterClips
{
    /// <summary>
    /// The takedown for both sides. The fighters stand 0.85 apart after the lunge; the attacker's figure
    /// travels forward to kneel between the victim's legs while the victim falls on its back.
    /// </summary>
    private static IEnumerable<ClipRecipe> Takedown()
    {
        var (len, hits) = Skill("Fatallity_0");
        // The lunge reads as a takedown, not a blow: the level drops, the fighter shoots in low with both arms
        // flung wide, and they lock round the opponent's waist at the moment the takedown is decided.
        var levelChange = LevelChange;
        yield return new ClipRecipe("Parter_Lunge", 0.5f).Key(0, Guard).Key(0.12f, levelChange).Key(0.26f, ShootReach).Key(0.36f, Shoot).Key(0.5f, Shoot.With(p => p.Shift(0, 0.02f, 0.02f)))
            .Event(0.02f, "StepForward");

        // Stuffed: bounced back up, two steps back to the guard.
        var stuffed = Guard.With(p => p.Shift(0, 0.0f, 0.05f).Trunk(-10, -8, 0, -8).Look(-16, 10).Arm(Side.L, -60, 0, 40, 50).Arm(Side.R, -50, 0, 46, 60));
        yield return new ClipRecipe("_Parter_Blocked", 0.9f).Key(0, Shoot).Key(0.2f, stuffed).Key(0.5f, Guard.With(p => p.Shift(0, -0.06f, -0.14f))).Key(0.9f, Guard)
            .Event(0.05f, "StepBackward").Event(0.85f, "StepForward");

        // The takedown lands: drive through, land kneeling on top, three blows from above at the hit moments.
        var drive = Shoot.With(p => p.Move(0, -0.4f, 0.65f).Trunk(0, 60, 0, 10).Look(-30, 0).Arm(Side.L, -90, -30, 10, 70).Arm(Side.R, -90, -30, 10, 70));
        var landed = Mounted.With(p => p.Arm(Side.L, -80, -10, 14, 40).Arm(Side.R, -80, -10, 14, 40));
        Pose Punch(Side s) => Mounted.With(p => p.Add(B.Spine, 10).Arm(s, -66, -8, 6, 8, 0).Arm(Other(s), -60, -10, 14, 110));
        Pose Cock(Side s) => Mounted.With(p => p.Add(B.Spine, -6).Arm(s, -10, 0, 30, 130).Arm(Other(s), -70, -10, 12, 100));
        var success = new ClipRecipe("_Parter_Success", len).Key(0, Shoot).Key(0.2f, drive).Key(0.42f, landed);
        var sides = new[] { Side.R, Side.L, Side.R };
        for (var i = 0; i < hits.Length; i++)
        {
            success.Key(hits[i] - 0.14f, Cock(sides[i])).Key(hits[i], Punch(sides[i])).Key(hits[i] + 0.12f, Pose.Mix(Punch(sides[i]), Mounted, 0.5f));
        }

        yield return success.Key(len, Mounted).Hits(hits);

        // On top, pinning, while the contest runs (slow motion); stands up on its own if nothing follows.
        var pin = Mounted.With(p => p.Add(B.Spine, 8).Arm(Side.L, -60, -14, 10, 20).Arm(Side.R, -60, -14, 10, 20));
        yield return new ClipRecipe("Parter_Top", 1.2f).Key(0, Mounted).Key(0.3f, pin).Key(0.8f, pin.With(p => p.Shift(0, -0.01f, 0))).Key(1.2f, pin);

        // The attacker wins the exchange: a fast ground-and-pound until the end.
        yield return new ClipRecipe("Parter_Pound", 1f, loop: true).Key(0, Cock(Side.R)).Key(0.25f, Punch(Side.R)).Key(0.5f, Cock(Side.L)).Key(0.75f, Punch(Side.L)).Key(1f, Cock(Side.R));

        // The victim escapes: the attacker is kicked off and lands sitting.
        var pushed = Mounted.With(p => p.Move(0, -0.3f, 0.85f).Trunk(0, -10, 0, -10).Look(-20, 0).Arm(Side.L, -80, 0, 40, 40).Arm(Side.R, -80, 0, 40, 40));
        var sat = new Pose().Move(0, -0.8f, 0.55f).Trunk(0, -14, 0, 0).Look(4, 10)
            .Leg(Side.L, -80, 14, 10, 50, 10).Leg(Side.R, -76, 14, 10, 30, 10).Arm(Side.L, 40, 0, 26, 10).Arm(Side.R, 40, 0, 26, 10);
        yield return new ClipRecipe("Parter_Escape", 1f).Key(0, Mounted).Key(0.25f, pushed).Key(0.6f, sat).Key(1f, sat);

        // Back on the feet, stepping back to the fighter's own place.
        var oneKnee = Mounted.With(p => p.Move(0, -0.42f, 0.7f).Trunk(-10, 30, 0, 6).Look(-10, 10).Leg(Side.L, -90, 20, 6, 90).FlatFoot(Side.L).Arm(Side.L, -40, 0, 20, 90).Arm(Side.R, -40, 0, 20, 110));
        var rising = Crouch(0.2f).With(p => p.Shift(0, 0, 0.35f));
        yield return new ClipRecipe("Parter_GetUp", 1f).Key(0, Mounted).Key(0.35f, oneKnee).Key(0.65f, rising).Key(1f, Guard).Event(0.95f, "StepForward");

        // The move as a whole, for previews outside the takedown sequence.
        var solo = new ClipRecipe("Fatallity_0", len + 0.6f).Key(0, Guard).Key(0.12f, levelChange).Key(0.22f, ShootReach).Key(0.3f, Shoot).Key(0.45f, landed);
        for (var i = 0; i < hits.Length; i++)
        {
            solo.Key(hits[i] - 0.14f, Cock(sides[i])).Key(hits[i], Punch(sides[i])).Key(hits[i] + 0.12f, Pose.Mix(Punch(sides[i]), Mounted, 0.5f));
        }

        yield return solo.Key(len, Mounted).Key(len + 0.25f, oneKnee).Key(len + 0.45f, rising).Key(len + 0.6f, Guard).Hits(hits);

        foreach (var clip in VictimTakedown(hits, len))
        {
            yield return clip;
        }
    }

    private static IEnumerable<ClipRecipe> VictimTakedown(float[] hits, float len)
    {
        var folded = Guard.With(p => p.Shift(0, -0.05f, -0.08f).Trunk(-10, 34, 0, 10).Look(14, 10).Arm(Side.L, -90, -30, 10, 60).Arm(Side.R, -90, -30, 10, 60).Leg(Side.L, -10, 20, 6, 20).FlatFoot(Side.L, 20));
        var falling = LyingBack.With(p => p.Move(0, 0.1f, 0.35f).Tilt(-45).Leg(Side.L, -40, 10, 20, 40).Leg(Side.R, -50, 10, 20, 50).Arm(Side.L, -100, -20, 20, 60).Arm(Side.R, -100, -20, 20, 60));
        Pose Flinch(int i) => GroundGuard.With(p => p.Look(-10, i % 2 == 0 ? -40 : 40).Add(B.Chest, -6).Arm(Side.L, -140, -10, 30, 90).Arm(Side.R, -140, -10, 30, 90));

        ClipRecipe TakenDown(string name)
        {
            var c = new ClipRecipe(name, len).Key(0, Guard).Key(0.18f, folded).Key(0.32f, falling).Key(0.45f, GroundGuard);
            for (var i = 0; i < hits.Length; i++)
            {
                c.Key(hits[i] + 0.03f, Flinch(i)).Key(hits[i] + 0.18f, GroundGuard);
            }

            return c;
        }

        yield return TakenDown("Parter_Victim").Key(len, GroundGuard);

        var limp = LyingBack;
        yield return TakenDown("Parter_Victim_Dead").Key(len - 0.1f, Pose.Mix(GroundGuard, limp, 0.7f)).Key(len, limp);

        var struggle = GroundGuard.With(p => p.Shift(0, 0.02f, 0).Tilt(-88, 8, 6).Arm(Side.L, -100, -10, 20, 70).Arm(Side.R, -100, -10, 20, 70));
        yield return new ClipRecipe("Parter_Victim_Ground", 1.2f).Key(0, GroundGuard).Key(0.3f, struggle).Key(0.7f, GroundGuard).Key(1.0f, struggle).Key(1.2f, GroundGuard);

        yield return new ClipRecipe("Parter_Victim_Beaten", 1f, loop: true).Key(0, GroundGuard).Key(0.28f, Flinch(0)).Key(0.5f, GroundGuard).Key(0.78f, Flinch(1)).Key(1f, GroundGuard);

        // The victim bucks, kicks the attacker off and comes up on an elbow.
        var kick = GroundGuard.With(p => p.Leg(Side.L, -95, 0, 10, 4, 0).Leg(Side.R, -95, 0, 10, 4, 0).Arm(Side.L, -20, 0, 30, 60).Arm(Side.R, -20, 0, 30, 60));
        var elbow = LyingBack.With(p => p.Tilt(-65).Add(B.Spine, 10).Look(10, 0).Leg(Side.L, -40, 10, 20, 70).Leg(Side.R, -30, 10, 20, 50).Arm(Side.L, 30, 0, 20, 60).Arm(Side.R, 30, 0, 20, 60));
        yield return new ClipRecipe("Parter_Victim_Escape", 1f).Key(0, GroundGuard).Key(0.25f, kick).Key(0.6f, elbow).Key(1f, elbow);

        var sitUp = LyingBack.With(p => p.Move(0, -0.3f, 0.5f).Tilt(-35).Add(B.Spine, 20).Look(10, 0).Leg(Side.L, -60, 10, 10, 110).Leg(Side.R, -40, 10, 10, 60).Arm(Side.L, 20, 0, 30, 30).Arm(Side.R, -40, 0, 20, 90));
        var upKnee = Crouch(0.3f).With(p => p.Shift(0, -0.1f, 0.2f));
        yield return new ClipRecipe("Parter_Victim_GetUp", 1f).Key(0, GroundGuard).Key(0.35f, sitUp).Key(0.7f, upKnee).Key(1f, Guard);
    }
}
