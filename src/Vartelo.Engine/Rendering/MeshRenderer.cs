using System.Numerics;

namespace Vartelo.Engine;

/// <summary>
/// The primitive shapes, in the sizes a familiar engine gives them: a 1 m box; a sphere 1 m across; a
/// capsule and a cylinder 2 m tall and 1 m across along Y; a 10 × 10 m plane on XZ facing up; a 1 × 1 m
/// quad on XY facing -Z (towards a camera looking at it along +Z).
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
}

public static class PrimitiveBounds
{
    /// <summary>The shape's box in its own space.</summary>
    public static Bounds Of(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => new Bounds(Vector3.Zero, new Vector3(0.5f)),
        PrimitiveShape.Sphere => new Bounds(Vector3.Zero, new Vector3(0.5f)),
        PrimitiveShape.Capsule => new Bounds(Vector3.Zero, new Vector3(0.5f, 1f, 0.5f)),
        PrimitiveShape.Cylinder => new Bounds(Vector3.Zero, new Vector3(0.5f, 1f, 0.5f)),
        PrimitiveShape.Plane => new Bounds(Vector3.Zero, new Vector3(5f, 0f, 5f)),
        PrimitiveShape.Quad => new Bounds(Vector3.Zero, new Vector3(0.5f, 0.5f, 0f)),
        _ => new Bounds(Vector3.Zero, new Vector3(0.5f)),
    };
}

/// <summary>
/// Draws a primitive shape at its transform with a material.
/// <see cref="SharedMaterial"/> is the material as given, shared with every other renderer that has it.
/// <see cref="Material"/>, as in a familiar engine, makes this renderer its own copy the first time it is
/// read and returns that copy from then on (so changes through it touch this renderer only); setting it
/// is the same as setting <see cref="SharedMaterial"/>.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _shared;
    private bool _ownsInstance;

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsInstance = false;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first read.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsInstance)
            {
                _shared = _shared == null ? new Material($"{GameObjectOrNull?.Name} (Instance)") : new Material(_shared) { Name = $"{_shared.Name} (Instance)" };
                _ownsInstance = true;
            }

            return _shared!;
        }
        set => SharedMaterial = value;
    }

    /// <summary>Puts a soft shadow on the floor under this part (feet, gloves), fading as it rises.</summary>
    public bool CastsBlobShadow { get; set; }

    public Bounds LocalBounds => PrimitiveBounds.Of(Shape);

    public Bounds WorldBounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The shadow this renderer casts on the floor, when it casts one and is close enough to it.</summary>
    public bool TryGetBlobShadow(out FloorQuad quad)
    {
        quad = default;
        if (!CastsBlobShadow)
        {
            return false;
        }

        var bounds = WorldBounds;
        var floor = RenderSettings.FloorHeight;
        var center = new Vector3(bounds.Center.X, floor, bounds.Center.Z);

        // A little wider than the part itself, as a soft shadow spreads.
        var size = new Vector2(bounds.Size.X, bounds.Size.Z) * 1.3f;
        return FloorQuad.TryShadow(center, size, 0f, RenderSettings.RendererShadowOpacity, bounds.Min.Y - floor, RenderSettings.RendererShadowFadeHeight, out quad);
    }

    protected internal override void OnEnable() => RenderWorld.Renderers.Add(this);

    protected internal override void OnDisable() => RenderWorld.Renderers.Remove(this);
}
