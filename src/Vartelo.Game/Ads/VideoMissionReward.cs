using System.Collections;
using Vartelo.Career;
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;

namespace Vartelo.Ads;

/// <summary>
/// The victory screen's offer to double the stage's reward for a video: the stage's silver, gold and
/// experience are paid once more, and the reward texts count up to twice the stage's amounts.
/// </summary>
public sealed class VideoMissionReward : Component
{
    /// <summary>Game seconds the count-up takes.</summary>
    public const float CountUpLength = 2f;

    public Text? gold;
    public Text? silver;

    /// <summary>The screen's "+N" experience line: the video pays the experience again too, so it counts up with the coins.</summary>
    public Text? exp;

    /// <summary>Without a ready video there is nothing to offer: the button goes.</summary>
    protected override void Start()
    {
        if (!VideoBanner.IsReadyRewarded())
        {
            Destroy(GameObject);
        }
    }

    public void ShowVideo() => VideoBanner.ShowRewarded(new VideoReward(AddReward));

    private void AddReward()
    {
        Mission.Stage stage;
        try
        {
            stage = Player.currentMissionStage;
        }
        catch (InvalidOperationException e)
        {
            Log.Error("VideoMissionReward: " + e.Message + "; the stage's rewards are not doubled");
            return;
        }

        Silver.currentValue += stage.rewardSilver;
        Gold.currentValue += stage.rewardGold;
        if (Player.currentFighter is { } fighter)
        {
            fighter.exp += stage.rewardExp;
        }

        Player.Save();
        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = false;
        }

        StartCoroutine(CountUp(stage.rewardGold, stage.rewardSilver, stage.rewardExp));
    }

    private IEnumerator CountUp(int goldReward, int silverReward, int expReward)
    {
        var start = Time.GameTime;
        while (Time.GameTime - start < CountUpLength)
        {
            var t = (Time.GameTime - start) / CountUpLength;
            Show(gold, Mathf.Lerp(goldReward, goldReward * 2, t));
            Show(silver, Mathf.Lerp(silverReward, silverReward * 2, t));
            Show(exp, Mathf.Lerp(expReward, expReward * 2, t), "+");
            yield return null;
        }

        Show(gold, goldReward * 2);
        Show(silver, silverReward * 2);
        Show(exp, expReward * 2, "+");
    }

    private static void Show(Text? text, float value, string sign = "")
    {
        if (text != null)
        {
            text.Value = sign + value.ToString("N0", Platform.CurrentCulture);
        }
    }
}
