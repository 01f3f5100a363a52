using System.Globalization;
using System.Numerics;
using Vartelo.Analytics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Career;

/// <summary>
/// The mission panel's body: the stack of opponents still to beat, the progress, the next opponent
/// beside the player, and the statistics. Rebuilding it points the current stage at the first unwon one.
/// </summary>
public sealed class FinalStageUI : Component
{
    public const string ChangePersEvent = "ChangePers";

    public static FinalStageUI? Instance;

    public Text? NameTournamentInfo;
    public Text? NameDescriptionT;
    public Text? NamePlayerCab;
    public Text? NameCurEnemy;
    public Text? PlayerVersusName;
    public Text? EnemysVersusName;
    public Image? AvaCurEnemy;
    public Image? AvaCurEnemyLoad;
    public Text? PercentTournament;
    public Slider? PercentSlider;
    public Text? helmets;

    /// <summary>[0] player level with the word, [1] opponent level with the word, [2] and [3] the player level alone.</summary>
    public Text?[] Level = new Text?[4];

    public Text?[] Hp = [];
    public Text?[] Stamina = [];
    public Text?[] Power = [];
    public Transform? cardPivot;
    public Func<Transform, EnemieCard>? cardTemplate;
    public List<EnemieCard> cards = new();
    public float Koef = 1f;
    public float offsetKoef = 40f;

    /// <summary>The champion and prize lines of the panel's art: the scene fills them, never this code.</summary>
    public Image? ChampionImage;
    public Text? NameChampion;
    public Text? NameTournament;
    public Text? Silver;
    public Text? Gold;

    static FinalStageUI() => StaticState.Join(typeof(FinalStageUI), ResetForTests);

    public static void ResetForTests() => Instance = null;

    /// <summary>"5 уровень" on a Russian system, "Level 5" elsewhere: every other text of the panel is in the player's language.</summary>
    public static string LevelCaption(int level) =>
        Localized.Pick(level.ToString(CultureInfo.InvariantCulture) + " уровень", "Level " + level.ToString(CultureInfo.InvariantCulture));

    protected override void Awake() => Instance = this;

    public void UpdateInformation()
    {
        EventAgregator.Invoke(ChangePersEvent);
        var mission = Player.currentMission;
        if (mission == null)
        {
            Log.Warning("FinalStageUI: no current mission");
            return;
        }

        var player = Player.currentFighter;
        SetText(NameTournamentInfo, mission.missionName);
        SetText(NameDescriptionT, string.Empty);
        SetText(NamePlayerCab, player?.Fighter.figherNameLocal ?? string.Empty);

        foreach (var card in cards)
        {
            Destroy(card.GameObject);
        }

        cards.Clear();
        var total = mission.stages.Count;
        var won = mission.stages.Count(s => s.isCompleted);
        var k = 0;
        foreach (var stage in mission.stages)
        {
            if (!stage.isCompleted)
            {
                SpawnCard(stage.GetEnemie(), k++, total - won);
            }
        }

        SetText(helmets, won.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture));
        var fraction = total == 0 ? 1f : won / (float)total;
        PercentSlider?.SetValueWithoutNotify(fraction);
        SetText(PercentTournament, MapCityCard.PercentText(fraction));

        // The opponent grows stronger along the mission.
        Player.currentEnemieStrength = Math.Clamp(fraction + 0.1f, 0f, 1f);
        Player.currentMissionStageNum = won;
        if (!mission.isCompleted)
        {
            Player.currentEnemie = mission.stages[won].GetEnemie();
        }

        var enemy = Player.currentEnemie;
        SetText(NameCurEnemy, enemy?.Fighter.figherNameLocal ?? string.Empty);
        SetText(EnemysVersusName, enemy?.Fighter.figherNameLocal ?? string.Empty);
        SetText(PlayerVersusName, player?.Fighter.figherNameLocal ?? string.Empty);
        if (enemy != null)
        {
            SetPicture(AvaCurEnemy, FighterPictures.ImageFighter(enemy.Fighter));
            SetPicture(AvaCurEnemyLoad, FighterPictures.ImageVersus(enemy.Fighter));
        }

        var playerLevel = player?.level ?? 1;
        SetLevel(0, LevelCaption(playerLevel));
        SetLevel(1, LevelCaption(enemy?.level ?? 1));
        SetLevel(2, playerLevel.ToString(CultureInfo.InvariantCulture));
        SetLevel(3, playerLevel.ToString(CultureInfo.InvariantCulture));
        SetAll(Hp, Koef * (player?.Health ?? 0));
        SetAll(Stamina, Koef * (player?.Speed ?? 0));
        SetAll(Power, Koef * (player?.Power ?? 0));
    }

    private void SpawnCard(FighterLevelInfo enemy, int k, int remaining)
    {
        if (cardTemplate == null || cardPivot == null)
        {
            Log.Error("FinalStageUI: no card template or card pivot");
            return;
        }

        var card = cardTemplate(cardPivot);
        Shift(card, Screen.Height / offsetKoef * k);
        card.Transform.SetAsFirstSibling();
        SetPicture(card.m_avatar, FighterPictures.ImageTournament(enemy.Fighter));
        SetText(card.m_level, enemy.level.ToString("N0", Platform.CurrentCulture));
        SetText(card.m_name, enemy.Fighter.figherNameLocal);
        var first = k == 0;
        SetText(card.m_health, first ? (Koef * enemy.Health).ToString("N0", Platform.CurrentCulture) : string.Empty);
        SetText(card.m_energy, first ? (Koef * enemy.Speed).ToString("N0", Platform.CurrentCulture) : string.Empty);
        SetText(card.m_power, first ? (Koef * enemy.Power).ToString("N0", Platform.CurrentCulture) : string.Empty);
        if (card.m_canvasGroup != null)
        {
            card.m_canvasGroup.Alpha = float.Lerp(1f, 0.05f, remaining == 0 ? 0f : k / (float)remaining);
        }

        cards.Add(card);
    }

    /// <summary>
    /// Moves a card up and to the left by screen pixels. The shift goes through the canvas's scale, not the
    /// panel's own: the panel may be opening from a scale of zero, where a world position has no inverse.
    /// </summary>
    private static void Shift(EnemieCard card, float pixels)
    {
        if (pixels == 0f || card.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var scale = card.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        rect.AnchoredPosition += new Vector2(-pixels, pixels) / (scale > 0f ? scale : 1f);
    }

    private void SetLevel(int i, string text)
    {
        if (i < Level.Length)
        {
            SetText(Level[i], text);
        }
    }

    private static void SetAll(Text?[] texts, float value)
    {
        foreach (var text in texts)
        {
            SetText(text, value.ToString(Platform.CurrentCulture));
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }

    private static void SetPicture(Image? image, Texture2D picture)
    {
        if (image != null)
        {
            image.Sprite = picture;
        }
    }
}
