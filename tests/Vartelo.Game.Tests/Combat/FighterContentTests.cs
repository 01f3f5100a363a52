/*
 * Checks the fighter animation content against the skill catalogue and the code, which refer to it
 * by name and by time. The constructor resets the animation data and registers the state
 * behaviours, after which the static helpers look up states, clips and triggers in the
 * controller's first layer. One test plays each state through a real animator and reads the log;
 * the others compare the loaded data without running a frame. A renamed state, trigger or bone, or
 * a moved hit event, therefore fails here.
 */
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;

namespace Vartelo.Game.Tests.Combat;

/// <summary>The shipped fighter controller and clips against the catalogue and the names the game's code uses.</summary>
public sealed class FighterContentTests : GameTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts from reset animation data with
    /// the behaviours registered.
    /// </summary>
    public FighterContentTests()
    {
        FighterAnimations.ResetForTests();
        FighterStates.RegisterBehaviours();
    }

    /// <summary>
    /// Throws instead of returning null, so a controller that failed to load is reported as such by
    /// whichever helper touches it first.
    /// </summary>
    private static AnimatorController Controller => FighterAnimations.Controller ?? throw new InvalidOperationException("no fighter controller");

    private static AnimatorControllerLayer Layer => Controller.layers[0];

    /// <summary>
    /// Single makes a missing name and a duplicated one fail alike.
    /// </summary>
    private static AnimatorState State(string name) => Layer.states.Single(s => s.name == name);

    /// <summary>
    /// Only for states that have a clip of their own; the hit test filters on that before it calls
    /// this.
    /// </summary>
    private static AnimationClip ClipOf(string state) => State(state).clip!.Value!;

    /// <summary>
    /// Keeps the order of the clip's events. The hit test compares by index, so the events must
    /// stand in the same order as the skill's effectDelay.
    /// </summary>
    private static IEnumerable<float> DamageTimes(AnimationClip clip) => clip.events.Where(e => e.functionName == "DoDamage").Select(e => e.time);

    /// <summary>The state a trigger starts from anywhere.</summary>
    private static string StateOfTrigger(string trigger) =>
        Layer.anyStateTransitions.Single(t => t.conditions.Count == 1 && t.conditions[0].parameter == trigger && t.conditions[0].mode == AnimatorConditionMode.If).to;

    [Fact]
    public void Controller_and_clips_load_and_play_without_a_complaint()
    {
        var clips = AnimationAssets.LoadClips();
        Assert.NotNull(FighterAnimations.Controller);
        var rig = new GameObject("Fighter");
        var animator = rig.AddComponent<Animator>();
        FighterModelFactory.Spawn(SkillFreeFighter(), rig.Transform, animator);
        Host.RunFrames(3);
        // Jumps to the middle of each state and runs a frame so that its pose is applied; trouble
        // shows up as a log line, which the last assertion looks for.
        foreach (var state in Layer.states.Select(s => s.name))
        {
            animator.Play(state, 0, 0.5f);
            Host.RunFrame();
        }

        Assert.True(clips.Count >= 60);
        // Selecting the messages makes a failure print what was logged.
        Assert.Empty(LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
    }

    [Fact]
    public void Every_name_the_code_uses_is_in_the_controller()
    {
        // ToDictionary throws on a repeated key, so two parameters with one name fail here too.
        var parameters = Controller.parameters.ToDictionary(p => p.name, p => p.type);
        foreach (var (name, type) in new[]
        {
            ("Speed", AnimatorControllerParameterType.Float), ("RandomSeed", AnimatorControllerParameterType.Float),
            ("moving", AnimatorControllerParameterType.Float), ("Punch_Strong_Speed", AnimatorControllerParameterType.Float),
            ("Block", AnimatorControllerParameterType.Bool), ("alive", AnimatorControllerParameterType.Bool),
            ("Win", AnimatorControllerParameterType.Trigger), ("Stand", AnimatorControllerParameterType.Bool),
            ("InRing", AnimatorControllerParameterType.Bool), ("ChoiceStand", AnimatorControllerParameterType.Int),
        })
        {
            Assert.True(parameters.TryGetValue(name, out var actual) && actual == type, $"{name} should be a {type}");
        }

        foreach (var trigger in new[] { "Attack_Begin", "Attack_Failed", "Attack_Success", "Victim_Success", "Victim_Dead", "Attack_Success_2", "Victim_Success_2", "Attack_Failed_2", "Victim_Failed_2", "Fatal_end", "Punch_Strong_Begin", "Punch_Strong_End", "Kick_Strong_Begin", "Kick_Strong_End" })
        {
            // Float stands for "missing": an absent trigger gives a type mismatch, not an
            // exception.
            Assert.Equal(AnimatorControllerParameterType.Trigger, parameters.GetValueOrDefault(trigger, AnimatorControllerParameterType.Float));
        }

        var states = Layer.states.Select(s => s.name).ToHashSet();
        foreach (var state in new[] { "IdleBlend", "F_Block_Center", "F_Stunned", "F_Stunned_2", "dead", "_Parter_Blocked", "_Parter_Success" })
        {
            Assert.Contains(state, states);
        }

        Assert.Equal("IdleBlend", Layer.defaultState);
        // The comparison is ordered, so backward, idle and forward must be the blend tree's
        // children in exactly this sequence.
        Assert.Equal(["Step_Backward", "Idle", "Step_Forward"], State("IdleBlend").blendTree!.children.Select(c => c.clip!.Name));
    }

    [Fact]
    public void Every_skill_has_its_trigger_its_move_state_and_its_reactions()
    {
        var parameters = Controller.parameters.ToDictionary(p => p.name, p => p.type);
        var states = Layer.states.Select(s => s.name).ToHashSet();
        foreach (var skill in SkillList.GetAll())
        {
            // Skills with an empty trigger start no state of their own and skip this part.
            if (skill.animationTrigger.Length > 0)
            {
                Assert.Equal(AnimatorControllerParameterType.Trigger, parameters[skill.animationTrigger]);
                // Goes from trigger to any-state transition to state, so a trigger wired to no
                // transition, or to two, fails in the lookup.
                var move = State(StateOfTrigger(skill.animationTrigger));
                Assert.Equal("Speed", move.speedParameter);
                Assert.Equal(1f, move.speed);
                // Behaviours are stored by type name. With nameof, renaming the class changes the
                // expected text, and content that keeps the old name fails.
                Assert.Contains(move.behaviours, b => b.type == nameof(CharacterCooldown));
            }

            if (skill is AttackSkill attack)
            {
                Assert.Contains(attack.GetHitReaction(), states);
                Assert.All(attack.hitReactionStateNames, n => Assert.Contains(n, states));
                // Preparation is optional. Where there is one, both its triggers must exist (the
                // indexer throws otherwise) and its clip must last exactly 1 s.
                if (attack.preparation != null)
                {
                    Assert.NotNull(attack.preparation.Value);
                    Assert.Equal(AnimatorControllerParameterType.Trigger, parameters[attack.preparationStart]);
                    Assert.Equal(AnimatorControllerParameterType.Trigger, parameters[attack.preparationFailed]);
                    Assert.Equal(1f, attack.preparation.Value!.Length);
                }
            }
        }

        foreach (var reaction in new[] { "F_Hit_Head_0", "F_Hit_Head_1", "F_Hit_Head_2", "F_Hit_Head_Strong", "F_Hit_Body_0", "F_Hit_Legs_0", "F_Hit_Legs_Strong" })
        {
            Assert.Contains(State(reaction).behaviours, b => b.type == nameof(DamageEffectActivator));
        }
    }

    [Fact]
    public void Every_attack_lands_its_blows_at_the_skills_hit_moments_and_nothing_else_hits()
    {
        // Maps a state to the hit times it must have. States left out are expected to have none,
        // so a stray DoDamage event in an idle or reaction clip fails as well.
        var hitting = new Dictionary<string, float[]>();
        foreach (var skill in SkillList.GetAttackSkills())
        {
            var state = skill is FatallitySkill ? "_Parter_Success" : StateOfTrigger(skill.animationTrigger);
            hitting[state] = skill.effectDelay;
            // A FatallitySkill is expected to hit at the same moments in two states:
            // "_Parter_Success" and the one its trigger starts.
            if (skill is FatallitySkill)
            {
                hitting[StateOfTrigger(skill.animationTrigger)] = skill.effectDelay;
            }

            // An attack with a preparation also has a release state, named after its trigger plus
            // "_Release", that must carry the same hits.
            if (skill.preparation != null)
            {
                hitting[skill.animationTrigger + "_Release"] = skill.effectDelay;
            }
        }

        foreach (var state in Layer.states.Where(s => s.clip != null))
        {
            var times = DamageTimes(ClipOf(state.name)).ToArray();
            var expected = hitting.GetValueOrDefault(state.name, []);
            // Counts are compared first, which keeps the indexing below in range and puts both
            // numbers in the message.
            Assert.True(expected.Length == times.Length, $"{state.name}: {times.Length} hits, the skill has {expected.Length}");
            for (var i = 0; i < times.Length; i++)
            {
                Assert.True(Math.Abs(expected[i] - times[i]) < 0.001f, $"{state.name} hit {i} at {times[i]}, the skill says {expected[i]}");
            }

            // The last hit must come before the clip ends, not on its final instant.
            Assert.True(times.Length == 0 || times[^1] < ClipOf(state.name).Length, state.name);
        }
    }

    [Fact]
    public void Every_clip_drives_only_bones_the_figure_has()
    {
        var bones = FighterSkeleton.BoneNames.ToHashSet();
        foreach (var clip in AnimationAssets.LoadClips())
        {
            // Without this, a clip with no bones would pass, because Assert.All accepts an empty
            // collection.
            Assert.True(clip.bones.Count > 0, clip.name);
            // Works in one direction only: bones of the figure that a clip does not key are
            // allowed.
            Assert.All(clip.bones.Keys, b => Assert.True(bones.Contains(b), $"{clip.name} keys '{b}', which the figure lacks"));
        }
    }

    /// <summary>
    /// Whichever fighter comes first in the list; the caller only needs a figure for the animator
    /// to move.
    /// </summary>
    private static Vartelo.Profile.Fighter SkillFreeFighter() => Vartelo.Profile.FighterList.GetAll()[0];
}
