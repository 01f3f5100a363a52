/*
 * Resolves the names in an animator controller and writes the results onto the controller's own
 * objects: indices, hashes, clip lists and validity flags. Run indexes the parameters first, since
 * every layer looks them up, and PrepareLayer indexes a layer's states before it handles motions
 * and transitions. Problems are logged; depending on the case, the value is replaced, the
 * reference dropped or the transition marked invalid. The stored indices are positions in
 * controller.parameters and layer.states, so reordering those lists calls for another run.
 */
namespace Vartelo.Engine;

/// <summary>
/// Checks a controller once and turns its names into indices. Every broken reference is logged with
/// the controller's source and what refers to it; the broken piece is switched off, never guessed.
/// </summary>
internal static class ControllerPreparation
{
    /// <summary>
    /// clipByName may be null; clips are then found only through references that already hold their
    /// value.
    /// </summary>
    public static void Run(AnimatorController controller, Func<string, AnimationClip?>? clipByName, string source)
    {
        var parameterIndex = IndexParameters(controller, source);
        if (controller.layers.Count == 0)
        {
            Log.Warning($"{source}: the controller has no layers; it plays nothing");
        }

        foreach (var layer in controller.layers)
        {
            PrepareLayer(layer, controller, parameterIndex, clipByName, source);
        }
    }

    private static Dictionary<string, int> IndexParameters(AnimatorController controller, string source)
    {
        var index = new Dictionary<string, int>();
        for (var i = 0; i < controller.parameters.Count; i++)
        {
            var p = controller.parameters[i];
            // A parameter without a name, or with a repeated one, is not entered but still takes
            // up its position, so the stored indices match controller.parameters.
            if (string.IsNullOrEmpty(p.name))
            {
                Log.Error($"{source}: parameter {i} has no name");
            }
            else if (!index.TryAdd(p.name, i))
            {
                Log.Error($"{source}: parameter '{p.name}' is declared twice; the first one is used");
            }
        }

        return index;
    }

    private static void PrepareLayer(
        AnimatorControllerLayer layer,
        AnimatorController controller,
        Dictionary<string, int> parameterIndex,
        Func<string, AnimationClip?>? clipByName,
        string source)
    {
        var where = $"{source}, layer '{layer.name}'";
        // Emptied first, because on a second run the names of the first would all be reported as
        // duplicates.
        layer.StateIndex.Clear();
        // A duplicate state stays in the list and is prepared like the others below; only the
        // look-up by name leads to the first.
        for (var i = 0; i < layer.states.Count; i++)
        {
            if (!layer.StateIndex.TryAdd(layer.states[i].name, i))
            {
                Log.Error($"{where}: state '{layer.states[i].name}' is declared twice; jumps and transitions go to the first");
            }
        }

        // Stays 0 for a layer without states too, so it is a usable index only when the layer has
        // at least one.
        layer.DefaultStateIndex = 0;
        if (!string.IsNullOrEmpty(layer.defaultState))
        {
            if (layer.StateIndex.TryGetValue(layer.defaultState, out var d))
            {
                layer.DefaultStateIndex = d;
            }
            else
            {
                Log.Error($"{where}: default state '{layer.defaultState}' does not exist; the layer starts in its first state");
            }
        }

        if (layer.states.Count == 0)
        {
            Log.Warning($"{where}: the layer has no states");
        }

        var parameters = new ParameterLookup(controller, parameterIndex);
        foreach (var state in layer.states)
        {
            var stateWhere = $"{where}, state '{state.name}'";
            state.LayerName = layer.name;
            state.ShortNameHash = Animator.StringToHash(state.name);
            // Layer "Base" and state "Run" are hashed as "Base.Run", which tells apart states of
            // the same name in different layers.
            state.FullPathHash = Animator.StringToHash(layer.name + "." + state.name);
            state.TagHash = Animator.StringToHash(state.tag);
            ResolveMotions(state, parameters, clipByName, stateWhere);
            // Becomes -1 when the state names no parameter, and also when the name is unknown or
            // its type is not Float.
            state.SpeedParameterIndex = parameters.Find(state.speedParameter, AnimatorControllerParameterType.Float, stateWhere, "speed parameter");
            state.CycleOffsetParameterIndex = parameters.Find(state.cycleOffsetParameter, AnimatorControllerParameterType.Float, stateWhere, "cycle offset parameter");
            if (!float.IsFinite(state.speed))
            {
                Log.Error($"{stateWhere}: speed {state.speed} is not a number; using 1");
                state.speed = 1f;
            }

            foreach (var t in state.transitions)
            {
                // Needs the complete StateIndex, since a transition may lead to a state further
                // down the list.
                PrepareTransition(t, layer, parameters, $"{stateWhere}, transition to '{t.to}'");
            }
        }

        foreach (var t in layer.anyStateTransitions)
        {
            PrepareTransition(t, layer, parameters, $"{where}, any-state transition to '{t.to}'");
        }
    }

    /// <summary>
    /// Fills Motions and Thresholds. For a blend tree the two are parallel and sorted by threshold;
    /// for a single clip Thresholds is empty, and without a usable clip both are empty.
    /// </summary>
    private static void ResolveMotions(AnimatorState state, ParameterLookup parameters, Func<string, AnimationClip?>? clipByName, string where)
    {
        if (state.blendTree != null)
        {
            if (state.clip != null)
            {
                Log.Warning($"{where}: has both a clip and a blend tree; the blend tree plays");
            }

            var children = new List<(float Threshold, AnimationClip Clip)>();
            foreach (var child in state.blendTree.children)
            {
                var clip = Resolve(child.clip, clipByName, where);
                // Resolve has already logged the missing clip; the remaining children still form
                // the tree.
                if (clip == null)
                {
                    continue;
                }

                if (!float.IsFinite(child.threshold))
                {
                    Log.Error($"{where}: blend child '{clip.name}' has no valid threshold; it is left out");
                    continue;
                }

                children.Add((child.threshold, clip));
            }

            // Sorted as pairs before being split, so each clip keeps its threshold: children at 1,
            // 0 and 0.5 end up as 0, 0.5, 1 with their clips in the same order. List.Sort is not
            // stable, so the order of children with equal thresholds is not fixed.
            children.Sort(static (a, b) => a.Threshold.CompareTo(b.Threshold));
            state.Motions = children.Select(static c => c.Clip).ToArray();
            state.Thresholds = children.Select(static c => c.Threshold).ToArray();
            state.BlendParameterIndex = parameters.Find(state.blendTree.parameter, AnimatorControllerParameterType.Float, where, "blend parameter");
        }
        else
        {
            // A state without a clip reference is accepted silently; only a reference that leads
            // to no clip is logged.
            var clip = state.clip == null ? null : Resolve(state.clip, clipByName, where);
            state.Motions = clip == null ? [] : [clip];
            state.Thresholds = [];
        }

        // Runs after both branches, so blend children and single clips are compiled alike, and a
        // clip that failed to resolve never gets here.
        foreach (var clip in state.Motions)
        {
            clip.Compile();
        }
    }

    /// <summary>The clip a reference holds (bound by the asset loader, or built in code), else the one its name finds.</summary>
    private static AnimationClip? Resolve(AssetRef<AnimationClip>? reference, Func<string, AnimationClip?>? clipByName, string where)
    {
        // A value already held wins over the name. The result is null when the reference is null,
        // when it has neither value nor name, or when a look-up by name is needed and clipByName
        // is missing or finds nothing.
        var clip = reference?.Value ?? (reference?.Name is { } name ? clipByName?.Invoke(name) : null);
        if (clip == null)
        {
            Log.Error($"{where}: clip '{reference?.Name}' does not exist; the state plays without it");
        }

        return clip;
    }

    private static void PrepareTransition(AnimatorTransition t, AnimatorControllerLayer layer, ParameterLookup parameters, string where)
    {
        // Starts valid on each run, and the checks below only ever clear the flag. They carry on
        // after a failure, so one run logs every problem of the transition.
        t.IsValid = true;
        if (layer.StateIndex.TryGetValue(t.to, out var destination))
        {
            // Written only when the state is found, so the index has meaning only while IsValid is
            // true.
            t.DestinationIndex = destination;
        }
        else
        {
            Log.Error($"{where}: destination state '{t.to}' does not exist; the transition is off");
            t.IsValid = false;
        }

        // With neither an exit time nor a condition, nothing would determine when the transition
        // starts.
        if (!t.hasExitTime && t.conditions.Count == 0)
        {
            Log.Error($"{where}: a transition needs an exit time or a condition; the transition is off");
            t.IsValid = false;
        }

        // A bad duration, exit time or offset is replaced by 0 and does not switch the transition
        // off.
        if (!float.IsFinite(t.duration) || t.duration < 0f)
        {
            Log.Warning($"{where}: duration {t.duration} is not a length; using 0");
            t.duration = 0f;
        }

        // Values above 1 pass, as normalized time counts whole passes: 2.5 means halfway through
        // the third.
        if (!float.IsFinite(t.exitTime) || t.exitTime < 0f)
        {
            Log.Warning($"{where}: exit time {t.exitTime} is not a normalized time; using 0");
            t.exitTime = 0f;
        }

        // Reset without a log entry; a negative offset is finite and is kept.
        if (!float.IsFinite(t.offset))
        {
            t.offset = 0f;
        }

        foreach (var c in t.conditions)
        {
            // There is no early exit, so the conditions after a bad one are still checked and
            // given their index.
            if (!parameters.CheckCondition(c, where))
            {
                t.IsValid = false;
            }
        }
    }

    private readonly struct ParameterLookup
    {
        private readonly AnimatorController _controller;
        private readonly Dictionary<string, int> _index;

        public ParameterLookup(AnimatorController controller, Dictionary<string, int> index)
        {
            _controller = controller;
            _index = index;
        }

        /// <summary>Index of a named parameter of the wanted type; -1 (and an error) when absent or of another type.</summary>
        public int Find(string? name, AnimatorControllerParameterType type, string where, string what)
        {
            // An empty name means that the feature is not used, so it returns -1 without an error.
            if (string.IsNullOrEmpty(name))
            {
                return -1;
            }

            if (!_index.TryGetValue(name, out var i))
            {
                Log.Error($"{where}: {what} '{name}' does not exist; it is ignored");
                return -1;
            }

            var actual = _controller.parameters[i].type;
            // The type must match exactly: an Int parameter is refused where a Float is wanted.
            if (actual != type)
            {
                Log.Error($"{where}: {what} '{name}' is a {actual}, not a {type}; it is ignored");
                return -1;
            }

            return i;
        }

        /// <summary>
        /// Unlike Find, which accepts one type, this accepts the types that suit the comparison,
        /// and a failure costs the whole transition.
        /// </summary>
        public bool CheckCondition(AnimatorCondition c, string where)
        {
            if (!_index.TryGetValue(c.parameter, out var i))
            {
                Log.Error($"{where}: condition parameter '{c.parameter}' does not exist; the transition is off");
                return false;
            }

            var type = _controller.parameters[i].type;
            // Greater on a Bool is refused, and so is Equals on a Float, because equality is
            // limited to Int. A mode outside the list fits nothing.
            var fits = c.mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
                AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type is AnimatorControllerParameterType.Int,
                _ => false,
            };
            if (!fits)
            {
                Log.Error($"{where}: condition {c.mode} does not apply to '{c.parameter}' ({type}); the transition is off");
                return false;
            }

            // Set only once the condition has passed, so a refused condition keeps whatever index
            // it had.
            c.ParameterIndex = i;
            return true;
        }
    }
}
