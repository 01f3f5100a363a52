namespace Vartelo.Engine;

/// <summary>Limb ends that inverse kinematics can pull towards a goal.</summary>
public enum AvatarIKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}

/// <summary>The bones of a humanoid skeleton that animation code addresses by role.</summary>
public enum AvatarBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

/// <summary>
/// Names the bones of one skeleton by role, so inverse kinematics and look-at know which transforms
/// form each limb. The defaults are the role names themselves; a skeleton with other names sets them.
/// A name that is empty or not found switches off what needs it (that limb's goal, or the body share
/// of look-at), nothing else.
/// </summary>
public sealed class AvatarDefinition
{
    public string hips = "Hips";
    public string spine = "Spine";
    public string chest = "Chest";
    public string neck = "Neck";
    public string head = "Head";
    public string leftUpperArm = "LeftUpperArm";
    public string leftLowerArm = "LeftLowerArm";
    public string leftHand = "LeftHand";
    public string rightUpperArm = "RightUpperArm";
    public string rightLowerArm = "RightLowerArm";
    public string rightHand = "RightHand";
    public string leftUpperLeg = "LeftUpperLeg";
    public string leftLowerLeg = "LeftLowerLeg";
    public string leftFoot = "LeftFoot";
    public string rightUpperLeg = "RightUpperLeg";
    public string rightLowerLeg = "RightLowerLeg";
    public string rightFoot = "RightFoot";

    public const int BoneCount = (int)AvatarBone.RightFoot + 1;

    public string BoneName(AvatarBone bone) => bone switch
    {
        AvatarBone.Hips => hips,
        AvatarBone.Spine => spine,
        AvatarBone.Chest => chest,
        AvatarBone.Neck => neck,
        AvatarBone.Head => head,
        AvatarBone.LeftUpperArm => leftUpperArm,
        AvatarBone.LeftLowerArm => leftLowerArm,
        AvatarBone.LeftHand => leftHand,
        AvatarBone.RightUpperArm => rightUpperArm,
        AvatarBone.RightLowerArm => rightLowerArm,
        AvatarBone.RightHand => rightHand,
        AvatarBone.LeftUpperLeg => leftUpperLeg,
        AvatarBone.LeftLowerLeg => leftLowerLeg,
        AvatarBone.LeftFoot => leftFoot,
        AvatarBone.RightUpperLeg => rightUpperLeg,
        AvatarBone.RightLowerLeg => rightLowerLeg,
        AvatarBone.RightFoot => rightFoot,
        _ => "",
    };

    /// <summary>Upper bone, middle bone and end bone of a goal's limb.</summary>
    public static (AvatarBone Upper, AvatarBone Lower, AvatarBone End) Chain(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftFoot => (AvatarBone.LeftUpperLeg, AvatarBone.LeftLowerLeg, AvatarBone.LeftFoot),
        AvatarIKGoal.RightFoot => (AvatarBone.RightUpperLeg, AvatarBone.RightLowerLeg, AvatarBone.RightFoot),
        AvatarIKGoal.LeftHand => (AvatarBone.LeftUpperArm, AvatarBone.LeftLowerArm, AvatarBone.LeftHand),
        _ => (AvatarBone.RightUpperArm, AvatarBone.RightLowerArm, AvatarBone.RightHand),
    };
}
