using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>
/// Clothing made on a skeleton of its own (a robe, a belt): when created, each of its bones is bound to the
/// fighter's bone of the same name, and the pieces it carries ride on that bone from then on, keeping their
/// offsets. A name the fighter lacks is tried with "_" read as ":" (the other naming of rigs), then reported.
/// </summary>
public sealed class SkinnedMeshBoneRetargeter : Component
{
    /// <summary>The clothing's own bones (set in the scene).</summary>
    public List<Transform> bones = new();

    /// <summary>The fighter's skeleton the clothing is worn over.</summary>
    public Transform? targetRenderer;

    /// <summary>The fighter's bone each of <see cref="bones"/> is bound to, or none.</summary>
    public Transform?[] boundBones = [];

    public Transform? rootBone;

    protected override void Awake()
    {
        if (targetRenderer == null)
        {
            Log.Warning($"SkinnedMeshBoneRetargeter on {GameObject.Name}: no skeleton to wear the clothing on");
            return;
        }

        boundBones = new Transform?[bones.Count];
        for (var i = 0; i < bones.Count; i++)
        {
            var name = bones[i].GameObject.Name;
            var target = targetRenderer.FindDeep(name) ?? targetRenderer.FindDeep(name.Replace('_', ':'));
            if (target == null)
            {
                Log.Error("failed to get bone: " + name);
                continue;
            }

            boundBones[i] = target;
            foreach (var piece in bones[i].Children.ToList())
            {
                if (!bones.Contains(piece))
                {
                    piece.SetParent(target, worldPositionStays: false);
                }
            }
        }

        rootBone = targetRenderer;
    }
}
