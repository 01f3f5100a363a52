/*
 * Assembles the spectators and the referee as trees of named bones with primitive shapes hung on
 * them. Both builders work from the root outwards: Bone makes a joint at an offset from its parent
 * and returns it as the parent for the next, then Part attaches the visible shapes. The bone names
 * come from FighterSkeleton, as do those in the clips of ArenaAnimations, so a renamed or missing
 * bone would leave its keys with nothing to move. The caller gets the root, with no animator added
 * here.
 */
using System.Numerics;
using Vartelo.Engine;
using B = Vartelo.Combat.FighterSkeleton;

namespace Vartelo.Fight;

/// <summary>
/// The people around the ring, built from a handful of primitives on a few named bones (the fighters'
/// bone names, so the same look-at and pose rules apply): a spectator is a seated upper body of five
/// parts; the referee a whole figure in shirt, bow tie and trousers. Bones rest unturned, facing +Z,
/// the figure's left on +X.
/// </summary>
public static class ArenaFigure
{
    /// <summary>How one spectator looks: shared materials picked from the crowd's small palettes.</summary>
    public readonly record struct SpectatorLook(Material Shirt, Material Skin, Material Hair, float Height, float Build, bool Cap);

    /// <summary>A seated spectator under <paramref name="parent"/>: torso, head, hair and two arms on five bones.</summary>
    public static GameObject Spectator(Transform parent, string name, SpectatorLook look)
    {
        var root = new GameObject(name, parent);
        var bones = new Dictionary<string, Transform>();
        var body = Bone(bones, B.Body, root.Transform, Vector3.Zero);
        // Offsets are relative to the parent and add up: at Height 1 the hips are at 0.42, the
        // spine at 0.47, the shoulders at 0.92 and the head bone at 1.03. The 0.05 step to the
        // spine is not scaled by Height.
        var hips = Bone(bones, B.Hips, body, new Vector3(0f, 0.42f * look.Height, 0f));
        var spine = Bone(bones, B.Spine, hips, new Vector3(0f, 0.05f, 0f));
        var head = Bone(bones, B.Head, spine, new Vector3(0f, 0.56f * look.Height, 0.01f));
        var left = Bone(bones, B.LeftUpperArm, spine, new Vector3(0.2f * look.Build, 0.45f * look.Height, 0f));
        var right = Bone(bones, B.RightUpperArm, spine, new Vector3(-0.2f * look.Build, 0.45f * look.Height, 0f));

        // The torso grows with Height and Build, but the head and arms below have fixed sizes, so
        // a broad spectator gets wider shoulders and not thicker arms.
        Part(spine, "Torso", PrimitiveShape.Capsule, new Vector3(0f, 0.25f * look.Height, 0f), new Vector3(0.4f * look.Build, 0.29f * look.Height, 0.26f * look.Build), look.Shirt);
        Part(head, "Head", PrimitiveShape.Sphere, new Vector3(0f, 0.1f, 0f), new Vector3(0.2f, 0.24f, 0.22f), look.Skin);
        // A cap is a flat cylinder on the crown and takes the Hair material, so its colour comes
        // from there. Hair is a sphere a little wider than the head, raised and set back to leave
        // the face uncovered.
        Part(head, "Hair", look.Cap ? PrimitiveShape.Cylinder : PrimitiveShape.Sphere, look.Cap ? new Vector3(0f, 0.19f, 0f) : new Vector3(0f, 0.15f, -0.015f),
            look.Cap ? new Vector3(0.22f, 0.05f, 0.23f) : new Vector3(0.215f, 0.2f, 0.225f), look.Hair);
        // The shape hangs 0.24 below its bone, so turning the bone swings the arm about the
        // shoulder and not about its own middle.
        Part(left, "ArmL", PrimitiveShape.Capsule, new Vector3(0f, -0.24f, 0f), new Vector3(0.11f, 0.27f, 0.11f), look.Shirt);
        Part(right, "ArmR", PrimitiveShape.Capsule, new Vector3(0f, -0.24f, 0f), new Vector3(0.11f, 0.27f, 0.11f), look.Shirt);
        return root;
    }

    /// <summary>The referee, standing: white shirt, black bow tie and trousers, on the fighters' full set of bones.</summary>
    public static GameObject Referee(Transform? parent, string name, Material shirt, Material trousers, Material skin, Material hair, Material shoes)
    {
        var root = new GameObject(name, parent);
        var bones = new Dictionary<string, Transform>();
        var body = Bone(bones, B.Body, root.Transform, Vector3.Zero);
        // The steps down the leg (0.04, 0.44 and 0.43) leave the ankle at 0.05 above the root.
        // Change a leg length and this height must follow, together with the hip heights keyed in
        // the referee's clips.
        var hips = Bone(bones, B.Hips, body, new Vector3(0f, 0.96f, 0f));
        var spine = Bone(bones, B.Spine, hips, new Vector3(0f, 0.1f, 0f));
        var chest = Bone(bones, B.Chest, spine, new Vector3(0f, 0.24f, 0f));
        var head = Bone(bones, B.Head, chest, new Vector3(0f, 0.3f, 0.01f));
        foreach (var side in new[] { 1f, -1f })
        {
            // Side 1 is the left, at +X; side only mirrors the X offsets, so both limbs are
            // otherwise equal. Arms hang from the chest and legs from the hips, so a bend of the
            // spine carries the arms and leaves the legs planted.
            var l = side > 0;
            var upperArm = Bone(bones, l ? B.LeftUpperArm : B.RightUpperArm, chest, new Vector3(0.2f * side, 0.2f, 0f));
            var lowerArm = Bone(bones, l ? B.LeftLowerArm : B.RightLowerArm, upperArm, new Vector3(0f, -0.29f, 0f));
            var hand = Bone(bones, l ? B.LeftHand : B.RightHand, lowerArm, new Vector3(0f, -0.26f, 0f));
            var upperLeg = Bone(bones, l ? B.LeftUpperLeg : B.RightUpperLeg, hips, new Vector3(0.1f * side, -0.04f, 0f));
            var lowerLeg = Bone(bones, l ? B.LeftLowerLeg : B.RightLowerLeg, upperLeg, new Vector3(0f, -0.44f, 0f));
            var foot = Bone(bones, l ? B.LeftFoot : B.RightFoot, lowerLeg, new Vector3(0f, -0.43f, 0f));
            var s = l ? "L" : "R";
            Part(upperArm, $"Sleeve{s}", PrimitiveShape.Capsule, new Vector3(0f, -0.14f, 0f), new Vector3(0.11f, 0.17f, 0.11f), shirt);
            Part(lowerArm, $"Forearm{s}", PrimitiveShape.Capsule, new Vector3(0f, -0.13f, 0f), new Vector3(0.085f, 0.15f, 0.085f), skin);
            Part(hand, $"Hand{s}", PrimitiveShape.Sphere, new Vector3(0f, -0.04f, 0.01f), new Vector3(0.08f, 0.1f, 0.06f), skin);
            Part(upperLeg, $"Thigh{s}", PrimitiveShape.Capsule, new Vector3(0f, -0.22f, 0f), new Vector3(0.15f, 0.26f, 0.15f), trousers);
            Part(lowerLeg, $"Shin{s}", PrimitiveShape.Capsule, new Vector3(0f, -0.21f, 0f), new Vector3(0.12f, 0.25f, 0.12f), trousers);
            // The shoe is pushed forward along +Z, the way the figure faces. The shoes are the
            // only parts here that ask to cast a blob shadow.
            Part(foot, $"Shoe{s}", PrimitiveShape.Box, new Vector3(0f, -0.03f, 0.05f), new Vector3(0.1f, 0.07f, 0.24f), shoes, castsShadow: true);
        }

        // Belly, chest and belt sit on three different bones and overlap, which keeps the trunk
        // closed when the spine turns.
        Part(spine, "Belly", PrimitiveShape.Capsule, new Vector3(0f, 0.1f, 0f), new Vector3(0.33f, 0.2f, 0.22f), shirt);
        Part(chest, "Chest", PrimitiveShape.Capsule, new Vector3(0f, 0.08f, 0f), new Vector3(0.38f, 0.2f, 0.23f), shirt);
        Part(hips, "Belt", PrimitiveShape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(0.32f, 0.05f, 0.22f), trousers);
        // The tie shares the trousers' material, so recolouring one recolours both. At 0.11
        // forward it sits at the front of the chest.
        Part(chest, "BowTie", PrimitiveShape.Box, new Vector3(0f, 0.25f, 0.11f), new Vector3(0.1f, 0.035f, 0.03f), trousers);
        Part(head, "Head", PrimitiveShape.Sphere, new Vector3(0f, 0.1f, 0f), new Vector3(0.19f, 0.23f, 0.21f), skin);
        Part(head, "Hair", PrimitiveShape.Sphere, new Vector3(0f, 0.15f, -0.02f), new Vector3(0.2f, 0.17f, 0.21f), hair);
        body.GameObject.AddComponent<BlobShadow>(s =>
        {
            // The shadow belongs to Body, which the referee's clips do not key; they move Hips, so
            // his bobbing does not shift it.
            s.Radius = 0.35f;
            s.Opacity = 0.45f;
            s.FadeStartHeight = 0.5f;
        });
        return root;
    }

    private static Transform Bone(Dictionary<string, Transform> bones, string name, Transform parent, Vector3 offset)
    {
        // Only the position is set and the rotation is left alone, which keeps the rest pose
        // unturned; the angles in the clips count from that pose.
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = offset;
        bones[name] = t;
        return t;
    }

    /// <summary>
    /// The flag is written on every part, false included, so the result does not depend on what
    /// Props.Part sets.
    /// </summary>
    private static void Part(Transform bone, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material, bool castsShadow = false) =>
        Props.Part(bone, name, shape, position, scale, material).CastsBlobShadow = castsShadow;
}
