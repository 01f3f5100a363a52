/*
 * Builds the animation state graph that a fighter runs on. Build declares the shared parameters,
 * then passes one ControllerRecipe through the builders for moves, charges, block, hits,
 * knock-outs, takedown and ceremony, which add their states and transitions to it. The death
 * transitions and the clip check come last because they walk over the finished states, so a new
 * builder has to be called before them. Transitions name their target by string, which lets one
 * point at a state that a later builder creates. The tables at the top are keyed by the same state
 * names, so a rename has to be made in both places.
 */
using Vartelo.Combat;
using Vartelo.Engine;
using static Vartelo.FighterStudio.ControllerRecipe;

namespace Vartelo.FighterStudio;

/// <summary>The fighter's state machine: idle and steps, every move, block, reactions, knock-outs, takedown, intro and win.</summary>
public static class FighterController
{
    private const string Idle = "IdleBlend";
    /// <summary>
    /// Serves as both the state name and the clip name of the final lying state.
    /// </summary>
    private const string Dead = "dead";

    /// <summary>How close each move slides in before it lands (resting gap 1.05).</summary>
    private static readonly Dictionary<string, float> Reach = new()
    {
        ["Punch_0"] = 0.85f,
        ["Punch_1"] = 0.8f,
        ["Punch_2"] = 0.78f,
        ["Punch_Strong"] = 0.8f,
        ["Punch_Strong_Release"] = 0.8f,
        ["Kick_0"] = 0.95f,
        ["Kick_1"] = 0.95f,
        ["Kick_2"] = 1.0f,
        ["Kick_Strong"] = 0.95f,
        ["Kick_Strong_Release"] = 0.95f,
        ["Super_CycloneKick"] = 0.95f,
        ["Super_EarthSweep"] = 0.95f,
        ["Super_Firestorm"] = 0.95f,
        ["Super_TidalSweep"] = 0.95f,
        ["Super_NorthStar"] = 0.95f,
    };

    /// <summary>Punches that reach for the opponent's head, with the hand(s) that land.</summary>
    private static readonly Dictionary<string, string[]> HeadPunches = new()
    {
        ["Punch_0"] = ["LeftHand"],
        ["Punch_1"] = ["RightHand"],
        ["Punch_2"] = ["LeftHand"],
        ["Punch_Strong"] = ["RightHand"],
        ["Punch_Strong_Release"] = ["RightHand"],
        ["Super_HammerDrop"] = ["LeftHand", "RightHand"],
        ["Super_IronRain"] = ["RightHand"],
        ["Super_ThunderFist"] = ["LeftHand"],
        ["Super_DragonFlame"] = ["LeftHand"],
    };

    /// <summary>Hit reactions and the effect each shows on the fighter.</summary>
    private static readonly (string State, string Effect)[] Reactions =
    [
        ("F_Hit_Head_0", "damageTop"),
        ("F_Hit_Head_1", "damageTop"),
        ("F_Hit_Head_2", "damageTop"),
        ("F_Hit_Head_Strong", "blood"),
        ("F_Hit_Body_0", "damageBottom"),
        ("F_Hit_Legs_0", "damageBottom"),
        ("F_Hit_Legs_Strong", "damageBottom"),
    ];

    /// <summary>States already on the floor: a death there needs no fall.</summary>
    private static readonly HashSet<string> Grounded = ["Parter_Victim", "Parter_Victim_Ground", "Parter_Victim_Beaten", "Parter_Victim_Escape"];

    /// <summary>States a death must not cut short (they fall on their own) or that are the end.</summary>
    private static readonly HashSet<string> Falling = ["F_Stunned", "F_Stunned_2", "Knockdown", Dead, "Parter_Victim_Dead"];

    /// <summary>
    /// The clips are used only to check names: the finished graph is compared with them, and an
    /// InvalidOperationException lists those that no recipe provides.
    /// </summary>
    public static AnimatorController Build(IReadOnlyList<ClipRecipe> clips)
    {
        var c = new ControllerRecipe(Idle);
        c.Float("Speed", 1);
        c.Float("RandomSeed");
        c.Float("moving");
        c.Float("Punch_Strong_Speed", 1);
        c.Bool("Block");
        c.Bool("alive", true);
        c.Bool("Stand");
        c.Int("ChoiceStand");
        c.Bool("InRing");
        c.Bool("EnemySide");

        // The moving parameter picks the step: -1 is fully backward, 0 is idle and 1 is fully
        // forward, so 0.5 lies halfway between idle and the forward step.
        var idle = c.Blend(Idle, "moving", "Speed", ("Step_Backward", -1), ("Idle", 0), ("Step_Forward", 1));
        Moves(c);
        Charges(c);
        Block(c, idle);
        HitReactions(c);
        KnockOuts(c);
        Takedown(c);
        Ceremony(c, idle);

        // Every state that stands can be knocked down; the ones on the floor just lie still.
        foreach (var state in c.States.Where(s => !Falling.Contains(s.name)))
        {
            // Inserted at the front so that death comes ahead of the exits the builders added.
            // Falling states are left out, or a knock-down would restart itself while alive stays
            // false. A grounded victim blends slowly (0.3) straight to dead, while a standing
            // fighter goes quickly (0.08) into the fall.
            state.transitions.Insert(0, new AnimatorTransition
            {
                to = Grounded.Contains(state.name) ? Dead : "Knockdown",
                duration = Grounded.Contains(state.name) ? 0.3f : 0.08f,
                conditions = [IfNot("alive")],
            });
        }

        // A blend state is checked through its children and a plain state through its own clip;
        // states without a clip name are passed over.
        var missing = c.States.SelectMany(s => s.blendTree?.children.Select(ch => ch.clip!.Name!) ?? [s.clip?.Name])
            .Where(n => n != null && !clips.Any(k => k.Name == n)).ToList();
        if (missing.Count > 0)
        {
            throw new InvalidOperationException("controller names clips that are not authored: " + string.Join(", ", missing));
        }

        return c.Controller;
    }

    /// <summary>
    /// Gives each skill that has a trigger a state of the same name, reachable from any state.
    /// FatallitySkill is left out here; Takedown builds Fatallity_0 with its own transitions.
    /// </summary>
    private static void Moves(ControllerRecipe c)
    {
        foreach (var skill in SkillList.GetAll().Where(s => s.animationTrigger.Length > 0 && s is not FatallitySkill))
        {
            var name = skill.animationTrigger;
            c.Trigger(name);
            var state = MoveState(c, name, name);
            c.FromAny(name, 0.06f, true, If(name));
            AtEnd(state, Idle, 0.14f, 0.9f);
        }
    }

    /// <summary>
    /// Shared by ordinary moves, charged releases and the Fatallity_0 state. The extra behaviours
    /// depend on the state name, so renaming a move can silently add or drop its slide, hand aim or
    /// hold.
    /// </summary>
    private static AnimatorState MoveState(ControllerRecipe c, string name, string clip, string speed = "Speed")
    {
        var state = c.State(name, clip, speed, "Move");
        Behaviour(state, "CharacterCooldown");
        // A listed move slides to its own distance, and an unlisted Super_ or Punch_ move falls
        // back to 0.85. Super_HammerDrop, for example, is not in Reach and gets 0.85, while an
        // unlisted kick gets no slide at all.
        if (Reach.TryGetValue(name, out var distance) || name.StartsWith("Super_", StringComparison.Ordinal) || name.StartsWith("Punch_", StringComparison.Ordinal))
        {
            Behaviour(state, "DistanceSetter", new { distance = Reach.GetValueOrDefault(name, 0.85f), time = 0.12f });
            Behaviour(state, "DistanceResetOnExit");
        }

        if (HeadPunches.TryGetValue(name, out var goals))
        {
            // The anonymous object takes its member name from the local variable, so renaming
            // goals would also rename the setting passed to IKSender.
            Behaviour(state, "IKSender", new { maxWeight = 0.6f, goals });
        }

        if (name.StartsWith("Super_", StringComparison.Ordinal))
        {
            Behaviour(state, "HoldZero");
        }

        return state;
    }

    /// <summary>Charged strong punch and kick: the wind-up holds until the release (or the abort).</summary>
    private static void Charges(ControllerRecipe c)
    {
        foreach (var move in new[] { "Punch_Strong", "Kick_Strong" })
        {
            var begin = move + "_Begin";
            var end = move + "_End";
            var failed = move + "_Failed";
            c.Trigger(begin);
            c.Trigger(end);
            c.Trigger(failed);
            // Both wind-ups, the kick's included, take their speed from Punch_Strong_Speed, so
            // changing that parameter affects either charge.
            var prep = c.State(move + "_Prep", move + "_Prep", "Punch_Strong_Speed", "Charge");
            Behaviour(prep, "HoldZero");
            var release = MoveState(c, move + "_Release", move + "_Release");
            c.FromAny(prep.name, 0.1f, false, If(begin));
            // An abort leaves the wind-up without waiting for its end. The release below also
            // needs the clip to reach 0.95, so letting go early still plays nearly the whole
            // wind-up.
            To(prep, Idle, 0.15f, If(failed));
            AtEnd(prep, release.name, 0.05f, 0.95f, If(end));
            AtEnd(release, Idle, 0.14f, 0.9f);
        }
    }

    private static void Block(ControllerRecipe c, AnimatorState idle)
    {
        var start = c.State("Block_Start", "Block_Start", "Speed");
        var hold = c.State("Block_Hold", "Block_Hold");
        var end = c.State("Block_End", "Block_End", "Speed");
        var jolt = c.State("F_Block_Center", "F_Block_Center");
        // Blocking starts only from idle. A fighter in a move has to return there before the Block
        // flag raises the guard.
        To(idle, start.name, 0.06f, If("Block"));
        AtEnd(start, hold.name, 0.05f);
        // Lets a short tap drop the guard during the raise, without passing through the hold.
        To(start, end.name, 0.05f, IfNot("Block"));
        To(hold, end.name, 0.06f, IfNot("Block"));
        AtEnd(end, Idle, 0.1f, 0.9f);
        // The two exits test opposite values of Block, so exactly one applies when the jolt ends:
        // back to the hold if the guard is still up, otherwise to idle.
        AtEnd(jolt, hold.name, 0.08f, 0.85f, If("Block"));
        AtEnd(jolt, Idle, 0.12f, 0.85f, IfNot("Block"));
    }

    private static void HitReactions(ControllerRecipe c)
    {
        // Only the way out is wired here: each reaction returns to idle at 0.85 of its clip,
        // unless death takes it first through the transition that Build inserts.
        foreach (var (name, effect) in Reactions)
        {
            var state = c.State(name, name, tag: "Hit");
            Behaviour(state, "DamageEffectActivator", new { trigger = effect });
            AtEnd(state, Idle, 0.15f, 0.85f);
        }
    }

    private static void KnockOuts(ControllerRecipe c)
    {
        foreach (var name in new[] { "F_Stunned", "F_Stunned_2", "Knockdown" })
        {
            AtEnd(c.State(name, name, tag: "Down"), Dead, 0.05f);
        }

        // The end of every fall, with no exit of its own. It is created after the transitions that
        // lead to it, which works because they hold only its name.
        c.State(Dead, Dead, tag: "Down");
    }

    /// <summary>Attacker and victim of the takedown, the ground phase, and the ways out of it.</summary>
    private static void Takedown(ControllerRecipe c)
    {
        // Triggers for both fighters of a takedown: the plain names settle the first exchange, and
        // those ending in _2 settle the ground phase.
        foreach (var t in new[] { "Attack_Begin", "Attack_Failed", "Attack_Success", "Victim_Success", "Victim_Dead", "Attack_Success_2", "Victim_Success_2", "Attack_Failed_2", "Victim_Failed_2", "Fatal_end", "Fatallity_0" })
        {
            c.Trigger(t);
        }

        var lunge = c.State("Parter_Lunge", "Parter_Lunge", tag: "Takedown");
        Behaviour(lunge, "DistanceSetter", new { distance = 0.85f, time = 0.15f });
        Behaviour(lunge, "DistanceResetOnExit");
        c.FromAny(lunge.name, 0.06f, false, If("Attack_Begin"));
        var blocked = c.State("_Parter_Blocked", "_Parter_Blocked", tag: "Takedown");
        var success = Ground(c, "_Parter_Success");
        var top = Ground(c, "Parter_Top");
        var pound = Ground(c, "Parter_Pound");
        var escape = Ground(c, "Parter_Escape");
        var getUp = c.State("Parter_GetUp", "Parter_GetUp", tag: "Takedown");
        var solo = MoveState(c, "Fatallity_0", "Fatallity_0");
        To(lunge, blocked.name, 0.05f, If("Attack_Failed"));
        To(lunge, success.name, 0.05f, If("Attack_Success"));
        To(lunge, solo.name, 0.05f, If("Fatallity_0"));
        // Fallback for a lunge that gets no outcome trigger: it returns to idle at 2.5 instead of
        // waiting forever.
        AtEnd(lunge, Idle, 0.2f, 2.5f);
        c.FromAny(solo.name, 0.06f, false, If("Fatallity_0"));
        AtEnd(solo, Idle, 0.15f, 0.95f);
        AtEnd(blocked, Idle, 0.12f, 0.9f);
        // The second outcome is accepted both during the throw and once on top, so a trigger that
        // comes early is not tied to the settled pose.
        foreach (var from in new[] { success, top })
        {
            To(from, pound.name, 0.1f, If("Attack_Success_2"));
            To(from, escape.name, 0.1f, If("Attack_Failed_2"));
        }

        AtEnd(success, top.name, 0.1f);
        AtEnd(top, getUp.name, 0.25f, 0.95f);
        foreach (var from in new[] { success, top, pound, escape })
        {
            To(from, getUp.name, 0.25f, If("Fatal_end"));
        }

        // Pounding and escaping end by themselves at 4 and 3 if Fatal_end does not come first. The
        // victim's beaten and escape states use the same numbers, so change both sides together to
        // keep the pair in step.
        AtEnd(pound, getUp.name, 0.25f, 4f);
        AtEnd(escape, getUp.name, 0.25f, 3f);
        AtEnd(getUp, Idle, 0.15f, 0.95f);

        // The victim's half follows the attacker's transition by transition. A new floor state
        // here also belongs in Grounded, or a death in it would play the standing knock-down.
        var victim = Ground(c, "Parter_Victim");
        // Has no exit, and is listed in Falling so that the death transition does not pull the
        // body into another state.
        var victimDead = Ground(c, "Parter_Victim_Dead");
        var ground = Ground(c, "Parter_Victim_Ground");
        var beaten = Ground(c, "Parter_Victim_Beaten");
        var away = Ground(c, "Parter_Victim_Escape");
        var victimUp = c.State("Parter_Victim_GetUp", "Parter_Victim_GetUp", tag: "Takedown");
        c.FromAny(victim.name, 0.05f, false, If("Victim_Success"));
        c.FromAny(victimDead.name, 0.05f, false, If("Victim_Dead"));
        foreach (var from in new[] { victim, ground })
        {
            To(from, beaten.name, 0.1f, If("Victim_Success_2"));
            To(from, away.name, 0.1f, If("Victim_Failed_2"));
        }

        AtEnd(victim, ground.name, 0.1f);
        AtEnd(ground, victimUp.name, 0.25f, 0.95f);
        foreach (var from in new[] { victim, ground, beaten, away })
        {
            To(from, victimUp.name, 0.25f, If("Fatal_end"));
        }

        AtEnd(beaten, victimUp.name, 0.25f, 4f);
        AtEnd(away, victimUp.name, 0.25f, 3f);
        AtEnd(victimUp, Idle, 0.15f, 0.95f);
    }

    /// <summary>A state of the ground phase: the fighter holds its place while it runs.</summary>
    private static AnimatorState Ground(ControllerRecipe c, string name)
    {
        var state = c.State(name, name, tag: "Takedown");
        Behaviour(state, "HoldZero");
        return state;
    }

    private static void Ceremony(ControllerRecipe c, AnimatorState idle)
    {
        c.Trigger("Win");
        var arms = c.State("Win_ArmsUp", "Win_ArmsUp", tag: "Win");
        var dance = c.State("Win_Celebrate", "Win_Celebrate", tag: "Win");
        // Has to be added before the arms-up transition, which accepts any Win. A RandomSeed of
        // 0.7 gives the dance, while 0.3 fails this test and falls through to raised arms.
        c.FromAny(dance.name, 0.25f, false, If("Win"), Greater("RandomSeed", 0.5f));
        c.FromAny(arms.name, 0.25f, false, If("Win"));

        var walk = c.State("Walk", "Walk", tag: "Intro");
        // Two states share the RingWalk clip so that each side can carry its own FighterGo flag.
        var ringPlayer = c.State("RingWalk_Player", "RingWalk", tag: "Intro");
        var ringEnemy = c.State("RingWalk_Enemy", "RingWalk", tag: "Intro");
        // The ring entry of the intro cinematic is written with the cinematic; until then the walk states run without it.
        if (typeof(Character).Assembly.GetTypes().Any(t => t.Name == "FighterGo" && typeof(StateMachineBehaviour).IsAssignableFrom(t)))
        {
            Behaviour(ringPlayer, "FighterGo", new { OnRingPlayer = true });
            Behaviour(ringEnemy, "FighterGo", new { OnRingEnemy = true });
        }
        var stands = Enumerable.Range(1, 3).Select(i => c.State($"Stand_{i}", $"Stand_{i}", tag: "Intro")).ToList();
        for (var i = 0; i < stands.Count; i++)
        {
            foreach (var from in new[] { idle, walk, ringPlayer, ringEnemy })
            {
                // ChoiceStand counts from 1: index 0 pairs with Stand_1 and value 1. A value
                // outside 1 to 3 matches no stand, and the fighter stays where it is.
                To(from, stands[i].name, 0.3f, If("Stand"), Is("ChoiceStand", i + 1));
            }

            // The three exits exclude one another: outside the ring the fighter walks whatever its
            // side, and inside it EnemySide picks the ring walk.
            To(stands[i], walk.name, 0.3f, IfNot("Stand"), IfNot("InRing"));
            To(stands[i], ringPlayer.name, 0.3f, IfNot("Stand"), If("InRing"), IfNot("EnemySide"));
            To(stands[i], ringEnemy.name, 0.3f, IfNot("Stand"), If("InRing"), If("EnemySide"));
        }

        To(walk, ringPlayer.name, 0.2f, If("InRing"), IfNot("EnemySide"));
        To(walk, ringEnemy.name, 0.2f, If("InRing"), If("EnemySide"));
    }
}
