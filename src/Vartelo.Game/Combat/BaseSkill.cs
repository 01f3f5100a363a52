using System.Text.Json.Serialization;
using Vartelo.Engine;

namespace Vartelo.Combat;

/// <summary>
/// One move of the catalogue (punch, kick, block, evasion, taunt, super, takedown): designer data shared
/// by every fighter and never changed at run time. What a fighter owns of it is a <see cref="Character.SkillSet"/>.
/// </summary>
[AssetFolder(SkillList.PATH)]
[JsonPolymorphic(TypeDiscriminatorPropertyName = "$type", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(AttackSkill), nameof(AttackSkill))]
[JsonDerivedType(typeof(BlockSkill), nameof(BlockSkill))]
[JsonDerivedType(typeof(SuperSkill), nameof(SuperSkill))]
[JsonDerivedType(typeof(FatallitySkill), nameof(FatallitySkill))]
public abstract class BaseSkill : Asset
{
    /// <summary>How the icon is drawn; the picture itself is painted on first use.</summary>
    public SkillIcon iconDesign = new();

    public float produceEnergy;

    /// <summary>Seconds from the start of the move to each hit moment, at speed 1.</summary>
    public float[] effectDelay = [];

    /// <summary>Trigger of the fighter's animation state machine; empty for the plain block.</summary>
    public string animationTrigger = string.Empty;

    /// <summary>Seconds the move occupies the fighter: the cool-down, and the block's hold time.</summary>
    public float length;

    public string BaseNameSkillRU = string.Empty;
    public string BaseNameSkillEN = string.Empty;
    public string DescriptionSkillRU = string.Empty;
    public string DescriptionSkillEN = string.Empty;

    /// <summary>Stored by name; see <see cref="previous"/>.</summary>
    [JsonPropertyName("previous")]
    public AssetRef<BaseSkill>? previousRef;

    private Texture2D? _icon;

    /// <summary>The move this one follows in a chain: while it is current, this one may start at once.</summary>
    [JsonIgnore]
    public BaseSkill? previous
    {
        get => previousRef?.Value;
        set => previousRef = value == null ? null : new AssetRef<BaseSkill>(value);
    }

    /// <summary>Shown on the super buttons and in the shop.</summary>
    [JsonIgnore]
    public Texture2D icon => _icon ??= SkillIconPainter.Paint(iconDesign, name);

    /// <summary>The kind's own per-level table.</summary>
    public abstract BaseSkillLevelSetup[] GetLevelSetups();

    /// <summary>The entry for a level, clamped to the table; an entry of another setup kind is a cast error.</summary>
    public T? GetLevel<T>(int level)
        where T : BaseSkillLevelSetup
    {
        var table = GetLevelSetups();
        // Clamped like the engine clamp of old: an empty table gives index -1 and fails loudly.
        var last = table.Length - 1;
        if (level < 0)
        {
            level = 0;
        }
        else if (level > last)
        {
            level = last;
        }

        return (T?)table[level];
    }

    public BaseSkillLevelSetup? GetLevel(int level) => GetLevel<BaseSkillLevelSetup>(level);

    public float GetLength() => length;

    public float[] GetEffectDelay(int level)
    {
        var speed = GetLevel(level)!.speed;
        var result = new float[effectDelay.Length];
        for (var i = 0; i < effectDelay.Length; i++)
        {
            result[i] = effectDelay[i] / speed;
        }

        return result;
    }

    public string GetBaseName() => Localized.Pick(BaseNameSkillRU, BaseNameSkillEN);

    public string GetDescription() => Localized.Pick(DescriptionSkillRU, DescriptionSkillEN);

    /// <summary>The numbers every kind has at each level.</summary>
    public abstract class BaseSkillLevelSetup
    {
        /// <summary>Playback speed of the move; also divides <see cref="effectDelay"/>.</summary>
        public float speed = 1f;

        public float requireEnergy;
        public int goldPrice;
        public int silverPrice;
        public int videosPrice;
    }
}
