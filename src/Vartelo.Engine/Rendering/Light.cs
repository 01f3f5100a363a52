using System.Numerics;

namespace Vartelo.Engine;

/// <summary>A directional light (the sun of the scene): it shines along its transform's forward.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Lights.Add(this);

    protected internal override void OnDisable() => RenderWorld.Lights.Remove(this);
}

/// <summary>Scene-wide lighting: ambient light from the sky and the ground, optional distance fog, the floor.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultAmbientSky = new(120, 128, 150);
    public static readonly Color DefaultAmbientGround = new(62, 56, 52);

    /// <summary>Ambient light on surfaces facing up.</summary>
    public static Color AmbientColor { get; set; } = DefaultAmbientSky;

    /// <summary>Ambient light on surfaces facing down; in between the two blend.</summary>
    public static Color AmbientGroundColor { get; set; } = DefaultAmbientGround;

    public static bool FogEnabled { get; set; }

    public static Color FogColor { get; set; } = new(38, 44, 58);

    /// <summary>Distance from the camera where the fog starts.</summary>
    public static float FogStart { get; set; } = 15f;

    /// <summary>Distance where the fog hides everything.</summary>
    public static float FogEnd { get; set; } = 60f;

    /// <summary>Height of the floor that blob shadows of renderers fall on.</summary>
    public static float FloorHeight { get; set; }

    /// <summary>Opacity of the blob shadow a renderer with <see cref="MeshRenderer.CastsBlobShadow"/> casts when touching the floor.</summary>
    public static float RendererShadowOpacity { get; set; } = 0.45f;

    /// <summary>Height above the floor at which a renderer's blob shadow has faded out.</summary>
    public static float RendererShadowFadeHeight { get; set; } = 1.2f;

    public static void ResetForTests()
    {
        AmbientColor = DefaultAmbientSky;
        AmbientGroundColor = DefaultAmbientGround;
        FogEnabled = false;
        FogColor = new Color(38, 44, 58);
        FogStart = 15f;
        FogEnd = 60f;
        FloorHeight = 0f;
        RendererShadowOpacity = 0.45f;
        RendererShadowFadeHeight = 1.2f;
    }
}
