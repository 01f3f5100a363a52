/*
 * Checks when clip events fire and who receives them. A test builds clips with events, plays them
 * through a controller on one object, adds small receiver components and runs a fixed number of
 * frames, then compares the counts or the order the receivers noted. Event names are matched to
 * receiver methods by name. The expected numbers rest on a frame of 1/60 s, so 60 frames at speed
 * 1 play one second.
 */
using static Vartelo.Engine.Tests.Animation.AnimRig;

namespace Vartelo.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    private readonly GameHost _host = GameHost.StartForTests();

    /// <summary>
    /// The clip name here is looked up among the clips handed to Controller, so a clip passed to
    /// Swinging must be named "Swing".
    /// </summary>
    private const string OneState = """
        { "layers": [ { "states": [ { "name": "Swing", "clip": "Swing" } ] } ] }
        """;

    private (GameObject Obj, Animator Animator) Swinging(AnimationClip clip) => Animated(Controller(OneState, clip));

    /// <summary>
    /// The clip lasts 1 s with its event in the middle, so the expected count is the number of
    /// seconds played, speed * frames / 60: 180 / 60 = 3, 7 * 60 / 60 = 7 and 150 * 2 / 60 = 5. In
    /// the last case a single frame covers several passes, and each of them must still count.
    /// </summary>
    [Theory]
    [InlineData(1f, 180, 3)] // lands on the event's frame exactly
    [InlineData(7f, 60, 7)] // frames of 0.117 s jump over 0.5
    [InlineData(150f, 2, 5)] // 2.5 passes per frame
    public void An_event_fires_once_per_pass_whatever_the_frame_step(float speed, int frames, int expected)
    {
        var (obj, animator) = Swinging(Clip("Swing", 1f, loop: true).AddEvent(0.5f, "DoDamage"));
        var hits = obj.AddComponent<HitCounter>();
        animator.Speed = speed;
        _host.RunFrames(frames);
        Assert.Equal(expected, hits.Hits);
    }

    [Fact]
    public void Events_at_the_clip_edges_fire_once_per_pass_across_the_loop_wrap()
    {
        var clip = Clip("Swing", 1f, loop: true).AddEvent(0f, "StepForward").AddEvent(1f, "StepBackward");
        var (obj, _) = Swinging(clip);
        var steps = obj.AddComponent<Stepper>();
        // The first step must include its own starting point, or the event at time 0 would be
        // missed on the first pass.
        _host.RunFrame();
        Assert.Equal(["forward"], steps.Steps);
        // Frame 60 reaches 1 s, where the clip wraps. The end event of the old pass must come
        // before the start event of the new one, and neither may fire twice.
        _host.RunFrames(59);
        Assert.Equal(["forward", "backward", "forward"], steps.Steps);
        _host.RunFrames(60);
        Assert.Equal(["forward", "backward", "forward", "backward", "forward"], steps.Steps);
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_once_and_then_holds()
    {
        var (obj, animator) = Swinging(Clip("Swing", 0.5f).AddEvent(0.3f, "DoDamage").AddEvent(0.5f, "DoDamage"));
        var hits = obj.AddComponent<HitCounter>();
        // 120 frames are 2 s, four times the clip's length. The events at 0.3 s and on the very
        // end fire once each, while normalized time runs on to about 2 / 0.5 = 4; the check at 3.9
        // leaves room for rounding.
        _host.RunFrames(120);
        Assert.Equal(2, hits.Hits);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 3.9f);
    }

    [Fact]
    public void Every_component_with_the_method_gets_the_call_with_the_parameter_it_takes()
    {
        // Each event carries at most one kind of parameter, to be matched with what the receiving
        // method takes. "Nobody" has no method on any of the receivers.
        var clip = Clip("Swing", 1f, loop: true)
            .AddEvent(0.1f, "DoDamage")
            .AddEvent(new AnimationEvent { time = 0.2f, functionName = "Say", stringParameter = "hey" })
            .AddEvent(new AnimationEvent { time = 0.3f, functionName = "Push", floatParameter = 2.5f })
            .AddEvent(new AnimationEvent { time = 0.4f, functionName = "Combo", intParameter = 3 })
            .AddEvent(0.5f, "Nobody");
        var (obj, _) = Swinging(clip);
        var counter = obj.AddComponent<HitCounter>();
        var hidden = obj.AddComponent<PrivateReceiver>();
        var typed = obj.AddComponent<TypedReceiver>();
        using var log = new CapturedLog();
        // 150 frames are 2.5 s, so the events from 0.1 s to 0.4 s come round three times, at 0.1,
        // 1.1 and 2.1 s for the first.
        _host.RunFrames(150);

        Assert.Equal(3, counter.Hits);
        Assert.Equal(3, hidden.Hits);
        Assert.Equal(["hey", "hey", "hey"], typed.Said);
        Assert.Equal(2.5f * 3, typed.Pushed);
        Assert.Equal([3, 3, 3], typed.Combos);
        Assert.Equal(3, typed.Damage);
        // The event comes round more than once, but the missing receiver is reported a single
        // time, and as information rather than a warning.
        Assert.Single(log.At(LogLevel.Info), l => l.Contains("'Nobody'"));
        Assert.Empty(log.At(LogLevel.Warning).Concat(log.At(LogLevel.Error)).Concat(log.At(LogLevel.Exception)));
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_others_still_get_the_event()
    {
        var (obj, _) = Swinging(Clip("Swing", 1f, loop: true).AddEvent(0.5f, "DoDamage"));
        // Added before the counter, so that with receivers called in the order they were added,
        // the exception comes before the call that must survive it.
        obj.AddComponent<ThrowingReceiver>();
        var counter = obj.AddComponent<HitCounter>();
        using var log = new CapturedLog();
        _host.RunFrames(60);
        Assert.Equal(1, counter.Hits);
        Assert.Single(log.At(LogLevel.Exception));
    }

    [Fact]
    public void A_clip_fading_out_stops_firing_below_half_weight_while_one_fading_in_fires_at_once()
    {
        const string json = """
            {
              "parameters": [ { "name": "Go", "type": "Trigger" } ],
              "layers": [ { "states": [
                { "name": "Windup", "clip": "Windup", "transitions": [ { "to": "Strike", "conditions": [ { "mode": "If", "parameter": "Go" } ], "duration": 0.4 } ] },
                { "name": "Strike", "clip": "Strike" }
              ] } ]
            }
            """;
        var windup = Clip("Windup", 2f).AddEvent(0.2f, "Early").AddEvent(0.5f, "Late");
        var strike = Clip("Strike", 1f).AddEvent(0.15f, "DoDamage");
        var (obj, animator) = Animated(Controller(json, windup, strike));
        var log = obj.AddComponent<EventLog>();
        // Six frames put the windup at 0.1 s when the fade of 0.4 s begins. At 0.2 s it still has
        // about three quarters of the weight, so "Early" fires.
        _host.RunFrames(6);
        animator.SetTrigger("Go");
        // The strike reaches its event 0.15 s into the fade, with under half the weight, and must
        // fire all the same: the half-weight limit holds for the clip fading out.
        _host.RunFrames(60);

        // 0.2 s comes while the windup still has most of the weight; 0.5 s when it is nearly gone.
        Assert.Equal(["Early", "DoDamage"], log.Names);
    }

    [Fact]
    public void Blend_tree_clips_fire_only_while_they_have_at_least_half_the_weight()
    {
        const string json = """
            {
              "parameters": [ { "name": "moving", "type": "Float" } ],
              "layers": [ { "states": [
                { "name": "Steps", "blendTree": { "parameter": "moving", "children": [ { "clip": "Stand", "threshold": 0 }, { "clip": "Step", "threshold": 1 } ] } }
              ] } ]
            }
            """;
        var stand = Clip("Stand", 1f, loop: true);
        var step = Clip("Step", 1f, loop: true).AddEvent(0.5f, "StepForward");
        var (obj, animator) = Animated(Controller(json, stand, step));
        var steps = obj.AddComponent<Stepper>();
        // Between thresholds 0 and 1 the parameter is the weight of Step: 0.4 is below half and
        // keeps it silent, 0.6 lets it fire. Each run of 60 frames covers a full pass, so the
        // event time is crossed both times.
        animator.SetFloat("moving", 0.4f);
        _host.RunFrames(60);
        Assert.Empty(steps.Steps);
        animator.SetFloat("moving", 0.6f);
        _host.RunFrames(60);
        Assert.Equal(["forward"], steps.Steps);
    }

    [Fact]
    public void An_event_that_disables_the_animator_stops_the_rest_of_the_frame()
    {
        // Both events share one time and so fall in the same frame, with "Stop" added first. The
        // second must be dropped even though it was already due.
        var (obj, animator) = Swinging(Clip("Swing", 1f, loop: true).AddEvent(0.2f, "Stop").AddEvent(0.2f, "DoDamage"));
        obj.AddComponent<Stopper>();
        var counter = obj.AddComponent<HitCounter>();
        _host.RunFrames(30);
        Assert.False(animator.Enabled);
        Assert.Equal(0, counter.Hits);
    }

    private sealed class HitCounter : Component
    {
        public int Hits { get; private set; }

        public void DoDamage() => Hits++;
    }

    /// <summary>
    /// Its method is private, to show that events reach non-public methods too.
    /// </summary>
    private sealed class PrivateReceiver : Component
    {
        public int Hits { get; private set; }

        private void DoDamage() => Hits++;
    }

    /// <summary>
    /// One method per parameter form: a string, a float, the whole event, and none.
    /// </summary>
    private sealed class TypedReceiver : Component
    {
        public List<string> Said { get; } = new();

        public float Pushed { get; private set; }

        /// <summary>
        /// A -1 in here means that the event arrived without an int.
        /// </summary>
        public List<int> Combos { get; } = new();

        public int Damage { get; private set; }

        public void Say(string text) => Said.Add(text);

        public void Push(float amount) => Pushed += amount;

        // Takes the whole event: it gets the int through it.
        public void Combo(AnimationEvent e) => Combos.Add(e.intParameter ?? -1);

        private void DoDamage() => Damage++;
    }

    private sealed class ThrowingReceiver : Component
    {
        public void DoDamage() => throw new InvalidOperationException("no");
    }

    /// <summary>
    /// Keeps names in order instead of a count, because the edge test depends on which event came
    /// first.
    /// </summary>
    private sealed class Stepper : Component
    {
        public List<string> Steps { get; } = new();

        public void StepForward() => Steps.Add("forward");

        public void StepBackward() => Steps.Add("backward");
    }

    private sealed class EventLog : Component
    {
        public List<string> Names { get; } = new();

        public void Early() => Names.Add("Early");

        public void Late() => Names.Add("Late");

        public void DoDamage() => Names.Add("DoDamage");
    }

    private sealed class Stopper : Component
    {
        /// <summary>
        /// Runs inside the event call, so the animator is switched off while it is still handing
        /// out this frame's events.
        /// </summary>
        public void Stop() => GetComponent<Animator>()!.Enabled = false;
    }
}
