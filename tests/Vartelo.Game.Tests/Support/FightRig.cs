/*
 * Builds a complete two-fighter fight without a display, from a fixed skill catalogue and a state
 * machine held in JSON. A test creates TestSkills and passes it to FightRig, which installs the
 * skills, parses the machine, spawns and links both fighters and runs one frame. After that the
 * test moves time on with Wait or WaitReal and reads the outcome from the characters, their
 * current state or the StateTrail on each. HitHelpers offers a shorter way that lands a hit
 * without playing an animation. The skill registry is static, so the rig installed last decides
 * what the game code finds.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Support;

/// <summary>A small catalogue with round numbers, installed as the skill registry.</summary>
public sealed class TestSkills
{
    public TestSkills()
    {
        // The one skill here with a speed other than 1, so a test that depends on attack speed has
        // to use it. High, Low, the punches and Super share its trigger and therefore play the
        // same Jab state.
        Jab = Attack("Jab", "Jab", damage: 10, length: 0.6f, speed: 1.3f);
        Jab.hitReactionStateNames = ["ReactA", "ReactB"];
        High = Attack("High", "Jab", damage: 10, length: 0.6f);
        High.hitArea = AttackSkill.HitArea.high;
        Low = Attack("Low", "Jab", damage: 10, length: 0.6f);
        Low.hitArea = AttackSkill.HitArea.low;
        Punch0 = Attack("Punch_0", "Jab", damage: 5, length: 0.6f);
        Punch1 = Attack("Punch_1", "Jab", damage: 5, length: 0.6f);
        // The combo is linked backwards: Punch2 points to Punch1 and Punch1 to Punch0, which has
        // no predecessor and is the only one of the three not marked onlyHuman.
        Punch1.previous = Punch0;
        Punch1.onlyHuman = true;
        Punch2 = Attack("Punch_2", "Jab", damage: 5, length: 0.6f);
        Punch2.previous = Punch1;
        Punch2.onlyHuman = true;
        // The test controller declares the Taunt trigger, but no transition reads it, so this
        // skill does not move the fighter out of its current state. The same holds for Evade.
        Taunt = Attack("Taunt", "Taunt", damage: 0, length: 1f);
        // The only skill with an energy cost: Levels leaves requireEnergy at 0 for the others.
        Super = new SuperSkill { name = "Super", animationTrigger = "Jab", length = 1f, levelsSetup = Levels(30f, cost: 100f) };
        Takedown = new FatallitySkill { name = "Takedown", animationTrigger = "Attack_Begin", length = 2f, levelsSetup = Levels(17f) };
        Block = new BlockSkill { name = "Block", length = 0.4f, levelsSetup = [new() { blockValue = 5 }, new() { blockValue = 5 }] };
        Evade = new BlockSkill { name = "Evade", animationTrigger = "Evade", length = 0.5f, levelsSetup = [new() { blockValue = 5 }, new() { blockValue = 5 }] };
        All = [Block, Evade, Jab, High, Low, Punch0, Punch1, Punch2, Taunt, Super, Takedown];
    }

    /// <summary>Makes these skills the registry (after the test base has reset it).</summary>
    public void Install()
    {
        // The lists are new but the skill objects are shared, so changing Jab in a test also
        // changes what the registry returns.
        SkillList.all = All.ToList();
        // OfType also accepts subclasses, so a skill whose class derives from AttackSkill is
        // listed here as well as in its own list.
        SkillList.attackSkills = All.OfType<AttackSkill>().ToList();
        SkillList.superSkills = All.OfType<SuperSkill>().ToList();
        SkillList.block = Block;
        SkillList.fatal = Takedown;
        SkillList.inited = true;
    }

    public AttackSkill Jab { get; }

    public AttackSkill High { get; }

    public AttackSkill Low { get; }

    public AttackSkill Punch0 { get; }

    public AttackSkill Punch1 { get; }

    public AttackSkill Punch2 { get; }

    public AttackSkill Taunt { get; }

    public SuperSkill Super { get; }

    public FatallitySkill Takedown { get; }

    public BlockSkill Block { get; }

    public BlockSkill Evade { get; }

    public BaseSkill[] All { get; }

    /// <summary>A record holding every test skill at level 1.</summary>
    public FighterLevelInfo Record()
    {
        // Each call builds a new record with new SkillSet objects, so the two fighters do not
        // share them, though both carry the same fighter name and refer to the same skills.
        var record = new FighterLevelInfo(Player.DaskorMelteName);
        record.SkillSets = All.Select(s => new Character.SkillSet(s, 1)).ToList();
        return record;
    }

    /// <summary>
    /// Every attack made here yields 10 energy and keeps the default hit area unless the
    /// constructor sets another one afterwards.
    /// </summary>
    private static AttackSkill Attack(string name, string trigger, float damage, float length, float speed = 1f) => new()
    {
        name = name,
        animationTrigger = trigger,
        produceEnergy = 10,
        length = length,
        levelsSetup = Levels(damage, speed: speed),
    };

    /// <summary>
    /// Two identical entries, so indexes 0 and 1 are both valid and a skill at level 1 has the same
    /// numbers whichever of them is read.
    /// </summary>
    private static AttackSkill.AttackSkillLevelSetup[] Levels(float damage, float cost = 0f, float speed = 1f) =>
    [
        new() { damage = damage, requireEnergy = cost, speed = speed },
        new() { damage = damage, requireEnergy = cost, speed = speed },
    ];
}

/// <summary>Records each state the first layer of an animator settles in, in order, after every animation update.</summary>
public sealed class StateTrail : Component
{
    public Animator? animator;

    public List<string> States { get; } = new();

    /// <summary>
    /// Takes one sample per frame and adds a name only when it differs from the last. Idle, Jab,
    /// Idle gives three entries, while a Jab that restarts straight from Jab gives one. Without an
    /// animator the name is empty and nothing is added.
    /// </summary>
    protected override void LateUpdate()
    {
        var name = animator?.GetCurrentAnimatorStateInfo(0).Name ?? "";
        if (name.Length > 0 && (States.Count == 0 || States[^1] != name))
        {
            States.Add(name);
        }
    }
}

/// <summary>
/// Two animated fighters facing each other along z in a headless scene: combat state, animation bridge,
/// positioning, head markers, the player's controller, and a small fighter state machine written in the
/// controller data format, with the move, reaction, hold, reach and takedown states the game's code names.
/// </summary>
public sealed class FightRig
{
    /// <summary>
    /// An attacker's takedown runs IdleBlend, Lunge, then _Parter_Blocked and back, or
    /// _Parter_Success, Ground and GroundWin or GroundLose until Fatal_end. The victim goes through
    /// Down to DownBeaten or DownEscaped, also until Fatal_end. Lunge has no timed exit, so it
    /// waits for Attack_Failed or Attack_Success. No transition leads to the React, F_, dead, Hold
    /// and Reach states, so code must enter them by name, and those on the Held clip have no
    /// transition out either. Each clip name must match one made in BuildController.
    /// </summary>
    public const string ControllerJson = """
        {
          "parameters": [
            { "name": "Speed", "type": "Float", "defaultFloat": 1 }, { "name": "RandomSeed", "type": "Float" },
            { "name": "moving", "type": "Float" }, { "name": "Punch_Strong_Speed", "type": "Float" },
            { "name": "Block", "type": "Bool" }, { "name": "alive", "type": "Bool", "defaultBool": true },
            { "name": "Jab", "type": "Trigger" }, { "name": "Taunt", "type": "Trigger" }, { "name": "Evade", "type": "Trigger" },
            { "name": "Hit", "type": "Trigger" },
            { "name": "Attack_Begin", "type": "Trigger" }, { "name": "Attack_Failed", "type": "Trigger" },
            { "name": "Attack_Success", "type": "Trigger" }, { "name": "Victim_Success", "type": "Trigger" },
            { "name": "Victim_Dead", "type": "Trigger" }, { "name": "Attack_Success_2", "type": "Trigger" },
            { "name": "Victim_Success_2", "type": "Trigger" }, { "name": "Attack_Failed_2", "type": "Trigger" },
            { "name": "Victim_Failed_2", "type": "Trigger" }, { "name": "Fatal_end", "type": "Trigger" }
          ],
          "layers": [ {
            "name": "Base Layer", "defaultState": "IdleBlend",
            "states": [
              { "name": "IdleBlend", "clip": "Idle", "speedParameter": "Speed", "transitions": [
                { "to": "Jab", "conditions": [ { "mode": "If", "parameter": "Jab" } ], "duration": 0.05 },
                { "to": "Lunge", "conditions": [ { "mode": "If", "parameter": "Attack_Begin" } ], "duration": 0 },
                { "to": "Down", "conditions": [ { "mode": "If", "parameter": "Victim_Success" } ], "duration": 0 },
                { "to": "Down", "conditions": [ { "mode": "If", "parameter": "Victim_Dead" } ], "duration": 0 } ] },
              { "name": "Jab", "clip": "Jab", "speedParameter": "Speed",
                "behaviours": [ { "type": "CharacterCooldown" }, { "type": "DistanceSetter", "values": { "distance": 0.8 } }, { "type": "DistanceResetOnExit" } ],
                "transitions": [ { "to": "IdleBlend", "hasExitTime": true, "exitTime": 1, "duration": 0.05 } ] },
              { "name": "ReactA", "clip": "Hit", "transitions": [ { "to": "IdleBlend", "hasExitTime": true, "exitTime": 1, "duration": 0 } ] },
              { "name": "ReactB", "clip": "Hit", "transitions": [ { "to": "IdleBlend", "hasExitTime": true, "exitTime": 1, "duration": 0 } ] },
              { "name": "F_Hit_Head_0", "clip": "Hit", "transitions": [ { "to": "IdleBlend", "hasExitTime": true, "exitTime": 1, "duration": 0 } ] },
              { "name": "F_Block_Center", "clip": "Hit", "transitions": [ { "to": "IdleBlend", "hasExitTime": true, "exitTime": 1, "duration": 0 } ] },
              { "name": "F_Stunned", "clip": "Held" },
              { "name": "F_Stunned_2", "clip": "Held" },
              { "name": "dead", "clip": "Held" },
              { "name": "Hold", "clip": "Held", "behaviours": [ { "type": "HoldZero" } ] },
              { "name": "Hold2", "clip": "Held", "behaviours": [ { "type": "HoldZero" } ] },
              { "name": "Reach", "clip": "Held", "behaviours": [ { "type": "IKSender", "values": { "maxWeight": 0.8, "goals": [ "LeftHand", "RightHand" ] } } ] },
              { "name": "Lunge", "clip": "Lunge", "transitions": [
                { "to": "_Parter_Blocked", "conditions": [ { "mode": "If", "parameter": "Attack_Failed" } ], "duration": 0 },
                { "to": "_Parter_Success", "conditions": [ { "mode": "If", "parameter": "Attack_Success" } ], "duration": 0 } ] },
              { "name": "_Parter_Blocked", "clip": "Hit", "transitions": [ { "to": "IdleBlend", "hasExitTime": true, "exitTime": 1, "duration": 0 } ] },
              { "name": "_Parter_Success", "clip": "Parter", "behaviours": [ { "type": "CharacterCooldown" } ],
                "transitions": [ { "to": "Ground", "hasExitTime": true, "exitTime": 1, "duration": 0 } ] },
              { "name": "Ground", "clip": "Held", "transitions": [
                { "to": "GroundWin", "conditions": [ { "mode": "If", "parameter": "Attack_Success_2" } ], "duration": 0 },
                { "to": "GroundLose", "conditions": [ { "mode": "If", "parameter": "Attack_Failed_2" } ], "duration": 0 },
                { "to": "IdleBlend", "conditions": [ { "mode": "If", "parameter": "Fatal_end" } ], "duration": 0 } ] },
              { "name": "GroundWin", "clip": "Held", "transitions": [ { "to": "IdleBlend", "conditions": [ { "mode": "If", "parameter": "Fatal_end" } ], "duration": 0 } ] },
              { "name": "GroundLose", "clip": "Held", "transitions": [ { "to": "IdleBlend", "conditions": [ { "mode": "If", "parameter": "Fatal_end" } ], "duration": 0 } ] },
              { "name": "Down", "clip": "Held", "transitions": [
                { "to": "DownBeaten", "conditions": [ { "mode": "If", "parameter": "Victim_Success_2" } ], "duration": 0 },
                { "to": "DownEscaped", "conditions": [ { "mode": "If", "parameter": "Victim_Failed_2" } ], "duration": 0 },
                { "to": "IdleBlend", "conditions": [ { "mode": "If", "parameter": "Fatal_end" } ], "duration": 0 } ] },
              { "name": "DownBeaten", "clip": "Held", "transitions": [ { "to": "IdleBlend", "conditions": [ { "mode": "If", "parameter": "Fatal_end" } ], "duration": 0 } ] },
              { "name": "DownEscaped", "clip": "Held", "transitions": [ { "to": "IdleBlend", "conditions": [ { "mode": "If", "parameter": "Fatal_end" } ], "duration": 0 } ] }
            ]
          } ]
        }
        """;

    public FightRig(GameHost host, TestSkills skills, float gap = 1.2f, string controllerJson = ControllerJson)
    {
        Host = host;
        Skills = skills;
        // Comes before BuildController because the JSON refers to behaviours by type name. The
        // skills are likewise installed before any fighter is spawned.
        FighterStates.RegisterBehaviours();
        skills.Install();
        Controller = BuildController(controllerJson);
        // Waking is held back until both fighters exist and point at each other, so start-up code
        // that looks for its opponent finds one. Linking them after this block would be too late
        // for that.
        using (host.DeferAwake())
        {
            // The fighters stand half the gap either side of the origin: with 1.2 the player is at
            // z -0.6 looking along +z, and the enemy at 0.6, turned by 180 degrees to look back.
            Player = Spawn("Player", new Vector3(0f, 0f, -gap / 2f), 0f, skills.Record(), isPlayer: true);
            Enemy = Spawn("Enemy", new Vector3(0f, 0f, gap / 2f), 180f, skills.Record(), isPlayer: false);
            Player.enemie = Enemy;
            Enemy.enemie = Player;
        }

        host.RunFrame();
    }

    public GameHost Host { get; }

    public TestSkills Skills { get; }

    /// <summary>
    /// The animation state machine that both fighters' animators use, not the player's input
    /// component of the same name.
    /// </summary>
    public AnimatorController Controller { get; }

    public Character Player { get; }

    public Character Enemy { get; }

    public static Animator AnimatorOf(Character c) => c.GetComponent<Animator>()!;

    public static string StateOf(Character c) => AnimatorOf(c).GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>
    /// Returns the live list, which grows as frames run; copy it to compare a trail before and
    /// after a step.
    /// </summary>
    public static List<string> TrailOf(Character c) => c.GetComponent<StateTrail>()!.States;

    /// <summary>Runs frames until the given game seconds have passed.</summary>
    public void Wait(float seconds) => Host.RunGameSeconds(seconds);

    /// <summary>Runs frames until the given real seconds have passed.</summary>
    public void WaitReal(float seconds) => Host.RunRealSeconds(seconds);

    private static AnimatorController BuildController(string json)
    {
        AnimationClip Clip(string name, float length, bool loop = false) => new() { name = name, length = length, loop = loop };
        // One pass through the clip calls DoDamage three times, all before the state's exit at the
        // end of the clip. With the Speed parameter at 1.3 the 0.6 seconds play in about 0.46.
        var jab = Clip("Jab", 0.6f).AddEvent(0.1f, "DoDamage").AddEvent(0.25f, "DoDamage").AddEvent(0.4f, "DoDamage");
        var parter = Clip("Parter", 0.6f).AddEvent(0.1f, "DoDamage").AddEvent(0.2f, "DoDamage").AddEvent(0.3f, "DoDamage");
        // Idle and Held loop, so states that use them last until a trigger or a direct state
        // change ends them. The names become dictionary keys, so a duplicate would throw.
        var clips = new[] { Clip("Idle", 1f, loop: true), jab, Clip("Hit", 0.3f), Clip("Held", 1f, loop: true), Clip("Lunge", 0.5f), parter };
        var controller = AnimationAssets.ControllerFromJson(json, "TestFighter", "test fighter controller", clips.ToDictionary(c => c.name));
        // A custom controller text that yields no controller stops the test here, not later as a
        // fighter that fails to animate.
        Assert.NotNull(controller);
        return controller!;
    }

    private Character Spawn(string name, Vector3 position, float yaw, FighterLevelInfo record, bool isPlayer)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
        // The head and body markers are children placed 1.6 and 1.1 above the root, so they move
        // and turn with the fighter.
        var head = new GameObject("Head", go.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        head.AddComponent<UITargetHead>();
        var body = new GameObject("Body", go.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        body.AddComponent<UITargetBody>();
        // The fixed values are set after the record is applied so that they win over anything it
        // sets. With 100 health, the damage figures in TestSkills can also be read as percentages
        // before any modifiers.
        var ch = go.AddComponent<Character>(c =>
        {
            c.ApplyRecord(record);
            c.maxHP = 100;
            c.power = 0;
        });
        // Created before the components below, which take the animator or the character as a
        // reference in their set-up callbacks.
        var animator = go.AddComponent<Animator>(a => a.Controller = Controller);
        go.AddComponent<CharacterAnimation>(a => a.ch = ch);
        go.AddComponent<CharacterPositionHandler>();
        go.AddComponent<StateTrail>(t => t.animator = animator);
        if (isPlayer)
        {
            // Only the player gets an input component, and no swipe detector or bindings are
            // assigned to it here.
            go.AddComponent<Controller>(c => c.ch = ch);
        }

        return ch;
    }
}

public static class HitHelpers
{
    /// <summary>A hit of <paramref name="skill"/> from this fighter, as its animation event would deliver it.</summary>
    public static void DoDamageWith(this Character attacker, AttackSkill skill)
    {
        // DoDamage takes no argument, so the skill has to be in currentSkill before the call.
        attacker.currentSkill = skill;
        attacker.DoDamage();
    }
}
