namespace Vartelo.Combat;

/// <summary>The glyphs a skill icon can show.</summary>
public enum SkillIconShape
{
    Fist,
    Boot,
    Shield,
    ArrowLeft,
    ArrowRight,
    Speech,
    Skull,
    Flame,
    Lightning,
    Star,
    Crescent,
    Hammer,
}
