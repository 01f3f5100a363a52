namespace Vartelo.Engine;

/// <summary>
/// A snapshot of a playing state. <see cref="NormalizedTime"/> counts passes through the state: 0.5 is
/// halfway through the first, 2.25 a quarter into the third; it keeps growing past 1 (for clips that do
/// not loop too, whose pose then holds its last frame). The default value stands for "no state".
/// </summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speedMultiplier, bool loop)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Length = length;
        SpeedMultiplier = speedMultiplier;
        Loop = loop;
    }

    /// <summary>False for the default value (for instance the next state while there is no transition).</summary>
    public bool IsValid => _state != null;

    public string Name => _state?.name ?? "";

    public int ShortNameHash => _state?.ShortNameHash ?? 0;

    /// <summary>Hash of "LayerName.StateName".</summary>
    public int FullPathHash => _state?.FullPathHash ?? 0;

    public int TagHash => _state?.TagHash ?? 0;

    public float NormalizedTime { get; }

    /// <summary>Seconds one pass takes at the state's speed and multiplier (the clip length when those are 0).</summary>
    public float Length { get; }

    /// <summary>The state's own speed.</summary>
    public float Speed => _state?.speed ?? 0f;

    /// <summary>Value of the state's speed parameter (1 without one).</summary>
    public float SpeedMultiplier { get; }

    public bool Loop { get; }

    /// <summary>True for the state's name or its "LayerName.StateName" path.</summary>
    public bool IsName(string name)
    {
        if (_state == null || name == null)
        {
            return false;
        }

        if (name == _state.name)
        {
            return true;
        }

        var layer = _state.LayerName;
        return name.Length == layer.Length + 1 + _state.name.Length
            && name.StartsWith(layer, StringComparison.Ordinal)
            && name[layer.Length] == '.'
            && name.EndsWith(_state.name, StringComparison.Ordinal);
    }

    public bool IsTag(string tag) => _state != null && _state.tag == tag;

    public override string ToString() => _state == null ? "(none)" : $"{_state.name} @ {NormalizedTime:0.###}";
}

/// <summary>The cross-fade a layer is in, if any.</summary>
public readonly struct AnimatorTransitionInfo
{
    internal AnimatorTransitionInfo(float normalizedTime, float duration)
    {
        NormalizedTime = normalizedTime;
        Duration = duration;
    }

    /// <summary>Progress of the fade, 0 to 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds.</summary>
    public float Duration { get; }
}
