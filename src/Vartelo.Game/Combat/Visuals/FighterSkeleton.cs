using System.Numerics;
using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Combat;

/// <summary>
/// The fighter's bones: names shared by the model, the animation clips and inverse kinematics, and
/// the joint offsets of one build. Every bone rests with an identity rotation (a figure standing
/// straight, arms hanging, facing +Z, its left on +X), so a clip's Euler angles read as turns away
/// from that rest pose. <see cref="Body"/> sits on the floor under the hips: clips move it to crouch,
/// jump or lie down, so one clip fits every build.
/// </summary>
public static class FighterSkeleton
{
    public const string Body = "Body";
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";

    /// <summary>Parents before children.</summary>
    public static readonly IReadOnlyList<(string Bone, string? Parent)> Hierarchy =
    [
        (Body, null),
        (Hips, Body),
        (Spine, Hips),
        (Chest, Spine),
        (Neck, Chest),
        (Head, Neck),
        (LeftUpperArm, Chest),
        (LeftLowerArm, LeftUpperArm),
        (LeftHand, LeftLowerArm),
        (RightUpperArm, Chest),
        (RightLowerArm, RightUpperArm),
        (RightHand, RightLowerArm),
        (LeftUpperLeg, Hips),
        (LeftLowerLeg, LeftUpperLeg),
        (LeftFoot, LeftLowerLeg),
        (RightUpperLeg, Hips),
        (RightLowerLeg, RightUpperLeg),
        (RightFoot, RightLowerLeg),
    ];

    public static IEnumerable<string> BoneNames => Hierarchy.Select(static h => h.Bone);

    /// <summary>The roles of the bones for inverse kinematics and look-at (the bone names are the role names).</summary>
    public static AvatarDefinition Avatar() => new();

    /// <summary>Joint offsets of a standard figure 1.8 m tall, before the look's proportions.</summary>
    public static class Standard
    {
        public const float AnkleHeight = 0.08f;
        public const float Shin = 0.42f;
        public const float Thigh = 0.42f;
        public const float HipDrop = 0.05f;
        public const float HipHalfWidth = 0.095f;
        public const float SpineRise = 0.10f;
        public const float ChestRise = 0.19f;
        public const float NeckRise = 0.23f;
        public const float HeadRise = 0.08f;
        public const float ShoulderHalfWidth = 0.185f;
        public const float ShoulderRise = 0.18f;
        public const float UpperArm = 0.28f;
        public const float LowerArm = 0.25f;
    }

    /// <summary>Segment lengths of one build (before the overall height scale, which the model root carries).</summary>
    public readonly record struct Build(float Shin, float Thigh, float UpperArm, float LowerArm, float ShoulderHalfWidth, float HipHalfWidth, float Bulk, float HeadSize)
    {
        public float HipsHeight => Standard.AnkleHeight + Shin + Thigh + Standard.HipDrop;

        public static Build Of(FighterLook look)
        {
            var legs = Sane(look.legLength, 0.8f, 1.2f);
            var arms = Sane(look.armLength, 0.8f, 1.2f);
            var bulk = Sane(look.bulk, 0.7f, 1.4f);
            return new Build(
                Standard.Shin * legs,
                Standard.Thigh * legs,
                Standard.UpperArm * arms,
                Standard.LowerArm * arms,
                Standard.ShoulderHalfWidth * Sane(look.shoulderWidth, 0.8f, 1.25f),
                Standard.HipHalfWidth * (0.85f + (0.15f * bulk)),
                bulk,
                Sane(look.headSize, 0.85f, 1.15f));
        }

        /// <summary>Where each bone sits in its parent at rest.</summary>
        public Vector3 Offset(string bone) => bone switch
        {
            Hips => new Vector3(0, HipsHeight, 0),
            Spine => new Vector3(0, Standard.SpineRise, 0),
            Chest => new Vector3(0, Standard.ChestRise, 0),
            Neck => new Vector3(0, Standard.NeckRise, -0.01f),
            Head => new Vector3(0, Standard.HeadRise, 0.01f),
            LeftUpperArm => new Vector3(ShoulderHalfWidth, Standard.ShoulderRise, -0.01f),
            RightUpperArm => new Vector3(-ShoulderHalfWidth, Standard.ShoulderRise, -0.01f),
            LeftLowerArm or RightLowerArm => new Vector3(0, -UpperArm, 0),
            LeftHand or RightHand => new Vector3(0, -LowerArm, 0),
            LeftUpperLeg => new Vector3(HipHalfWidth, -Standard.HipDrop, 0),
            RightUpperLeg => new Vector3(-HipHalfWidth, -Standard.HipDrop, 0),
            LeftLowerLeg or RightLowerLeg => new Vector3(0, -Thigh, 0),
            LeftFoot or RightFoot => new Vector3(0, -Shin, 0),
            _ => Vector3.Zero,
        };
    }

    /// <summary>A designer's number, or the nearest sane one (a broken look must not make a broken figure).</summary>
    internal static float Sane(float value, float min, float max) => float.IsFinite(value) ? Math.Clamp(value, min, max) : 1f;
}
