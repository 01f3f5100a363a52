using System.Numerics;

namespace Vartelo.Engine;

/// <summary>
/// Something lying flat on the floor: a blob shadow or a decal. <see cref="Size"/> is the width across
/// (x) and the length along the quad's forward (z); <see cref="Yaw"/> turns it about the vertical, in radians.
/// Without a texture the backend draws a soft round spot (shadows) or a splash (decals).
/// </summary>
public readonly record struct FloorQuad(Vector3 Center, Vector2 Size, float Yaw, Color Color, Texture2D? Texture = null)
{
    /// <summary>Gap kept above the floor so the quad never fights with it for depth.</summary>
    public const float Lift = 0.004f;

    /// <summary>Places a unit quad on XZ (centred, facing up) where this one lies (row-vector order).</summary>
    public Matrix4x4 Matrix =>
        Matrix4x4.CreateScale(Size.X, 1f, Size.Y) * Matrix4x4.CreateRotationY(Yaw) * Matrix4x4.CreateTranslation(Center + new Vector3(0f, Lift, 0f));

    /// <summary>The yaw that turns a quad's forward along a direction (its vertical part ignored).</summary>
    public static float YawOf(Vector3 forward) =>
        forward.X * forward.X + forward.Z * forward.Z < 1e-12f ? 0f : MathF.Atan2(forward.X, forward.Z);

    /// <summary>
    /// A dark spot on the floor under something <paramref name="height"/> above it: full opacity on the floor,
    /// fading out linearly until <paramref name="fadeHeight"/> (no fading when that is 0). False when nothing shows.
    /// </summary>
    public static bool TryShadow(Vector3 center, Vector2 size, float yaw, float opacity, float height, float fadeHeight, out FloorQuad quad)
    {
        var alpha = Math.Clamp(opacity, 0f, 1f);
        if (fadeHeight > 0f)
        {
            alpha *= 1f - Math.Clamp(height / fadeHeight, 0f, 1f);
        }

        quad = new FloorQuad(center, size, yaw, Color.Black.WithAlpha(alpha));
        return alpha > 0.002f && size.X > 0f && size.Y > 0f;
    }
}
