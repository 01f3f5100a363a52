using System.Numerics;

namespace Vartelo.Engine;

/// <summary>
/// A soft dark ellipse on the floor under its transform, so a figure stands on the ground instead of floating.
/// The floor is at <see cref="FloorHeight"/>; the shadow fades as the transform rises above
/// <see cref="FadeStartHeight"/> and is gone at <see cref="FadeStartHeight"/> + <see cref="FadeDistance"/>.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Half the width of the ellipse across the transform's forward, in metres.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Length along the forward divided by the width across; 1 is a circle.</summary>
    public float Elongation { get; set; } = 1f;

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Opacity { get; set; } = 0.55f;

    public float FloorHeight { get; set; }

    /// <summary>Height of the transform above the floor up to which the shadow stays at full opacity (a standing figure's hips).</summary>
    public float FadeStartHeight { get; set; } = 1.2f;

    /// <summary>How much higher still the shadow has faded out; 0 never fades.</summary>
    public float FadeDistance { get; set; } = 2f;

    public bool TryGetFloorQuad(out FloorQuad quad)
    {
        var position = Transform.Position;
        var height = position.Y - FloorHeight;
        var diameter = Radius * 2f;
        var size = new Vector2(diameter, diameter * Math.Max(0.05f, Elongation));
        var fade = FadeDistance > 0f ? FadeDistance : 0f;
        return FloorQuad.TryShadow(
            new Vector3(position.X, FloorHeight, position.Z),
            size,
            FloorQuad.YawOf(Transform.Forward),
            Opacity,
            fade > 0f ? Math.Max(0f, height - FadeStartHeight) : 0f,
            fade,
            out quad);
    }

    protected internal override void OnEnable() => RenderWorld.BlobShadows.Add(this);

    protected internal override void OnDisable() => RenderWorld.BlobShadows.Remove(this);
}
