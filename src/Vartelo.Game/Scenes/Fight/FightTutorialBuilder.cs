using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Fight;

/// <summary>
/// The guided first fight's screen: the instruction line, a bobbing arrow and a pulsing ring on each control
/// a step teaches, and a travelling chevron for each swipe. During the steps only the taught control shows;
/// the rest of the controls come back with the final message.
/// </summary>
public static class FightTutorialBuilder
{
    private const float ArrowSize = 120f;

    private static readonly Color HintColor = Palette.Gold;

    /// <summary>The tutorial, and the part of its screen that waits for the count-down to end.</summary>
    public sealed record Parts(Tutorial.Tutorial Tutorial, GameObject Hints);

    /// <summary>The fight's controls the steps show one at a time; the super-move prompt, which would spend the energy the super step fills, waits for the end.</summary>
    public sealed record Controls(UISkillButton Punch, UISkillButton Kick, BlockHandler Pad, IReadOnlyList<UISuperAttackButton> Supers, GameObject SuperPrompt);

    public static Parts Build(Transform parent, Character main, BaseAI ai, FatallityBehaviour takedown, Controls controls)
    {
        var (punch, kick, pad, supers, prompt) = controls;
        var root = Widgets.Fill(parent, "Tutorial");
        var hints = Widgets.Fill(root.Transform, "Hints");
        hints.GameObject.SetActive(false);
        var label = WidgetsFight.Label(hints.Transform, "Instruction", string.Empty, new() { Size = 64f, At = TextAnchor.UpperCenter, Box = new Vector2(1500f, 90f), Offset = new Vector2(0f, -230f), Color = HintColor });

        var pointAtPunch = PointAt(root.Transform, punch.GameObject, 250f);
        var pointAtKick = PointAt(root.Transform, kick.GameObject, 230f);
        var pointAtPad = PointAt(root.Transform, pad.GameObject, 430f);
        var superButtons = supers.Select(s => s.GameObject).ToList();
        var tutorial = root.GameObject.AddComponent<Tutorial.Tutorial>(t =>
        {
            t.label = label;
            t.main = main;
            t.ai = ai;
            t.common = [punch.GameObject, kick.GameObject, pad.GameObject, .. superButtons, prompt];
            // A step's own control is what it shows for its whole run; its pointers (the arrow, the ring,
            // the travelling chevron) are its highlight, so they go with the step: the final message shows
            // every step's objects at once, and would otherwise strew every arrow over the fight.
            t.punch = new() { related = [punch.GameObject], highLight = [pointAtPunch.Arrow, pointAtPunch.Ring] };
            t.kick = new() { related = [kick.GameObject], highLight = [pointAtKick.Arrow, pointAtKick.Ring] };
            t.doublePunch = new() { related = [punch.GameObject], highLight = [pointAtPunch.Arrow, pointAtPunch.Ring] };
            t.doubleKick = new() { related = [kick.GameObject], highLight = [pointAtKick.Arrow, pointAtKick.Ring] };
            t.holdKick = new() { related = [kick.GameObject] };
            t.blockSkill = new() { related = [pad.GameObject], highLight = [pointAtPad.Arrow, pointAtPad.Ring] };
            // The pad blocks in these steps too, so it stays in view beside the swipe it suggests.
            t.swipeLeft = new() { related = [pad.GameObject], highLight = [Swipe(hints.Transform, "Swipe Left", -Vector2.UnitX)] };
            t.swipeRight = new() { related = [pad.GameObject], highLight = [Swipe(hints.Transform, "Swipe Right", Vector2.UnitX)] };
            t.superSkill = new() { related = superButtons!, highLight = [.. supers.Select(s => (GameObject?)Ring(s.GameObject, 150f))] };
            t.takedown = new() { fatallity = takedown, related = [], highLight = [Swipe(hints.Transform, "Swipe Down", -Vector2.UnitY)] };
        });
        return new Parts(tutorial, hints.GameObject);
    }

    /// <summary>
    /// An arrow bobbing above a control, on a box of the tutorial's own laid over the control, so it goes with the
    /// tutorial at the end; and a ring pulsing round the control. Both are highlights only their step shows.
    /// </summary>
    private static (GameObject Arrow, GameObject Ring) PointAt(Transform root, GameObject control, float size)
    {
        var over = control.GetComponent<RectTransform>()!;
        var place = RectTransform.Create(control.Name + " Hint", root, rt =>
        {
            rt.SetAnchors(over.AnchorMin, over.AnchorMax);
            rt.Pivot = over.Pivot;
            rt.SizeDelta = over.SizeDelta;
            rt.AnchoredPosition = over.AnchoredPosition;
        });
        var arrow = Widgets.Icon(place.Transform, "Hint Arrow", Icons.Get(IconKind.ChevronRight, 128), TextAnchor.UpperCenter, new Vector2(ArrowSize), new Vector2(0f, ArrowSize), HintColor);
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        var rest = arrow.RectTransform.AnchoredPosition;
        arrow.GameObject.AddComponent<TweenPosition>(t =>
        {
            t.From = new Vector3(rest, 0f);
            t.To = new Vector3(rest + new Vector2(0f, 36f), 0f);
            t.Duration = 0.45f;
            t.Style = TweenStyle.PingPong;
            t.Method = EaseMethod.EaseInOut;
        });
        var ring = Ring(control, size);
        ring.SetActive(false);
        arrow.GameObject.SetActive(false);
        return (arrow.GameObject, ring);
    }

    private static GameObject Ring(GameObject control, float size)
    {
        var ring = Widgets.Icon(control.Transform, "Hint Ring", Icons.Get(IconKind.Ring, 256), TextAnchor.MiddleCenter, new Vector2(size * 1.3f), default, HintColor);
        ring.GameObject.AddComponent<TweenScale>(t =>
        {
            t.From = Vector3.One;
            t.To = new Vector3(1.15f, 1.15f, 1f);
            t.Duration = 0.5f;
            t.Style = TweenStyle.PingPong;
            t.Method = EaseMethod.EaseInOut;
        });
        ring.GameObject.SetActive(false);
        return ring.GameObject;
    }

    /// <summary>A chevron travelling across the middle of the screen the way the swipe goes.</summary>
    private static GameObject Swipe(Transform parent, string name, Vector2 direction)
    {
        const float travel = 320f;
        var angle = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;
        var from = new Vector2(0f, 60f) - (direction * travel * 0.5f);
        var chevron = Widgets.Icon(parent, name, Icons.Get(IconKind.ChevronRight, 160), TextAnchor.MiddleCenter, new Vector2(160f), from, HintColor);
        chevron.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        chevron.GameObject.AddComponent<TweenPosition>(t =>
        {
            t.From = new Vector3(from, 0f);
            t.To = new Vector3(from + (direction * travel), 0f);
            t.Duration = 0.8f;
            t.Style = TweenStyle.Loop;
            t.Method = EaseMethod.EaseOut;
        });
        chevron.GameObject.AddComponent<TweenAlpha>(t =>
        {
            t.From = 1f;
            t.To = 0f;
            t.Duration = 0.8f;
            t.Style = TweenStyle.Loop;
            t.Method = EaseMethod.EaseIn;
        });
        chevron.GameObject.SetActive(false);
        return chevron.GameObject;
    }
}
