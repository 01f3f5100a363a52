namespace Vartelo.Combat;

/// <summary>How a skill's icon is drawn: a glyph on a round badge, all colours as "#RRGGBB".</summary>
public sealed class SkillIcon
{
    public SkillIconShape shape = SkillIconShape.Fist;
    public string background = "#2B3040";
    public string foreground = "#F2F2F2";
    public string accent = "#E0483A";

    /// <summary>Spikes behind the glyph, for the strong and super moves.</summary>
    public bool burst;

    /// <summary>Dots under the glyph that tell the steps of a chain apart (0 to 3).</summary>
    public int marks;
}
