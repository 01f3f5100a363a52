using System.Numerics;
using Vartelo.Engine;
using B = Vartelo.Combat.FighterSkeleton;

namespace Vartelo.Combat;

/// <summary>
/// Clothing a fighter's look may add over the body: each garment is made on a small skeleton of its own,
/// named like the fighter's bones, and bound to the fighter's bones by <see cref="SkinnedMeshBoneRetargeter"/>
/// when it is put on. A headband's two ribbon tails have a state machine of their own that follows the
/// fighter's (<see cref="ClothesAnimatorFix"/>): they hang and sway at rest, stream back while the fighter
/// steps, and whip back with each strike. Garments are a few primitives each, drawn with the fighter's
/// own materials, and play no part in the fight.
/// </summary>
public static class FighterClothes
{
    public const string Headband = "Headband";
    public const string KneePads = "KneePads";

    public const string TailLeft = "BandTailL";
    public const string TailRight = "BandTailR";

    /// <summary>Puts on every garment of the figure's look.</summary>
    internal static void Wear(FighterModel model, B.Build build)
    {
        foreach (var garment in model.Look.worn ?? [])
        {
            switch (garment)
            {
                case Headband:
                    PutOnHeadband(model, build);
                    break;
                case KneePads:
                    PutOnKneePads(model, build);
                    break;
                default:
                    Log.Warning($"fighter look of '{model.GameObject.Name}': there is no garment \"{garment}\"; it is left off");
                    break;
            }
        }
    }

    /// <summary>A cloth band round the forehead, knotted at the back, its two tails hanging from the knot.</summary>
    private static void PutOnHeadband(FighterModel model, B.Build build)
    {
        var m = model.Materials;
        var s = build.HeadSize;
        var garment = Garment(model, Headband, (B.Head, head =>
        {
            // Wide enough to sit over any hair cap; a little higher at the back, as a band sits.
            Part(model, head, "Band", PrimitiveShape.Cylinder, new Vector3(0f, 0.175f, -0.012f) * s, new Vector3(0.206f, 0.016f, 0.232f) * s, m.Trim, new Vector3(-8f, 0f, 0f));
            Part(model, head, "BandKnot", PrimitiveShape.Sphere, new Vector3(0f, 0.185f, -0.118f) * s, new Vector3(0.05f, 0.045f, 0.04f) * s, m.Trim);
            foreach (var (name, side) in new[] { (TailLeft, 1f), (TailRight, -1f) })
            {
                var tail = new GameObject(name, head).Transform;
                tail.LocalPosition = new Vector3(0.012f * side, 0.18f, -0.125f) * s;
                Part(model, tail, "Ribbon", PrimitiveShape.Box, new Vector3(0.008f * side, -0.12f, -0.004f), new Vector3(0.034f, 0.24f, 0.007f), m.Trim, new Vector3(0f, 0f, 6f * side));
            }
        }
        ));
        var clothes = garment.AddComponent<Animator>(a =>
        {
            // Only the ribbons: no bone of the fighter is given a role, so this state machine never poses the body.
            a.Avatar = ClothesAnimations.NoRoles();
            a.AvatarRoot = model.Transform;
            a.Controller = ClothesAnimations.Headband;
            // Only looked at: the ribbons' states are read by nothing, so with nothing drawn they are not run.
            a.CullingMode = AnimatorCullingMode.CullCompletely;
        });
        garment.AddComponent<ClothesAnimatorFix>(f => f.clothes = clothes);
    }

    /// <summary>A padded cap over each knee, in the colour of the shorts (a skin-like trim would hide it).</summary>
    private static void PutOnKneePads(FighterModel model, B.Build build)
    {
        var m = model.Materials;
        var k = build.Bulk;
        Garment(
            model,
            KneePads,
            (B.LeftLowerLeg, shin => Part(model, shin, "KneePadL", PrimitiveShape.Sphere, new Vector3(0f, -0.02f, 0.035f * k), new Vector3(0.135f * k, 0.16f, 0.1f * k), m.Shorts)),
            (B.RightLowerLeg, shin => Part(model, shin, "KneePadR", PrimitiveShape.Sphere, new Vector3(0f, -0.02f, 0.035f * k), new Vector3(0.135f * k, 0.16f, 0.1f * k), m.Shorts)));
    }

    /// <summary>A garment under the figure: its own bones, dressed, then bound to the figure's bones of the same names.</summary>
    private static GameObject Garment(FighterModel model, string name, params (string Bone, Action<Transform> Dress)[] parts)
    {
        var garment = new GameObject(name, model.Transform);
        var bones = new List<Transform>();
        foreach (var (bone, dress) in parts)
        {
            var own = new GameObject(bone, garment.Transform).Transform;
            dress(own);
            bones.Add(own);
        }

        garment.AddComponent<SkinnedMeshBoneRetargeter>(r =>
        {
            r.bones = bones;
            r.targetRenderer = model.Transform;
        });
        return garment;
    }

    private static void Part(FighterModel model, Transform bone, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Material material, Vector3 euler = default) =>
        model.AddRenderer(Props.Part(bone, name, shape, position, size, material, euler));
}
