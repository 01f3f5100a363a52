using System.Numerics;

namespace Vartelo.Engine;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still while the time scale is 0, slows with slow motion.</summary>
    Normal,

    /// <summary>Unscaled time: menus and pause screens keep moving.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a skeleton of named bones under the object.
/// It updates once per frame at <see cref="FramePhase.Animation"/> (after Update and the timed
/// sequences, before LateUpdate): state machines of every layer (see <see cref="AnimatorLayer"/>),
/// then the pose (bones no playing clip keys keep their bind pose), then root motion, then the
/// inverse-kinematics pass: <see cref="StateMachineBehaviour.OnStateIK"/> of the playing states'
/// behaviours and a method <c>OnAnimatorIK(int layerIndex)</c> of the object's components, after
/// which the limb goals and look-at are solved.
/// <para>
/// Animation events: each event of a playing clip fires once each time playback passes its time,
/// loop wraps and frames that jump over it included (a reverse-playing state fires none). It calls
/// the named method on every component of this object that has one (public or not; parameterless,
/// or taking the event's string / float / int, or the <see cref="AnimationEvent"/>); components
/// without it are skipped quietly. A clip fires only while it makes up at least half of its layer's
/// pose, counting a state that is fading in as whole: a move's hit lands even when it is faded
/// into, but not from a clip that is being faded out or barely blended in.
/// </para>
/// <para>
/// Play and CrossFade take effect at the animator's next update (the current state info changes
/// then). The state machine keeps its state while the component is disabled; changing the
/// controller or the avatar starts it afresh.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private const string OnAnimatorIKMethod = "OnAnimatorIK";

    private readonly AnimatorIK _ik = new();
    private AnimatorController? _controller;
    private AvatarDefinition _avatar = new();
    private Transform? _avatarRoot;
    private AnimatorRuntime? _runtime;
    private AnimatorSystem? _system;
    private bool _bindPending = true;
    private int _generation;
    private float _speed = 1f;
    private AnimatorCullingMode _cullingMode;
    private bool _enabled;
    private HashSet<string>? _reportedStates;
    private HashSet<string>? _reportedEvents;
    private bool _reportedNoController;

    /// <summary>The state machine to play. Setting another one starts afresh with its defaults.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value)
            {
                return;
            }

            _controller = value;
            DropRuntime();
        }
    }

    /// <summary>Bone names of the skeleton's roles (limbs for IK, head for look-at).</summary>
    public AvatarDefinition Avatar
    {
        get => _avatar;
        set
        {
            _avatar = value ?? new AvatarDefinition();
            DropRuntime();
        }
    }

    /// <summary>Where the skeleton's bones are searched (the object itself when unset). Binds again at the next update.</summary>
    public Transform? AvatarRoot
    {
        get => _avatarRoot;
        set
        {
            _avatarRoot = value;
            _bindPending = true;
        }
    }

    /// <summary>Multiplies the whole animator's playback.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : _speed;
    }

    /// <summary>When on, the root offset the clips travel moves this object (turned by its facing); when off it is dropped.</summary>
    public bool ApplyRootMotion { get; set; }

    public AnimatorUpdateMode UpdateMode { get; set; }

    public AnimatorCullingMode CullingMode
    {
        get => _cullingMode;
        set
        {
            _cullingMode = value;
            if (_system != null && _enabled)
            {
                Join();
            }
        }
    }

    /// <summary>World-space root motion of the last update (also when not applied).</summary>
    public Vector3 DeltaPosition { get; private set; }

    public int LayerCount => _controller?.layers.Count ?? 0;

    public IReadOnlyList<AnimatorControllerParameter> Parameters => Runtime?.Parameters.Definitions ?? [];

    public int ParameterCount => Parameters.Count;

    public AnimatorControllerParameter GetParameter(int index) => Parameters[index];

    private AnimatorRuntime? Runtime
    {
        get
        {
            if (_runtime == null && _controller != null && GameObjectOrNull != null)
            {
                _generation++;
                _runtime = new AnimatorRuntime(this, _controller, _avatar, _generation);
                _bindPending = true;
            }

            return _runtime;
        }
    }

    /// <summary>A stable number for a name, for the hash overloads (the same on every run).</summary>
    public static int StringToHash(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return 0;
        }

        unchecked
        {
            var h = 2166136261u;
            foreach (var c in name)
            {
                h = (h ^ c) * 16777619u;
            }

            return (int)h;
        }
    }

    // ---- parameters ----

    public void SetTrigger(string name) => SetBoolOf(ParameterIndex(name, AnimatorControllerParameterType.Trigger), true);

    public void SetTrigger(int id) => SetBoolOf(ParameterIndex(id, AnimatorControllerParameterType.Trigger), true);

    public void ResetTrigger(string name) => SetBoolOf(ParameterIndex(name, AnimatorControllerParameterType.Trigger), false);

    public void ResetTrigger(int id) => SetBoolOf(ParameterIndex(id, AnimatorControllerParameterType.Trigger), false);

    public void SetBool(string name, bool value) => SetBoolOf(ParameterIndex(name, AnimatorControllerParameterType.Bool), value);

    public void SetBool(int id, bool value) => SetBoolOf(ParameterIndex(id, AnimatorControllerParameterType.Bool), value);

    /// <summary>A bool's value, or whether a trigger is set and not yet used.</summary>
    public bool GetBool(string name) => Runtime?.Parameters.GetBool(ParameterIndex(name, AnimatorControllerParameterType.Bool, true)) ?? false;

    public bool GetBool(int id) => Runtime?.Parameters.GetBool(ParameterIndex(id, AnimatorControllerParameterType.Bool, true)) ?? false;

    public void SetFloat(string name, float value) => Runtime?.Parameters.SetFloat(ParameterIndex(name, AnimatorControllerParameterType.Float), value);

    public void SetFloat(int id, float value) => Runtime?.Parameters.SetFloat(ParameterIndex(id, AnimatorControllerParameterType.Float), value);

    /// <summary>Moves the float towards <paramref name="value"/>, settling in about <paramref name="dampTime"/> seconds; call it every frame.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        Runtime?.Parameters.SetFloatDamped(ParameterIndex(name, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime) =>
        Runtime?.Parameters.SetFloatDamped(ParameterIndex(id, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    public float GetFloat(string name) => Runtime?.Parameters.GetFloat(ParameterIndex(name, AnimatorControllerParameterType.Float)) ?? 0f;

    public float GetFloat(int id) => Runtime?.Parameters.GetFloat(ParameterIndex(id, AnimatorControllerParameterType.Float)) ?? 0f;

    public void SetInteger(string name, int value) => Runtime?.Parameters.SetInt(ParameterIndex(name, AnimatorControllerParameterType.Int), value);

    public void SetInteger(int id, int value) => Runtime?.Parameters.SetInt(ParameterIndex(id, AnimatorControllerParameterType.Int), value);

    public int GetInteger(string name) => Runtime?.Parameters.GetInt(ParameterIndex(name, AnimatorControllerParameterType.Int)) ?? 0;

    public int GetInteger(int id) => Runtime?.Parameters.GetInt(ParameterIndex(id, AnimatorControllerParameterType.Int)) ?? 0;

    private void SetBoolOf(int index, bool value) => Runtime?.Parameters.SetBool(index, value);

    private int ParameterIndex(string name, AnimatorControllerParameterType type, bool triggerCountsAsBool = false) =>
        ParametersOrReport()?.Find(name, type, triggerCountsAsBool) ?? -1;

    private int ParameterIndex(int id, AnimatorControllerParameterType type, bool triggerCountsAsBool = false) =>
        ParametersOrReport()?.Find(id, type, triggerCountsAsBool) ?? -1;

    private AnimatorParameters? ParametersOrReport()
    {
        var rt = Runtime;
        if (rt == null)
        {
            ReportNoController();
        }

        return rt?.Parameters;
    }

    // ---- states ----

    /// <summary>
    /// Jumps to a state at <paramref name="normalizedTime"/> (restarting it if it is playing), on the
    /// given layer or, with -1, the first layer that has it. Takes effect at the next update.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (FindState(stateName, layer, out var l, out var s))
        {
            l.RequestPlay(s, normalizedTime);
        }
    }

    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f)
    {
        if (FindState(stateHash, layer, out var l, out var s))
        {
            l.RequestPlay(s, normalizedTime);
        }
    }

    /// <summary>Cross-fades to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (FindState(stateName, layer, out var l, out var s))
        {
            l.RequestCrossFade(s, normalizedTransitionDuration, false, normalizedTimeOffset);
        }
    }

    /// <summary>Cross-fades to a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (FindState(stateName, layer, out var l, out var s))
        {
            l.RequestCrossFade(s, seconds, true, normalizedTimeOffset);
        }
    }

    public bool HasState(int layer, string stateName)
    {
        var rt = Runtime;
        return rt != null && layer >= 0 && layer < rt.Layers.Length && rt.Layers[layer].FindState(stateName) >= 0;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => LayerAt(layer)?.CurrentInfo ?? default;

    /// <summary>The state being faded in, or the default value when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => LayerAt(layer)?.NextInfo ?? default;

    public bool IsInTransition(int layer) => LayerAt(layer)?.IsInTransition ?? false;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer) => LayerAt(layer)?.TransitionInfo ?? default;

    public string GetLayerName(int layer) => LayerAt(layer)?.Name ?? "";

    public int GetLayerIndex(string layerName)
    {
        var rt = Runtime;
        for (var i = 0; rt != null && i < rt.Layers.Length; i++)
        {
            if (rt.Layers[i].Name == layerName)
            {
                return i;
            }
        }

        return -1;
    }

    public float GetLayerWeight(int layer) => LayerAt(layer)?.Weight ?? 0f;

    /// <summary>Weight of an upper layer over the ones below (the base layer stays at 1).</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var l = LayerAt(layer);
        if (l != null && layer > 0 && float.IsFinite(weight))
        {
            l.Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    /// <summary>The first state behaviour of a type on any state (this animator's own instance).</summary>
    public T? GetBehaviour<T>()
        where T : StateMachineBehaviour
    {
        foreach (var layer in Runtime?.Layers ?? [])
        {
            foreach (var b in layer.AllBehaviours())
            {
                if (b is T t)
                {
                    return t;
                }
            }
        }

        return null;
    }

    public List<T> GetBehaviours<T>()
        where T : StateMachineBehaviour
    {
        var list = new List<T>();
        foreach (var layer in Runtime?.Layers ?? [])
        {
            list.AddRange(layer.AllBehaviours().OfType<T>());
        }

        return list;
    }

    private AnimatorLayer? LayerAt(int layer)
    {
        var rt = Runtime;
        return rt != null && layer >= 0 && layer < rt.Layers.Length ? rt.Layers[layer] : null;
    }

    private bool FindState(string stateName, int layer, out AnimatorLayer found, out int state) =>
        FindState(stateName, 0, layer, out found, out state);

    private bool FindState(int hash, int layer, out AnimatorLayer found, out int state) =>
        FindState(null, hash, layer, out found, out state);

    /// <summary>By name when one is given, else by hash; on the given layer, or the first layer that has it.</summary>
    private bool FindState(string? stateName, int hash, int layer, out AnimatorLayer found, out int state)
    {
        found = null!;
        state = -1;
        var rt = Runtime;
        if (rt == null)
        {
            ReportNoController();
            return false;
        }

        for (var i = layer < 0 ? 0 : layer; i < rt.Layers.Length && (layer < 0 || i == layer); i++)
        {
            state = stateName != null ? rt.Layers[i].FindState(stateName) : rt.Layers[i].FindState(hash);
            if (state >= 0)
            {
                found = rt.Layers[i];
                return true;
            }
        }

        var what = stateName ?? hash.ToString();
        if (FirstReport(ref _reportedStates, what))
        {
            Log.Warning($"Animator on '{Name}': state '{what}' does not exist{(layer >= 0 ? $" on layer {layer}" : "")}");
        }

        return false;
    }

    // ---- skeleton ----

    /// <summary>Finds the bones again under <see cref="AvatarRoot"/> (or this object), for a model made after the animator.</summary>
    public void Rebind()
    {
        var rt = Runtime;
        if (rt == null)
        {
            _bindPending = true;
            return;
        }

        Bind(rt);
    }

    private void Bind(AnimatorRuntime rt)
    {
        _bindPending = false;
        var root = _avatarRoot is { GameObject.IsDestroyed: false } r ? r : Transform;
        rt.Skeleton.Bind(root, Transform, Name);
    }

    /// <summary>The bound transform of a role's bone, or null.</summary>
    public Transform? GetBoneTransform(AvatarBone bone)
    {
        var rt = Runtime;
        if (rt == null)
        {
            return null;
        }

        if (_bindPending)
        {
            Bind(rt);
        }

        return rt.Skeleton.BoneOf(bone);
    }

    // ---- inverse kinematics (world space) ----

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ik.SetPosition(goal, position);

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ik.SetPositionWeight(goal, weight);

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _ik.SetRotation(goal, rotation);

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _ik.SetRotationWeight(goal, weight);

    /// <summary>The goal as set since the last solve; otherwise, inside the IK pass, where the animation put the limb end.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ik.GetPosition(goal);

    public Quaternion GetIKRotation(AvatarIKGoal goal) => _ik.GetRotation(goal);

    public float GetIKPositionWeight(AvatarIKGoal goal) => _ik.GetPositionWeight(goal);

    public float GetIKRotationWeight(AvatarIKGoal goal) => _ik.GetRotationWeight(goal);

    public void SetLookAtPosition(Vector3 position) => _ik.SetLookAtPosition(position);

    /// <summary>
    /// Overall weight, the chest's share, the head's share, the eyes' share (the figures have no eye
    /// bones, so it is kept but moves nothing) and the clamp (0: free, 1: no turn at all).
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f) =>
        _ik.SetLookAtWeight(weight, bodyWeight, headWeight, eyesWeight, clampWeight);

    // ---- frame ----

    protected internal override void OnEnable()
    {
        _system = AnimatorSystem.For(GameObject.Host);
        _enabled = true;
        Join();
    }

    protected internal override void OnDisable()
    {
        _enabled = false;
        _system?.Remove(this);
    }

    /// <summary>An animator that would not update at all (a crowd's, with nothing drawn) is left out of the frame's pass.</summary>
    private void Join()
    {
        if (CullingMode == AnimatorCullingMode.CullCompletely && Platform.IsHeadless)
        {
            _system!.Remove(this);
        }
        else
        {
            _system!.Add(this);
        }
    }

    internal void TickFrame()
    {
        if (CullingMode == AnimatorCullingMode.CullCompletely && Platform.IsHeadless)
        {
            return;
        }

        var dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Tick(dt * _speed);
    }

    /// <summary>One update with <paramref name="deltaTime"/> seconds of playback.</summary>
    internal void Tick(float deltaTime)
    {
        var rt = Runtime;
        if (rt == null)
        {
            return;
        }

        if (_bindPending)
        {
            Bind(rt);
        }

        var generation = _generation;
        var dt = float.IsFinite(deltaTime) ? deltaTime : 0f;
        foreach (var layer in rt.Layers)
        {
            if (!layer.Update(dt))
            {
                return;
            }
        }

        if (CullingMode != AnimatorCullingMode.AlwaysAnimate && Platform.IsHeadless)
        {
            ApplyRoot(rt);
            return;
        }

        var skeleton = rt.Skeleton;
        if (skeleton.HasBones)
        {
            rt.BuildPose();
            skeleton.Write(rt.Final);
        }

        ApplyRoot(rt);
        if (skeleton.HasBones)
        {
            _ik.BeginPass(skeleton);
        }

        for (var i = 0; i < rt.Layers.Length; i++)
        {
            if (!rt.Layers[i].IKPass)
            {
                continue;
            }

            if (!rt.Layers[i].CallIK())
            {
                return;
            }

            ComponentMessages.Send(GameObject, OnAnimatorIKMethod, i);
            if (!IsRunning(generation))
            {
                return;
            }
        }

        if (skeleton.HasBones)
        {
            _ik.Solve(skeleton, Transform);
        }
    }

    private void ApplyRoot(AnimatorRuntime rt)
    {
        var local = rt.Layers.Length > 0 ? rt.Layers[0].RootDelta() : Vector3.Zero;
        DeltaPosition = local == Vector3.Zero ? Vector3.Zero : Transform.TransformDirection(local);
        if (ApplyRootMotion && DeltaPosition != Vector3.Zero)
        {
            Transform.Position += DeltaPosition;
        }
    }

    /// <summary>Whether the update that started with <paramref name="generation"/> may go on (callbacks can disable the animator or swap its controller).</summary>
    internal bool IsRunning(int generation) => generation == _generation && !IsDestroyed && IsActiveAndEnabled;

    internal void DispatchEvent(AnimationEvent e)
    {
        if (!ComponentMessages.SendEvent(GameObject, e) && FirstReport(ref _reportedEvents, e.functionName))
        {
            Log.Info($"Animator on '{Name}': no component has a method '{e.functionName}' for its animation event");
        }
    }

    private void DropRuntime()
    {
        _runtime = null;
        _generation++;
        _bindPending = true;
    }

    private void ReportNoController()
    {
        if (!_reportedNoController)
        {
            _reportedNoController = true;
            Log.Warning($"Animator on '{GameObjectOrNull?.Name}' has no controller; the call is ignored");
        }
    }

    /// <summary>Once per name, so a mistake in a per-frame call does not flood the log.</summary>
    private static bool FirstReport(ref HashSet<string>? reported, string key)
    {
        reported ??= new HashSet<string>();
        return reported.Add(key);
    }
}
