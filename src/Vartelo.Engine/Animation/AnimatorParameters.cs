/*
 * Stores parameter values in parallel arrays that share one index per definition. Callers turn a
 * name or hash into an index with `Find`, then pass it to the getters and setters, which accept
 * the -1 of a failed lookup: reads give zero or false and writes do nothing. `AnimatorLayer` tests
 * transition conditions through `Holds` and, once a transition is taken, clears its triggers with
 * `ConsumeTriggers`. Triggers live in the bool array and stay set until then or until something
 * writes them.
 */
namespace Vartelo.Engine;

/// <summary>
/// One animator's parameter values, looked up by name or by <see cref="Animator.StringToHash"/>.
/// A name that does not exist, or a call for the wrong type, is reported once per name and ignored.
/// </summary>
internal sealed class AnimatorParameters
{
    private readonly AnimatorControllerParameter[] _defs;
    private readonly float[] _floats;
    private readonly int[] _ints;
    private readonly bool[] _bools;
    /// <summary>
    /// Speed carried between `SetFloatDamped` calls, one per parameter so that they damp
    /// independently.
    /// </summary>
    private readonly float[] _dampVelocity;
    private readonly Dictionary<string, int> _byName = new();
    private readonly Dictionary<int, int> _byHash = new();
    private readonly string _owner;
    private HashSet<int>? _reported;

    public AnimatorParameters(AnimatorController controller, string owner)
    {
        _owner = owner;
        _defs = controller.parameters.ToArray();
        _floats = new float[_defs.Length];
        _ints = new int[_defs.Length];
        _bools = new bool[_defs.Length];
        _dampVelocity = new float[_defs.Length];
        for (var i = 0; i < _defs.Length; i++)
        {
            // On a duplicate name the first definition wins. The same holds for two names with one
            // hash, though both can still be found by name.
            _byName.TryAdd(_defs[i].name, i);
            _byHash.TryAdd(Animator.StringToHash(_defs[i].name), i);
        }

        ResetToDefaults();
    }

    public IReadOnlyList<AnimatorControllerParameter> Definitions => _defs;

    public void ResetToDefaults()
    {
        for (var i = 0; i < _defs.Length; i++)
        {
            _floats[i] = _defs[i].defaultFloat;
            _ints[i] = _defs[i].defaultInt;
            // A trigger starts unset even if its definition has `defaultBool` on.
            _bools[i] = _defs[i].type == AnimatorControllerParameterType.Bool && _defs[i].defaultBool;
            _dampVelocity[i] = 0f;
        }
    }

    public int Find(string name, AnimatorControllerParameterType type, bool triggerCountsAsBool = false)
    {
        if (!_byName.TryGetValue(name, out var i))
        {
            // Reports are keyed by the name's hash, so a missing parameter asked for by name and
            // by hash is logged once in total.
            if (FirstReport(Animator.StringToHash(name)))
            {
                Log.Warning($"Animator on '{_owner}': parameter '{name}' does not exist");
            }

            return -1;
        }

        return Check(i, name, type, triggerCountsAsBool);
    }

    public int Find(int hash, AnimatorControllerParameterType type, bool triggerCountsAsBool = false)
    {
        if (!_byHash.TryGetValue(hash, out var i))
        {
            if (FirstReport(hash))
            {
                Log.Warning($"Animator on '{_owner}': no parameter has the hash {hash}");
            }

            return -1;
        }

        return Check(i, _defs[i].name, type, triggerCountsAsBool);
    }

    private int Check(int i, string name, AnimatorControllerParameterType type, bool triggerCountsAsBool)
    {
        var actual = _defs[i].type;
        // The exception works one way: a trigger may answer a request for a bool, but a bool does
        // not answer a request for a trigger.
        if (actual == type || (triggerCountsAsBool && actual == AnimatorControllerParameterType.Trigger && type == AnimatorControllerParameterType.Bool))
        {
            return i;
        }

        if (FirstReport(Animator.StringToHash(name)))
        {
            Log.Warning($"Animator on '{_owner}': parameter '{name}' is a {actual}, not a {type}");
        }

        return -1;
    }

    public float GetFloat(int i) => i < 0 ? 0f : _floats[i];

    public void SetFloat(int i, float value)
    {
        if (i >= 0)
        {
            _floats[i] = value;
            // A direct set drops the leftover speed, so later damping starts from rest instead of
            // overshooting with old motion.
            _dampVelocity[i] = 0f;
        }
    }

    /// <summary>Moves a float towards a target, settling in about <paramref name="dampTime"/>; 0 sets it at once.</summary>
    public void SetFloatDamped(int i, float target, float dampTime, float deltaTime)
    {
        if (i < 0)
        {
            return;
        }

        if (dampTime <= 0f)
        {
            SetFloat(i, target);
            return;
        }

        // Moves one step per call, so it has to be called repeatedly to arrive. The speed is
        // passed by reference to continue in the next call.
        _floats[i] = Mathf.SmoothDamp(_floats[i], target, ref _dampVelocity[i], dampTime, deltaTime);
    }

    public int GetInt(int i) => i < 0 ? 0 : _ints[i];

    public void SetInt(int i, int value)
    {
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    public bool GetBool(int i) => i >= 0 && _bools[i];

    public void SetBool(int i, bool value)
    {
        if (i >= 0)
        {
            _bools[i] = value;
        }
    }

    /// <summary>
    /// `ParameterIndex` must be valid here, as it is used without the negative check the getters
    /// have. Ints are compared with the unrounded threshold for greater and less, so 3 is greater
    /// than 2.5; equality rounds it first, so 2.6 matches 3. An unknown mode does not hold, which
    /// blocks the transition.
    /// </summary>
    public bool Holds(AnimatorCondition c)
    {
        var i = c.ParameterIndex;
        var isInt = _defs[i].type == AnimatorControllerParameterType.Int;
        return c.mode switch
        {
            AnimatorConditionMode.If => _bools[i],
            AnimatorConditionMode.IfNot => !_bools[i],
            AnimatorConditionMode.Greater => isInt ? _ints[i] > c.threshold : _floats[i] > c.threshold,
            AnimatorConditionMode.Less => isInt ? _ints[i] < c.threshold : _floats[i] < c.threshold,
            AnimatorConditionMode.Equals => _ints[i] == (int)MathF.Round(c.threshold),
            AnimatorConditionMode.NotEqual => _ints[i] != (int)MathF.Round(c.threshold),
            _ => false,
        };
    }

    /// <summary>Clears the triggers a taken transition named: they were used up by it.</summary>
    public void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            // Plain bools named by the conditions keep their value.
            if (_defs[c.ParameterIndex].type == AnimatorControllerParameterType.Trigger)
            {
                _bools[c.ParameterIndex] = false;
            }
        }
    }

    /// <summary>Once per name: a mistake in a per-frame call would otherwise flood the log.</summary>
    private bool FirstReport(int key)
    {
        // Created on the first mistake, so an animator without any needs no set.
        _reported ??= new HashSet<int>();
        return _reported.Add(key);
    }
}
