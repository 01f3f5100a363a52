using System.Numerics;
using static Vartelo.Engine.Tests.Animation.AnimRig;

namespace Vartelo.Engine.Tests.Animation;

/// <summary>Found by its type name through reflection, as the game's behaviours are.</summary>
public sealed class TestDistanceSetter : StateMachineBehaviour
{
    public float distance;
    public float time = 0.1f;
    public int entered;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => entered++;
}

public sealed class AnimationAssetTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Animations");

    private readonly GameHost _host = GameHost.StartForTests();
    private readonly string _temp = Directory.CreateTempSubdirectory("vartelo-anim-").FullName;

    public AnimationAssetTests() => StateMachineBehaviourRegistry.ResetForTests();

    public void Dispose() => Directory.Delete(_temp, true);

    [Fact]
    public void The_fixture_folder_loads_into_a_playable_fighter()
    {
        using var log = new LogCapture();
        var assets = AnimationAssets.Load(Fixtures, Path.Combine(Fixtures, "Controllers"));
        Assert.Equal(["Idle", "Jab"], assets.Clips.Keys.Order());
        Assert.Equal("Jab", assets.Clip("Jab")!.name);
        Assert.Equal(0.5f, assets.Clip("Jab")!.Length);
        var controller = assets.Controller("Fighter")!;
        Assert.Empty(log.At(LogLevel.Warning).Concat(log.At(LogLevel.Error)));

        var (fighter, animator) = Animated(controller);
        var hips = Bone("Hips", fighter.Transform, Vector3.UnitY);
        var arm = Bone("RightUpperArm", hips, new Vector3(-0.2f, 0.5f, 0));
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
        Assert.Equal(1, hits.Damage);
        Assert.Equal(1, hits.Steps);

        animator.SetBool("alive", false);
        _host.RunFrames(30);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("dead"));
    }

    [Fact]
    public void Broken_files_and_dangling_names_are_reported_with_the_file_and_the_rest_loads()
    {
        var clips = Directory.CreateDirectory(Path.Combine(_temp, "Clips")).FullName;
        var controllers = Directory.CreateDirectory(Path.Combine(_temp, "Controllers")).FullName;
        File.WriteAllText(Path.Combine(clips, "Good.json"), """{ "length": 1, "loop": true }""");
        File.WriteAllText(Path.Combine(clips, "Broken.json"), """{ "length": "long" """);
        var controllerPath = Path.Combine(controllers, "Fighter.json");
        File.WriteAllText(controllerPath, """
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
        using var log = new LogCapture();
        var assets = AnimationAssets.Load(clips, controllers);
        Assert.Equal(["Good"], assets.Clips.Keys);
        var errors = log.At(LogLevel.Error).ToArray();
        Assert.Contains(errors, e => e.StartsWith(Path.Combine(clips, "Broken.json")));
        Assert.Contains(errors, e => e.StartsWith(controllerPath) && e.Contains("default state 'Missing'"));
        Assert.Contains(errors, e => e.StartsWith(controllerPath) && e.Contains("clip 'Gone' does not exist"));
        Assert.Contains(errors, e => e.StartsWith(controllerPath) && e.Contains("'Nowhere' does not exist"));
        Assert.Contains(errors, e => e.StartsWith(controllerPath) && e.Contains("If does not apply to 'n'"));
        Assert.Contains(errors, e => e.StartsWith(controllerPath) && e.Contains("needs an exit time or a condition"));

        // What is sound still plays: the good transition works, the state without its clip plays empty.
        var animator = Animated(assets.Controller("Fighter")!).Animator;
        animator.SetTrigger("Go");
        _host.RunFrames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).Length);
        Assert.Equal(0f, animator.GetBehaviour<TestDistanceSetter>()!.distance);
        var all = log.Lines.Select(static l => l.Message).ToArray();
        Assert.Contains(all, l => l.Contains("'NoSuchBehaviour' is unknown"));
        Assert.Contains(all, l => l.Contains("TestDistanceSetter.distance"));
        Assert.Contains(all, l => l.Contains("no public field 'speed'"));
    }

    [Fact]
    public void A_missing_folder_is_reported_and_loads_nothing()
    {
        using var log = new LogCapture();
        var assets = AnimationAssets.Load(Path.Combine(_temp, "none"), Path.Combine(_temp, "nothing"));
        Assert.Empty(assets.Clips);
        Assert.Empty(assets.Controllers);
        Assert.Equal(2, log.At(LogLevel.Warning).Count());
    }

    private sealed class Hits : Component
    {
        public int Damage { get; private set; }

        public int Steps { get; private set; }

        public void DoDamage() => Damage++;

        public void StepForward() => Steps++;
    }
}
