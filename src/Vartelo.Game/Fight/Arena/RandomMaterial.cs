using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>Wears one of <see cref="mats"/>, picked at random when created (a crowd of many shirts from a few materials).</summary>
public sealed class RandomMaterial : Component
{
    public List<Material> mats = new();

    protected override void Awake()
    {
        if (mats.Count > 0 && GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.SharedMaterial = mats[PresentationRandom.Range(0, mats.Count)];
        }
    }
}
