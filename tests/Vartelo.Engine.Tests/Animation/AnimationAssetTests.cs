/*
 * Checks how animation clips and controllers get from JSON, or from code, into an animator that
 * plays. The constructor clears the static behaviour registry and asset state, then a test points
 * Assets.DataRoot at a folder, opens a log capture, loads, and runs frames on the host to see the
 * result in states, bones and event counters. Loading comes after both the data root and the log
 * capture, because the assertions rely on the messages it writes. Dispose clears the asset state
 * again.
 */
using System.Numerics;
using static Vartelo.Engine.Tests.Animation.AnimRig;

namespace Vartelo.Engine.Tests.Animation;

/// <summary>Found by its type name through reflection, as the game's behaviours are.</summary>
public sealed class TestDistanceSetter : StateMachineBehaviour
{
    /// <summary>
    /// Filled by field name from the "values" of a behaviour in the controller JSON. A value that
    /// cannot be read as a float leaves it at 0.
    /// </summary>
    public float distance;
    public float time = 0.1f;
    /// <summary>
    /// Counts entries, so a test can tell a single entry from a state that was entered again.
    /// </summary>
    public int entered;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => entered++;
}

public sealed class AnimationAssetTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already started when the
    /// registry and assets are reset.
    /// </summary>
    private readonly GameHost _host = GameHost.StartForTests();
    private readonly TempFolder _temp = new();

    public AnimationAssetTests()
    {
        // Both hold static state that outlives a test instance, so leftovers from an earlier test
        // would otherwise leak into this one.
        StateMachineBehaviourRegistry.ResetForTests();
        Assets.ResetForTests();
    }

    /// <summary>
    /// xUnit calls this after each test, also after a failed one. The asset state goes first, so it
    /// is dropped before the folder it may point to.
    /// </summary>
    public void Dispose()
    {
        Assets.ResetForTests();
        _temp.Dispose();
    }

    [Fact]
    public void The_fixture_folder_loads_into_a_playable_fighter()
    {
        Assets.DataRoot = Fixtures;
        using var log = new CapturedLog();
        var clips = AnimationAssets.LoadClips();
        Assert.Equal(["Idle", "Jab"], clips.Select(static c => c.name));
        Assert.Equal(0.5f, clips[1].Length);
        var controller = AnimationAssets.Controller("Fighter")!;
        // Same, not Equal: the controller must refer to the very clip object that LoadClips
        // returned, not a second copy loaded from the file.
        Assert.Same(clips[1], controller.layers[0].states[1].clip!.Value);
        Assert.Empty(log.AtLeast(LogLevel.Warning));

        var (fighter, animator) = Animated(controller);
        var hips = Bone("Hips", fighter.Transform, Vector3.UnitY);
        var arm = Bone("RightUpperArm", hips, new Vector3(-0.2f, 0.5f, 0));
        // Receives the clip events. Its method names must match the function names in the fixture
        // clips.
        var hits = fighter.AddComponent<Hits>();
        _host.RunFrame();
        Assert.Equal(50f, arm.LocalEulerAngles.Z, 2);

        animator.SetTrigger("Punch");
        Assert.True(_host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsTag("Attack"), 10));
        var setter = animator.GetBehaviour<TestDistanceSetter>()!;
        Assert.Equal(1.1f, setter.distance);
        Assert.Equal(0.1f, setter.time);
        Assert.Equal(1, setter.entered);
        Assert.True(_host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("IdleBlend"), 60));
        // The wait above ended back in IdleBlend, so the whole punch has played. One of each shows
        // that its events fired and did not repeat during the fade back.
        Assert.Equal(1, hits.Damage);
        Assert.Equal(1, hits.Steps);

        animator.SetBool("alive", false);
        _host.RunFrames(30);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("dead"));
    }

    [Fact]
    public void Broken_files_and_dangling_names_are_reported_with_the_file_and_the_rest_loads()
    {
        Assets.DataRoot = _temp.Path;
        _temp.Write("Animations/Good.json", """{ "length": 1, "loop": true }""");
        // Doubly broken: a string where a number belongs, and an object that is never closed.
        // Good.json beside it must still load.
        _temp.Write("Animations/Broken.json", """{ "length": "long" """);
        // Holds one fault per place: a missing default state, a missing target, If on an Int, a
        // transition with neither condition nor exit time, an unknown behaviour, a bad value, an
        // unknown field and a missing clip. Only the last transition of A is sound.
        _temp.Write("Animations/Controllers/Fighter.json", """
            {
              "parameters": [ { "name": "Go", "type": "Trigger" }, { "name": "n", "type": "Int" } ],
              "layers": [ { "defaultState": "Missing", "states": [
                { "name": "A", "clip": "Good", "behaviours": [ { "type": "NoSuchBehaviour" }, { "type": "TestDistanceSetter", "values": { "distance": "far", "speed": 2 } } ],
                  "transitions": [
                    { "to": "Nowhere", "conditions": [ { "mode": "If", "parameter": "Go" } ] },
                    { "to": "B", "conditions": [ { "mode": "If", "parameter": "n" } ] },
                    { "to": "B" },
                    { "to": "B", "duration": 0, "conditions": [ { "mode": "If", "parameter": "Go" } ] }
                  ] },
                { "name": "B", "clip": "Gone" }
              ] } ]
            }
            """);
        using var log = new CapturedLog();
        var controller = AnimationAssets.Controller("Fighter")!;
        Assert.Equal(["Good"], AnimationAssets.LoadClips().Select(static c => c.name));
        // The expected path starts with "data/" although the root is a temporary folder, so
        // messages name files relative to the data root.
        const string file = "data/Animations/Controllers/Fighter.json";
        var errors = log.At(LogLevel.Error).ToArray();
        Assert.Contains(errors, static e => e.Contains("data/Animations/Broken.json"));
        Assert.Contains(errors, static e => e.Contains(file) && e.Contains("\"Gone\""));
        Assert.Contains(errors, static e => e.StartsWith(file) && e.Contains("default state 'Missing'"));
        Assert.Contains(errors, static e => e.StartsWith(file) && e.Contains("'Nowhere' does not exist"));
        Assert.Contains(errors, static e => e.StartsWith(file) && e.Contains("If does not apply to 'n'"));
        Assert.Contains(errors, static e => e.StartsWith(file) && e.Contains("needs an exit time or a condition"));

        // What is sound still plays: the good transition works, the state without its clip plays empty.
        var animator = Animated(controller).Animator;
        animator.SetTrigger("Go");
        _host.RunFrames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        // B has no clip to take a length from, and then reports 1 rather than 0.
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).Length);
        Assert.Equal(0f, animator.GetBehaviour<TestDistanceSetter>()!.distance);
        // These look at the log itself, not the earlier errors snapshot, so messages written while
        // the animator was created and run count too. An unknown type or unreadable value is an
        // error, an unknown field just a warning.
        Assert.True(log.Has(LogLevel.Error, "'NoSuchBehaviour' is unknown"));
        Assert.True(log.Has(LogLevel.Error, "TestDistanceSetter.distance"));
        Assert.True(log.Has(LogLevel.Warning, "no public field 'speed'"));
    }

    [Fact]
    public void Controllers_built_in_code_take_clips_directly()
    {
        var swing = Clip("Swing", 0.5f).AddEvent(0.25f, "DoDamage");
        var controller = new AnimatorController
        {
            layers = { new AnimatorControllerLayer { states = { new AnimatorState { name = "Swing", clip = swing } } } },
        };
        var (fighter, animator) = Animated(controller);
        var hits = fighter.AddComponent<Hits>();
        // 20 frames are about 0.33 s, past the event at 0.25 s but short of the clip's end at 0.5
        // s.
        _host.RunFrames(20);
        Assert.Equal(1, hits.Damage);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).Length);
    }

    private sealed class Hits : Component
    {
        public int Damage { get; private set; }

        public int Steps { get; private set; }

        public void DoDamage() => Damage++;

        public void StepForward() => Steps++;
    }
}
