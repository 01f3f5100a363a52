/*
 * Describes each contact sheet as a list of cells and picks the two fighters who pose for it. Get
 * turns a sheet name into its cells and uses the name's position in Names to choose the pair.
 * Cells made with Hit take their second and the victim's reaction from the skill data, while the
 * others carry seconds and state names written by hand. After a clip's timing changes, the
 * handwritten cells may therefore need adjusting, and the Hit cells follow the skill's
 * effectDelay.
 */
using Vartelo.Combat;
using Vartelo.Profile;

namespace Vartelo.FighterStudio;

/// <summary>The contact sheets: which states at which seconds, and which two fighters.</summary>
public static class Sheets
{
    /// <summary>
    /// The order matters: a name's index selects its fighters, so inserting one in the middle
    /// changes the pair on the sheets after it. Each name also needs its own arm in Get.
    /// </summary>
    public static readonly string[] Names = ["punches", "kicks", "defence", "reactions", "supers", "supers2", "takedown", "ends", "signatures", "haymaker", "evades", "lunge"];

    public static (List<SheetCell> Cells, Fighter Player, Fighter Enemy) Get(string name, IReadOnlyList<Fighter> fighters)
    {
        // The last three sheets are cut out of Signatures by a case-sensitive search in the
        // labels, so rewording a label there can drop its cell from them. "evade" finds four
        // cells, two for each side.
        var cells = name switch
        {
            "punches" => Punches(),
            "kicks" => Kicks(),
            "defence" => Defence(),
            "reactions" => Reactions(),
            "supers" => Supers(0),
            "supers2" => Supers(1),
            "takedown" => Takedown(),
            "ends" => Ends(),
            "signatures" => Signatures(),
            "haymaker" => Signatures().Where(c => c.Label.Contains("haymaker", StringComparison.Ordinal)).ToList(),
            "evades" => Signatures().Where(c => c.Label.Contains("evade", StringComparison.Ordinal)).ToList(),
            "lunge" => Signatures().Where(c => c.Label.Contains("lunge", StringComparison.Ordinal)).ToList(),
            _ => throw new ArgumentException("no sheet " + name),
        };
        var index = Array.IndexOf(Names, name);
        // The modulo wraps short rosters. "takedown" has index 6, so ten fighters give numbers 6
        // and 11 % 10 = 1. The two differ unless the roster holds 1 or 5 fighters.
        return (cells, fighters[index % fighters.Count], fighters[(index + 5) % fighters.Count]);
    }

    /// <summary>The attacker at a moment of a move, the victim in the move's reaction from its first hit on.</summary>
    private static SheetCell Hit(string label, string skill, int hit, float after = 0f, float distance = 0.85f)
    {
        // The skill's name serves as the animator state too, so both must exist under the same
        // name.
        var s = SkillList.Find(skill)!;
        // The moment the chosen hit lands, counted from the start of the move; a skill with too
        // few hits falls back to 0.
        var t = s.effectDelay.Length > hit ? s.effectDelay[hit] : 0f;
        // Only attacks with at least one hit have a reaction to show. Null leaves the opponent
        // idle.
        var reaction = s is AttackSkill a && s.effectDelay.Length > 0 ? a.GetHitReaction() : null;
        // The victim is 0.08 seconds ahead of the contact, so the reaction is already visible at
        // the hit itself. With a hit at 0.3 and after = 0.1, the attacker is shown at 0.4 and the
        // victim at 0.18. A negative after shows the time before contact, with the opponent still
        // idle.
        return new SheetCell(label, skill, t + after, after >= 0 ? reaction : null, Math.Max(0, after + 0.08f), distance);
    }

    /// <summary>
    /// Loads and hits alternate so the wind-up can be compared with the contact. The two step cells
    /// play the same state at the same second and differ only in the sign of Moving.
    /// </summary>
    private static List<SheetCell> Punches() =>
    [
        new("guard", "IdleBlend", 0),
        new("jab load", "Punch_0", 0.1f),
        Hit("jab hit", "Punch_0", 0),
        Hit("cross hit", "Punch_1", 0, distance: 0.8f),
        new("hook load", "Punch_2", 0.14f),
        Hit("hook hit", "Punch_2", 0, distance: 0.78f),
        new("haymaker coil", "Punch_Strong", 0.34f),
        Hit("haymaker hit", "Punch_Strong", 0, distance: 0.8f),
        new("charge held", "Punch_Strong_Prep", 0.9f),
        new("step forward", "IdleBlend", 0.2f, Moving: 1f),
        new("step back", "IdleBlend", 0.2f, Moving: -1f),
        new("idle breath", "IdleBlend", 0.6f),
    ];

    /// <summary>
    /// Kicks stand further apart than Hit's default of 0.85. The charged release names its second
    /// and the victim's reaction by hand instead of going through Hit.
    /// </summary>
    private static List<SheetCell> Kicks() =>
    [
        new("low kick chamber", "Kick_0", 0.18f, Distance: 0.95f),
        Hit("low kick hit", "Kick_0", 0, distance: 0.95f),
        new("body kick chamber", "Kick_1", 0.15f, Distance: 0.95f),
        Hit("body kick hit", "Kick_1", 0, distance: 0.95f),
        new("high kick chamber", "Kick_2", 0.2f, Distance: 1f),
        Hit("high kick hit", "Kick_2", 0, distance: 1f),
        new("spin kick turn", "Kick_Strong", 0.3f, Distance: 0.95f),
        new("spin kick turn 2", "Kick_Strong", 0.45f, Distance: 0.95f),
        Hit("spin kick hit", "Kick_Strong", 0, distance: 0.95f),
        new("spin kick land", "Kick_Strong", 0.85f, Distance: 0.95f),
        new("kick charge", "Kick_Strong_Prep", 0.9f, Distance: 0.95f),
        new("charged release hit", "Kick_Strong_Release", 0.6f, "F_Hit_Head_Strong", 0.08f, 0.95f),
    ];

    /// <summary>
    /// The left fighter defends while the other is 0.2 or 0.22 seconds into a punch. The taunts and
    /// the block start leave the opponent idle.
    /// </summary>
    private static List<SheetCell> Defence() =>
    [
        new("block held", "Block_Hold", 0.3f, "Punch_0", 0.22f),
        new("block jolt", "F_Block_Center", 0.07f, "Punch_1", 0.22f),
        new("slip left", "Evade_Left", 0.2f, "Punch_1", 0.2f),
        new("slip right", "Evade_Right", 0.2f, "Punch_0", 0.22f),
        new("taunt wide", "Taunt", 0.3f),
        new("taunt beckon", "Taunt", 0.45f),
        new("taunt gloves", "Taunt", 1.1f),
        new("block start", "Block_Start", 0.06f),
    ];

    /// <summary>
    /// The left fighter holds the first moment of his idle, so only the victim changes from cell to
    /// cell. Labels repeat the state name, which leads straight back to the clip.
    /// </summary>
    private static List<SheetCell> Reactions() =>
    [
        new("F_Hit_Head_0", "IdleBlend", 0, "F_Hit_Head_0", 0.08f),
        new("F_Hit_Head_1", "IdleBlend", 0, "F_Hit_Head_1", 0.08f),
        new("F_Hit_Head_2", "IdleBlend", 0, "F_Hit_Head_2", 0.1f),
        new("F_Hit_Head_Strong", "IdleBlend", 0, "F_Hit_Head_Strong", 0.1f),
        new("F_Hit_Head_Strong 2", "IdleBlend", 0, "F_Hit_Head_Strong", 0.36f),
        new("F_Hit_Body_0", "IdleBlend", 0, "F_Hit_Body_0", 0.1f),
        new("F_Hit_Legs_0", "IdleBlend", 0, "F_Hit_Legs_0", 0.1f),
        new("F_Hit_Legs_Strong", "IdleBlend", 0, "F_Hit_Legs_Strong", 0.32f),
    ];

    /// <summary>
    /// Gives each super with hits exactly three cells, which the three-column layout turns into one
    /// row.
    /// </summary>
    private static List<SheetCell> Supers(int half)
    {
        // Sorting by name fixes which supers land in which half. Half 0 takes the first six and
        // half 1 the next six; any beyond the twelfth appear on neither sheet.
        var supers = SkillList.GetSuperSkills().OrderBy(s => s.name).ToList();
        var cells = new List<SheetCell>();
        foreach (var s in supers.Skip(half * 6).Take(6))
        {
            var short_ = s.name.Replace("Super_", "", StringComparison.Ordinal);
            // Spreads up to three pictures over the hits. Two hits give hits 1 and 2; eight give a
            // step of 8 / 3 = 2 and so hits 1, 3 and 5.
            for (var i = 0; i < s.effectDelay.Length && cells.Count(c => c.PlayerState == s.name) < 3; i += Math.Max(1, s.effectDelay.Length / 3))
            {
                cells.Add(Hit($"{short_} hit {i + 1}", s.name, i));
            }

            // Fills the row with the wind-up just before the last hit, so one hit brings two such
            // cells. The count was a multiple of three before this super, so a super without hits
            // skips the loop and effectDelay[^1] is not read on an empty array.
            while (cells.Count % 3 != 0)
            {
                cells.Add(new SheetCell($"{short_} chamber", s.name, s.effectDelay[^1] - 0.15f, Distance: 0.85f));
            }
        }

        return cells;
    }

    /// <summary>
    /// Attacker and victim play separate states that must line up in time. In the two ground
    /// punches the victim is 0.03 seconds further along than the attacker.
    /// </summary>
    private static List<SheetCell> Takedown() =>
    [
        new("lunge", "Parter_Lunge", 0.36f),
        new("lunge blocked", "_Parter_Blocked", 0.2f, "Block_Hold", 0.2f),
        new("tackle", "_Parter_Success", 0.2f, "Parter_Victim", 0.2f),
        new("landed", "_Parter_Success", 0.45f, "Parter_Victim", 0.45f),
        new("ground punch 1", "_Parter_Success", 0.6f, "Parter_Victim", 0.63f),
        new("ground punch 2", "_Parter_Success", 1.1f, "Parter_Victim", 1.13f),
        new("pinned (contest)", "Parter_Top", 0.5f, "Parter_Victim_Ground", 0.3f),
        new("ground and pound", "Parter_Pound", 0.25f, "Parter_Victim_Beaten", 0.28f),
        new("escape", "Parter_Escape", 0.3f, "Parter_Victim_Escape", 0.25f),
        new("kicked off", "Parter_Escape", 0.8f, "Parter_Victim_Escape", 0.8f),
        new("getting up", "Parter_GetUp", 0.4f, "Parter_Victim_GetUp", 0.4f),
        new("finished", "Parter_Top", 0.4f, "Parter_Victim_Dead", 2f),
    ];

    /// <summary>
    /// The moves a player must tell apart at a glance (the strong punch, each evade, the takedown's lunge),
    /// done by the fighter on the left as the player sees his own back, then by the one on the right as the
    /// player sees the opponent.
    /// </summary>
    private static List<SheetCell> Signatures() =>
    [
        new("haymaker load", "Punch_Strong", 0.14f),
        new("haymaker wind-up", "Punch_Strong", 0.34f),
        new("haymaker arc", "Punch_Strong", 0.45f),
        Hit("haymaker hit", "Punch_Strong", 0, distance: 0.8f),
        new("haymaker follow", "Punch_Strong", 0.6f, Distance: 0.8f),
        new("evade right (swipe left)", "Evade_Right", 0.2f, "Punch_1", 0.2f),
        new("evade left (swipe right)", "Evade_Left", 0.2f, "Punch_0", 0.22f),
        new("lunge dip", "Parter_Lunge", 0.12f),
        new("lunge reach", "Parter_Lunge", 0.26f, Distance: 0.85f),
        new("lunge grab", "Parter_Lunge", 0.4f, Distance: 0.85f),
        new("foe haymaker wind-up", "IdleBlend", 0, "Punch_Strong", 0.34f),
        new("foe haymaker arc", "IdleBlend", 0, "Punch_Strong", 0.45f, 0.8f),
        new("foe evade right", "Punch_1", 0.2f, "Evade_Right", 0.2f),
        new("foe evade left", "Punch_0", 0.22f, "Evade_Left", 0.2f),
        new("foe lunge reach", "IdleBlend", 0, "Parter_Lunge", 0.26f, 0.85f),
        new("foe lunge grab", "IdleBlend", 0, "Parter_Lunge", 0.4f, 0.85f),
    ];

    /// <summary>
    /// The right fighter is the one who loses. The walk cell puts both in the same state at 0 and
    /// 0.55 seconds, which shows two phases of one stride cycle side by side. Seconds beyond a
    /// state's length show its end, because the stage clamps them.
    /// </summary>
    private static List<SheetCell> Ends() =>
    [
        new("F_Stunned doubled", "IdleBlend", 0, "F_Stunned", 0.3f),
        new("F_Stunned knees", "IdleBlend", 0, "F_Stunned", 0.8f),
        new("F_Stunned down", "IdleBlend", 0, "F_Stunned", 1.25f),
        new("F_Stunned_2 reel", "IdleBlend", 0, "F_Stunned_2", 0.55f),
        new("F_Stunned_2 falls", "IdleBlend", 0, "F_Stunned_2", 1.15f),
        new("dead", "Win_ArmsUp", 0.4f, "dead", 1.5f),
        new("win arms up", "Win_ArmsUp", 0.4f, "dead", 1.5f),
        new("win leap", "Win_Celebrate", 0.5f, "dead", 1.5f),
        new("win flex", "Win_Celebrate", 1.2f, "dead", 1.5f),
        new("intro stand 2", "Stand_2", 0.3f, "Stand_3", 0.5f),
        new("intro walk", "Walk", 0.0f, "Walk", 0.55f),
        new("knockdown", "IdleBlend", 0, "Knockdown", 0.8f),
    ];
}
