/*
 * Drives the first-fight tutorial through the real fight scene, with inputs and hits given by
 * helpers instead of a player. Each test calls Open for a fresh scene, acts with Swipe or Land,
 * and lets NextStep run the pause between two steps before it checks the next one. Progress hangs
 * on static state, above all Tutorial.isFirstFight, which decides whether a newly opened fight is
 * guided. The base class resets that state around each test, so the tests do not depend on their
 * order.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Scenes;
using Vartelo.Scenes.Fight;
using Vartelo.Tutorial;

namespace Vartelo.Game.Tests.Tutorial;

/// <summary>The guided first fight in the real fight scene: its steps, what each shows and lets through, and its end.</summary>
public sealed class GuidedFightTests : GameTestBase
{
    public GuidedFightTests()
    {
        // Runs after the base constructor has reset the static state, so the size and the scene
        // registrations hold for the test. Open loads its scene by name and needs the registration
        // first.
        Screen.SetSize(1920, 1080);
        GameScenes.RegisterAll();
    }

    private FightScene.Parts Open()
    {
        Host.LoadSceneNow(FightScene.Name);
        Host.RunFrame();
        return FightScene.Current!;
    }

    private static AttackSkill Attack(string name) => (AttackSkill)SkillList.Find(name)!;

    /// <summary>
    /// Press and release come with no frame between them. Positive y is up: a movement of (0, 120)
    /// reaches listeners as SwipeDirection.up.
    /// </summary>
    private static void Swipe(FightScene.Parts fight, Vector2 movement)
    {
        fight.Swiper.Press(0, new Vector2(900f, 600f));
        fight.Swiper.Release(0, new Vector2(900f, 600f) + movement);
    }

    /// <summary>The fighter lands a move, as its hit frame would, and is free again at once.</summary>
    private static void Land(FightScene.Parts fight, AttackSkill skill)
    {
        // Calls the hit itself instead of a control, so a move can land even while the tutorial
        // hides its button.
        fight.Player.DoDamageWith(skill);
        fight.Player.currentSkill = null;
    }

    /// <summary>
    /// The extra 0.05 s carries the clock past the pause; RunGameSeconds may stop 0.0001 s short of
    /// its target, which could leave the next step not yet begun.
    /// </summary>
    private void NextStep() => Host.RunGameSeconds(Vartelo.Tutorial.Tutorial.StepPause + 0.05f);

    /// <summary>
    /// Reads the object's own flag, so an inactive parent does not make a control count as hidden.
    /// </summary>
    private static bool Shown(Component c) => c.GameObject.ActiveSelf;

    /// <summary>The steps' arrows, rings and chevrons on screen now, by parent and name.</summary>
    private static List<string> Pointers() => GameHost.Current.Objects
        .Where(o => o.ActiveInHierarchy && !o.IsDestroyed && (o.Name is "Hint Arrow" or "Hint Ring" or "Swipe Left" or "Swipe Right" or "Swipe Down"))
        .Select(o => o.Transform.Parent!.GameObject.Name + "/" + o.Name)
        .ToList();

    /// <summary>
    /// Walks the whole lesson in order: punch, kick, block, evade left, evade right, super,
    /// takedown, final message. Each part relies on the state the one before it left, so the blocks
    /// cannot be reordered.
    /// </summary>
    [Fact]
    public void A_fresh_profile_is_taught_one_move_at_a_time_with_only_that_control_shown_and_the_opponent_passive()
    {
        var fight = Open();
        var tutorial = fight.Tutorial;
        Assert.Equal("Tap the circle to strike", tutorial.label!.Value);
        Assert.IsType<Punch>(tutorial.current);
        Assert.True(Shown(fight.Punch));
        Assert.False(Shown(fight.Kick) || Shown(fight.BlockPad));
        Assert.Equal(["Punch Hint/Hint Arrow", "Punch/Hint Ring"], Pointers());
        Assert.True(Host.RunUntil(() => fight.Countdown.Finished, 600));
        // Three seconds beyond the countdown give a running opponent time to act, so the two
        // checks below mean more than that the fight has not begun.
        Host.RunGameSeconds(3f);
        Assert.False(fight.Ai.Enabled);
        Assert.Null(fight.Enemy.currentSkill);

        // Swipes do nothing while a tap is taught; a landed kick is not the punch it asks for.
        Swipe(fight, new Vector2(0f, 120f));
        Swipe(fight, new Vector2(-120f, 0f));
        Assert.Null(fight.Player.currentSkill);
        Land(fight, Attack("Kick_0"));
        Assert.True(tutorial.StepActive);
        Land(fight, Attack("Punch_0"));
        Assert.False(tutorial.StepActive);
        Assert.Equal(string.Empty, tutorial.label.Value);
        NextStep();
        Assert.IsType<Kick>(tutorial.current);
        Assert.True(Shown(fight.Kick));
        Assert.False(Shown(fight.Punch));
        Land(fight, Attack("Kick_0"));
        NextStep();

        // The three block steps: only sideways swipes reach the controls, and the pad's block counts too.
        Assert.Equal("Hold the left side of the screen to block", tutorial.label.Value);
        Assert.True(Shown(fight.BlockPad));
        Swipe(fight, new Vector2(0f, -120f));
        Assert.False(fight.Takedown.IsRunning);
        Assert.True(tutorial.StepActive);
        fight.Controller.Block();
        Assert.False(tutorial.StepActive);
        NextStep();
        // The block is still the fighter's current skill; clearing it lets the swipe start the
        // evade.
        fight.Player.currentSkill = null;
        Swipe(fight, new Vector2(-120f, 0f));
        Assert.Equal("Evade_Left", fight.Player.lastSkill!.name);
        NextStep();
        fight.Player.currentSkill = null;
        // Keeps the second swipe at least swipeDelay of game time after the first, so the
        // controller's delay cannot be what stops it.
        Host.RunGameSeconds(Controller.swipeDelay);
        Swipe(fight, new Vector2(120f, 0f));
        Assert.Equal("Evade_Right", fight.Player.lastSkill!.name);
        NextStep();

        // The super step fills the meter at once, so its button is usable straight away.
        Assert.IsType<SuperSkillTutorial>(tutorial.current);
        Assert.Equal(fight.Player.maxEnergy, fight.Player.energy);
        // Leaves time for the button's slide-in, which the next assertion checks.
        Host.RunGameSeconds(0.5f);
        var button = fight.Supers[0];
        Assert.True(button.inited && button.isVisible, "the super-attack button did not slide in");
        fight.Player.currentSkill = null;
        button.Attack();
        Assert.IsAssignableFrom<SuperSkill>(fight.Player.currentSkill);
        // Starting the super is not enough here: the hit is landed by hand to move the lesson on.
        Land(fight, button.skill!);
        NextStep();

        Assert.Equal("Swipe down to takedown", tutorial.label.Value);
        Assert.Equal(["Hints/Swipe Down"], Pointers());
        Swipe(fight, new Vector2(0f, 120f));
        Assert.Null(fight.Player.currentSkill);
        // Sets the fighter free to act, so that the downward swipe is judged by the step and not
        // refused because of what the super left behind.
        fight.Player.currentSkill = null;
        fight.Player.canUseSkill = true;
        fight.Player.stunned = false;
        Swipe(fight, new Vector2(0f, -120f));
        Assert.True(fight.Takedown.IsRunning);
        // The takedown step ends as soon as the takedown starts, with no landed hit needed.
        Assert.False(tutorial.StepActive);
        NextStep();

        // The final message with every control back, then the real fight.
        Assert.Equal(Vartelo.Tutorial.Tutorial.finalString_en, tutorial.label.Value);
        Assert.True(Shown(fight.Punch) && Shown(fight.Kick) && Shown(fight.BlockPad));
        Assert.Empty(Pointers());
        // The opponent stays passive while the final message shows and wakes only once FinalPause
        // has run out.
        Assert.False(fight.Ai.Enabled);
        Host.RunGameSeconds(Vartelo.Tutorial.Tutorial.FinalPause + 0.1f);
        Assert.True(fight.Ai.Enabled);
        Assert.True(tutorial.IsDestroyed);
        // Completing the lesson leaves the player with one round win and stores the flag as "0".
        // The fallback "absent" would show up if the key had never been written.
        Assert.Equal(1, RoundManager.playerWins);
        Assert.False(Vartelo.Tutorial.Tutorial.isFirstFight);
        Assert.Equal("0", GSPrefsSaver.GetString(Vartelo.Tutorial.Tutorial.IsFirstFightKey, "absent"));
    }

    /// <summary>
    /// Covers three openings: one abandoned after a second, one that must start again from the
    /// punch step, and one with the flag already cleared.
    /// </summary>
    [Fact]
    public void A_fight_left_before_the_end_is_guided_again_and_once_finished_no_later_fight_is()
    {
        var first = Open();
        Host.RunGameSeconds(1f);
        Assert.False(first.Tutorial.IsDestroyed);

        var again = Open();
        Assert.IsType<Punch>(again.Tutorial.current);
        Assert.True(Vartelo.Tutorial.Tutorial.isFirstFight);

        // Sets the flag directly, which spares playing the lesson through again.
        Vartelo.Tutorial.Tutorial.isFirstFight = false;
        var later = Open();
        Assert.True(later.Tutorial.IsDestroyed);
        Assert.True(Shown(later.Punch) && Shown(later.Kick) && Shown(later.BlockPad));
        Assert.True(Host.RunUntil(() => later.Countdown.Finished, 600));
        Assert.True(later.Ai.Enabled);
        var passed = new List<SwipeDetector.SwipeDirection>();
        // Listens on the swiper itself: an upward swipe, which the guided steps held back, now
        // gets through.
        later.Swiper.onSwipe += passed.Add;
        Swipe(later, new Vector2(0f, 120f));
        Assert.Equal([SwipeDetector.SwipeDirection.up], passed);
    }

    [Fact]
    public void A_guided_fight_decided_before_its_steps_end_takes_its_instruction_line_away()
    {
        var fight = Open();
        var label = fight.Tutorial.label!;
        Assert.Equal("Tap the circle to strike", label.Value);
        var lost = false;
        fight.Rounds.Lose += () => lost = true;
        var blow = Attack(SkillList.GetAttackSkills().First().name);
        // Repeats the blow, a frame apart, until Lose is raised; the limit of 500 makes a fight
        // that never ends fail at the assertion instead of hanging.
        for (var i = 0; i < 500 && !lost; i++)
        {
            fight.Player.TakeDamage(blow, fight.Enemy);
            Host.RunFrame();
        }

        Assert.True(lost);
        Host.RunFrame();
        Assert.True(fight.Tutorial.IsDestroyed);
        // Passes whether the label was destroyed or only hidden.
        Assert.False(label.GameObject.ActiveInHierarchy && !label.IsDestroyed);
        // Losing does not count as finishing, so the next fight is still guided.
        Assert.True(Vartelo.Tutorial.Tutorial.isFirstFight);
    }

    /// <summary>
    /// The cases mark where the name tests part: DoubleKick takes Kick_1 but not Kick_Strong, while
    /// HoldKick takes Kick_Strong but not Kick_2. Punch takes both Punch_0 and Punch_Strong.
    /// </summary>
    [Theory]
    [InlineData(typeof(Punch), "Punch_0", true)]
    [InlineData(typeof(Punch), "Punch_Strong", true)]
    [InlineData(typeof(Punch), "Kick_0", false)]
    [InlineData(typeof(Kick), "Kick_Strong", true)]
    [InlineData(typeof(Kick), "Punch_1", false)]
    [InlineData(typeof(DoublePunch), "Punch_0", false)]
    [InlineData(typeof(DoublePunch), "Punch_2", true)]
    [InlineData(typeof(DoubleKick), "Kick_1", true)]
    [InlineData(typeof(DoubleKick), "Kick_Strong", false)]
    [InlineData(typeof(HoldKick), "Kick_2", false)]
    [InlineData(typeof(HoldKick), "Kick_Strong", true)]
    public void A_landed_move_completes_the_steps_whose_name_test_it_passes(Type step, string move, bool completes)
    {
        // Needs a parameterless constructor on each step type. Only the skill's name is set, so no
        // scene is required.
        var landed = (LandedMoveStep)Activator.CreateInstance(step)!;
        Assert.Equal(completes, landed.Teaches(new AttackSkill { name = move }));
    }

    [Fact]
    public void The_hold_kick_step_turns_taps_off_while_it_runs_and_a_deactivated_step_hears_nothing()
    {
        var fight = Open();
        // This step is activated by hand beside the scene's own punch step, with OnSuccess
        // replaced by a counter to see exactly when it reports.
        var hold = new HoldKick();
        var done = 0;
        hold.OnSuccess = () => done++;
        hold.OnActivated(fight.Tutorial);
        Assert.False(UISkillButton.canDefaultSkills);
        Land(fight, Attack("Kick_Strong"));
        Assert.Equal(1, done);

        hold.OnDeactivated();
        Assert.True(UISkillButton.canDefaultSkills);
        // The same kick again: the count staying at 1 shows that deactivation stopped the step
        // listening.
        Land(fight, Attack("Kick_Strong"));
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_russian_system_reads_the_steps_in_russian()
    {
        // Replaces the English set by the base constructor, and must come before Open, since the
        // first step's text is already on the label when Open returns.
        Platform.OverrideLanguage(SystemLanguage.Russian);
        var fight = Open();
        Assert.Equal("Нажми на круг для удара", fight.Tutorial.label!.Value);
        Assert.Equal("Свайпни вниз для входа в партер", new TakeDownTutorial().Text);
    }
}
