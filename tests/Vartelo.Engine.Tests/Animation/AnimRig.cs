using System.Numerics;

namespace Vartelo.Engine.Tests.Animation;

/// <summary>Builds animators for tests: clips in code, controllers as the same JSON designers write.</summary>
internal static class AnimRig
{
    public const float Frame = 1f / 60f;

    public static AnimationClip Clip(string name, float length = 1f, bool loop = false) => new() { name = name, length = length, loop = loop };

    /// <summary>A clip that holds one bone at a fixed yaw (degrees).</summary>
    public static AnimationClip Pose(string name, string bone, float yaw, float length = 1f, bool loop = true) =>
        Clip(name, length, loop).AddRotation(bone, 0f, new Vector3(0, yaw, 0));

    /// <summary>A controller from JSON whose clip names resolve to <paramref name="clips"/>.</summary>
    public static AnimatorController Controller(string json, params AnimationClip[] clips)
    {
        var byName = clips.ToDictionary(static c => c.name);
        var controller = AnimationAssets.ControllerFromJson(json, "Test", "test controller", byName);
        Assert.NotNull(controller);
        return controller!;
    }

    public static (GameObject Obj, Animator Animator) Animated(AnimatorController controller, string name = "Fighter")
    {
        var obj = new GameObject(name);
        var animator = obj.AddComponent<Animator>(a => a.Controller = controller);
        return (obj, animator);
    }

    /// <summary>A chain of bones under <paramref name="parent"/>, each at its local offset from the one before.</summary>
    public static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var bone = new GameObject(name, parent).Transform;
        bone.LocalPosition = localPosition;
        return bone;
    }

    public static float Yaw(Transform t) => Wrap(t.LocalEulerAngles.Y);

    /// <summary>Degrees folded into (-180, 180].</summary>
    public static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d <= -180f ? d + 360f : d;
    }
}

internal static class CapturedLogExtensions
{
    public static IEnumerable<string> At(this CapturedLog log, LogLevel level) => log.Entries.Where(e => e.Level == level).Select(static e => e.Message);
}

/// <summary>Writes what happens to it into a shared journal, tagged with its label.</summary>
internal sealed class Recorder : StateMachineBehaviour
{
    private readonly List<string> _journal;

    public Recorder(List<string> journal) => _journal = journal;

    public string label = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _journal.Add($"{label}.enter");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _journal.Add($"{label}.update");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _journal.Add($"{label}.exit");

    public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => _journal.Add($"{label}.ik");
}
