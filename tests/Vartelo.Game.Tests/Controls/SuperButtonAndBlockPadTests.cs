/*
 * Checks the super-attack buttons and the block pad against a ControlsRig with two fighters. The
 * super-button tests fill the slots of the static current fighter, build buttons for them and then
 * change energy through hits or an attack, reading back the fill, the visibility and the slide
 * tween. The pad tests press, move and release an injected finger and count how often the pad
 * raises its drag event. The private helpers build the controls, and frames must run before a
 * super button has picked up its skill.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Controls;

/// <summary>The super-attack buttons and the block pad of the fight screen.</summary>
public sealed class SuperButtonAndBlockPadTests : GameTestBase
{
    private readonly ControlsRig _rig;

    public SuperButtonAndBlockPadTests()
    {
        _rig = new ControlsRig(Host);
    }

    [Fact]
    public void A_super_button_fills_with_energy_slides_in_once_when_affordable_and_out_after_the_attack()
    {
        var super = (SuperSkill)ControlsRig.Skill("Super_NorthStar");
        Player.currentFighter = _rig.Me.fighterLevelInfo;
        // Each button looks up its skill by slot index in the current fighter's list, so the list
        // has to be set before the button initialises.
        Player.currentFighter!.SuperSkillSlots = [super, null, null];
        var (button, fill, slide) = SuperButton(0);
        Host.RunFrame();
        // Initialisation is delayed: one frame is not enough, but a further 0.12 s is. Tests that
        // look at a button earlier would see it without its skill.
        Assert.False(button.inited);
        _rig.Wait(0.12f);
        Assert.True(button.inited);
        // The level needs 100 energy, so the fill is simply energy divided by 100, and 60 energy
        // shows as 0.6.
        Assert.Equal(100f, super.GetLevel(button.level)!.requireEnergy);

        // A landed punch gives the victim half its energy (2): 58 becomes 60.
        _rig.Me.energy = 58f;
        Hit(_rig.Foe, "Punch_0");
        Assert.Equal(0.6f, fill.FillAmount, 3);
        Assert.False(button.isVisible);
        Assert.False(slide.Enabled);

        _rig.Me.energy = 98f;
        // 98 plus the 2 gained by the victim makes exactly 100, which already counts as
        // affordable.
        Hit(_rig.Foe, "Punch_0");
        Assert.True(button.isVisible);
        Assert.True(slide.Enabled);
        Assert.Equal(TweenDirection.Forward, slide.Direction);
        // The slide lasts 0.3 s, so after 0.6 s it has finished and switched itself off.
        _rig.Wait(0.6f);
        Assert.False(slide.Enabled);
        // Another energy change while the button is already visible must not start the slide
        // again.
        Hit(_rig.Foe, "Punch_0");
        Assert.False(slide.Enabled);

        _rig.Wait(0.3f);
        button.Attack();
        Assert.Same(super, _rig.Me.currentSkill);
        // Using the attack empties the fill, hides the button and plays the same tween backwards,
        // all before another frame runs.
        Assert.False(button.isVisible);
        Assert.Equal(TweenDirection.Reverse, slide.Direction);
        Assert.True(slide.Enabled);
        Assert.Equal(0f, fill.FillAmount);
    }

    [Fact]
    public void A_super_slot_without_a_skill_removes_its_button_container()
    {
        Player.currentFighter = _rig.Me.fighterLevelInfo;
        Player.currentFighter!.SuperSkillSlots = [Player.currentFighter.Fighter.SuperAttack, null, null];
        var (first, _, _) = SuperButton(0);
        var (second, _, _) = SuperButton(1);
        var (third, _, _) = SuperButton(2);
        // Outlasts the delayed initialisation, in which buttons with an empty slot destroy their
        // containers.
        _rig.Wait(0.2f);

        Assert.False(first.parentContainer!.IsDestroyed);
        Assert.True(second.parentContainer!.IsDestroyed);
        Assert.True(third.parentContainer!.IsDestroyed);
        Assert.Same(Player.currentFighter.Fighter.SuperAttack, first.skill);
        Assert.Same(first.skill!.icon, first.img!.Sprite);
    }

    [Fact]
    public void A_resting_finger_keeps_blocking_while_it_drifts_under_thirteen_pixels_a_frame()
    {
        var (pad, drags) = Pad();
        var padAt = pad.GetComponent<RectTransform>()!.ScreenRect.Center;
        InputFeed.Press(0, padAt);
        Host.RunFrame();
        Assert.True(pad.isDragging);
        // The drag event comes once per held frame, so the press frame itself gives the first
        // entry.
        Assert.Single(drags);

        var at = padAt;
        // Five moves of 12 pixels add up to 60, yet the hold survives, because each frame's
        // movement is judged alone and not the distance from the press. The count goes from 1 to
        // 6.
        for (var i = 0; i < 5; i++)
        {
            at += new Vector2(12f, 0f);
            InputFeed.Move(0, at);
            Host.RunFrame();
        }

        Assert.Equal(6, drags.Count);
        // A single step of 13 pixels ends the hold, so the limit itself is already too much. The
        // step is vertical, where the earlier ones were horizontal.
        at += new Vector2(0f, 13f);
        InputFeed.Move(0, at);
        Host.RunFrame();
        Assert.False(pad.isDragging);
        // The finger is still down and at rest again, but a broken hold does not resume.
        InputFeed.Move(0, at);
        Host.RunFrame();
        Assert.Equal(6, drags.Count);

        // Only a new press holds again.
        InputFeed.Release(0, at);
        Host.RunFrame();
        InputFeed.Press(0, padAt);
        Host.RunFrame();
        Assert.Equal(7, drags.Count);
        // The expected value works out to 10.4.
        Assert.Equal(13f / 900f * 720f, pad.relativeTrashhold, 3);
    }

    [Fact]
    public void Holding_the_pad_renews_the_block_each_time_the_previous_one_runs_out()
    {
        var (pad, _) = Pad();
        var padAt = pad.GetComponent<RectTransform>()!.ScreenRect.Center;
        // The controller is asked to block on each held frame. Requests made while a block is
        // running start nothing, so onUseSkill fires only when a new block begins.
        pad.onDrag.AddListener(_rig.Controller.Block);
        var blocks = new List<float>();
        _rig.Me.onUseSkill += s => blocks.Add(Time.GameTime);
        var block = SkillList.GetBlock()!;

        InputFeed.Press(0, padAt);
        _rig.Wait(2f);
        Assert.Same(block, _rig.Me.currentSkill);
        Assert.Equal(3, blocks.Count);
        // The next block must start no earlier than the end of the previous one and at most 0.05
        // s, three frames, later.
        Assert.InRange(blocks[1] - blocks[0], block.length, block.length + 0.05f);

        InputFeed.Release(0, padAt);
        // One second is enough for the running block to end, and the count of 3 shows that no
        // other follows the release.
        _rig.Wait(1f);
        Assert.Null(_rig.Me.currentSkill);
        Assert.Equal(3, blocks.Count);
    }

    [Fact]
    public void The_pad_vanishes_during_a_takedown()
    {
        var (pad, _) = Pad();
        Host.RunFrame();
        Assert.Equal(0.95f, pad.canGroup!.Alpha);
        _rig.Me.currentSkill = SkillList.GetFatallity();
        Host.RunFrame();
        Assert.Equal(0f, pad.canGroup.Alpha);
    }

    /// <summary>
    /// Returns the pad after one frame has run, together with a list that gains the frame number at
    /// each drag event.
    /// </summary>
    private (BlockHandler Pad, List<int> Drags) Pad()
    {
        var rt = RectTransform.Create("Block Pad", _rig.Canvas.Transform, r => r.Place(TextAnchor.LowerLeft, new Vector2(400f, 500f), new Vector2(0f, 50f)));
        rt.GameObject.AddComponent<Image>();
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        var drags = new List<int>();
        var pad = rt.GameObject.AddComponent<BlockHandler>(p => p.canGroup = group);
        pad.onDrag.AddListener(() => drags.Add(Time.FrameCount));
        Host.RunFrame();
        return (pad, drags);
    }

    /// <summary>
    /// Builds a button whose parent container is its own object, so removing the container removes
    /// the button too. No frame is run here; the caller has to do that. Slots are stacked 160
    /// apart, at heights 200, 360 and 520.
    /// </summary>
    private (UISuperAttackButton Button, Image Fill, TweenPosition Slide) SuperButton(int slot)
    {
        var container = RectTransform.Create($"Super {slot}", _rig.Canvas.Transform, r => r.Place(TextAnchor.LowerRight, new Vector2(150f, 150f), new Vector2(-20f, 200f + (slot * 160f))));
        var icon = container.GameObject.AddComponent<Image>();
        var fillRt = RectTransform.Create("Fill", container.Transform, r => r.Stretch());
        var fill = fillRt.GameObject.AddComponent<Image>(i => i.Type = ImageType.Filled);
        var fade = container.GameObject.AddComponent<TweenAlpha>(t => t.Enabled = false);
        var slide = container.GameObject.AddComponent<TweenPosition>(t =>
        {
            // Both tweens start switched off, so an enabled slide later means that the button
            // started it.
            t.Enabled = false;
            t.Duration = 0.3f;
            t.From = new Vector3(200f, 200f + (slot * 160f), 0f);
            t.To = new Vector3(-20f, 200f + (slot * 160f), 0f);
        });
        var button = container.GameObject.AddComponent<UISuperAttackButton>(b =>
        {
            b.slot = slot;
            b.parentContainer = container.GameObject;
            b.img = icon;
            b.slider = fill;
            b.tweener = fade;
            b.tweenPosition = slide;
        });
        return (button, fill, slide);
    }

    /// <summary>
    /// Lands a hit without playing the move: the skill is set only for the length of the damage
    /// call and then cleared. Energy and fill can be checked straight afterwards, and the attacker
    /// is not left with a running move.
    /// </summary>
    private static void Hit(Character attacker, string skill)
    {
        attacker.currentSkill = ControlsRig.Skill(skill);
        attacker.DoDamage();
        attacker.currentSkill = null;
    }
}
