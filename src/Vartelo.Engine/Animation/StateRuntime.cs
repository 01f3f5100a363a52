namespace Vartelo.Engine;

/// <summary>One state as one animator plays it: its own behaviour instances and the blend weights of its clips.</summary>
internal sealed class StateRuntime
{
    private readonly AnimatorParameters _parameters;

    public StateRuntime(AnimatorState def, int index, AnimatorController controller, AnimatorParameters parameters, string where)
    {
        Def = def;
        Index = index;
        _parameters = parameters;
        ClipIds = new int[def.Motions.Length];
        Clips = new CompiledClip[def.Motions.Length];
        for (var i = 0; i < ClipIds.Length; i++)
        {
            ClipIds[i] = Array.IndexOf(controller.Clips, def.Motions[i]);
            Clips[i] = def.Motions[i].Compile();
        }

        Weights = new float[Clips.Length];
        if (Weights.Length > 0)
        {
            Weights[0] = 1f;
        }

        var behaviours = new List<StateMachineBehaviour>();
        foreach (var entry in def.behaviours)
        {
            var b = StateMachineBehaviourRegistry.Create(entry, $"{where}, state '{def.name}'");
            if (b != null)
            {
                behaviours.Add(b);
            }
        }

        Behaviours = behaviours.ToArray();
    }

    public AnimatorState Def { get; }

    public int Index { get; }

    public StateMachineBehaviour[] Behaviours { get; }

    /// <summary>Index of each clip in the controller's clip list (and so in the skeleton's bindings).</summary>
    public int[] ClipIds { get; }

    public CompiledClip[] Clips { get; }

    /// <summary>Share of each clip, summing to 1; set by <see cref="UpdateWeights"/>.</summary>
    public float[] Weights { get; }

    public bool Loop => Clips.Length > 0 && Clips[0].Loop;

    /// <summary>Seconds of one pass at speed 1: the clips' lengths weighted by their shares (1 s for an empty state).</summary>
    public float BaseLength
    {
        get
        {
            if (Clips.Length == 0)
            {
                return 1f;
            }

            var length = 0f;
            for (var i = 0; i < Clips.Length; i++)
            {
                length += Clips[i].Length * Weights[i];
            }

            return length > 1e-6f ? length : Clips[0].Length;
        }
    }

    public float SpeedMultiplier => Def.SpeedParameterIndex >= 0 ? _parameters.GetFloat(Def.SpeedParameterIndex) : 1f;

    public float Speed => Def.speed * SpeedMultiplier;

    public float CycleOffset => Def.CycleOffsetParameterIndex >= 0 ? _parameters.GetFloat(Def.CycleOffsetParameterIndex) : Def.cycleOffset;

    /// <summary>Seconds one pass takes as played; the clip length when the speed is 0.</summary>
    public float EffectiveLength
    {
        get
        {
            var speed = MathF.Abs(Speed);
            return speed > 1e-6f && float.IsFinite(speed) ? BaseLength / speed : BaseLength;
        }
    }

    /// <summary>1D blend: full weight at a child's threshold, linear between neighbours, held past the ends.</summary>
    public void UpdateWeights()
    {
        var th = Def.Thresholds;
        var n = Weights.Length;
        if (n < 2 || th.Length != n)
        {
            return;
        }

        var v = _parameters.GetFloat(Def.BlendParameterIndex);
        Array.Clear(Weights);
        if (!float.IsFinite(v) || v <= th[0])
        {
            Weights[0] = 1f;
            return;
        }

        if (v >= th[n - 1])
        {
            Weights[n - 1] = 1f;
            return;
        }

        var i = 0;
        while (i < n - 2 && v >= th[i + 1])
        {
            i++;
        }

        var span = th[i + 1] - th[i];
        var u = span > 1e-6f ? (v - th[i]) / span : 1f;
        Weights[i] = 1f - u;
        Weights[i + 1] = u;
    }
}

/// <summary>A state playing in a layer, with its time and the marks of what has already fired.</summary>
internal sealed class StateSlot
{
    public StateRuntime? State { get; private set; }

    /// <summary>Normalized time (passes).</summary>
    public double Time { get; set; }

    /// <summary>Normalized time before this frame's advance.</summary>
    public double PreviousTime { get; set; }

    /// <summary>Events up to here have fired (the mark itself too, unless <see cref="EventFromInclusive"/>).</summary>
    public double EventFrom { get; set; }

    public bool EventFromInclusive { get; set; }

    /// <summary>Exit times up to here have been checked.</summary>
    public double ExitFrom { get; set; }

    public bool ExitFromInclusive { get; set; }

    public bool EnteredThisFrame { get; set; }

    public void Start(StateRuntime state, double time)
    {
        State = state;
        Time = PreviousTime = EventFrom = ExitFrom = time;
        EventFromInclusive = ExitFromInclusive = true;
        EnteredThisFrame = true;
    }

    public void Clear()
    {
        State = null;
        Time = PreviousTime = EventFrom = ExitFrom = 0;
        EnteredThisFrame = false;
    }

    public void Advance(float deltaTime)
    {
        PreviousTime = Time;
        if (State != null)
        {
            Time += deltaTime * State.Speed / State.BaseLength;
        }
    }
}
