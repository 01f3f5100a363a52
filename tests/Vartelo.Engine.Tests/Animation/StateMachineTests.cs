/*
 * Drives animator state machines frame by frame and checks when states change, what the info
 * structs report and which behaviour callbacks run. Controllers come from JSON; their Recorder
 * behaviours are made by a factory registered in the constructor and write entries such as
 * "Jab.enter" to the shared journal, whose order the tests then compare. The factory has to be
 * registered before an animator is built, since the behaviours already exist once it is. Parameter
 * changes and most requests show their effect only after the host runs a frame, and a frame is
 * 1/60 s.
 */
using static Vartelo.Engine.Tests.Animation.AnimRig;

namespace Vartelo.Engine.Tests.Animation;

public sealed class StateMachineTests : IDisposable
{
    private readonly GameHost _host = GameHost.StartForTests();
    private readonly List<string> _journal = new();

    public StateMachineTests()
    {
        // The registry is static and outlives this instance, so it is reset before each test here
        // and after it in Dispose. That keeps a type registered by one test, such as Thrower, out
        // of the next.
        StateMachineBehaviourRegistry.ResetForTests();
        // The factory hands over this instance's journal, so all recorders of a test write to one
        // list and their entries can be put in order.
        StateMachineBehaviourRegistry.Register(nameof(Recorder), () => new Recorder(_journal));
    }

    public void Dispose() => StateMachineBehaviourRegistry.ResetForTests();

    /// <summary>
    /// Punch starts a 0.1 s fade (6 frames) from Idle to Jab. Jab needs no condition to return: at
    /// exit time 1, after 0.5 s or 30 frames at speed 1, it fades back for another 6 frames.
    /// </summary>
    private const string IdleJab = """
        {
          "parameters": [ { "name": "Punch", "type": "Trigger" }, { "name": "Speed", "type": "Float", "defaultFloat": 1 } ],
          "layers": [ {
            "defaultState": "Idle",
            "states": [
              { "name": "Idle", "clip": "Idle", "behaviours": [ { "type": "Recorder", "values": { "label": "Idle" } } ],
                "transitions": [ { "to": "Jab", "conditions": [ { "mode": "If", "parameter": "Punch" } ], "duration": 0.1 } ] },
              { "name": "Jab", "clip": "Jab", "speedParameter": "Speed", "behaviours": [ { "type": "Recorder", "values": { "label": "Jab" } } ],
                "transitions": [ { "to": "Idle", "hasExitTime": true, "exitTime": 1, "duration": 0.1 } ] }
            ]
          } ]
        }
        """;

    /// <summary>
    /// Leaves out the update entries, whose number depends on how many frames were run.
    /// </summary>
    private string[] EntersAndExits() => _journal.Where(static e => e.EndsWith(".enter") || e.EndsWith(".exit")).ToArray();

    private Animator IdleJabAnimator() =>
        Animated(Controller(IdleJab, Clip("Idle", 1f, loop: true), Clip("Jab", 0.5f))).Animator;

    [Fact]
    public void Trigger_takes_its_transition_once_and_behaviours_see_enter_before_exit()
    {
        var animator = IdleJabAnimator();
        _host.RunFrames(3);
        animator.SetTrigger("Punch");
        Assert.True(animator.GetBool("Punch"));
        _host.RunFrame();

        // The transition has started: the trigger is used up, the old state still current.
        Assert.False(animator.GetBool("Punch"));
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Jab"));
        _host.RunFrames(10);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Jab"));
        // Enough for the rest of the 30-frame jab and the 6-frame fade back to Idle.
        _host.RunFrames(40);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // A state is entered when the fade to it starts, and the old one is left when that fade
        // ends. So each enter stands before the exit of the state it replaces.
        Assert.Equal(["Idle.enter", "Jab.enter", "Idle.exit", "Idle.enter", "Jab.exit"], EntersAndExits());

        // Updates run only between a state's enter and its exit, never in the same frame as either.
        var jabEnter = _journal.IndexOf("Jab.enter");
        var jabExit = _journal.IndexOf("Jab.exit");
        Assert.DoesNotContain("Jab.update", _journal.Take(jabEnter));
        Assert.DoesNotContain("Jab.update", _journal.Skip(jabExit));
        Assert.Contains("Jab.update", _journal.Skip(jabEnter).Take(jabExit - jabEnter));
        // Idle goes on receiving updates while it fades out, up to its exit.
        Assert.Contains("Idle.update", _journal.Skip(jabEnter).Take(_journal.IndexOf("Idle.exit") - jabEnter));
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it_or_it_is_reset()
    {
        var animator = IdleJabAnimator();
        _host.RunFrame();
        animator.SetTrigger("Punch");
        // The fade takes 6 frames after the one that starts it, so Jab is the current state by now
        // but still far from its exit time.
        _host.RunFrames(12);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Jab"));

        // Set during the jab, nothing there uses it: it waits and fires the next jab from idle.
        animator.SetTrigger("Punch");
        _host.RunFrames(5);
        Assert.True(animator.GetBool("Punch"));
        Assert.True(_host.RunUntil(() => animator.GetNextAnimatorStateInfo(0).IsName("Jab"), 60));
        Assert.False(animator.GetBool("Punch"));
        _host.RunFrames(60);

        // Set and reset with no frame in between: no transition sees the trigger, and the number
        // of jabs stays at two.
        animator.SetTrigger("Punch");
        animator.ResetTrigger("Punch");
        _host.RunFrames(30);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(2, _journal.Count(static e => e == "Jab.enter"));
    }

    [Fact]
    public void State_info_reports_length_at_its_speed_and_a_normalized_time_that_keeps_growing()
    {
        var animator = IdleJabAnimator();
        animator.SetFloat("Speed", 2f);
        animator.Play("Jab");
        _host.RunFrame();
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // The clip's 0.5 s played at speed 2 last 0.25 s. One frame is therefore 1/60 of a second
        // out of 0.25, or four times Frame in normalized time.
        Assert.Equal(0.25f, info.Length, 4);
        Assert.Equal(2f, info.SpeedMultiplier);
        Assert.False(info.Loop);
        Assert.Equal(Frame * 4f, info.NormalizedTime, 4);

        var idle = Animated(Controller(IdleJab, Clip("Idle", 1f, loop: true), Clip("Jab", 0.5f)), "Other").Animator;
        _host.RunFrames(90);
        var looping = idle.GetCurrentAnimatorStateInfo(0);
        Assert.True(looping.Loop);
        Assert.Equal(1f, looping.Length);
        // 90 frames of a 1 s loop give 1.5: the whole part counts finished loops and is not
        // wrapped away.
        Assert.Equal(1.5f, looping.NormalizedTime, 3);
        Assert.Equal(Animator.StringToHash("Idle"), looping.ShortNameHash);
    }

    [Fact]
    public void Play_jumps_by_name_at_the_next_update_and_IsName_knows_the_layer_path()
    {
        var animator = IdleJabAnimator();
        _host.RunFrame();
        animator.Play("Jab", 0, 0.5f);
        // Once the animator has run, Play only leaves a request, and the old state stays current
        // until the next update.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        _host.RunFrame();
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Jab"));
        // The JSON gives the layer no name, so it goes by "Base Layer". A state matches by its
        // bare name or by layer and name joined with a dot.
        Assert.True(info.IsName("Base Layer.Jab"));
        Assert.False(info.IsName("Other Layer.Jab"));
        Assert.False(info.IsName("Idle"));
        // The update that applies the jump also plays a frame of it: 1/60 s of a 0.5 s clip adds
        // twice Frame to the starting 0.5.
        Assert.Equal(0.5f + (Frame * 2f), info.NormalizedTime, 4);
        Assert.Equal(Animator.StringToHash("Base Layer.Jab"), info.FullPathHash);
        // Even a jump without a fade enters the new state before it leaves the old one.
        Assert.Equal(["Idle.enter", "Jab.enter", "Idle.exit"], EntersAndExits());

        // Playing the state that plays restarts it.
        animator.Play("Jab");
        _host.RunFrame();
        Assert.Equal(Frame * 2f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    /// <summary>
    /// Before the first update there is no running state to leave, so Play takes effect at once and
    /// Idle gets neither an enter nor an exit.
    /// </summary>
    [Fact]
    public void Play_before_the_first_update_starts_there_without_entering_the_default()
    {
        var animator = IdleJabAnimator();
        animator.Play("Jab", 0, 0.25f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Jab"));
        _host.RunFrame();
        Assert.Equal(["Jab.enter"], EntersAndExits());
    }

    [Fact]
    public void Cross_fades_by_name_last_seconds_or_a_share_of_the_current_state()
    {
        var seconds = IdleJabAnimator();
        var share = Animated(Controller(IdleJab, Clip("Idle", 2f, loop: true), Clip("Jab", 0.5f)), "Share").Animator;
        _host.RunFrame();
        // The duration is in seconds but the last argument is a share of the target state: 0.5
        // starts halfway through Jab, while 0.5 s would be its end.
        seconds.CrossFadeInFixedTime("Jab", 0.2f, 0, 0.5f);
        // Here the duration is a share of the current state: 0.1 of the 2 s Idle is 0.2 s, the
        // same as the fade above.
        share.CrossFade("Jab", 0.1f);
        _host.RunFrame();
        Assert.True(seconds.GetNextAnimatorStateInfo(0).IsName("Jab"));

        // Requests apply at the start of the next update, which then plays a frame of them.
        Assert.Equal(0.5f + (2 * Frame), seconds.GetNextAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(0.2f, seconds.GetAnimatorTransitionInfo(0).Duration, 4);
        Assert.Equal(0.2f, share.GetAnimatorTransitionInfo(0).Duration, 4);
        // Six frames since the request are 0.1 s, half of the fade. A requested fade moves in its
        // first frame already, unlike one started by a condition, which begins at 0 in the frame
        // that finds it.
        _host.RunFrames(5);
        Assert.Equal(0.5f, seconds.GetAnimatorTransitionInfo(0).NormalizedTime, 3);
        // The 0.2 s fade needs 12 frames, and 13 have now run.
        _host.RunFrames(7);
        Assert.False(seconds.IsInTransition(0));
        Assert.True(seconds.GetCurrentAnimatorStateInfo(0).IsName("Jab"));
    }

    /// <summary>
    /// Nine bad calls leave three warnings, one for each distinct problem: an unknown state, an
    /// unknown parameter and a parameter of another type. The mistyped SetFloat must not set the
    /// trigger either.
    /// </summary>
    [Fact]
    public void Unknown_states_and_parameters_are_reported_once_and_change_nothing()
    {
        var animator = IdleJabAnimator();
        using var log = new CapturedLog();
        _host.RunFrame();
        for (var i = 0; i < 3; i++)
        {
            animator.Play("Nope");
            animator.SetTrigger("Kick");
            animator.SetFloat("Punch", 1f);
            _host.RunFrame();
        }

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(animator.GetBool("Punch"));
        var warnings = log.At(LogLevel.Warning).ToArray();
        Assert.Equal(3, warnings.Length);
        Assert.Contains(warnings, w => w.Contains("'Nope'"));
        Assert.Contains(warnings, w => w.Contains("'Kick' does not exist"));
        Assert.Contains(warnings, w => w.Contains("'Punch' is a Trigger, not a Float"));
    }

    [Fact]
    public void Exit_time_below_one_recurs_each_loop_and_waits_for_the_conditions()
    {
        const string json = """
            {
              "parameters": [ { "name": "Go", "type": "Bool" } ],
              "layers": [ { "states": [
                { "name": "Loop", "clip": "Loop",
                  "transitions": [ { "to": "Done", "hasExitTime": true, "exitTime": 0.5, "duration": 0, "conditions": [ { "mode": "If", "parameter": "Go" } ] } ] },
                { "name": "Done", "clip": "Loop" }
              ] } ]
            }
            """;
        var animator = Animated(Controller(json, Clip("Loop", 1f, loop: true))).Animator;
        // 72 frames are 1.2 s. Go was false when 0.5 came by in the first pass and again false at
        // that point of the current one.
        _host.RunFrames(72);
        animator.SetBool("Go", true);

        // Past 0.5 of the second pass already: it waits for 1.5.
        Assert.True(_host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("Done"), 60));
        // Leaving at once when Go turns true would happen near 1.2 s, before the lower bound.
        Assert.InRange(Time.GameTime, 1.5f, 1.5f + (2 * Frame));
    }

    [Fact]
    public void Exit_time_from_one_on_is_a_single_point_and_a_point_passed_while_fading_in_counts()
    {
        const string json = """
            {
              "parameters": [ { "name": "Go", "type": "Trigger" } ],
              "layers": [ { "states": [
                { "name": "Idle", "clip": "Loop",
                  "transitions": [ { "to": "Jab", "conditions": [ { "mode": "If", "parameter": "Go" } ], "duration": 0.25 } ] },
                { "name": "Jab", "clip": "Jab",
                  "transitions": [ { "to": "Recover", "hasExitTime": true, "exitTime": 0.1, "duration": 0 } ] },
                { "name": "Recover", "clip": "Loop",
                  "transitions": [ { "to": "Idle", "hasExitTime": true, "exitTime": 2.5, "duration": 0 } ] }
              ] } ]
            }
            """;
        var animator = Animated(Controller(json, Clip("Loop", 1f, loop: true), Clip("Jab", 1f))).Animator;
        _host.RunFrame();
        animator.SetTrigger("Go");
        _host.RunFrame();
        // Read after the frame that started the fade, so the limits below allow a frame of slack.
        var fadeStart = Time.GameTime;

        // Jab passes 0.1 during its 0.25 s fade-in; it moves on as soon as it is the current state.
        Assert.True(_host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("Recover"), 60));
        Assert.InRange(Time.GameTime - fadeStart, 0.25f - Frame, 0.25f + (2 * Frame));

        var recoverStart = Time.GameTime;
        Assert.True(_host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"), 400));
        // An exit time of 2.5 means two and a half loops since entry. Wrapped into one loop it
        // would act at 0.5 s, far below the lower bound.
        Assert.InRange(Time.GameTime - recoverStart, 2.5f - Frame, 2.5f + (2 * Frame));
    }

    /// <summary>
    /// Any-state transitions are checked while another fade runs. The Hit trigger is used up by its
    /// transition, whereas alive stays false, so only canTransitionToSelf keeps dead from being
    /// entered again each frame.
    /// </summary>
    [Fact]
    public void Any_state_transitions_leave_every_state_and_interrupt_a_running_fade()
    {
        const string json = """
            {
              "parameters": [ { "name": "Punch", "type": "Trigger" }, { "name": "Hit", "type": "Trigger" }, { "name": "alive", "type": "Bool", "defaultBool": true } ],
              "layers": [ {
                "states": [
                  { "name": "Idle", "clip": "Loop", "behaviours": [ { "type": "Recorder", "values": { "label": "Idle" } } ],
                    "transitions": [ { "to": "Jab", "conditions": [ { "mode": "If", "parameter": "Punch" } ], "duration": 0.2 } ] },
                  { "name": "Jab", "clip": "Loop", "behaviours": [ { "type": "Recorder", "values": { "label": "Jab" } } ] },
                  { "name": "Hurt", "clip": "Loop", "behaviours": [ { "type": "Recorder", "values": { "label": "Hurt" } } ],
                    "transitions": [ { "to": "Idle", "hasExitTime": true, "exitTime": 0.5, "duration": 0 } ] },
                  { "name": "dead", "clip": "Loop", "behaviours": [ { "type": "Recorder", "values": { "label": "dead" } } ] }
                ],
                "anyStateTransitions": [
                  { "to": "dead", "conditions": [ { "mode": "IfNot", "parameter": "alive" } ], "duration": 0, "canTransitionToSelf": false },
                  { "to": "Hurt", "conditions": [ { "mode": "If", "parameter": "Hit" } ], "duration": 0.1 }
                ]
              } ]
            }
            """;
        var animator = Animated(Controller(json, Clip("Loop", 1f, loop: true))).Animator;
        _host.RunFrame();
        animator.SetTrigger("Punch");
        // Three frames into a fade of 0.2 s, or 12 frames, both Idle and Jab are active when the
        // hit arrives.
        _host.RunFrames(3);
        Assert.True(animator.IsInTransition(0));

        // Mid-fade into the jab: the hit interrupts it; idle, faded out, is left for good.
        animator.SetTrigger("Hit");
        _host.RunFrame();
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Hurt"));
        Assert.False(animator.GetBool("Hit"));
        _host.RunFrames(10);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hurt"));
        // Jab was entered but never became current before the hit. It still gets its exit, after
        // the fade to Hurt, so enters and exits stay paired.
        Assert.Equal(["Idle.enter", "Jab.enter", "Hurt.enter", "Idle.exit", "Jab.exit"], EntersAndExits());

        // A held condition without self-transitions enters its state once.
        animator.SetBool("alive", false);
        _host.RunFrames(30);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("dead"));
        // The condition holds for all 30 frames, yet there is one entry.
        Assert.Single(_journal, "dead.enter");
    }

    /// <summary>
    /// Greater and Less are strict: a value equal to the threshold does not pass. Int rows carry
    /// their numbers as floats, which the test casts before setting the parameter.
    /// </summary>
    [Theory]
    [InlineData("Greater", "Float", 0.5f, 0.6f, true)]
    [InlineData("Greater", "Float", 0.5f, 0.5f, false)]
    [InlineData("Less", "Float", 0.5f, 0.4f, true)]
    [InlineData("Less", "Int", 2f, 1f, true)]
    [InlineData("Greater", "Int", 1f, 1f, false)]
    [InlineData("Equals", "Int", 2f, 2f, true)]
    [InlineData("Equals", "Int", 2f, 3f, false)]
    [InlineData("NotEqual", "Int", 2f, 2f, false)]
    [InlineData("NotEqual", "Int", 2f, 3f, true)]
    public void Conditions_compare_floats_and_ints_with_the_threshold(string mode, string type, float threshold, float value, bool taken)
    {
        // With two dollar signs, double braces insert a value and single braces stay plain JSON.
        var json = $$"""
            {
              "parameters": [ { "name": "v", "type": "{{type}}" } ],
              "layers": [ { "states": [
                { "name": "A", "clip": "Loop", "transitions": [ { "to": "B", "duration": 0, "conditions": [ { "mode": "{{mode}}", "parameter": "v", "threshold": {{threshold}} } ] } ] },
                { "name": "B", "clip": "Loop" }
              ] } ]
            }
            """;
        var animator = Animated(Controller(json, Clip("Loop", 1f, loop: true))).Animator;
        if (type == "Int")
        {
            animator.SetInteger("v", (int)value);
        }
        else
        {
            animator.SetFloat("v", value);
        }

        // The value is set before the first frame, so the condition never sees the parameter's
        // default. With a duration of 0 there is no fade to wait for.
        _host.RunFrames(2);
        Assert.Equal(taken, animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Normal_mode_stands_still_at_time_scale_zero_and_unscaled_mode_keeps_going()
    {
        var controller = Controller(IdleJab, Clip("Idle", 1f, loop: true), Clip("Jab", 0.5f));
        var game = Animated(controller, "Game").Animator;
        var menu = Animated(controller, "Menu").Animator;
        menu.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        _host.RunFrames(6);
        var before = game.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        Time.TimeScale = 0f;
        game.SetTrigger("Punch");
        _host.RunFrames(30);
        // Compared exactly, not within a tolerance: a time step of zero must leave the time
        // untouched.
        Assert.Equal(before, game.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(0f, game.GetAnimatorTransitionInfo(0).NormalizedTime);
        // 6 frames before the pause and 30 during it make 0.6 s of the 1 s Idle clip.
        Assert.Equal(0.6f, menu.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        Time.TimeScale = 0.5f;
        _host.RunFrames(6);
        // Six frames at half scale are 0.05 s, less than the 0.1 s fade that Punch calls for, so
        // Idle is still the current state and its time can be read.
        Assert.Equal(before + (6 * Frame * 0.5f), game.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Animator_speed_scales_playback_and_a_disabled_animator_holds_its_state()
    {
        var animator = IdleJabAnimator();
        animator.Speed = 0.5f;
        _host.RunFrames(60);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        animator.Enabled = false;
        _host.RunFrames(30);
        animator.Enabled = true;
        _host.RunFrames(60);
        // 120 enabled frames at half speed make 1 s, and the 30 disabled ones add nothing.
        // Enabling again resumes the state without a second enter.
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Single(_journal, "Idle.enter");
    }

    [Fact]
    public void Damped_floats_ease_towards_their_target()
    {
        const string json = """
            { "parameters": [ { "name": "moving", "type": "Float" } ], "layers": [ { "states": [ { "name": "A" } ] } ] }
            """;
        var animator = Animated(Controller(json)).Animator;
        // The damping happens inside the call, with the time step passed in, so no frame has to
        // run. The first step covers only part of the way from 0 to 1.
        animator.SetFloat("moving", 1f, 0.2f, Frame);
        var first = animator.GetFloat("moving");
        Assert.InRange(first, 0.001f, 0.2f);
        for (var i = 0; i < 120; i++)
        {
            // 120 more steps are 2 s, ten times the damping time, which brings the value within
            // rounding of its target.
            animator.SetFloat("moving", 1f, 0.2f, Frame);
        }

        Assert.Equal(1f, animator.GetFloat("moving"), 2);
        // Without damping arguments the value is set at once.
        animator.SetFloat("moving", -1f);
        Assert.Equal(-1f, animator.GetFloat("moving"));
    }

    [Fact]
    public void Behaviours_are_per_animator_and_reachable_from_it()
    {
        var controller = Controller(IdleJab, Clip("Idle", 1f, loop: true), Clip("Jab", 0.5f));
        var a = Animated(controller, "A").Animator;
        var b = Animated(controller, "B").Animator;
        var recorders = a.GetBehaviours<Recorder>();
        // Both recorders exist before any frame has run, in the order of their states in the JSON.
        Assert.Equal(["Idle", "Jab"], recorders.Select(static r => r.label));
        // The two animators share a controller but not its behaviour instances, so fields kept in
        // a behaviour are not shared between them.
        Assert.NotSame(a.GetBehaviour<Recorder>(), b.GetBehaviour<Recorder>());
    }

    [Fact]
    public void A_behaviour_that_throws_is_logged_and_the_animator_goes_on()
    {
        StateMachineBehaviourRegistry.Register("Thrower", static () => new Thrower());
        const string json = """
            { "layers": [ { "states": [ { "name": "A", "clip": "Loop", "behaviours": [ { "type": "Thrower" } ] } ] } ] }
            """;
        var animator = Animated(Controller(json, Clip("Loop", 1f, loop: true))).Animator;
        using var log = new CapturedLog();
        _host.RunFrames(30);
        // The exception from the enter callback does not stop playback: 30 frames still bring the
        // 1 s clip to 0.5.
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Contains(log.At(LogLevel.Exception), l => l.Contains("Thrower.OnEnter"));
    }

    private sealed class Thrower : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => throw new InvalidOperationException("boom");
    }
}
