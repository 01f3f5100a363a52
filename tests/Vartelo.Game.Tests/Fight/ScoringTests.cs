/*
 * Pins down how a fight turns into points and how the victory screen turns points into stars. Hits
 * and game time build up static totals on PointsGameHandler, a frame carries them into the live
 * handler's fields, and GetPoints adds those fields up. The star tests skip the fight: EvenPar
 * picks two fighters and leaves them in Player, Screen builds an inactive victory screen over a
 * handler with a fixed score, and activating its root starts the count. That order matters,
 * because the score is worked out from the par of the chosen pair.
 */
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Fight;

public sealed class ScoringTests : GameTestBase
{
    /// <summary>
    /// The super damage field holds a value that is already doubled, so 25 points of super damage
    /// enter as 50: 40 + 300 + 500 + 50 = 890. GetPoints must therefore not double it again.
    /// </summary>
    [Fact]
    public void A_fight_of_forty_seconds_with_300_hit_points_500_damage_and_25_super_damage_scores_890()
    {
        var rig = new OutcomeRig(Host);
        var h = rig.Scoring;
        // With isGameState off, the handler keeps the values written here in place of the running
        // fight's totals.
        h.isGameState = false;
        (h.time, h.healthLeft, h.damageDone, h.superDamageDone) = (40f, 300f, 500f, 50f);
        Assert.Equal(890, PointsGameHandler.GetPoints());
    }

    /// <summary>
    /// The sum is put in time alone, with the other terms at zero, so only the rounding is under
    /// test. A tie goes to the even neighbour: 0.5 gives 0, while 1.5 and 2.5 both give 2; 2.5001
    /// is past the tie and gives 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(2.5001f, 3)]
    public void The_score_rounds_halves_to_even(float sum, int points)
    {
        var rig = new OutcomeRig(Host);
        var h = rig.Scoring;
        h.isGameState = false;
        (h.time, h.healthLeft, h.damageDone, h.superDamageDone) = (sum, 0f, 0f, 0f);
        Assert.Equal(points, PointsGameHandler.GetPoints());
    }

    /// <summary>
    /// The order of the arguments matters, since only the first is weighted: 1000 × 0.8 + 30 + 1200
    /// = 2030. The pair 1 and 1 shows the rounding, as 0.8 + 30 + 1 = 31.8 becomes 32.
    /// </summary>
    [Theory]
    [InlineData(1000, 1200, 2030)]
    [InlineData(0, 0, 30)]
    [InlineData(1, 1, 32)]
    [InlineData(1850, 1850, 3360)]
    public void The_par_value_is_the_players_health_times_point_eight_plus_thirty_plus_the_opponents_health(int hp, int he, int par) =>
        Assert.Equal(par, PointsGameHandler.Par(hp, he));

    /// <summary>
    /// GetMaximum takes no arguments and reads the two records from Player's static fields, so both
    /// have to be set before it is called.
    /// </summary>
    [Fact]
    public void The_par_value_reads_both_fighters_records()
    {
        Player.currentFighter = new FighterLevelInfo(Player.DaskorMelteName);
        Player.currentEnemie = new FighterLevelInfo(Player.BrennikVaalName);
        Assert.Equal(PointsGameHandler.Par(Player.currentFighter.Health, Player.currentEnemie.Health), PointsGameHandler.GetMaximum());
    }

    [Fact]
    public void Hits_count_at_the_opponents_level_and_power_a_block_lowers_them_and_supers_count_double()
    {
        var rig = new OutcomeRig(Host);
        var foe = rig.Foe;
        var punch = (AttackSkill)ControlsRig.Skill("Punch_0");
        var super = SkillList.GetSuperSkills()[0];
        var block = SkillList.GetBlock()!;
        // The damage is looked up at the level of the fighter being hit, and that fighter's power
        // is added on top. Using the attacker's level or power here would give another number.
        var expected = punch.GetDamage(foe.GetSkillLevel(punch)) + foe.power;

        foe.TakeDamage(punch, rig.Me);
        Assert.Equal(expected, PointsGameHandler.totalDamageDone, 3);

        // Setting the current skill directly puts the opponent behind a block without playing the
        // move.
        foe.currentSkill = block;
        rig.Me.invulnearability = false;
        foe.TakeDamage(super, rig.Me);
        // The block value comes off before the clamp, so a blocked hit still deals at least 0.5.
        // The doubling happens after the clamp, and only in the super total.
        var blockedSuper = Math.Clamp(super.GetDamage(foe.GetSkillLevel(super)) + foe.power - block.GetBlockValue(foe.GetSkillLevel(block)), 0.5f, 100000f);
        Assert.Equal(2f * blockedSuper, PointsGameHandler.totalSuperDamageDone, 3);
        Assert.Equal(expected, PointsGameHandler.totalDamageDone, 3);

        // Hits on the player's own fighter are not the player's damage.
        rig.Me.TakeDamage(punch, foe);
        Assert.Equal(expected, PointsGameHandler.totalDamageDone, 3);

        // The static totals change at once with a hit, but the handler's own fields catch up only
        // when a frame runs.
        Host.RunFrame();
        Assert.Equal(expected, rig.Scoring.damageDone, 3);
        Assert.Equal(rig.Me.currentHP, rig.Scoring.healthLeft);
    }

    /// <summary>
    /// With zero damage and zero power the block pushes the hit below nothing, the clamp lifts it
    /// to 0.5, and the super total doubles that to exactly 1.
    /// </summary>
    [Fact]
    public void A_blocked_super_below_half_a_point_counts_one()
    {
        var rig = new OutcomeRig(Host);
        var super = SkillList.GetSuperSkills()[0];
        var block = SkillList.GetBlock()!;
        foreach (var level in super.levelsSetup)
        {
            level.damage = 0f;
        }

        rig.Foe.power = 0;
        rig.Foe.currentSkill = block;
        rig.Foe.TakeDamage(super, rig.Me);
        Assert.Equal(1f, PointsGameHandler.totalSuperDamageDone);
    }

    /// <summary>
    /// Two sets of values are compared: the static totals, which a win resets to zero, and the
    /// handler's fields, which must keep the final score for the victory screen.
    /// </summary>
    [Fact]
    public void The_clock_counts_game_time_so_a_pause_adds_nothing_and_a_win_clears_the_totals_but_not_the_shown_values()
    {
        var rig = new OutcomeRig(Host);
        var h = rig.Scoring;
        rig.Controls.Wait(3f);
        // The allowed range leaves room for the frames around the three-second wait; the check
        // after the pause is exact.
        var before = h.time;
        Assert.InRange(before, 2.9f, 3.2f);

        rig.GameOver.Pause();
        Host.RunFrames(120);
        Assert.Equal(before, h.time);
        rig.GameOver.Resume();

        rig.Foe.TakeDamage((AttackSkill)ControlsRig.Skill("Punch_0"), rig.Me);
        // This frame brings the punch into the fields before the score is taken, so the score to
        // compare with already includes it.
        Host.RunFrame();
        var points = PointsGameHandler.GetPoints();
        rig.Foe.Die(ControlsRig.Skill("Punch_0"));
        Assert.Equal(0f, PointsGameHandler.totalTime);
        Assert.Equal(0f, PointsGameHandler.totalDamageDone);
        // Thirty frames give the handler every chance to copy the cleared totals over the shown
        // values, which it must not do.
        Host.RunFrames(30);
        Assert.False(h.isGameState);
        Assert.Equal(points, PointsGameHandler.GetPoints());
        Assert.True(points > 0);
    }

    /// <summary>
    /// Only the opponent's death clears the totals. When the player dies, time and damage stay in
    /// the static fields and carry over.
    /// </summary>
    [Fact]
    public void A_lost_fight_leaves_its_totals_for_the_next_fight()
    {
        var rig = new OutcomeRig(Host);
        rig.Controls.Wait(2f);
        rig.Foe.TakeDamage((AttackSkill)ControlsRig.Skill("Punch_0"), rig.Me);
        rig.Me.Die(ControlsRig.Skill("Punch_0"));
        Assert.True(PointsGameHandler.totalTime > 1.9f);
        Assert.True(PointsGameHandler.totalDamageDone > 0f);
    }

    /// <summary>A victory screen of its own over a scoring handler that shows a given score; the par value comes from the records.</summary>
    private (WinStars Stars, GameObject Root) Screen(float score)
    {
        // The handler gets one frame before its values are set, so its start-up work cannot come
        // after them. The score then sits in time alone, and the other terms must be zero for the
        // sum to equal it.
        var handler = new GameObject("Points").AddComponent<PointsGameHandler>();
        Host.RunFrame();
        handler.isGameState = false;
        handler.time = score;
        // The root stays inactive while labels, stars and button are wired up, so the count begins
        // only when a test activates it.
        var root = new GameObject("Victory", active: false);
        Text Label(string name) => new GameObject(name, root.Transform).AddComponent<Text>();
        var stars = Enumerable.Range(0, 3).Select(i => new GameObject("Star " + i, root.Transform).AddComponent<Image>(img => img.Sprite = Vartelo.Scenes.Kit.ResultArt.StarOff)).ToList();
        var next = new GameObject("Next", root.Transform).AddComponent<Button>();
        var win = root.AddComponent<WinStars>(w =>
        {
            w.statsLength = 1f;
            w.nextButton = next;
            (w.time, w.hp, w.damageDone, w.damageDoneSuper, w.total, w.nickName, w.totalPoints) =
                (Label("Time"), Label("Hp"), Label("Damage"), Label("Super"), Label("Total"), Label("Name"), Label("Total Points"));
            w.starEnabled = Vartelo.Scenes.Kit.ResultArt.StarOn;
            w.stars = stars;
        });
        return (win, root);
    }

    /// <summary>Two records whose par value is even, so that exactly half of it is a whole score.</summary>
    private static int EvenPar()
    {
        Player.currentFighter = new FighterLevelInfo(Player.DaskorMelteName);
        foreach (var f in FighterList.GetAll())
        {
            Player.currentEnemie = new FighterLevelInfo(f.name);
            // An even par makes half of it a whole number, so a score can sit exactly on the
            // second star's threshold. The matching opponent stays in Player.currentEnemie, where
            // the screen's par comes from.
            if (PointsGameHandler.GetMaximum() % 2 == 0)
            {
                return PointsGameHandler.GetMaximum();
            }
        }

        throw new InvalidOperationException("no pair of fighters with an even par value");
    }

    /// <summary>
    /// The thresholds are strict: a score of exactly half the par lights one star, not two, and a
    /// score of zero lights none. Scores above par still stop at three.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.01, 1)]
    [InlineData(0.5, 1)]
    [InlineData(0.52, 2)]
    [InlineData(0.8, 2)]
    [InlineData(0.82, 3)]
    [InlineData(1.5, 3)]
    public void Stars_light_above_nothing_half_and_eighty_percent_of_par_judged_on_a_counter_that_comes_from_below(double share, int lit)
    {
        var par = EvenPar();
        var score = (float)Math.Round(par * share);
        var (win, root) = Screen(score);
        Points.currentValue = (int)score;
        root.SetActive(true);
        Assert.False(win.nextButton!.Interactable);
        // The button stays locked while the total counts up, so its release marks the end of the
        // count. The extra frames let its scale settle at exactly one.
        Host.RunUntil(() => win.nextButton.Interactable, 1000);
        Host.RunFrames(60);

        Assert.Equal(lit, win.litStars);
        Assert.Equal(lit, win.stars.Count(s => s.Sprite == win.starEnabled));
        Assert.Equal(score.ToString("N0", Platform.CurrentCulture), win.total!.Value);
        // The running counter ends below the score even though the label shows the full number.
        // Stars are judged on the counter, which is why a score on a threshold does not pass it.
        Assert.True(win.currentTotalValue < score || score == 0f);
        Assert.Equal("Player", win.nickName!.Value);
        Assert.Equal(score.ToString("N0", Platform.CurrentCulture), win.totalPoints!.Value);
        Assert.Equal(System.Numerics.Vector3.One, win.nextButton.Transform.LocalScale);
    }

    /// <summary>
    /// At 0.6 of par the score lies between the half and eighty percent marks, so two stars are
    /// due. The balance of 5000 differs from the score, which shows that the points label reads the
    /// balance.
    /// </summary>
    [Fact]
    public void Showing_the_victory_screen_twice_tells_the_same_story()
    {
        var par = EvenPar();
        var (win, root) = Screen(par * 0.6f);
        Points.currentValue = 5000;
        GSPrefsSaver.SetString(PlayerName.Key, "Rook");
        root.SetActive(true);
        Host.RunUntil(() => win.nextButton!.Interactable, 1000);
        var first = (win.litStars, win.total!.Value, win.time!.Value, win.totalPoints!.Value, win.nickName!.Value);

        root.SetActive(false);
        Host.RunFrame();
        root.SetActive(true);
        // Activating the screen again must put the star count back to zero at once; otherwise the
        // second count would add to the first.
        Assert.Equal(0, win.litStars);
        Host.RunUntil(() => win.nextButton!.Interactable, 1000);
        Assert.Equal(first, (win.litStars, win.total.Value, win.time.Value, win.totalPoints.Value, win.nickName.Value));
        Assert.Equal(2, first.litStars);
        Assert.Equal("Rook", first.Item5);
        Assert.Equal(5000.ToString("N0", Platform.CurrentCulture), first.Item4);
    }
}
