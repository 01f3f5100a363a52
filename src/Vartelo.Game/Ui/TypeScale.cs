namespace Vartelo.Ui;

/// <summary>Type sizes in reference pixels of the 1920 × 1080 layout (two thirds of that on a 720p screen).</summary>
public static class TypeScale
{
    public const float Display = 96f;
    public const float Title = 60f;
    public const float Heading = 44f;
    public const float Large = 34f;
    public const float Body = 28f;
    public const float Small = 24f;
    public const float Caption = 21f;
}
