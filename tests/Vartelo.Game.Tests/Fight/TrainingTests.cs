/*
 * Runs the training ring in its real scene and checks the dummy, the damage read-out, the toggles
 * and the layout of the panel. Each test opens the ring through OpenRing, which prepares local
 * saves, registers the scenes and lets the fight get going. Blows are then dealt straight to the
 * fighters by Hit, without input or animation, and the results are read from TrainingRing and the
 * two characters.
 */
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;
using Vartelo.Scenes;
using Vartelo.Scenes.Fight;

namespace Vartelo.Game.Tests.Fight;

public sealed class TrainingTests : GameTestBase
{
    private (FightScene.Parts Fight, TrainingRing Ring) OpenRing()
    {
        // The order counts: the save method is chosen before saves are loaded, the scenes are
        // registered before the ring is begun, and two frames pass before FightScene.Current is
        // read.
        Prefs.SetString(GSPrefsSaver.SavedMethodKey, GSPrefsSaver.LocalMethod);
        GSPrefsSaver.EnsureLoaded();
        GameScenes.RegisterAll();
        TrainingRing.Begin();
        Host.RunFrames(2);
        var fight = FightScene.Current!;
        Host.RunGameSeconds(4f);
        return (fight, Component.FindObjectOfType<TrainingRing>()!);
    }

    /// <summary>
    /// The name must belong to an attack, since any other kind of skill fails the cast.
    /// </summary>
    private static void Hit(Character attacker, Character target, string skill) => target.TakeDamage((AttackSkill)SkillList.Find(skill)!, attacker);

    [Fact]
    public void The_dummy_never_attacks_never_goes_down_and_the_read_out_follows_each_blow()
    {
        var (fight, ring) = OpenRing();
        // The saved silver is noted as text, empty if none is stored, so comparing it later shows
        // that training pays nothing.
        var silver = GSPrefsSaver.GetString("Silver.currentValue", "");
        Assert.True(fight.Enemy.maxHP > 0f);
        Assert.Equal(fight.Enemy.maxHP, fight.Enemy.currentHP);
        Assert.False(fight.Ai.Enabled);

        Hit(fight.Player, fight.Enemy, "Punch_0");
        var first = ring.LastDamage;
        Assert.True(first > 0f);
        Assert.Equal(1, ring.Combo);
        Assert.True(ring.EnergyGained > 0f);
        Hit(fight.Player, fight.Enemy, "Punch_1");
        Assert.Equal(2, ring.Combo);

        // Two hundred kicks in a row, with no frame between them, must still leave the dummy
        // standing. The player's full health afterwards shows that nothing was dealt back.
        for (var i = 0; i < 200; i++)
        {
            Hit(fight.Player, fight.Enemy, "Kick_2");
        }

        Host.RunGameSeconds(3f);
        Assert.True(fight.Enemy.alive);
        Assert.True(fight.Enemy.currentHP > 0f);
        Assert.Equal(fight.Player.maxHP, fight.Player.currentHP);
        Assert.Equal(silver, GSPrefsSaver.GetString("Silver.currentValue", ""));

        // Blows more than the combo gap apart start a new combo.
        Host.RunGameSeconds(TrainingRing.ComboGap + 0.5f);
        Hit(fight.Player, fight.Enemy, "Punch_0");
        Assert.Equal(1, ring.Combo);
    }

    [Fact]
    public void Infinite_energy_keeps_the_meter_full_the_guard_blocks_and_reset_starts_over()
    {
        var (fight, ring) = OpenRing();
        ring.ToggleInfiniteEnergy();
        Host.RunFrames(2);
        Assert.Equal(fight.Player.maxEnergy, fight.Player.energy);

        ring.ToggleGuard();
        // The guard is not up at once after the toggle, so the blow waits until the dummy's
        // current skill is a block.
        Assert.True(Host.RunUntil(() => fight.Enemy.currentSkill is BlockSkill, 120));
        Hit(fight.Player, fight.Enemy, "Punch_0");
        Assert.True(fight.Enemy.lastHit!.Value.Blocked);

        // Infinite energy goes off before the reset, because the reset is expected to leave the
        // meter at zero rather than full.
        ring.ToggleInfiniteEnergy();
        ring.ResetRing();
        Assert.Equal(0, ring.Combo);
        Assert.Equal(0f, fight.Player.energy);
        Assert.Equal(fight.Enemy.maxHP, fight.Enemy.currentHP);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_dazed_cues_and_hit_numbers_are_not_hidden_by_the_training_panel(int width, int height)
    {
        // The size is set before the ring opens, so the interface is built for that window.
        Vartelo.Engine.Screen.SetSize(width, height);
        OpenRing();
        var panel = Find("Training");
        var chip = Find("Dazed Hint");
        var popups = Component.FindObjectOfType<HitPopups>()!.GameObject;
        Assert.False(Rect(chip).Overlaps(Rect(panel)), $"the dazed chip {Rect(chip)} lies under the training panel {Rect(panel)} at {width} x {height}");

        // What pops up over the fighters draws after the panel, on the same canvas.
        Assert.Same(panel.GetComponentInParent<Vartelo.Engine.UI.Canvas>(), popups.GetComponentInParent<Vartelo.Engine.UI.Canvas>());
        // Under one parent, a lower sibling index is drawn earlier, so the pop-ups must come later
        // than the panel to appear over it.
        Assert.True(panel.Transform.Parent == popups.Transform.Parent && panel.Transform.GetSiblingIndex() < popups.Transform.GetSiblingIndex());

        static GameObject Find(string name) => GameHost.Current.Objects.First(o => o.Name == name && !o.IsDestroyed);
        static Vartelo.Engine.UI.UiRect Rect(GameObject o) => o.GetComponent<Vartelo.Engine.UI.RectTransform>()!.ScreenRect;
    }
}
