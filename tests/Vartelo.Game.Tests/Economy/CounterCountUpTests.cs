/*
 * Hides a gold and a points counter, raises both balances, shows them again and reads the texts as
 * frames pass. A rise made while a counter is hidden is played as a count-up when it returns. A
 * change made while it is on screen goes straight into the text.
 */
using Vartelo.Economy;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Ui;

namespace Vartelo.Game.Tests.Economy;

/// <summary>Back in the menu after a fight, the counters run up to what was won; changes while shown are written at once.</summary>
public sealed class CounterCountUpTests : GameTestBase
{
    [Fact]
    public void A_counter_shown_again_after_its_value_rose_counts_up_to_it_and_a_change_while_shown_is_written_at_once()
    {
        var gold = new GameObject("Gold", active: false);
        var goldText = gold.AddComponent<Text>();
        gold.AddComponent<GoldVizualizer>(v => v.value = goldText);
        var points = new GameObject("Points", active: false);
        var pointsText = points.AddComponent<Text>();
        points.AddComponent<PointsVizualizer>(v => v.value = pointsText);

        gold.SetActive(true);
        points.SetActive(true);
        Host.RunFrame();
        Assert.Equal(("10", "0"), (goldText.Value, pointsText.Value));
        gold.SetActive(false);
        points.SetActive(false);

        // A won fight, elsewhere.
        Gold.currentValue += 40;
        Points.currentValue += 900;
        gold.SetActive(true);
        points.SetActive(true);
        Host.RunFrames(12);
        var midway = (int.Parse(goldText.Value), int.Parse(pointsText.Value));
        // Still on the way: more than the old 10 and less than the new 50, and likewise between 0
        // and 900 below.
        Assert.InRange(midway.Item1, 11, 49);
        Assert.InRange(midway.Item2, 1, 899);
        // Turns the length in seconds into frames at 60 a second, with two spare for rounding.
        Host.RunFrames((int)(CountUp.Length * 60) + 2);
        Assert.Equal(("50", "900"), (goldText.Value, pointsText.Value));

        // No frame runs before the read, so the change itself must rewrite the text.
        Gold.currentValue -= 5;
        Assert.Equal("45", goldText.Value);
    }
}
