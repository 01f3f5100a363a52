using System.Numerics;
using B = Vartelo.Combat.FighterSkeleton;

namespace Vartelo.FighterStudio;

public enum Side
{
    L,
    R,
}

/// <summary>
/// A whole-body key pose: Euler degrees (pitch, yaw, roll) for every bone, away from the rest pose
/// (standing straight, arms hanging), plus the offset of <see cref="B.Body"/> from the floor point.
/// The right side mirrors the left: the same numbers mean the same movement on either side.
/// </summary>
public sealed class Pose
{
    private readonly Dictionary<string, Vector3> _euler = new();

    public Pose()
    {
        foreach (var bone in B.BoneNames)
        {
            _euler[bone] = Vector3.Zero;
        }
    }

    /// <summary>Offset of the whole figure (crouch, lunge, lying on the floor).</summary>
    public Vector3 Body { get; private set; }

    public IReadOnlyDictionary<string, Vector3> Euler => _euler;

    public Pose Clone()
    {
        var p = new Pose { Body = Body };
        foreach (var (k, v) in _euler)
        {
            p._euler[k] = v;
        }

        return p;
    }

    /// <summary>A changed copy.</summary>
    public Pose With(Action<Pose> change)
    {
        var p = Clone();
        change(p);
        return p;
    }

    public static string Bone(Side side, string part) => (side == Side.L ? "Left" : "Right") + part;

    public static Vector3 Mirror(Side side, Vector3 e) => side == Side.L ? e : new Vector3(e.X, -e.Y, -e.Z);

    public Pose Rot(string bone, float pitch, float yaw = 0, float roll = 0)
    {
        _euler[bone] = new Vector3(pitch, yaw, roll);
        return this;
    }

    public Pose Add(string bone, float pitch, float yaw = 0, float roll = 0)
    {
        _euler[bone] += new Vector3(pitch, yaw, roll);
        return this;
    }

    /// <summary>Shoulder (pitch: forward is negative; yaw: across the body is negative; roll: out to the side is positive) and elbow bend.</summary>
    public Pose Arm(Side side, float pitch, float yaw, float roll, float elbow, float wrist = 0)
    {
        _euler[Bone(side, "UpperArm")] = Mirror(side, new Vector3(pitch, yaw, roll));
        _euler[Bone(side, "LowerArm")] = Mirror(side, new Vector3(-elbow, 0, 0));
        _euler[Bone(side, "Hand")] = Mirror(side, new Vector3(wrist, 0, 0));
        return this;
    }

    /// <summary>A limb's bones mirrored for the side: upper, lower, end.</summary>
    public Pose Limb(Side side, string upper, Vector3 a, string lower, Vector3 b, string end, Vector3 c)
    {
        _euler[Bone(side, upper)] = Mirror(side, a);
        _euler[Bone(side, lower)] = Mirror(side, b);
        _euler[Bone(side, end)] = Mirror(side, c);
        return this;
    }

    /// <summary>Hip (pitch: forward is negative; yaw: toes out is positive; roll: out to the side is positive), knee bend, ankle.</summary>
    public Pose Leg(Side side, float pitch, float yaw, float roll, float knee, float ankle = 0)
    {
        _euler[Bone(side, "UpperLeg")] = Mirror(side, new Vector3(pitch, yaw, roll));
        _euler[Bone(side, "LowerLeg")] = Mirror(side, new Vector3(knee, 0, 0));
        _euler[Bone(side, "Foot")] = Mirror(side, new Vector3(ankle, 0, 0));
        return this;
    }

    /// <summary>Foot flat on the floor for the leg's current hip pitch and knee (plus a tilt: negative lifts the heel).</summary>
    public Pose FlatFoot(Side side, float heel = 0)
    {
        var hip = _euler[Bone(side, "UpperLeg")].X;
        var knee = _euler[Bone(side, "LowerLeg")].X;
        var foot = _euler[Bone(side, "Foot")];
        _euler[Bone(side, "Foot")] = new Vector3(-(hip + knee) + heel, foot.Y, foot.Z);
        return this;
    }

    public Pose Move(float x, float y, float z)
    {
        Body = new Vector3(x, y, z);
        return this;
    }

    public Pose Shift(float dx, float dy, float dz)
    {
        Body += new Vector3(dx, dy, dz);
        return this;
    }

    /// <summary>Tilts the whole figure about the floor point (falls).</summary>
    public Pose Tilt(float pitch, float yaw = 0, float roll = 0) => Rot(B.Body, pitch, yaw, roll);

    /// <summary>Head turn: pitch down is positive, yaw to the fighter's left is positive.</summary>
    public Pose Look(float pitch, float yaw, float roll = 0)
    {
        _euler[B.Neck] = new Vector3(pitch * 0.4f, yaw * 0.4f, roll * 0.4f);
        _euler[B.Head] = new Vector3(pitch * 0.6f, yaw * 0.6f, roll * 0.6f);
        return this;
    }

    /// <summary>Torso: hips, spine and chest in one go (pitch forward positive, yaw to the left positive, roll to the right positive).</summary>
    public Pose Trunk(float hipsYaw, float spinePitch, float chestYaw, float chestPitch = 0, float roll = 0)
    {
        // The feet stay where they stand: a turn of the hips is taken back at the hips joints.
        var turn = hipsYaw - _euler[B.Hips].Y;
        foreach (var leg in new[] { B.LeftUpperLeg, B.RightUpperLeg })
        {
            _euler[leg] -= new Vector3(0, turn, 0);
        }

        _euler[B.Hips] = new Vector3(_euler[B.Hips].X, hipsYaw, _euler[B.Hips].Z);
        _euler[B.Spine] = new Vector3(spinePitch, chestYaw * 0.4f, roll * 0.5f);
        _euler[B.Chest] = new Vector3(chestPitch, chestYaw * 0.6f, roll * 0.5f);
        return this;
    }

    /// <summary>Blend of two poses (Euler angles straight, fine for the nearby poses it is used on).</summary>
    public static Pose Mix(Pose a, Pose b, float t)
    {
        var p = a.Clone();
        foreach (var bone in B.BoneNames)
        {
            p._euler[bone] = Vector3.Lerp(a._euler[bone], b._euler[bone], t);
        }

        p.Body = Vector3.Lerp(a.Body, b.Body, t);
        return p;
    }
}
