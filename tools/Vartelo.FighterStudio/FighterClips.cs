using Vartelo.Combat;
using static Vartelo.FighterStudio.Poses;
using B = Vartelo.Combat.FighterSkeleton;

namespace Vartelo.FighterStudio;

/// <summary>Every clip of the fighters. Moves take their length and hit moments from the skill catalogue.</summary>
public static partial class FighterClips
{
    public const string DoDamage = "DoDamage";

    public static List<ClipRecipe> All()
    {
        var list = new List<ClipRecipe>();
        list.AddRange(Locomotion());
        list.AddRange(Punches());
        list.AddRange(Kicks());
        list.AddRange(Defence());
        list.AddRange(Reactions());
        list.AddRange(Supers());
        list.AddRange(Takedown());
        list.AddRange(Ceremony());
        return list;
    }

    /// <summary>A catalogue skill's length and hit moments at speed 1.</summary>
    internal static (float Length, float[] Hits) Skill(string name)
    {
        var skill = SkillList.Find(name) ?? throw new InvalidOperationException($"skill {name} is not in the catalogue");
        return (skill.length, skill.effectDelay);
    }

    /// <summary>
    /// A move of one or more blows: from the guard, each blow chambers shortly before its hit moment,
    /// lands exactly on it (where "DoDamage" fires), recoils, and the move ends back in the guard.
    /// </summary>
    internal static ClipRecipe Blows(string clip, string skill, Func<int, (Pose Chamber, Pose Strike)> blow, float lead = 0.16f, Pose? start = null, Pose? end = null)
    {
        var (len, hits) = Skill(skill);
        var c = new ClipRecipe(clip, len).Key(0, start ?? Guard);
        var prev = 0f;
        for (var i = 0; i < hits.Length; i++)
        {
            var (chamber, strike) = blow(i);
            var tc = Math.Max(prev + 0.06f, hits[i] - lead);
            if (tc < hits[i] - 0.03f)
            {
                c.Key(tc, chamber);
            }

            c.Key(hits[i], strike);
            var next = i + 1 < hits.Length ? hits[i + 1] : len;
            var recoil = hits[i] + Math.Min(0.1f, (next - hits[i]) * 0.3f);
            c.Key(recoil, Pose.Mix(strike, chamber, 0.25f));
            prev = recoil;
        }

        if (len - prev > 0.02f)
        {
            c.Key(len, end ?? Guard);
        }

        return c.Hits(hits);
    }

    private static IEnumerable<ClipRecipe> Locomotion()
    {
        // Breathing in the stance: a slow bounce on the balls of the feet.
        var low = Guard.With(p => p.Shift(0, -0.018f, 0).Add(B.Spine, 2).Add(B.LeftUpperArm, 3).Add(B.RightUpperArm, -3).Look(8, 30));
        yield return new ClipRecipe("Idle", 1.2f, loop: true).Key(0, Guard).Key(0.6f, low).Key(1.2f, Guard);

        // A boxer's shuffle: the lead foot slides, the rear foot follows, the guard stays up.
        var leadOut = Guard.With(p => p.Shift(0, 0.01f, 0.06f).Leg(Side.L, -34, 26, 6, 28).FlatFoot(Side.L).Leg(Side.R, 24, 30, 6, 14).FlatFoot(Side.R, -18));
        var rearIn = Guard.With(p => p.Shift(0, -0.015f, 0.02f).Leg(Side.R, 2, 30, 6, 30).FlatFoot(Side.R, -8));
        yield return new ClipRecipe("Step_Forward", 0.6f, loop: true).Key(0, Guard).Key(0.18f, leadOut).Key(0.4f, rearIn).Key(0.6f, Guard)
            .Root(0, 0).Root(0.3f, 0.16f).Root(0.6f, 0.26f);
        var rearOut = Guard.With(p => p.Shift(0, 0.01f, -0.06f).Leg(Side.R, 28, 30, 6, 12).FlatFoot(Side.R, -16).Leg(Side.L, -16, 26, 6, 30).FlatFoot(Side.L));
        var leadIn = Guard.With(p => p.Shift(0, -0.015f, -0.02f).Leg(Side.L, -14, 26, 6, 40).FlatFoot(Side.L, -10));
        yield return new ClipRecipe("Step_Backward", 0.6f, loop: true).Key(0, Guard).Key(0.18f, rearOut).Key(0.4f, leadIn).Key(0.6f, Guard)
            .Root(0, 0).Root(0.3f, -0.16f).Root(0.6f, -0.26f);
    }

    private static IEnumerable<ClipRecipe> Punches()
    {
        var jabLoad = Guard.With(p => p.Trunk(-34, 8, -8, 4).Arm(Side.L, -56, -8, 14, 100, 10));
        yield return Blows("Punch_0", "Punch_0", _ => (jabLoad, Jab), lead: 0.12f);

        var crossLoad = Guard.With(p => p.Trunk(-36, 8, -10, 4).Arm(Side.R, -40, -6, 16, 120, 10));
        yield return Blows("Punch_1", "Punch_1", _ => (crossLoad, Cross), lead: 0.12f);

        var hookLoad = Guard.With(p => p.Trunk(-44, 8, -14, 4).Look(6, 44).Arm(Side.L, -30, -30, 60, 100, 0));
        yield return Blows("Punch_2", "Punch_2", _ => (hookLoad, Hook(Side.L)), lead: 0.14f);

        // The haymaker, told apart from every other punch at a glance: the weight rocks back, the rear fist is
        // cocked high behind the head (seen over the shoulders from either side of the ring), then it is
        // thrown in a big overhead arc down onto the opponent's head and the body follows through low.
        // The keys move, the length and the hit moment stay the catalogue's.
        var (len, hits) = Skill("Punch_Strong");
        var hit = hits[0];
        yield return new ClipRecipe("Punch_Strong", len).Key(0, Guard).Key(0.14f, HaymakerLoad).Key(0.3f, HaymakerWindUp).Key(0.38f, HaymakerWindUp.With(p => p.Shift(0, -0.01f, -0.02f).Add(B.Spine, -2)))
            .Key(hit - 0.06f, HaymakerArc).Key(hit, Haymaker).Key(hit + 0.1f, HaymakerFollow).Key(hit + 0.24f, Pose.Mix(HaymakerFollow, Guard, 0.6f)).Key(len, Guard).Hits(hits);

        // A charged haymaker: the wind-up held (its length is one second, played at "Punch_Strong_Speed"), then the release.
        var deep = HaymakerWindUp.With(p => p.Shift(0, -0.02f, -0.03f).Add(B.Spine, -4).Add(B.RightUpperArm, -6));
        yield return new ClipRecipe("Punch_Strong_Prep", 1f).Key(0, Guard).Key(0.25f, HaymakerLoad).Key(0.55f, HaymakerWindUp).Key(0.8f, deep).Key(1f, deep);
        yield return new ClipRecipe("Punch_Strong_Release", len).Key(0, deep).Key(0.3f, deep.With(p => p.Shift(0, 0, -0.02f)))
            .Key(hit - 0.06f, HaymakerArc).Key(hit, Haymaker).Key(hit + 0.1f, HaymakerFollow).Key(hit + 0.24f, Pose.Mix(HaymakerFollow, Guard, 0.6f)).Key(len, Guard).Hits(hits);
    }

    private static IEnumerable<ClipRecipe> Kicks()
    {
        var lowChamber = Guard.With(p => p.Trunk(10, 2, 4, 0).Leg(Side.R, -20, 10, 30, 60, 20));
        yield return Blows("Kick_0", "Kick_0", _ => (lowChamber, Roundhouse(Side.R, 0)), lead: 0.14f);
        var bodyChamber = Guard.With(p => p.Trunk(30, 0, 6, 0, -8).Look(0, -20).Leg(Side.R, -50, 0, 50, 100, 20));
        yield return Blows("Kick_1", "Kick_1", _ => (bodyChamber, Roundhouse(Side.R, 1)), lead: 0.15f);
        var highChamber = Guard.With(p => p.Trunk(40, 0, 6, 0, -12).Add(B.Hips, 0, 0, -14).Look(0, -30).Leg(Side.R, -60, 0, 70, 110, 20).Leg(Side.L, -6, 0, 12, 16).FlatFoot(Side.L));
        yield return Blows("Kick_2", "Kick_2", _ => (highChamber, Roundhouse(Side.R, 2)), lead: 0.18f);

        // Spinning heel kick: a full turn to the right, the right heel passing at head height.
        var (len, hits) = Skill("Kick_Strong");
        var h = hits[0];
        yield return new ClipRecipe("Kick_Strong", len).Key(0, Guard).Key(0.22f, SpinPose(-110, false)).Key(0.42f, SpinPose(-215, false))
            .Key(h, SpinHeel()).Key(h + 0.16f, SpinPose(-350, false)).Key(h + 0.3f, Guard.With(p => p.Shift(0, -0.05f, 0))).Key(len, Guard).Hits(hits);
        var coiled = Chamber(Side.R).With(p => p.Trunk(-60, 4, -20, 0).Look(4, 70));
        yield return new ClipRecipe("Kick_Strong_Prep", 1f).Key(0, Guard).Key(0.5f, coiled).Key(1f, coiled.With(p => p.Shift(0, -0.01f, 0)));
        yield return new ClipRecipe("Kick_Strong_Release", len).Key(0, coiled).Key(0.25f, SpinPose(-130, false)).Key(0.42f, SpinPose(-215, false))
            .Key(h, SpinHeel()).Key(h + 0.16f, SpinPose(-350, false)).Key(h + 0.3f, Guard.With(p => p.Shift(0, -0.05f, 0))).Key(len, Guard).Hits(hits);
    }

    /// <summary>Part of a spin: the whole figure turned by <paramref name="yaw"/>, knee chambered when <paramref name="legUp"/>.</summary>
    internal static Pose SpinPose(float yaw, bool legUp) => Guard.With(p =>
    {
        p.Tilt(0, yaw, 0).Shift(0, 0.01f, 0.04f).Look(0, 0).Trunk(0, 4, 0, 0);
        p.Leg(Side.L, -8, 0, 4, 20).FlatFoot(Side.L);
        if (legUp)
        {
            p.Leg(Side.R, -60, 0, 40, 100, 20);
        }
    });

    /// <summary>The heel at head height, the figure three quarters round: the right leg points at the opponent.</summary>
    internal static Pose SpinHeel() => Guard.With(p => p
        .Tilt(0, -300, 0).Shift(0, 0.01f, 0.06f)
        .Trunk(30, 0, 0, 0, -20).Add(B.Hips, 0, 0, -32)
        .Look(0, 60)
        .Leg(Side.R, -10, 0, 100, 4, 10)
        .Leg(Side.L, -4, 0, 28, 14).FlatFoot(Side.L)
        .Arm(Side.L, -40, 0, 50, 90).Arm(Side.R, 20, 0, 40, 60));

    private static IEnumerable<ClipRecipe> Defence()
    {
        var (len, _) = Skill("Taunt");
        var wide = Stand.With(p => p.Move(0, -0.02f, -0.05f).Trunk(-10, -10, 0, -8).Look(-12, 10, 6).Arm(Side.L, -30, 0, 70, 40).Arm(Side.R, -30, 0, 70, 40));
        var beckon = wide.With(p => p.Arm(Side.L, -40, -10, 60, 100).Arm(Side.R, -40, -10, 60, 100));
        var chest = Stand.With(p => p.Move(0, 0, 0.02f).Trunk(-6, -8, 0, -6).Look(-10, 8).Arm(Side.L, -60, -40, 10, 120).Arm(Side.R, -60, -40, 10, 120));
        yield return new ClipRecipe("Taunt", len).Key(0, Guard).Key(0.25f, wide).Key(0.45f, beckon).Key(0.62f, wide).Key(0.8f, beckon)
            .Key(1.0f, chest).Key(1.12f, chest.With(p => p.Arm(Side.L, -50, -40, 10, 130).Arm(Side.R, -50, -40, 10, 130))).Key(1.22f, chest).Key(len, Guard);

        // The two evades look nothing alike, so a glance tells which was done: to the right the fighter
        // sways back and out, upright, the head leaving the line along the ring; to the left he ducks under,
        // deep, and slips out to that side. The length stays the catalogue's.
        foreach (var (side, slip) in new[] { ("Right", SwayRight), ("Left", DuckLeft) })
        {
            var (elen, _) = Skill("Evade_" + side);
            yield return new ClipRecipe("Evade_" + side, elen).Key(0, Guard).Key(elen * 0.28f, slip).Key(elen * 0.6f, slip.With(p => p.Shift(0, -0.01f, 0)))
                .Key(elen * 0.82f, Pose.Mix(slip, Guard, 0.7f)).Key(elen, Guard);
        }

        yield return new ClipRecipe("Block_Start", 0.12f).Key(0, Guard).Key(0.12f, HighBlock);
        var blockLow = HighBlock.With(p => p.Shift(0, -0.012f, 0).Add(B.Spine, 2));
        yield return new ClipRecipe("Block_Hold", 1f, loop: true).Key(0, HighBlock).Key(0.5f, blockLow).Key(1f, HighBlock);
        yield return new ClipRecipe("Block_End", 0.2f).Key(0, HighBlock).Key(0.2f, Guard);
        var jolt = HighBlock.With(p => p.Shift(0, -0.01f, -0.08f).Add(B.Spine, -10).Look(0, 22).Add(B.LeftUpperArm, 10).Add(B.RightUpperArm, 10));
        yield return new ClipRecipe("F_Block_Center", 0.35f).Key(0, HighBlock).Key(0.07f, jolt).Key(0.35f, HighBlock);
    }
}
