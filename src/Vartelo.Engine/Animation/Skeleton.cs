using System.Numerics;

namespace Vartelo.Engine;

/// <summary>Which skeleton bone each track of one clip drives (-1: the skeleton lacks that name).</summary>
internal sealed class ClipBinding
{
    public ClipBinding(CompiledClip clip, int[] rotationBones, int[] positionBones)
    {
        Clip = clip;
        RotationBones = rotationBones;
        PositionBones = positionBones;
    }

    public CompiledClip Clip { get; }

    public int[] RotationBones { get; }

    public int[] PositionBones { get; }
}

/// <summary>
/// The bones one animator drives: every bone name its controller's clips key, plus the avatar's
/// roles. <see cref="Bind"/> finds them by name under a root and records their bind pose, which a
/// bone keeps while no playing clip keys it.
/// </summary>
internal sealed class Skeleton
{
    private readonly string[] _names;
    private readonly int[] _avatarIndex = new int[AvatarDefinition.BoneCount];
    private readonly bool[] _keyed;

    public Skeleton(AnimatorController controller, AvatarDefinition avatar)
    {
        var index = new Dictionary<string, int>();
        var names = new List<string>();
        var writesRotation = new List<bool>();
        var writesPosition = new List<bool>();
        var keyed = new List<bool>();

        int Add(string name)
        {
            if (!index.TryGetValue(name, out var i))
            {
                i = names.Count;
                index[name] = i;
                names.Add(name);
                writesRotation.Add(false);
                writesPosition.Add(false);
                keyed.Add(false);
            }

            return i;
        }

        var clips = controller.Clips;
        Bindings = new ClipBinding[clips.Length];
        for (var c = 0; c < clips.Length; c++)
        {
            var compiled = clips[c].Compile();
            var rot = new int[compiled.RotationBones.Length];
            for (var t = 0; t < rot.Length; t++)
            {
                rot[t] = Add(compiled.RotationBones[t]);
                writesRotation[rot[t]] = true;
                keyed[rot[t]] = true;
            }

            var pos = new int[compiled.PositionBones.Length];
            for (var t = 0; t < pos.Length; t++)
            {
                pos[t] = Add(compiled.PositionBones[t]);
                writesPosition[pos[t]] = true;
                keyed[pos[t]] = true;
            }

            Bindings[c] = new ClipBinding(compiled, rot, pos);
        }

        for (var b = 0; b < AvatarDefinition.BoneCount; b++)
        {
            var name = avatar.BoneName((AvatarBone)b);
            _avatarIndex[b] = -1;
            if (!string.IsNullOrEmpty(name))
            {
                // Limb bones are reset from the bind pose every frame so IK never builds on its own last result.
                _avatarIndex[b] = Add(name);
                writesRotation[_avatarIndex[b]] = true;
            }
        }

        _names = names.ToArray();
        _keyed = keyed.ToArray();
        WritesRotation = writesRotation.ToArray();
        WritesPosition = writesPosition.ToArray();
        Bones = new Transform?[_names.Length];
        BindRotation = new Quaternion[_names.Length];
        BindPosition = new Vector3[_names.Length];
        Array.Fill(BindRotation, Quaternion.Identity);
        NameIndex = index;
    }

    public int Count => _names.Length;

    public IReadOnlyDictionary<string, int> NameIndex { get; }

    /// <summary>Per clip of the controller, in <see cref="AnimatorController.Clips"/> order.</summary>
    public ClipBinding[] Bindings { get; }

    public Transform?[] Bones { get; }

    public Quaternion[] BindRotation { get; }

    public Vector3[] BindPosition { get; }

    public bool[] WritesRotation { get; }

    public bool[] WritesPosition { get; }

    public bool HasBones { get; private set; }

    /// <summary>Head's look direction in its own space (the figure's forward at bind time).</summary>
    public Vector3 HeadLookAxis { get; private set; } = Vector3.UnitZ;

    public Vector3 ChestLookAxis { get; private set; } = Vector3.UnitZ;

    /// <summary>Per IK goal, the bend plane's normal in the animator's space, from the bind pose.</summary>
    public Vector3[] BendNormals { get; } = new Vector3[4];

    public int IndexOf(AvatarBone bone) => _avatarIndex[(int)bone];

    public Transform? BoneOf(AvatarBone bone)
    {
        var i = _avatarIndex[(int)bone];
        return i < 0 ? null : Bones[i];
    }

    /// <summary>
    /// Finds the bones under <paramref name="root"/> (the root included, first match depth-first).
    /// A bone that was bound before keeps its recorded bind pose, so rebinding an animated skeleton
    /// does not take the current pose for the rest pose.
    /// </summary>
    public void Bind(Transform root, Transform facing, string owner)
    {
        var found = new Dictionary<string, Transform>();
        Collect(root, found);
        var missing = new List<string>();
        var changed = false;
        HasBones = false;
        for (var i = 0; i < _names.Length; i++)
        {
            found.TryGetValue(_names[i], out var bone);
            if (bone != null && bone.GameObject.IsDestroyed)
            {
                bone = null;
            }

            if (bone != null && bone != Bones[i])
            {
                BindRotation[i] = bone.LocalRotation;
                BindPosition[i] = bone.LocalPosition;
                changed = true;
            }

            Bones[i] = bone;
            HasBones |= bone != null;
            if (bone == null && _keyed[i])
            {
                missing.Add(_names[i]);
            }
        }

        if (HasBones && missing.Count > 0)
        {
            Log.Warning($"Animator on '{owner}': bones not found under '{root.GameObject.Name}': {string.Join(", ", missing)}");
        }

        // Measured on a fresh skeleton only: an animated one would skew them.
        if (changed)
        {
            RecordLookAxes(facing);
            RecordBendNormals(facing);
        }
    }

    private void RecordLookAxes(Transform facing)
    {
        var forward = facing.Forward;
        var head = BoneOf(AvatarBone.Head);
        HeadLookAxis = head == null ? Vector3.UnitZ : Vector3.Normalize(head.InverseTransformDirection(forward));
        var chest = BoneOf(AvatarBone.Chest) ?? BoneOf(AvatarBone.Spine);
        ChestLookAxis = chest == null ? Vector3.UnitZ : Vector3.Normalize(chest.InverseTransformDirection(forward));
    }

    private void RecordBendNormals(Transform facing)
    {
        for (var g = 0; g < 4; g++)
        {
            var (u, l, e) = AvatarDefinition.Chain((AvatarIKGoal)g);
            var upper = BoneOf(u);
            var lower = BoneOf(l);
            var end = BoneOf(e);
            var normal = Vector3.Zero;
            if (upper != null && lower != null && end != null)
            {
                normal = Vector3.Cross(upper.Position - lower.Position, end.Position - lower.Position);
            }

            // A limb bound straight has no bend plane: elbows and knees then bend about the figure's side axis.
            BendNormals[g] = normal.LengthSquared() > 1e-10f
                ? Vector3.Normalize(facing.InverseTransformDirection(normal))
                : -Vector3.UnitX;
        }
    }

    private static void Collect(Transform t, Dictionary<string, Transform> into)
    {
        into.TryAdd(t.GameObject.Name, t);
        foreach (var child in t.Children)
        {
            Collect(child, into);
        }
    }

    /// <summary>Puts a pose on the bound transforms.</summary>
    public void Write(PoseBuffer pose)
    {
        for (var i = 0; i < Bones.Length; i++)
        {
            var bone = Bones[i];
            if (bone == null)
            {
                continue;
            }

            if (WritesRotation[i])
            {
                bone.LocalRotation = pose.Rotations[i];
            }

            if (WritesPosition[i])
            {
                bone.LocalPosition = pose.Positions[i];
            }
        }
    }
}

/// <summary>
/// A pose being built from weighted clip samples. Rotations are summed in one hemisphere and
/// normalized (a blend that is smooth and order-free); whatever weight is missing at the end is
/// filled with the bind pose, so a bone one clip does not key fades to its rest pose.
/// </summary>
internal sealed class PoseBuffer
{
    public PoseBuffer(int count)
    {
        Rotations = new Quaternion[count];
        Positions = new Vector3[count];
        RotationWeight = new float[count];
        PositionWeight = new float[count];
    }

    public Quaternion[] Rotations { get; }

    public Vector3[] Positions { get; }

    public float[] RotationWeight { get; }

    public float[] PositionWeight { get; }

    public void Clear()
    {
        Array.Clear(Rotations);
        Array.Clear(Positions);
        Array.Clear(RotationWeight);
        Array.Clear(PositionWeight);
    }

    public void AddClip(ClipBinding binding, float time, float weight, Skeleton skeleton)
    {
        var clip = binding.Clip;
        for (var t = 0; t < binding.RotationBones.Length; t++)
        {
            var b = binding.RotationBones[t];
            if (skeleton.Bones[b] != null)
            {
                AddRotation(b, clip.Rotations[t].Sample(time, clip), weight, skeleton);
            }
        }

        for (var t = 0; t < binding.PositionBones.Length; t++)
        {
            var b = binding.PositionBones[t];
            if (skeleton.Bones[b] != null)
            {
                Positions[b] += clip.Positions[t].Sample(time, clip) * weight;
                PositionWeight[b] += weight;
            }
        }
    }

    /// <summary>Adds a finished pose (a frozen snapshot) with a weight.</summary>
    public void AddPose(PoseBuffer other, float weight, Skeleton skeleton)
    {
        for (var b = 0; b < Rotations.Length; b++)
        {
            AddRotation(b, other.Rotations[b], weight, skeleton);
            Positions[b] += other.Positions[b] * weight;
            PositionWeight[b] += weight;
        }
    }

    private void AddRotation(int b, Quaternion q, float weight, Skeleton skeleton)
    {
        if (Quaternion.Dot(q, skeleton.BindRotation[b]) < 0f)
        {
            q = -q;
        }

        Rotations[b] += q * weight;
        RotationWeight[b] += weight;
    }

    public void Finish(Skeleton skeleton)
    {
        for (var b = 0; b < Rotations.Length; b++)
        {
            var missing = 1f - RotationWeight[b];
            if (missing > 1e-6f)
            {
                Rotations[b] += skeleton.BindRotation[b] * missing;
            }

            var q = Rotations[b];
            Rotations[b] = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : skeleton.BindRotation[b];

            var w = PositionWeight[b];
            var p = Positions[b];
            if (w < 1f)
            {
                p += skeleton.BindPosition[b] * (1f - w);
            }
            else if (w > 1f)
            {
                p /= w;
            }

            Positions[b] = p;
        }
    }

    public void CopyFrom(PoseBuffer other)
    {
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        Array.Copy(other.Positions, Positions, Positions.Length);
    }

    /// <summary>Blends an upper layer's pose over this one on the bones of its mask.</summary>
    public void Override(PoseBuffer layer, float weight, bool[]? mask)
    {
        if (weight <= 0f)
        {
            return;
        }

        weight = MathF.Min(weight, 1f);
        for (var b = 0; b < Rotations.Length; b++)
        {
            if (mask != null && !mask[b])
            {
                continue;
            }

            Rotations[b] = Quaternion.Slerp(Rotations[b], layer.Rotations[b], weight);
            Positions[b] = Vector3.Lerp(Positions[b], layer.Positions[b], weight);
        }
    }
}
