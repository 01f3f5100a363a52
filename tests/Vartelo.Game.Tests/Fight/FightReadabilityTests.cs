/*
 * Checks the cues that tell a player how the fight is going: damage popups, the dazed signs, the
 * ground contest's dial and the sounds of moves. Each test builds just the widget or component
 * concerned, with a ControlsRig where two fighters are needed, puts the fighters or the contest
 * into a given state and reads the texts, colours and visibility that result.
 */
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Game.Tests.Support;
using Vartelo.Scenes.Kit;

namespace Vartelo.Game.Tests.Fight;

/// <summary>What the fight tells the player: guarded blows by name, dealt and taken damage apart, a dazed opponent.</summary>
public sealed class FightReadabilityTests : GameTestBase
{
    /// <summary>
    /// The guard is the skill the victim holds, and onFoe tells whether the opponent is the victim.
    /// A guarded blow has the same colour on either side, so the side matters only without a guard:
    /// "dealt" on the opponent, "taken" on the player.
    /// </summary>
    [Theory]
    [InlineData(null, false, "", "taken")]
    [InlineData(null, true, "", "dealt")]
    [InlineData("Block", true, "BLOCKED", "blocked")]
    [InlineData("Evade_Left", true, "EVADED", "blocked")]
    [InlineData("Evade_Right", false, "EVADED", "blocked")]
    public void A_blow_pops_its_damage_in_the_side_colour_and_names_the_guard_that_took_it(string? guard, bool onFoe, string word, string colour)
    {
        var rig = new ControlsRig(Host);
        var layer = Widgets.Canvas("Popups").Transform;
        var popups = layer.GameObject.AddComponent<HitPopups>(p =>
        {
            p.player = WidgetsHud.PopupPool(layer, self: true, 2);
            p.enemie = WidgetsHud.PopupPool(layer, self: false, 2);
            p.playerFighter = rig.Me;
            p.enemieFighter = rig.Foe;
        });
        Host.RunFrame();

        // The popup comes from the victim's pool, so a blow on the opponent is looked for in the
        // opponent's pool.
        var (victim, attacker, pool) = onFoe ? (rig.Foe, rig.Me, popups.enemie) : (rig.Me, rig.Foe, popups.player);
        // The skill is set directly, which puts the guard in force at the moment of the blow
        // without waiting for an animation.
        victim.currentSkill = guard == null ? null : ControlsRig.Skill(guard);
        victim.TakeDamage((AttackSkill)ControlsRig.Skill("Punch_0"), attacker);

        // The first blow uses the first entry of the pool. Its amount label is the first child,
        // and the word label is in turn the first child of the amount.
        var amount = pool[0].Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        var said = amount.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        Assert.True(amount.GameObject.ActiveSelf);
        // A hidden word label counts as empty, so text left in it does not matter as long as it is
        // not shown.
        Assert.Equal(word, said.GameObject.ActiveSelf ? said.Value : "");
        var expected = colour switch
        {
            "taken" => popups.taken,
            "dealt" => popups.dealt,
            _ => popups.blocked,
        };
        Assert.Equal(expected, amount.Color);
        // If these two colours were equal, the check above could not tell damage dealt from damage
        // taken.
        Assert.NotEqual(popups.taken, popups.dealt);
    }

    [Fact]
    public void A_stunned_opponent_shows_the_dazed_cues_for_as_long_as_a_takedown_would_land_and_a_moment_more()
    {
        var rig = new ControlsRig(Host);
        var over = new GameObject("Over");
        var hud = new GameObject("Hud");
        var cue = new GameObject("Dazed").AddComponent<DazedCue>(d =>
        {
            d.player = rig.Me;
            d.enemie = rig.Foe;
            d.cues = [over, hud];
        });
        Host.RunFrame();
        Assert.False(over.ActiveSelf || hud.ActiveSelf);

        // The opponent's blow met the guard: it stands stunned while the player still holds the block.
        rig.Me.currentSkill = SkillList.GetBlock();
        rig.Foe.StartCoroutine(rig.Foe.Stun(Character.BlockedAttackerStun));
        Host.RunFrame();
        Assert.True(cue.dazed);
        Assert.True(over.ActiveSelf && hud.ActiveSelf);

        // Just after the stun ends the opponent is no longer dazed, yet the cues stay up for
        // Linger seconds more. The extra 0.05 s keeps each check clear of the exact moment of
        // change.
        rig.Wait(Character.BlockedAttackerStun + 0.05f);
        Assert.False(cue.dazed);
        Assert.True(over.ActiveSelf, "the cue went at once instead of lingering");
        rig.Wait(DazedCue.Linger + 0.05f);
        Assert.False(over.ActiveSelf || hud.ActiveSelf);

        // A stunned player cannot take it down, so nothing is promised.
        rig.Me.stunned = true;
        rig.Foe.stunned = true;
        Host.RunFrame();
        Assert.False(cue.dazed);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "TAP!", "TAP FASTER!", "YOU'RE WINNING!")]
    [InlineData(SystemLanguage.Russian, "ЖМИ!", "ЖМИ БЫСТРЕЕ!", "ТЫ ПОБЕЖДАЕШЬ!")]
    public void The_ground_contest_dial_says_tap_and_who_is_winning_as_it_changes(SystemLanguage language, string tap, string behind, string ahead)
    {
        // The language is set before the panels are created, so that their texts are built in it.
        Platform.OverrideLanguage(language);
        var canvas = Widgets.Canvas("Contest");
        var combo = FatallityComboPanels.Create(canvas.Transform);
        combo.BeginCombo(_ => { }, FatallityCombo.Side.right);
        Host.RunFrame();

        var frame = combo.comboBaseRight!;
        var status = frame.GetComponent<ContestStatus>()!;
        Assert.Equal(tap, frame.Transform.FindDeep("Tap")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(behind, status.status!.Value);

        // The dial starts on the losing text. Eight taps with no frame between them leave no time
        // to fall back, and the frame afterwards lets the status notice the lead and change its
        // text and colour together.
        for (var i = 0; i < 8; i++)
        {
            combo.OnClick();
        }

        Host.RunFrame();
        Assert.True(status.ahead);
        Assert.Equal(ahead, status.status.Value);
        Assert.Equal(status.winning, status.meter!.Color);
    }

    /// <summary>
    /// A null clip means that ClipFor returns nothing for the skill. All three clips are assigned,
    /// so a null comes from the choice made for the skill and not from a missing clip.
    /// </summary>
    [Theory]
    [InlineData("Evade_Left", "whoosh")]
    [InlineData("Evade_Right", "whoosh")]
    [InlineData("Punch_Strong", "swing")]
    [InlineData("Kick_Strong", "swing")]
    [InlineData("Punch_0", null)]
    [InlineData("Block", null)]
    [InlineData("Fatallity_0", null)]
    public void The_evades_the_strong_blows_and_the_takedown_each_have_a_sound_of_their_own(string skill, string? clip)
    {
        var sounds = new GameObject("Move Sounds").AddComponent<Vartelo.Menus.MoveSounds>(m =>
        {
            // Silent clips are enough because nothing is played; the clip is recognized by its
            // name alone.
            m.whoosh = AudioClip.Silent("whoosh", 10, 1, 44100);
            m.swing = AudioClip.Silent("swing", 10, 1, 44100);
            m.slam = AudioClip.Silent("slam", 10, 1, 44100);
        });
        Assert.Equal(clip, sounds.ClipFor(ControlsRig.Skill(skill))?.Name);
    }
}
