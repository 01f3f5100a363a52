using System.Text.Json.Serialization;
using Vartelo.Combat;
using Vartelo.Content;
using Vartelo.Engine;

namespace Vartelo.Profile;

/// <summary>A fighter definition: names, look, base stats, price and its own super attack. Shared, never changed at run time.</summary>
[AssetFolder(FighterList.PATH)]
public sealed class Fighter : Asset
{
    public const string AvailableSuffix = ".availableToPlayer";
    public const string TemporarySuffix = ".availableToPlayerTEMPORARY";
    public const string PriceSuffix = ".price";

    /// <summary>Stored by name; see <see cref="SuperAttack"/>.</summary>
    [JsonPropertyName("SuperAttack")]
    public AssetRef<SuperSkill>? superAttackRef;

    /// <summary>Owned from the start.</summary>
    public bool availableToPlayer;

    /// <summary>Index into the levelling table that sets a new record's starting experience.</summary>
    public int _startLevel;

    /// <summary>Shop price when no remote price is set.</summary>
    public int price;

    /// <summary>The price is in silver (else gold).</summary>
    public bool isSilver;

    public string fighterNameEN = string.Empty;
    public string fighterNameRU = string.Empty;
    public int weight;
    public int height;
    public int age;

    /// <summary>
    /// Skin, gear colours and build of the fighter's figure. The figure and its pictures (avatar,
    /// ImageFighter, ImageVersus, ImageTournament) are made from this by the model factory and
    /// <see cref="FighterPictures"/>, so a fighter file holds no pictures or model of its own.
    /// </summary>
    public FighterLook look = new();

    public int basePower;
    public int baseSpeed;
    public int baseHealth;

    [JsonIgnore]
    public SuperSkill? SuperAttack
    {
        get => superAttackRef?.Value;
        set => superAttackRef = value == null ? null : new AssetRef<SuperSkill>(value);
    }

    [JsonIgnore]
    public string figherNameLocal => Localized.Pick(fighterNameRU, fighterNameEN);

    [JsonIgnore]
    public int startLevel => _startLevel;

    /// <summary>Lent until a time in the future, or owned by the stored flag (the asset's own flag when nothing is stored).</summary>
    [JsonIgnore]
    public bool isAvailableToPlayer
    {
        get
        {
            if (DateTime.Now < temporaryAvailablenceEndTime)
            {
                return true;
            }

            return GSPrefsSaver.GetInt(name + AvailableSuffix, availableToPlayer ? 1 : 0) == 1;
        }
        set => GSPrefsSaver.SetInt(name + AvailableSuffix, value ? 1 : 0);
    }

    /// <summary>The end of a loan; the minimum date-time when none is stored or it does not parse.</summary>
    [JsonIgnore]
    public DateTime temporaryAvailablenceEndTime
    {
        get => GSPrefsSaver.TryParseDateTime(GSPrefsSaver.GetString(name + TemporarySuffix, string.Empty), out var end) ? end : DateTime.MinValue;
        set => GSPrefsSaver.SetString(name + TemporarySuffix, GSPrefsSaver.FormatDateTime(value));
    }

    public SuperSkill? GetSuperAttack() => SuperAttack;

    public int GetPrice() => RemoteConfig.GetInt(name + PriceSuffix, price);
}
