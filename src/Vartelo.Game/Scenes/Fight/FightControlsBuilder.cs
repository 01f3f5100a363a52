using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Profile;
using Vartelo.Scenes.Kit;

namespace Vartelo.Scenes.Fight;

/// <summary>
/// The fight's controls: the swipe surface, the block pad on the left, punch and kick buttons and the three
/// super-attack slots on the right; and the count-down that wakes them.
/// </summary>
public static class FightControlsBuilder
{
    public sealed record Controls(
        RectTransform Root,
        CanvasGroup Group,
        RectTransform Surface,
        SwipeDetector Swiper,
        BlockHandler BlockPad,
        UISkillButton Punch,
        UISkillButton Kick,
        List<UISuperAttackButton> Supers);

    /// <summary>Builds the controls, which take no touches until the count-down ends.</summary>
    public static Controls Build(Transform ui, Controller controller)
    {
        var controls = Widgets.Fill(ui, "Controls");
        var group = controls.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var surface = Widgets.Fill(controls.Transform, "Swipe Surface");
        surface.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var swiper = surface.GameObject.AddComponent<SwipeDetector>();
        controller.swiper = swiper;

        var blockPad = WidgetsFight.BlockPad(controls.Transform, SkillList.GetBlock());
        blockPad.onDrag.AddListener(controller.Block);
        var punch = WidgetsFight.SkillButton(controls.Transform, "Punch", TextAnchor.LowerRight, 250f, new Vector2(-330f, 70f),
            SkillList.Find("Punch_0"), SkillList.Find("Punch_1"), SkillList.Find("Punch_2"));
        var kick = WidgetsFight.SkillButton(controls.Transform, "Kick", TextAnchor.LowerRight, 230f, new Vector2(-60f, 150f),
            SkillList.Find("Kick_0"), SkillList.Find("Kick_1"), SkillList.Find("Kick_2"));
        var supers = Enumerable.Range(0, FighterLevelInfo.SuperSlotCount).Select(slot => WidgetsFight.SuperButton(controls.Transform, slot)).ToList();
        return new Controls(controls, group, surface, swiper, blockPad, punch, kick, supers);
    }

    /// <summary>"3", "2", "1", "FIGHT!": the controls wake when it ends (the opponent with them, unless the fight is guided).</summary>
    public static CountdownManager Countdown(Transform parent, CanvasGroup controls, float delay)
    {
        var root = Widgets.Fill(parent, "Count-down");
        var figures = new List<GameObject>
        {
            WidgetsFight.Headline(root.Transform, "3", "3"),
            WidgetsFight.Headline(root.Transform, "2", "2"),
            WidgetsFight.Headline(root.Transform, "1", "1"),
            WidgetsFight.Headline(root.Transform, "Fight", Localized.Pick("БОЙ!", "FIGHT!"), 190f),
        };
        return root.GameObject.AddComponent<CountdownManager>(c =>
        {
            c.numbers = figures;
            c.delay = delay;
            c.onEnd.AddListener(() => controls.BlocksRaycasts = true);
        });
    }
}
