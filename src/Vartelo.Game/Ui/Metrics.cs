namespace Vartelo.Ui;

/// <summary>Spacing and corner radii, so every screen lines up the same way.</summary>
public static class Metrics
{
    public const float Gap = 16f;
    public const float Pad = 28f;
    public const float Margin = 40f;
    public const float Radius = 22f;
    public const float RadiusSmall = 14f;
    public const float ButtonHeight = 96f;
    public const float TopBarHeight = 104f;
}
