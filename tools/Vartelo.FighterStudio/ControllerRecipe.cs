/*
 * Assembles an AnimatorController with a single layer as its methods are called; there is no final
 * build step, and Controller can be read at any time. Parameters go to the controller, states to
 * the layer, and transitions either to the state they leave or to the layer's any-state list.
 * States refer to each other by name only, and the names are not checked here, so a misspelt
 * target passes unnoticed through this class.
 */
using System.Text.Json;
using Vartelo.Engine;

namespace Vartelo.FighterStudio;

/// <summary>Builds the fighter controller's states and transitions in code, to write as the data the game loads.</summary>
public sealed class ControllerRecipe
{
    /// <summary>
    /// The same object sits in Controller.layers from the constructor on, so states added here show
    /// up there directly.
    /// </summary>
    private readonly AnimatorControllerLayer _layer = new() { name = "Base Layer" };

    public AnimatorController Controller { get; } = new();

    public ControllerRecipe(string defaultState)
    {
        // Only the name is stored; the state itself can be added later.
        _layer.defaultState = defaultState;
        Controller.layers.Add(_layer);
    }

    public IReadOnlyList<AnimatorState> States => _layer.states;

    public void Float(string name, float value = 0) => Param(name, AnimatorControllerParameterType.Float, p => p.defaultFloat = value);

    public void Bool(string name, bool value = false) => Param(name, AnimatorControllerParameterType.Bool, p => p.defaultBool = value);

    public void Int(string name, int value = 0) => Param(name, AnimatorControllerParameterType.Int, p => p.defaultInt = value);

    public void Trigger(string name) => Param(name, AnimatorControllerParameterType.Trigger, _ => { });

    /// <summary>
    /// The returned state is the one already in the layer, so transitions and behaviours added to
    /// it afterwards take effect. A null clip leaves the state without a motion of its own, as
    /// Blend needs.
    /// </summary>
    public AnimatorState State(string name, string? clip, string? speed = null, string tag = "")
    {
        var state = new AnimatorState
        {
            name = name,
            clip = clip == null ? null : new AssetRef<AnimationClip>(clip),
            speedParameter = speed,
            tag = tag,
        };
        _layer.states.Add(state);
        return state;
    }

    /// <summary>
    /// Adds a clipless state and gives it a blend tree instead. Children keep the order of the
    /// arguments; thresholds are not sorted.
    /// </summary>
    public AnimatorState Blend(string name, string parameter, string speed, params (string Clip, float Threshold)[] children)
    {
        var state = State(name, null, speed);
        state.blendTree = new BlendTree1D
        {
            parameter = parameter,
            children = children.Select(c => new BlendTreeChild { clip = new AssetRef<AnimationClip>(c.Clip), threshold = c.Threshold }).ToList(),
        };
        return state;
    }

    /// <summary>
    /// Throws when no state has the name and also when two do, which is where a name added twice
    /// comes to light.
    /// </summary>
    public AnimatorState Find(string name) => _layer.states.Single(s => s.name == name);

    /// <summary>
    /// Each public property of the values object becomes one entry under its own name, so new {
    /// delay = 0.5f } stores "delay" as 0.5. An anonymous object is enough; without one,
    /// entry.values is left untouched.
    /// </summary>
    public static void Behaviour(AnimatorState state, string type, object? values = null)
    {
        var entry = new StateBehaviourEntry { type = type };
        if (values != null)
        {
            entry.values = new Dictionary<string, JsonElement>();
            foreach (var property in values.GetType().GetProperties())
            {
                entry.values[property.Name] = JsonSerializer.SerializeToElement(property.GetValue(values), Json.Options);
            }
        }

        state.behaviours.Add(entry);
    }

    /// <summary>
    /// Has no exit time, so the conditions alone decide when it is taken.
    /// </summary>
    public static AnimatorTransition To(AnimatorState from, string to, float duration, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition { to = to, duration = duration, conditions = conditions.ToList(), hasExitTime = false };
        from.transitions.Add(t);
        return t;
    }

    /// <summary>
    /// Conditions come after exitTime in the argument list, so a caller who passes them by position
    /// must give exitTime too.
    /// </summary>
    public static AnimatorTransition AtEnd(AnimatorState from, string to, float duration, float exitTime = 1f, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition { to = to, duration = duration, hasExitTime = true, exitTime = exitTime, conditions = conditions.ToList() };
        from.transitions.Add(t);
        return t;
    }

    /// <summary>
    /// Belongs to the layer and not to one state; toSelf says whether the target may be entered
    /// again while it is already playing.
    /// </summary>
    public AnimatorTransition FromAny(string to, float duration, bool toSelf, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition { to = to, duration = duration, conditions = conditions.ToList(), canTransitionToSelf = toSelf };
        _layer.anyStateTransitions.Add(t);
        return t;
    }

    public static AnimatorCondition If(string p) => new() { mode = AnimatorConditionMode.If, parameter = p };

    public static AnimatorCondition IfNot(string p) => new() { mode = AnimatorConditionMode.IfNot, parameter = p };

    public static AnimatorCondition Greater(string p, float v) => new() { mode = AnimatorConditionMode.Greater, parameter = p, threshold = v };

    public static AnimatorCondition Less(string p, float v) => new() { mode = AnimatorConditionMode.Less, parameter = p, threshold = v };

    /// <summary>
    /// The whole number goes into the same threshold field that Greater and Less fill with a float.
    /// </summary>
    public static AnimatorCondition Is(string p, int v) => new() { mode = AnimatorConditionMode.Equals, parameter = p, threshold = v };

    private void Param(string name, AnimatorControllerParameterType type, Action<AnimatorControllerParameter> set)
    {
        // The first declaration of a name wins: Float("speed", 1) followed by Float("speed", 2)
        // keeps 1, and a later call with another type is ignored as well.
        if (Controller.parameters.Exists(p => p.name == name))
        {
            return;
        }

        var p = new AnimatorControllerParameter { name = name, type = type };
        set(p);
        Controller.parameters.Add(p);
    }
}
