using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Combat;

/// <summary>
/// A fighter's figure: the root of its skeleton of named bones (<see cref="FighterSkeleton"/>) with the
/// body parts on them, all drawn with one set of shared materials. The root carries the overall height
/// scale; the animator of the fighter's object drives the bones.
/// </summary>
public sealed class FighterModel : Component
{
    private readonly Dictionary<string, Transform> _bones = new();
    private readonly List<MeshRenderer> _renderers = new();

    public Fighter? Fighter { get; private set; }

    public FighterLook Look { get; private set; } = new();

    public FighterMaterials Materials { get; private set; } = null!;

    /// <summary>The one skin material of the whole body (bruise overlay and shine go here).</summary>
    public Material Skin => Materials.Skin;

    public IReadOnlyDictionary<string, Transform> Bones => _bones;

    /// <summary>Skin parts first, so the first renderer's material is the skin.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public Transform Head => _bones[FighterSkeleton.Head];

    public Transform Chest => _bones[FighterSkeleton.Chest];

    /// <summary>Builds the figure of <paramref name="fighter"/> under <paramref name="parent"/>, at its origin, facing its +Z.</summary>
    public static FighterModel Create(Fighter fighter, Transform? parent) => Create(fighter.look ?? new FighterLook(), parent, fighter.name, fighter);

    /// <summary>Builds a figure from a look alone (previews and tools).</summary>
    public static FighterModel Create(FighterLook look, Transform? parent, string name, Fighter? fighter = null)
    {
        var root = new GameObject($"{name} Model", parent);
        var model = root.AddComponent<FighterModel>(m =>
        {
            m.Fighter = fighter;
            m.Look = look;
            m.Materials = new FighterMaterials(look, name);
        });
        var scale = FighterSkeleton.Sane(look.heightScale, 0.85f, 1.15f);
        root.Transform.LocalScale = new System.Numerics.Vector3(scale);
        model.BuildSkeleton(FighterSkeleton.Build.Of(look));
        FighterBodyParts.Dress(model, FighterSkeleton.Build.Of(look));
        FighterClothes.Wear(model, FighterSkeleton.Build.Of(look));
        return model;
    }

    internal void AddRenderer(MeshRenderer renderer) => _renderers.Add(renderer);

    private void BuildSkeleton(FighterSkeleton.Build build)
    {
        foreach (var (bone, parent) in FighterSkeleton.Hierarchy)
        {
            var t = new GameObject(bone, parent == null ? Transform : _bones[parent]).Transform;
            t.LocalPosition = build.Offset(bone);
            _bones[bone] = t;
        }

        _bones[FighterSkeleton.Hips].GameObject.AddComponent<BlobShadow>(s =>
        {
            s.Radius = 0.4f;
            s.Elongation = 1.2f;
            s.Opacity = 0.5f;
            s.FadeStartHeight = 1.1f;
            s.FadeDistance = 1.5f;
        });
    }
}
