using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Profile;
using Vartelo.Ui;

namespace Vartelo.Career;

/// <summary>
/// The quick fight's versus screen: generates the fight, makes it current and shows the opponent as if
/// it were another player (a nickname and a made-up rating near the player's own).
/// </summary>
public sealed class FastMissionUI : Component
{
    public const string NextScene = "RoundChange";

    public Image? playerAvatar;
    public Text? playerFighterName;
    public Image? botAvatar;
    public Text? botFighterName;
    public Text? botName;
    public Text? botPoints;
    public Image? playerVersus;
    public Image? botVersus;
    public Text? BotHP;
    public Text? BotStamina;
    public Text? BotPower;

    /// <summary>Left as designed.</summary>
    public Text? VersusNameP;

    /// <summary>Left as designed.</summary>
    public Text? VesrusNameE;

    private Mission? fastMission;

    /// <summary>The fight the screen shows, once <see cref="Activate"/> ran.</summary>
    public Mission? mission => fastMission;

    public void Activate()
    {
        fastMission = FastMission.MakeCurrent();
        if (fastMission.stages.Count == 0)
        {
            Log.Error("FastMissionUI: the quick fight has no opponent; the screen stays empty");
            return;
        }

        var enemy = Player.currentEnemie!;

        if (Player.currentFighter is { } player)
        {
            Show(player.Fighter, playerAvatar, playerFighterName, playerVersus);
        }

        Show(enemy.Fighter, botAvatar, botFighterName, botVersus);
        botName.Write(GameRandom.Pick(FastMission.botNames) ?? string.Empty);
        botPoints.Write(MadeUpRating(Points.currentValue).ToString("N0", Platform.CurrentCulture));
        BotHP.Write(enemy.Health.ToString("N0", Platform.CurrentCulture));
        BotPower.Write(enemy.Power.ToString("N0", Platform.CurrentCulture));
        BotStamina.Write(enemy.Speed.ToString("N0", Platform.CurrentCulture));
    }

    /// <summary>Starts the prepared fight: fresh match counters, the fight's energy, the round scene.</summary>
    public void Fight()
    {
        // Fresh counters, as before a career fight: a quick fight begun on the last match's counters would
        // show that match's knock-outs on its round markers and in its knock-out poses.
        RoundManager.ResetValues();
        Energy.Consume(Player.currentMission?.energyConsumption ?? FastMission.energyConsumption);
        SceneManager.LoadSceneAsync(NextScene);
    }

    /// <summary>
    /// A rating near <paramref name="points"/>: r drawn from P ± (0.2 P + 100), a low r replaced by 100..499,
    /// shown as r + P. A new player (P = 0) so meets opponents rated 100 to 499.
    /// </summary>
    public static float MadeUpRating(int points)
    {
        var spread = (points * 0.2f) + 100f;
        var r = GameRandom.Range(points - spread, points + spread);
        if (r < 500f)
        {
            r = GameRandom.Range(100, 500);
        }

        return r + points;
    }

    private static void Show(Fighter fighter, Image? avatar, Text? name, Image? versus)
    {
        if (avatar != null)
        {
            avatar.Sprite = FighterPictures.ImageTournament(fighter);
        }

        name.Write(fighter.figherNameLocal);
        if (versus != null)
        {
            versus.Sprite = FighterPictures.ImageVersus(fighter);
        }
    }

}
