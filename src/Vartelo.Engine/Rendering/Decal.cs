using System.Numerics;

namespace Vartelo.Engine;

/// <summary>
/// A picture or a coloured spot lying on the floor at its transform (blood, water), turned by the
/// transform's yaw. With a <see cref="Lifetime"/> it fades out over its last <see cref="FadeDuration"/>
/// seconds of game time and then either stays invisible or removes its object.
/// </summary>
public sealed class Decal : Component
{
    private double _bornAt;

    /// <summary>Width across and length along the transform's forward, in metres.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    /// <summary>Picture of the decal; without one it is a splash of <see cref="Color"/>.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Seconds of game time it shows; 0 keeps it for good.</summary>
    public float Lifetime { get; set; }

    public float FadeDuration { get; set; } = 1f;

    /// <summary>Destroy the decal's object once it has faded out.</summary>
    public bool DestroyWhenFaded { get; set; }

    /// <summary>Game seconds since the decal was last shown or restarted.</summary>
    public float Age => (float)(Time.TimeAsDouble - _bornAt);

    /// <summary>How much of the colour's alpha shows now, 1 down to 0 as it fades.</summary>
    public float Fade
    {
        get
        {
            if (Lifetime <= 0f)
            {
                return 1f;
            }

            var left = Lifetime - Age;
            if (left <= 0f)
            {
                return 0f;
            }

            return FadeDuration <= 0f ? 1f : Math.Clamp(left / FadeDuration, 0f, 1f);
        }
    }

    public bool IsFaded => Fade <= 0f;

    /// <summary>Starts its life again, fully visible.</summary>
    public void Restart() => _bornAt = Time.TimeAsDouble;

    public bool TryGetFloorQuad(out FloorQuad quad)
    {
        var fade = Fade;
        quad = new FloorQuad(Transform.Position, Size, FloorQuad.YawOf(Transform.Forward), Color.WithAlpha(Color.Af * fade), Texture);
        return fade > 0f && Color.A > 0;
    }

    protected internal override void OnEnable()
    {
        Restart();
        RenderWorld.Decals.Add(this);
    }

    protected internal override void OnDisable() => RenderWorld.Decals.Remove(this);

    protected internal override void Update()
    {
        if (DestroyWhenFaded && Lifetime > 0f && IsFaded)
        {
            Destroy(GameObject);
        }
    }
}
