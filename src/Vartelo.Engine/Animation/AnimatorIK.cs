using System.Numerics;

namespace Vartelo.Engine;

/// <summary>
/// Limb goals and the look-at target of one animator, solved after the pose is written. Weights
/// persist until changed. A goal's position and rotation hold what was set since the last solve;
/// a goal not set since then starts each inverse-kinematics pass at the limb end's animated place,
/// so reading it inside the pass gives where the animation put the hand or foot.
/// </summary>
internal sealed class AnimatorIK
{
    private readonly Goal[] _goals = new Goal[4];
    private Vector3 _lookPosition;
    private bool _lookSet;

    public float LookWeight { get; private set; }

    public float LookBodyWeight { get; private set; }

    public float LookHeadWeight { get; private set; } = 1f;

    public float LookEyesWeight { get; private set; }

    public float LookClampWeight { get; private set; } = 0.5f;

    public Vector3 GetPosition(AvatarIKGoal g) => _goals[(int)g].Position;

    public Quaternion GetRotation(AvatarIKGoal g) => _goals[(int)g].Rotation;

    public float GetPositionWeight(AvatarIKGoal g) => _goals[(int)g].PositionWeight;

    public float GetRotationWeight(AvatarIKGoal g) => _goals[(int)g].RotationWeight;

    public void SetPosition(AvatarIKGoal g, Vector3 p)
    {
        if (IsFinite(p))
        {
            _goals[(int)g].Position = p;
            _goals[(int)g].PositionSet = true;
        }
    }

    public void SetRotation(AvatarIKGoal g, Quaternion q)
    {
        if (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-8f)
        {
            _goals[(int)g].Rotation = Quaternion.Normalize(q);
            _goals[(int)g].RotationSet = true;
        }
    }

    public void SetPositionWeight(AvatarIKGoal g, float w) => _goals[(int)g].PositionWeight = Clamp01(w);

    public void SetRotationWeight(AvatarIKGoal g, float w) => _goals[(int)g].RotationWeight = Clamp01(w);

    public Vector3 LookPosition => _lookPosition;

    public void SetLookAtPosition(Vector3 p)
    {
        if (IsFinite(p))
        {
            _lookPosition = p;
            _lookSet = true;
        }
    }

    public void SetLookAtWeight(float weight, float body, float head, float eyes, float clamp)
    {
        LookWeight = Clamp01(weight);
        LookBodyWeight = Clamp01(body);
        LookHeadWeight = Clamp01(head);
        LookEyesWeight = Clamp01(eyes);
        LookClampWeight = Clamp01(clamp);
    }

    /// <summary>Before the pass's callbacks: goals nobody set start where the animation put them.</summary>
    public void BeginPass(Skeleton skeleton)
    {
        for (var g = 0; g < 4; g++)
        {
            var end = skeleton.BoneOf(AvatarDefinition.Chain((AvatarIKGoal)g).End);
            if (end == null)
            {
                continue;
            }

            if (!_goals[g].PositionSet)
            {
                _goals[g].Position = end.Position;
            }

            if (!_goals[g].RotationSet)
            {
                _goals[g].Rotation = end.Rotation;
            }
        }

        var head = skeleton.BoneOf(AvatarBone.Head);
        if (!_lookSet && head != null)
        {
            _lookPosition = head.Position + head.TransformDirection(skeleton.HeadLookAxis);
        }
    }

    public void Solve(Skeleton skeleton, Transform facing)
    {
        for (var g = 0; g < 4; g++)
        {
            ref var goal = ref _goals[g];
            var (u, l, e) = AvatarDefinition.Chain((AvatarIKGoal)g);
            var upper = skeleton.BoneOf(u);
            var lower = skeleton.BoneOf(l);
            var end = skeleton.BoneOf(e);
            if (upper != null && lower != null && end != null)
            {
                if (goal.PositionWeight > 0f)
                {
                    TwoBoneIK.Solve(upper, lower, end, goal.Position, goal.PositionWeight, facing.TransformDirection(skeleton.BendNormals[g]));
                }

                if (goal.RotationWeight > 0f)
                {
                    end.Rotation = Quaternion.Slerp(end.Rotation, goal.Rotation, goal.RotationWeight);
                }
            }

            goal.PositionSet = false;
            goal.RotationSet = false;
        }

        if (LookWeight > 0f)
        {
            LookAtSolver.Solve(skeleton, _lookPosition, LookWeight, LookBodyWeight, LookHeadWeight, LookClampWeight);
        }

        _lookSet = false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float Clamp01(float v) => float.IsFinite(v) ? Mathf.Clamp01(v) : 0f;

    private struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
        public bool PositionSet;
        public bool RotationSet;
    }
}

/// <summary>
/// Analytic two-bone inverse kinematics: bends the middle joint so the limb spans the distance to
/// the goal (law of cosines), then swings the upper bone so the limb end lands on it. A goal out
/// of reach straightens the limb towards it; a goal too close folds it as far as the bone lengths
/// allow. Bone lengths never change.
/// </summary>
internal static class TwoBoneIK
{
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float weight, Vector3 bendNormal)
    {
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var lengthAB = Vector3.Distance(a, b);
        var lengthBC = Vector3.Distance(b, c);
        var toTarget = target - a;
        var distance = toTarget.Length();
        if (lengthAB < 1e-5f || lengthBC < 1e-5f || distance < 1e-5f || !float.IsFinite(distance))
        {
            return;
        }

        var upperLocal = upper.LocalRotation;
        var lowerLocal = lower.LocalRotation;
        const float margin = 1e-4f;
        var reach = Math.Clamp(distance, MathF.Abs(lengthAB - lengthBC) + margin, MathF.Max(lengthAB + lengthBC - margin, MathF.Abs(lengthAB - lengthBC) + margin));

        // Middle joint: from its current angle to the one whose far side is the reach.
        var ba = a - b;
        var bc = c - b;
        var normal = Vector3.Cross(ba, bc);
        if (normal.LengthSquared() < 1e-10f * lengthAB * lengthAB * lengthBC * lengthBC)
        {
            normal = bendNormal - (ba * (Vector3.Dot(bendNormal, ba) / ba.LengthSquared()));
            if (normal.LengthSquared() < 1e-10f)
            {
                normal = Vector3.Cross(ba, MathF.Abs(ba.Y) < 0.9f * ba.Length() ? Vector3.UnitY : Vector3.UnitX);
            }
        }

        normal = Vector3.Normalize(normal);
        var current = MathF.Atan2(Vector3.Cross(ba, bc).Length(), Vector3.Dot(ba, bc));
        var cosWanted = ((lengthAB * lengthAB) + (lengthBC * lengthBC) - (reach * reach)) / (2f * lengthAB * lengthBC);
        var wanted = MathF.Acos(Math.Clamp(cosWanted, -1f, 1f));
        lower.Rotation = Quaternion.CreateFromAxisAngle(normal, wanted - current) * lower.Rotation;

        // Upper joint: swing the limb end onto the line to the goal.
        upper.Rotation = Rotations.FromTo(end.Position - a, toTarget) * upper.Rotation;

        if (weight < 1f)
        {
            upper.LocalRotation = Quaternion.Slerp(upperLocal, upper.LocalRotation, weight);
            lower.LocalRotation = Quaternion.Slerp(lowerLocal, lower.LocalRotation, weight);
        }

        if (!Rotations.IsFinite(upper.LocalRotation) || !Rotations.IsFinite(lower.LocalRotation))
        {
            upper.LocalRotation = upperLocal;
            lower.LocalRotation = lowerLocal;
        }
    }
}

/// <summary>Turns the chest (body share) and the head towards a point, within the clamp.</summary>
internal static class LookAtSolver
{
    public static void Solve(Skeleton skeleton, Vector3 target, float weight, float bodyWeight, float headWeight, float clampWeight)
    {
        var head = skeleton.BoneOf(AvatarBone.Head);
        if (head == null)
        {
            return;
        }

        var maxAngle = MathF.PI * (1f - clampWeight);
        var chest = skeleton.BoneOf(AvatarBone.Chest) ?? skeleton.BoneOf(AvatarBone.Spine);
        if (chest != null && bodyWeight > 0f)
        {
            Turn(chest, skeleton.ChestLookAxis, target, maxAngle, weight * bodyWeight);
        }

        if (headWeight > 0f)
        {
            Turn(head, skeleton.HeadLookAxis, target, maxAngle, weight * headWeight);
        }
    }

    private static void Turn(Transform bone, Vector3 lookAxis, Vector3 target, float maxAngle, float share)
    {
        var look = bone.TransformDirection(lookAxis);
        var wanted = target - bone.Position;
        if (wanted.LengthSquared() < 1e-10f)
        {
            return;
        }

        var turn = Rotations.ClampAngle(Rotations.FromTo(look, wanted), maxAngle);
        var applied = Quaternion.Slerp(Quaternion.Identity, turn, share);
        if (Rotations.IsFinite(applied))
        {
            bone.Rotation = applied * bone.Rotation;
        }
    }
}

/// <summary>Small rotation helpers the solvers share.</summary>
internal static class Rotations
{
    /// <summary>The shortest rotation taking direction <paramref name="from"/> to direction <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var dot = Vector3.Dot(from, to);
        if (dot > 1f - 1e-6f)
        {
            return Quaternion.Identity;
        }

        if (dot < -1f + 1e-6f)
        {
            var axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(dot));
    }

    /// <summary>The same turn, cut down to at most <paramref name="maxAngle"/> radians.</summary>
    public static Quaternion ClampAngle(Quaternion q, float maxAngle)
    {
        q = q.W < 0f ? -q : q;
        var angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        if (angle <= maxAngle || angle < 1e-6f)
        {
            return q;
        }

        return Quaternion.Slerp(Quaternion.Identity, q, maxAngle / angle);
    }

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
