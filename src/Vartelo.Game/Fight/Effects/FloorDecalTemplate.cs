using System.Numerics;
using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>What a floor decal looks like; the hit effects lay copies of it on the floor.</summary>
public sealed class FloorDecalTemplate
{
    public string name = "Decal";
    public Vector2 size = new(0.5f, 0.5f);
    public Color color = Color.White;
    public Texture2D? texture;

    /// <summary>A new decal object under <paramref name="parent"/>, shown at once.</summary>
    public Decal Create(Transform parent) =>
        new GameObject(name, parent).AddComponent<Decal>(d =>
        {
            d.Size = size;
            d.Color = color;
            d.Texture = texture;
        });
}
