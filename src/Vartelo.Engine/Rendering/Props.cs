using System.Numerics;

namespace Vartelo.Engine;

/// <summary>
/// Props built of primitive shapes: a lit part under a parent, and a material of a colour and a shine.
/// The one place scenery, figures and fighters make them, so every part is set up the same way.
/// </summary>
public static class Props
{
    /// <summary>
    /// A part of <paramref name="shape"/> under <paramref name="parent"/> at a local position, scale and
    /// turn (Euler degrees), drawn with the shared <paramref name="material"/>.
    /// </summary>
    public static MeshRenderer Part(Transform? parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material, Vector3 euler = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler != default)
        {
            go.Transform.LocalEulerAngles = euler;
        }

        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.SharedMaterial = material;
        });
    }

    /// <summary>A lit material of <paramref name="color"/> with a specular shine of <paramref name="gloss"/> (0..1).</summary>
    public static Material Material(string name, Color color, float gloss = 0f)
    {
        var material = new Material(name) { Color = color };
        material.SetFloat(Engine.Material.Glossiness, gloss);
        return material;
    }
}
