using System.Collections;
using Vartelo.Ads;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.Economy;

/// <summary>
/// The skill shop's upgrade window: shows one entry of the chosen fighter and buys its next level with
/// silver, gold or watched videos, never above the fighter's own level.
/// </summary>
public sealed class SkillController : Component
{
    public static SkillController? Instance;

    /// <summary>A level or a video was gained for the entry.</summary>
    public event Action<Character.SkillSet> onBuySkill = _ => { };

    /// <summary>A purchase was refused: true when gold was short, false for silver.</summary>
    public event Action<bool> onFailedToBuy = _ => { };

    public GameObject? skillpopup;
    public GameObject? LeftPanel;
    /// <summary>The skill's name over the window.</summary>
    public Text? SkillName;
    public Text? WindowKoefX;
    public Text? Description;
    public Text? PriceGold;
    public Text? PriceSilver;
    public Text? PriceVideo;
    public Text? DamageKoef;
    public Text? SpeedKoef;
    public Text? nextDamageKoef;
    public Text? nextSpeedKoef;
    public Image? img;
    public GameObject? videoAvailable;
    public GameObject? videoUnAvailable;
    public GameObject? maxed;

    public Character.SkillSet? skillSet;
    public BaseSkill.BaseSkillLevelSetup? currentLevel;
    public BaseSkill.BaseSkillLevelSetup? nextLevel;

    static SkillController() => StaticState.Join(typeof(SkillController), ResetForTests);

    public static void ResetForTests() => Instance = null;

    protected override void Awake() => Instance = this;

    public void FailedToBuy(bool gold) => onFailedToBuy(gold);

    /// <summary>The shown entry may rise: it is below the chosen fighter's level.</summary>
    public bool CanUpgrade() => skillSet != null && Player.currentFighter != null && skillSet.level < Player.currentFighter.level;

    public void ChangeInformation(Character.SkillSet entry)
    {
        skillSet = entry;
        currentLevel = entry.skill.GetLevel(entry.level);
        nextLevel = entry.skill.GetLevel(entry.level + 1);
        Write(WindowKoefX, (entry.level + 2).ToString("0", ShopFormat.Culture));
        Write(SkillName, entry.skill.GetBaseName());
        Write(Description, entry.skill.GetDescription());
        Write(PriceGold, ShopFormat.Whole(entry.nextGoldPrice));
        Write(PriceSilver, ShopFormat.Whole(entry.nexSilverPrice));
        Write(PriceVideo, ShopFormat.Whole(entry.nextVideosPrice - entry.videosWatched));
        if (img != null)
        {
            img.Sprite = entry.skill.icon;
        }

        var ready = VideoBanner.IsReadyRewarded();
        videoAvailable?.SetActive(ready);
        videoUnAvailable?.SetActive(!ready);

        Write(DamageKoef, ShopFormat.Tenth(entry.Power * 10f));
        Write(SpeedKoef, ShopFormat.Tenth(entry.Speed * 10f));
        Write(nextDamageKoef, ShopFormat.Tenth(NextPower(entry) * 10f));
        Write(nextSpeedKoef, ShopFormat.Tenth(nextLevel!.speed * 10f));

        var capped = !CanUpgrade();
        maxed?.SetActive(capped);
        if (capped && maxed != null)
        {
            FillMaxed();

            // The notice's own localizer writes its plain format when it shows; the level goes in after it.
            if (IsActiveAndEnabled)
            {
                StartCoroutine(FillMaxedLater());
            }
        }
    }

    /// <summary>The silver button.</summary>
    public void BuySkill() => Buy(gold: false);

    /// <summary>The gold button.</summary>
    public void BuySkillGold() => Buy(gold: true);

    /// <summary>The video button: the level comes after enough watched videos.</summary>
    public void BuySkillVideo()
    {
        if (!VideoBanner.IsReadyRewarded() || !CanUpgrade())
        {
            return;
        }

        if (skillSet?.skill == null)
        {
            Log.Error("skillset=" + skillSet);
            return;
        }

        VideoBanner.ShowRewarded(new VideoReward(0, skillSet.skill));
    }

    /// <summary>A rewarded video asked for to upgrade <paramref name="skill"/> was watched to the end.</summary>
    public void VideoCallback(BaseSkill skill) => OnSkillVideoWatched(skill);

    private void OnSkillVideoWatched(BaseSkill skill)
    {
        if (skillSet == null || skillSet.skill != skill || IsLastSetup())
        {
            return;
        }

        skillSet.videosWatched++;
        if (skillSet.videosWatched >= skillSet.nextVideosPrice)
        {
            RaiseLevel(skillSet);
            skillSet.videosWatched = 0;
        }

        Player.Save();
        onBuySkill(skillSet);
    }

    private void Buy(bool gold)
    {
        if (skillSet == null || IsLastSetup() || !CanUpgrade())
        {
            return;
        }

        var price = gold ? nextLevel!.goldPrice : nextLevel!.silverPrice;
        var purse = gold ? Gold.currentValue : Silver.currentValue;
        if (purse < price)
        {
            onFailedToBuy(gold);
            return;
        }

        if (gold)
        {
            Gold.currentValue -= price;
        }
        else
        {
            Silver.currentValue -= price;
        }

        RaiseLevel(skillSet);
        Player.Save();
        onBuySkill(skillSet);
    }

    /// <summary>
    /// The punch and kick cards stand for their whole group, so the group moves together: raising only the
    /// card's first entry would leave the other punches (or kicks) of the group behind.
    /// </summary>
    private static void RaiseLevel(Character.SkillSet entry)
    {
        entry.level++;
        if (Player.currentFighter is { } fighter)
        {
            foreach (var group in new[] { fighter.punches, fighter.kicks })
            {
                if (group.skills.Contains(entry))
                {
                    group.Level = entry.level;
                }
            }
        }
    }

    /// <summary>At the last setup "current" and "next" are the same entry of the table.</summary>
    private bool IsLastSetup() => currentLevel == null || ReferenceEquals(currentLevel, nextLevel);

    private static float NextPower(Character.SkillSet entry) => entry.skill switch
    {
        AttackSkill attack => attack.GetDamage(entry.level + 1),
        BlockSkill block => block.GetBlockValue(entry.level + 1),
        _ => 0f,
    };

    private IEnumerator FillMaxedLater()
    {
        yield return null;
        FillMaxed();
    }

    private void FillMaxed()
    {
        var text = maxed?.GetComponentInChildren<Text>(true);
        var format = text?.GetComponent<Localizator>();
        if (text != null && format != null && Player.currentFighter != null)
        {
            text.Value = string.Format(ShopFormat.Culture, format.GetString(), Player.currentFighter.level + 1);
        }
    }

    private static void Write(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
