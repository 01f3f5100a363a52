/*
 * Builds a fighter's visible body out of primitive shapes fixed to the skeleton's bones. Dress is
 * the entry: it does the torso, then the head with its hair, then an arm and a leg for each side,
 * taking lengths and bulk from the build and colours from the model's materials. Every shape goes
 * through Part, which creates it under its bone and registers the renderer with the model.
 * Positions are local to the bone: limbs run down negative Y, the face looks along positive Z, and
 * a side of 1 means left (positive X), -1 right.
 */
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Profile;
using B = Vartelo.Combat.FighterSkeleton;

namespace Vartelo.Combat;

/// <summary>
/// Puts the primitive body parts on a fighter's bones: an athlete's proportions, spheres at every joint
/// so bent limbs show no gaps, big gloves, shorts with a trim band, shoes, hair and a face.
/// Sizes are full extents in metres (the shapes' own sizes: sphere and box 1 m, capsule and cylinder 2 m tall).
/// </summary>
internal static class FighterBodyParts
{
    /// <summary>
    /// Expects every bone read here to be in model.Bones. It doesn't look for parts already made,
    /// so it should run once per model; a second call would add another head holder and register a
    /// second set of renderers.
    /// </summary>
    public static void Dress(FighterModel model, B.Build build)
    {
        var m = model.Materials;
        var bones = model.Bones;
        // Bulk thickens the torso and limbs, mostly in X and Z. Limb lengths come from the build
        // instead, and the head, gloves and shoes ignore it.
        var k = build.Bulk;

        // Skin first: the first renderer's material is the skin.
        Torso(model, bones, build, m, k);
        Head(model, bones[B.Head], model.Look, build.HeadSize, m);
        foreach (var side in new[] { 1f, -1f })
        {
            // The sign picks the bones here and mirrors offsets and tilts inside Arm and Leg, so
            // both must agree on which side is positive.
            var left = side > 0;
            Arm(model, bones[left ? B.LeftUpperArm : B.RightUpperArm], bones[left ? B.LeftLowerArm : B.RightLowerArm], bones[left ? B.LeftHand : B.RightHand], build, m, k, side, model.Look.wraps);
            Leg(model, bones[left ? B.LeftUpperLeg : B.RightUpperLeg], bones[left ? B.LeftLowerLeg : B.RightLowerLeg], bones[left ? B.LeftFoot : B.RightFoot], build, m, k, side, model.Look.wraps);
        }
    }

    private static void Torso(FighterModel model, IReadOnlyDictionary<string, Transform> bones, B.Build build, FighterMaterials m, float k)
    {
        var hips = bones[B.Hips];
        var spine = bones[B.Spine];
        var chest = bones[B.Chest];
        var neck = bones[B.Neck];
        // Shoulder width relative to the standard build, 1 when equal. It widens the upper torso
        // only: at a ratio of 1.1 and bulk 1 the Torso part is 0.33 * 1.1 = 0.363 m wide.
        var shoulders = build.ShoulderHalfWidth / B.Standard.ShoulderHalfWidth;

        // This is the first renderer registered, so it has to stay a skin part. For capsules and
        // cylinders the Y size is half the finished length, since the shape is 2 m tall: 0.13
        // gives a belly 0.26 m long.
        Part(model, "Belly", spine, PrimitiveShape.Capsule, new Vector3(0, 0.08f, 0.005f), new Vector3(0.28f * k, 0.13f, 0.195f * k), m.Skin);
        Part(model, "Torso", chest, PrimitiveShape.Capsule, new Vector3(0, 0.07f, 0), new Vector3(0.33f * k * shoulders, 0.15f, 0.215f * k), m.Skin);
        Part(model, "Lats", chest, PrimitiveShape.Sphere, new Vector3(0, 0.1f, -0.015f), new Vector3(0.36f * shoulders * k, 0.2f, 0.2f * k), m.Skin);
        foreach (var side in new[] { 1f, -1f })
        {
            Part(model, side > 0 ? "PecL" : "PecR", chest, PrimitiveShape.Sphere, new Vector3(0.07f * side * shoulders, 0.125f, 0.06f * k), new Vector3(0.15f * k, 0.12f, 0.09f * k), m.Skin);
        }

        // Turned 90 degrees about Z, so the capsule's length runs from shoulder to shoulder. Half
        // of it is the shoulder half-width plus 0.02 m, which carries it slightly past both arm
        // joints. The left arm's height serves for both sides.
        Part(model, "Shoulders", chest, PrimitiveShape.Capsule, new Vector3(0, build.Offset(B.LeftUpperArm).Y - 0.01f, -0.015f), new Vector3(0.14f * k, build.ShoulderHalfWidth + 0.02f, 0.14f * k), m.Skin, new Vector3(0, 0, 90));
        Part(model, "Trapezius", chest, PrimitiveShape.Sphere, new Vector3(0, 0.2f, -0.03f), new Vector3(0.2f * k, 0.1f, 0.12f * k), m.Skin);
        Part(model, "Neck", neck, PrimitiveShape.Cylinder, new Vector3(0, 0.03f, 0.005f), new Vector3(0.115f * k, 0.06f, 0.115f * k), m.Skin);

        // Trunks: a wide band over the hips with the trim at the waist.
        Part(model, "Trunks", hips, PrimitiveShape.Cylinder, new Vector3(0, -0.035f, 0), new Vector3(0.33f * k, 0.085f, 0.23f * k), m.Shorts);
        Part(model, "Seat", hips, PrimitiveShape.Sphere, new Vector3(0, -0.06f, -0.03f), new Vector3(0.33f * k, 0.2f, 0.22f * k), m.Shorts);
        // Spans 0.027 to 0.083 in Y while the trunks end at 0.05. Being slightly narrower, it is
        // hidden inside them below that height and shows as a trim strip of about 3 cm above.
        Part(model, "Waistband", hips, PrimitiveShape.Cylinder, new Vector3(0, 0.055f, 0), new Vector3(0.315f * k, 0.028f, 0.222f * k), m.Trim);
    }

    private static void Head(FighterModel model, Transform head, FighterLook look, float size, FighterMaterials m)
    {
        // The head's parts hang on a scaled holder, so a bigger head keeps its face in place.
        var holder = new GameObject("HeadShape", head).Transform;
        // Scales offsets as well as sizes: at 1.1 the nose moves from 0.108 to about 0.119
        // forward, keeping its place on the larger skull. The head bone itself keeps its own
        // scale.
        holder.LocalScale = new Vector3(size);

        Part(model, "Skull", holder, PrimitiveShape.Sphere, new Vector3(0, 0.12f, 0.0f), new Vector3(0.19f, 0.23f, 0.215f), m.Skin);
        Part(model, "Jaw", holder, PrimitiveShape.Sphere, new Vector3(0, 0.055f, 0.035f), new Vector3(0.145f, 0.1f, 0.14f), m.Skin);
        Part(model, "Nose", holder, PrimitiveShape.Sphere, new Vector3(0, 0.105f, 0.108f), new Vector3(0.032f, 0.05f, 0.04f), m.Skin);
        foreach (var side in new[] { 1f, -1f })
        {
            var s = side > 0 ? "L" : "R";
            Part(model, $"Ear{s}", holder, PrimitiveShape.Sphere, new Vector3(0.094f * side, 0.115f, -0.005f), new Vector3(0.028f, 0.055f, 0.04f), m.Skin);
            // The face parts must stand proud of the skull to be seen: its surface here is at
            // about 0.098 in Z, and the eye reaches 0.103.
            Part(model, $"Eye{s}", holder, PrimitiveShape.Sphere, new Vector3(0.038f * side, 0.13f, 0.093f), new Vector3(0.03f, 0.02f, 0.02f), m.Eyes);
            // The tilt changes sign with the side, which makes the brows mirror images.
            Part(model, $"Brow{s}", holder, PrimitiveShape.Box, new Vector3(0.04f * side, 0.152f, 0.096f), new Vector3(0.045f, 0.012f, 0.02f), m.Hair, new Vector3(0, 0, -8f * side));
        }

        Part(model, "Mouth", holder, PrimitiveShape.Box, new Vector3(0, 0.063f, 0.1f), new Vector3(0.042f, 0.009f, 0.012f), m.Lips);
        if (look.beard)
        {
            // Nearly the jaw's sphere, 1 cm wider and 5 mm further forward, so it covers the chin
            // while the mouth still just shows.
            Part(model, "Beard", holder, PrimitiveShape.Sphere, new Vector3(0, 0.045f, 0.04f), new Vector3(0.155f, 0.095f, 0.14f), m.Hair);
            Part(model, "Moustache", holder, PrimitiveShape.Box, new Vector3(0, 0.078f, 0.1f), new Vector3(0.06f, 0.014f, 0.02f), m.Hair);
        }

        Hair(model, holder, look.hairStyle, m);
    }

    private static void Hair(FighterModel model, Transform head, HairStyle style, FighterMaterials m)
    {
        // Bald and Mohawk return early; any other style gets the cap below, so a newly added one
        // shows as plain short hair until it has a branch.
        switch (style)
        {
            case HairStyle.Bald:
                return;
            case HairStyle.Mohawk:
                Part(model, "Mohawk", head, PrimitiveShape.Box, new Vector3(0, 0.225f, -0.015f), new Vector3(0.03f, 0.07f, 0.2f), m.Hair, new Vector3(-10f, 0, 0));
                // Only about 2 mm wider than the skull on each side, so it reads as shaved hair
                // beside the crest.
                Part(model, "HairStubble", head, PrimitiveShape.Sphere, new Vector3(0, 0.145f, -0.012f), new Vector3(0.194f, 0.19f, 0.214f), m.Hair);
                return;
        }

        // Set higher and further back than the skull: it tops it by 7.5 mm, but at its own centre
        // height its front is at 0.097 against the skull's 0.104, leaving the forehead bare.
        Part(model, "HairCap", head, PrimitiveShape.Sphere, new Vector3(0, 0.15f, -0.014f), new Vector3(0.2f, 0.185f, 0.222f), m.Hair);
        if (style == HairStyle.Long)
        {
            Part(model, "HairBack", head, PrimitiveShape.Capsule, new Vector3(0, 0.07f, -0.07f), new Vector3(0.19f, 0.1f, 0.1f), m.Hair);
        }
        else if (style == HairStyle.Ponytail)
        {
            Part(model, "PonytailKnot", head, PrimitiveShape.Sphere, new Vector3(0, 0.16f, -0.115f), new Vector3(0.055f, 0.055f, 0.055f), m.Hair);
            Part(model, "Ponytail", head, PrimitiveShape.Capsule, new Vector3(0, 0.085f, -0.13f), new Vector3(0.045f, 0.075f, 0.045f), m.Hair, new Vector3(-15f, 0, 0));
        }
    }

    private static void Arm(FighterModel model, Transform upper, Transform lower, Transform hand, B.Build build, FighterMaterials m, float k, float side, bool wraps)
    {
        var s = side > 0 ? "L" : "R";
        var u = build.UpperArm;
        var l = build.LowerArm;
        Part(model, $"Deltoid{s}", upper, PrimitiveShape.Sphere, new Vector3(0.01f * side, -0.015f, 0), new Vector3(0.13f * k, 0.14f * k, 0.13f * k), m.Skin);
        // Centred halfway down the bone and 0.02 m longer at each end, so it sinks into the
        // shoulder and elbow spheres. An upper arm of 0.3 m, for example, gives a capsule from
        // 0.02 to -0.32.
        Part(model, $"UpperArm{s}", upper, PrimitiveShape.Capsule, new Vector3(0, -u / 2f, 0), new Vector3(0.1f * k, (u / 2f) + 0.02f, 0.1f * k), m.Skin);
        Part(model, $"Biceps{s}", upper, PrimitiveShape.Sphere, new Vector3(0, -u * 0.5f, 0.018f), new Vector3(0.085f * k, 0.15f, 0.085f * k), m.Skin);
        // Sits on the lower bone's origin, the pivot of the bend, so it fills the joint at any
        // angle.
        Part(model, $"Elbow{s}", lower, PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.085f * k, 0.085f * k, 0.085f * k), m.Skin);
        Part(model, $"Forearm{s}", lower, PrimitiveShape.Capsule, new Vector3(0, -l / 2f, 0), new Vector3(0.085f * k, (l / 2f) + 0.01f, 0.085f * k), m.Skin);
        // Ends exactly at the wrist, reaching 0.07 m up the forearm. Wraps change only its
        // material here, whereas in Leg they add a part.
        Part(model, $"Cuff{s}", lower, PrimitiveShape.Cylinder, new Vector3(0, -l + 0.035f, 0), new Vector3(0.095f, 0.035f, 0.095f), wraps ? m.Wraps : m.Trim);

        // Big padded gloves: the fist reads from across the ring.
        Part(model, $"Glove{s}", hand, PrimitiveShape.Sphere, new Vector3(0, -0.06f, 0.012f), new Vector3(0.145f, 0.17f, 0.16f), m.Gloves);
        Part(model, $"Knuckles{s}", hand, PrimitiveShape.Sphere, new Vector3(0, -0.1f, 0.03f), new Vector3(0.13f, 0.11f, 0.13f), m.Gloves);
        // Uses the opposite sign to the side, which puts the thumb on the inner side of each hand.
        Part(model, $"Thumb{s}", hand, PrimitiveShape.Sphere, new Vector3(-0.05f * side, -0.05f, 0.05f), new Vector3(0.06f, 0.09f, 0.06f), m.Gloves, new Vector3(20f, 0, 15f * side));
        Part(model, $"GloveCuff{s}", hand, PrimitiveShape.Cylinder, new Vector3(0, 0.0f, 0.005f), new Vector3(0.11f, 0.035f, 0.115f), m.Gloves);
    }

    private static void Leg(FighterModel model, Transform upper, Transform lower, Transform foot, B.Build build, FighterMaterials m, float k, float side, bool wraps)
    {
        var s = side > 0 ? "L" : "R";
        var t = build.Thigh;
        var sh = build.Shin;
        Part(model, $"Thigh{s}", upper, PrimitiveShape.Capsule, new Vector3(0, -t / 2f, 0.005f), new Vector3(0.16f * k, (t / 2f) + 0.03f, 0.165f * k), m.Skin);
        // Reaches from 0.03 above the hip joint to 0.19 below it whatever the thigh length, so
        // long-legged builds show more skin. The hem is centred on that lower edge and slightly
        // wider to cover it; move the two together.
        Part(model, $"ShortsLeg{s}", upper, PrimitiveShape.Cylinder, new Vector3(0, -0.08f, 0.0f), new Vector3(0.19f * k, 0.11f, 0.2f * k), m.Shorts);
        Part(model, $"ShortsHem{s}", upper, PrimitiveShape.Cylinder, new Vector3(0, -0.19f, 0.0f), new Vector3(0.193f * k, 0.014f, 0.203f * k), m.Trim);
        Part(model, $"Hip{s}", upper, PrimitiveShape.Sphere, new Vector3(0, 0.0f, 0), new Vector3(0.19f * k, 0.19f * k, 0.2f * k), m.Shorts);
        Part(model, $"Knee{s}", lower, PrimitiveShape.Sphere, new Vector3(0, 0, 0.01f), new Vector3(0.12f * k, 0.12f * k, 0.12f * k), m.Skin);
        Part(model, $"Shin{s}", lower, PrimitiveShape.Capsule, new Vector3(0, -sh / 2f, 0), new Vector3(0.11f * k, (sh / 2f) + 0.01f, 0.115f * k), m.Skin);
        Part(model, $"Calf{s}", lower, PrimitiveShape.Sphere, new Vector3(0, -sh * 0.3f, -0.022f), new Vector3(0.115f * k, 0.2f, 0.12f * k), m.Skin);
        if (wraps)
        {
            Part(model, $"AnkleWrap{s}", lower, PrimitiveShape.Cylinder, new Vector3(0, -sh + 0.03f, 0), new Vector3(0.1f, 0.035f, 0.1f), m.Wraps);
        }

        // The underside is 0.08 below the foot bone, and the toe sphere's lowest point matches it,
        // so both meet the floor level. Changing one height calls for changing the other.
        var shoe = Part(model, $"Shoe{s}", foot, PrimitiveShape.Box, new Vector3(0, -0.045f, 0.05f), new Vector3(0.1f, 0.07f, 0.24f), m.Shoes);
        // Set on one part per foot only; the other parts keep whatever Props.Part gave them.
        shoe.CastsBlobShadow = true;
        Part(model, $"Toe{s}", foot, PrimitiveShape.Sphere, new Vector3(0, -0.05f, 0.16f), new Vector3(0.1f, 0.06f, 0.08f), m.Shoes);
        Part(model, $"Ankle{s}", foot, PrimitiveShape.Sphere, new Vector3(0, -0.01f, -0.005f), new Vector3(0.095f, 0.1f, 0.11f), m.Shoes);
    }

    /// <summary>
    /// Create parts through here rather than calling Props.Part directly, or the model won't have
    /// their renderers. Registration follows call order, which the skin-first rule in Dress relies
    /// on.
    /// </summary>
    private static MeshRenderer Part(FighterModel model, string name, Transform bone, PrimitiveShape shape, Vector3 position, Vector3 size, Material material, Vector3 euler = default)
    {
        var renderer = Props.Part(bone, name, shape, position, size, material, euler);
        model.AddRenderer(renderer);
        return renderer;
    }
}
