using System.Numerics;
using System.Text.Json.Serialization;

namespace Vartelo.Engine;

/// <summary>How a clip moves between its keys.</summary>
public enum ClipInterpolation
{
    /// <summary>Straight lines for positions, shortest-arc slerp for rotations.</summary>
    Linear,

    /// <summary>Catmull-Rom through the keys: motion keeps its speed across a key instead of kinking.</summary>
    Smooth,
}

/// <summary>
/// A keyframed animation of a skeleton, authored as data (one JSON file per clip, the asset name is
/// the file name). Bones are addressed by name, so one clip drives every skeleton that uses the
/// same bone names.
/// <code>
/// {
///   "length": 0.8, "loop": false, "interpolation": "Linear",
///   "bones": {
///     "RightUpperArm": { "rotations": [ { "time": 0, "euler": [0, 0, 80] }, { "time": 0.3, "rotation": [0, 0.2, 0, 0.98] } ] },
///     "Hips": { "positions": [ { "time": 0, "position": [0, 1, 0] }, { "time": 0.4, "position": [0, 0.96, 0] } ] }
///   },
///   "root": [ { "time": 0, "position": [0, 0, 0] }, { "time": 0.8, "position": [0, 0, 0.3] } ],
///   "events": [ { "time": 0.3, "functionName": "DoDamage" }, { "time": 0.5, "functionName": "Say", "stringParameter": "hey" } ]
/// }
/// </code>
/// Rotations are local to the bone's parent: Euler degrees (pitch, yaw, roll) or a quaternion
/// (x, y, z, w). <c>root</c> is the offset of the whole figure from where the clip started, in the
/// animator's own frame; it becomes root motion. A looping clip interpolates from its last key back
/// to its first, so the closing key may be left out.
/// </summary>
[AssetFolder(AnimationAssets.ClipFolder)]
public sealed class AnimationClip : Asset
{
    /// <summary>Seconds.</summary>
    public float length = 1f;

    public bool loop;

    public ClipInterpolation interpolation = ClipInterpolation.Linear;

    /// <summary>Tracks by bone name.</summary>
    public Dictionary<string, BoneCurve> bones = new();

    /// <summary>Root offset keys (root motion).</summary>
    public List<PositionKey> root = new();

    public List<AnimationEvent> events = new();

    internal CompiledClip? Compiled { get; private set; }

    /// <summary>Length in seconds as played (never zero).</summary>
    [JsonIgnore]
    public float Length => Compile().Length;

    [JsonIgnore]
    public bool IsLooping => loop;

    /// <summary>
    /// Checks the keys and builds the sampling tables. Done once, by the loader or on first use;
    /// change a clip before it is first played, not after.
    /// </summary>
    internal CompiledClip Compile(string? source = null)
    {
        return Compiled ??= CompiledClip.Build(this, source ?? (name.Length > 0 ? $"clip '{name}'" : "clip"));
    }

    // ---- authoring from code (tests, generated content) ----

    public AnimationClip AddRotation(string bone, float time, Quaternion rotation)
    {
        Curve(bone).rotations.Add(RotationKey.FromQuaternion(time, rotation));
        return this;
    }

    public AnimationClip AddRotation(string bone, float time, Vector3 eulerDegrees)
    {
        Curve(bone).rotations.Add(RotationKey.FromEuler(time, eulerDegrees));
        return this;
    }

    public AnimationClip AddPosition(string bone, float time, Vector3 position)
    {
        Curve(bone).positions.Add(PositionKey.At(time, position));
        return this;
    }

    public AnimationClip AddRoot(float time, Vector3 offset)
    {
        root.Add(PositionKey.At(time, offset));
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName)
    {
        events.Add(new AnimationEvent { time = time, functionName = functionName });
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        events.Add(animationEvent);
        return this;
    }

    private BoneCurve Curve(string bone)
    {
        if (!bones.TryGetValue(bone, out var curve))
        {
            curve = new BoneCurve();
            bones[bone] = curve;
        }

        return curve;
    }
}

/// <summary>The keys of one bone.</summary>
public sealed class BoneCurve
{
    public List<RotationKey> rotations = new();

    /// <summary>Local position keys; most bones have none (the hips bob with them).</summary>
    public List<PositionKey> positions = new();
}

/// <summary>A rotation at a time: <see cref="euler"/> degrees or a <see cref="rotation"/> quaternion (x, y, z, w).</summary>
public sealed class RotationKey
{
    public float time;

    public float[]? euler;

    public float[]? rotation;

    public static RotationKey FromEuler(float time, Vector3 degrees) => new() { time = time, euler = [degrees.X, degrees.Y, degrees.Z] };

    public static RotationKey FromQuaternion(float time, Quaternion q) => new() { time = time, rotation = [q.X, q.Y, q.Z, q.W] };
}

/// <summary>A position at a time, (x, y, z).</summary>
public sealed class PositionKey
{
    public float time;

    public float[]? position;

    public static PositionKey At(float time, Vector3 p) => new() { time = time, position = [p.X, p.Y, p.Z] };
}

/// <summary>What kind of argument an animation event carries.</summary>
public enum AnimationEventParameter
{
    None,
    String,
    Float,
    Int,
}

/// <summary>
/// A call at a clip time: every component of the animator's object with an instance method named
/// <see cref="functionName"/> gets it (see <see cref="Animator"/> for the matching rules).
/// At most one of the parameters is set.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float time;

    public string functionName = "";

    public string? stringParameter;

    public float? floatParameter;

    public int? intParameter;

    [JsonIgnore]
    public AnimationEventParameter ParameterKind =>
        stringParameter != null ? AnimationEventParameter.String
        : floatParameter.HasValue ? AnimationEventParameter.Float
        : intParameter.HasValue ? AnimationEventParameter.Int
        : AnimationEventParameter.None;

    public override string ToString() => $"{functionName}@{time}";
}
