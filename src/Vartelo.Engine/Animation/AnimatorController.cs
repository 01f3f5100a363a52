using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vartelo.Engine;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until a transition whose conditions name it is taken (or it is reset).</summary>
    Trigger,
}

public enum AnimatorConditionMode
{
    /// <summary>Bool or trigger is set.</summary>
    If,

    /// <summary>Bool or trigger is not set.</summary>
    IfNot,

    /// <summary>Float or int above the threshold.</summary>
    Greater,

    /// <summary>Float or int below the threshold.</summary>
    Less,

    /// <summary>Int equal to the threshold.</summary>
    Equals,

    /// <summary>Int not equal to the threshold.</summary>
    NotEqual,
}

/// <summary>
/// An animation state machine as data: parameters and layers of states joined by transitions.
/// One asset is shared by every animator that plays it; each animator keeps its own parameter
/// values, state times and behaviour instances.
/// <code>
/// {
///   "parameters": [ { "name": "Punch", "type": "Trigger" }, { "name": "Speed", "type": "Float", "defaultFloat": 1 } ],
///   "layers": [ {
///     "name": "Base Layer", "defaultState": "IdleBlend",
///     "states": [
///       { "name": "IdleBlend", "speedParameter": "Speed",
///         "blendTree": { "parameter": "moving", "children": [ { "clip": "StepBack", "threshold": -1 }, { "clip": "Idle", "threshold": 0 } ] },
///         "transitions": [ { "to": "Jab", "conditions": [ { "mode": "If", "parameter": "Punch" } ], "duration": 0.05 } ] },
///       { "name": "Jab", "clip": "Jab", "behaviours": [ { "type": "DistanceSetter", "values": { "distance": 1.1 } } ],
///         "transitions": [ { "to": "IdleBlend", "hasExitTime": true, "exitTime": 0.9, "duration": 0.1 } ] }
///     ],
///     "anyStateTransitions": [ { "to": "dead", "conditions": [ { "mode": "IfNot", "parameter": "alive" } ], "canTransitionToSelf": false } ]
///   } ]
/// }
/// </code>
/// Clips are named by asset name and resolved when the controller is loaded.
/// </summary>
[AssetFolder(AnimationAssets.ControllerFolder)]
public sealed class AnimatorController : Asset
{
    public List<AnimatorControllerParameter> parameters = new();

    /// <summary>The first layer is the base; later layers override the bones of their mask.</summary>
    public List<AnimatorControllerLayer> layers = new();

    internal bool IsPrepared { get; private set; }

    /// <summary>Every clip the controller can play, each once.</summary>
    internal AnimationClip[] Clips { get; private set; } = [];

    public AnimatorControllerParameter? FindParameter(string parameterName) => parameters.Find(p => p.name == parameterName);

    /// <summary>
    /// Resolves clip names, state names and parameter names and reports every dangling reference
    /// with <paramref name="source"/> (usually the file). A broken transition is disabled, a state
    /// whose clip is missing plays nothing; the rest works. Runs once; animators call it on first use.
    /// </summary>
    public void Prepare(Func<string, AnimationClip?>? clipByName = null, string? source = null)
    {
        if (IsPrepared)
        {
            return;
        }

        ControllerPreparation.Run(this, clipByName, source ?? $"animator controller '{name}'");
        var clips = new List<AnimationClip>();
        foreach (var layer in layers)
        {
            foreach (var state in layer.states)
            {
                foreach (var clip in state.Motions)
                {
                    if (!clips.Contains(clip))
                    {
                        clips.Add(clip);
                    }
                }
            }
        }

        Clips = clips.ToArray();
        IsPrepared = true;
    }
}

public sealed class AnimatorControllerParameter
{
    public string name = "";

    public AnimatorControllerParameterType type;

    public float defaultFloat;

    public int defaultInt;

    /// <summary>Default of a bool (a trigger always starts unset).</summary>
    public bool defaultBool;

    [JsonIgnore]
    public int NameHash => Animator.StringToHash(name);

    public override string ToString() => $"{name} ({type})";
}

public sealed class AnimatorControllerLayer
{
    public string name = "Base Layer";

    /// <summary>The state the layer starts in; the first state when empty.</summary>
    public string defaultState = "";

    /// <summary>How much this layer overrides the ones below it (the base layer is always fully on).</summary>
    public float weight = 1f;

    /// <summary>Bones this layer drives; empty means all of them.</summary>
    public List<string> mask = new();

    /// <summary>Whether the layer's states get inverse-kinematics callbacks.</summary>
    public bool ikPass = true;

    public List<AnimatorState> states = new();

    /// <summary>Transitions checked from whatever state the layer is in, before the state's own.</summary>
    public List<AnimatorTransition> anyStateTransitions = new();

    internal int DefaultStateIndex { get; set; }

    internal Dictionary<string, int> StateIndex { get; } = new();
}

public sealed class AnimatorState
{
    public string name = "";

    public string tag = "";

    /// <summary>The clip (by asset name in JSON); or use <see cref="blendTree"/>. A state with neither plays nothing for one second.</summary>
    public AssetRef<AnimationClip>? clip;

    public BlendTree1D? blendTree;

    public float speed = 1f;

    /// <summary>Float parameter multiplying <see cref="speed"/> (none: 1).</summary>
    public string? speedParameter;

    /// <summary>Normalized offset into the clip, for states that should not start in step.</summary>
    public float cycleOffset;

    /// <summary>Float parameter used as the cycle offset instead of <see cref="cycleOffset"/>.</summary>
    public string? cycleOffsetParameter;

    public List<StateBehaviourEntry> behaviours = new();

    public List<AnimatorTransition> transitions = new();

    internal AnimationClip[] Motions { get; set; } = [];

    /// <summary>Blend-tree thresholds of <see cref="Motions"/>, ascending (empty for a single clip).</summary>
    internal float[] Thresholds { get; set; } = [];

    internal int BlendParameterIndex { get; set; } = -1;

    internal int SpeedParameterIndex { get; set; } = -1;

    internal int CycleOffsetParameterIndex { get; set; } = -1;

    internal int ShortNameHash { get; set; }

    internal int FullPathHash { get; set; }

    internal int TagHash { get; set; }

    internal string LayerName { get; set; } = "";

    public override string ToString() => name;
}

/// <summary>Clips blended by one float parameter: full weight at a child's threshold, linear in between.</summary>
public sealed class BlendTree1D
{
    public string parameter = "";

    public List<BlendTreeChild> children = new();
}

public sealed class BlendTreeChild
{
    public AssetRef<AnimationClip>? clip;

    public float threshold;
}

public sealed class AnimatorTransition
{
    /// <summary>Destination state name (same layer).</summary>
    public string to = "";

    /// <summary>All must hold.</summary>
    public List<AnimatorCondition> conditions = new();

    /// <summary>Wait for the source state's normalized time to reach <see cref="exitTime"/>.</summary>
    public bool hasExitTime;

    /// <summary>
    /// Normalized time of the source state. Below 1 it is reached again in every loop; from 1 on,
    /// once, at that point (2.5 = halfway through the third pass).
    /// </summary>
    public float exitTime = 0.75f;

    /// <summary>Cross-fade length: seconds, or a fraction of the source state's length.</summary>
    public float duration = 0.25f;

    public bool hasFixedDuration = true;

    /// <summary>Normalized time the destination starts at.</summary>
    public float offset;

    /// <summary>For any-state transitions: whether it may restart the state the layer is heading to.</summary>
    public bool canTransitionToSelf = true;

    internal int DestinationIndex { get; set; } = -1;

    /// <summary>False when a reference is broken: the transition is never taken.</summary>
    internal bool IsValid { get; set; }

    public override string ToString() => $"-> {to}";
}

public sealed class AnimatorCondition
{
    public AnimatorConditionMode mode;

    public string parameter = "";

    public float threshold;

    internal int ParameterIndex { get; set; } = -1;
}

/// <summary>A behaviour attached to a state: its type name and values for its public fields.</summary>
public sealed class StateBehaviourEntry
{
    public string type = "";

    public Dictionary<string, JsonElement>? values;

    /// <summary>For controllers built in code: makes the instance for each animator (instead of <see cref="type"/>).</summary>
    [JsonIgnore]
    public Func<StateMachineBehaviour>? factory;
}
