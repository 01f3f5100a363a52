/*
 * Builds the fight screen's controls and captions in code, each method creating its objects under
 * the given parent and returning the component or object a scene goes on to use. The methods share
 * one order: the visible parts come first, then the behaviour component that receives references
 * to them. Disc underlies the skill buttons and the pips, while Label underlies the block pad's
 * caption and the headline. Nothing is kept between calls, so each call builds a fresh set, and
 * the colour fields are the only shared data.
 */
using System.Numerics;
using Vartelo.Combat;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Ui;

namespace Vartelo.Scenes.Kit;

/// <summary>
/// The fight screen's own pieces: round tap buttons with combo pips, super-attack buttons that slide in
/// from the right edge, the block pad, a fighter's bars and round markers, and big centred captions.
/// </summary>
public static class WidgetsFight
{
    public static readonly Color Ink = Palette.Night.WithAlpha(0.75f);
    public static readonly Color Rim = Color.White.WithAlpha(0.8f);
    public static readonly Color EnergyColor = Palette.Energy;
    /// <summary>
    /// Colours the lit combo pips and also the outline of the super buttons, so a change here shows
    /// in both.
    /// </summary>
    public static readonly Color Pip = Palette.Gold;
    /// <summary>
    /// Used by Label when the caller's options leave the colour null.
    /// </summary>
    public static readonly Color Caption = Palette.Text;

    /// <summary>
    /// Rounds the corners by half the size, which turns the square box into a circle: a size of 16
    /// gets a radius of 8. Pointer hits are off unless asked for, so decorative discs such as the
    /// pips don't take the tap meant for the button beneath them.
    /// </summary>
    public static Image Disc(Transform parent, string name, TextAnchor at, float size, Color color, Vector2 offset = default, bool hit = false)
    {
        var rt = Widgets.Box(parent, name, at, new Vector2(size), offset);
        return rt.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = size * 0.5f;
            i.RaycastTarget = hit;
        });
    }

    /// <summary>A fighting caption: bold, with a dark outline so it reads over the ring.</summary>
    public static Text Label(Transform parent, string name, string value, TextOptions options)
    {
        // The options are copied with two changes: a missing colour becomes Caption, and bold is
        // forced on whatever the caller asked for. The caller's own options stay as they were.
        var text = Widgets.Value(parent, name, options with { Color = options.Color ?? Caption, Bold = true });
        text.Value = value;
        text.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = new Color(0, 0, 0, 170);
            o.EffectDistance = new Vector2(2.5f, 2.5f);
        });
        return text;
    }

    /// <summary>A round tap button showing a move's icon, with three pips that tell which tap of the combo comes next.</summary>
    public static UISkillButton SkillButton(Transform parent, string name, TextAnchor at, float size, Vector2 offset, BaseSkill? skill, BaseSkill? better, BaseSkill? best)
    {
        // The face is the part that takes the taps, hence the hit flag; the icon and pips on top
        // of it are not raycast targets.
        var face = Disc(parent, name, at, size, Ink, offset, hit: true);
        face.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = Rim;
            o.EffectDistance = new Vector2(3f, 3f);
        });
        var group = face.GameObject.AddComponent<CanvasGroup>();
        // A null skill gives a button without an icon, and the null is still passed on to the
        // component below. Only this first skill's icon is drawn here, not that of the better or
        // best one.
        if (skill != null)
        {
            var icon = Widgets.Box(face.Transform, "Icon", TextAnchor.MiddleCenter, new Vector2(size * 0.62f));
            icon.GameObject.AddComponent<Image>(i =>
            {
                i.Sprite = skill.icon;
                i.PreserveAspect = true;
                i.RaycastTarget = false;
            });
        }

        // The three rows lie on the same spot and are all left active here; the button component
        // gets each one separately so that it can tell them apart.
        var single = Pips(face.Transform, "SingleTap", size, 1);
        var twice = Pips(face.Transform, "DoubleTap", size, 2);
        var thrice = Pips(face.Transform, "TripleTap", size, 3);
        return face.GameObject.AddComponent<UISkillButton>(b =>
        {
            b.canGroup = group;
            b.singleTapIndicator = single;
            b.doubleTapIndicator = twice;
            b.tripleTapIndicator = thrice;
            b.skill = skill;
            b.betterSkill = better;
            b.bestSkill = best;
        });
    }

    /// <summary>A super-attack button in its slot on the right edge: hidden off-screen until the super is affordable.</summary>
    public static UISuperAttackButton SuperButton(Transform parent, int slot, Action<UISuperAttackButton>? configure = null)
    {
        const float size = 150f;
        // Slots stack upwards from 330 in steps of 180, so slot 0 sits at 330, slot 1 at 510 and
        // slot 2 at 690. With a size of 150 that leaves a gap of 30 between neighbours.
        var y = 330f + (slot * 180f);
        var shown = new Vector3(-210f, y, 0f);
        // Offsets count from the right edge, so a positive x of 150 + 40 = 190 lies outside the
        // screen, while the shown x of -210 lies inside it. Both share the same y, which makes the
        // slide purely horizontal.
        var hidden = new Vector3(size + 40f, y, 0f);
        var container = Widgets.Box(parent, $"Super {slot}", TextAnchor.LowerRight, new Vector2(size), new Vector2(hidden.X, hidden.Y));
        var plate = container.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Ink;
            i.CornerRadius = size * 0.5f;
        });
        container.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = Pip;
            o.EffectDistance = new Vector2(3f, 3f);
        });
        var fill = Widgets.Fill(container.Transform, "Energy").GameObject.AddComponent<Image>(i =>
        {
            i.Color = EnergyColor.WithAlpha(0.55f);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillOrigin = FillOrigin.Bottom;
            i.CornerRadius = size * 0.5f;
            i.RaycastTarget = false;
        });
        var icon = Widgets.Box(container.Transform, "Icon", TextAnchor.MiddleCenter, new Vector2(size * 0.7f)).GameObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        // Both tweens start disabled and the group starts at zero alpha, so the button stays
        // hidden until something enables them; they are handed to the button component for that.
        var fade = container.GameObject.AddComponent<TweenAlpha>(t => t.Enabled = false);
        container.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var slide = container.GameObject.AddComponent<TweenPosition>(t =>
        {
            t.Enabled = false;
            t.Duration = 0.3f;
            t.Method = EaseMethod.EaseOut;
            t.From = hidden;
            t.To = shown;
        });
        // The caller's configure runs last, after the parts are wired, so it can read or replace
        // any of these values.
        var button = container.GameObject.AddComponent<UISuperAttackButton>(b =>
        {
            b.slot = slot;
            b.parentContainer = container.GameObject;
            b.img = icon;
            b.slider = fill;
            b.tweener = fade;
            b.tweenPosition = slide;
            configure?.Invoke(b);
        });
        // Added after the super button because the click listener needs its Attack method.
        plate.GameObject.AddComponent<Button>(b => b.Transition = SelectableTransition.None).OnClick.AddListener(button.Attack);
        return button;
    }

    /// <summary>
    /// The block pad: a tall translucent panel on the left side of the screen that lights up while held,
    /// its caption on a dark pill so it reads over the light canvas of the ring.
    /// </summary>
    public static BlockHandler BlockPad(Transform parent, BaseSkill? block)
    {
        var pad = Widgets.Box(parent, "Block Pad", TextAnchor.LowerLeft, new Vector2(430f, 560f), new Vector2(40f, 60f));
        var face = pad.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(255, 255, 255, 26);
            i.CornerRadius = 40f;
        });
        pad.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = new Color(255, 255, 255, 70);
            o.EffectDistance = new Vector2(2f, 2f);
        });
        var group = pad.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.95f);
        // Stays null when there is no block skill, and BlockPadLook is then given a null shield.
        Image? shield = null;
        if (block != null)
        {
            shield = Widgets.Box(pad.Transform, "Shield", TextAnchor.MiddleCenter, new Vector2(190f), new Vector2(0f, 40f)).GameObject.AddComponent<Image>(i =>
            {
                i.Sprite = block.icon;
                i.PreserveAspect = true;
                i.RaycastTarget = false;
                i.Color = new Color(255, 255, 255, 150);
            });
        }

        var pill = Widgets.Panel(pad.Transform, "Caption Pill", TextAnchor.LowerCenter, new Vector2(220f, 66f), new Vector2(0f, 66f), new Color(10, 12, 24, 180), 33f, shadow: false);
        pill.RaycastTarget = false;
        Label(pill.Transform, "Caption", Localized.Pick("БЛОК", "BLOCK"), new() { Size = 40f, At = TextAnchor.MiddleCenter, Box = new Vector2(210f, 60f), Color = Color.White });
        // The handler must exist before BlockPadLook, which holds a reference to it along with the
        // face and shield it works on.
        var handler = pad.GameObject.AddComponent<BlockHandler>(h => h.canGroup = group);
        pad.GameObject.AddComponent<BlockPadLook>(l =>
        {
            l.handler = handler;
            l.pad = face;
            l.shield = shield;
        });
        return handler;
    }

    /// <summary>A big caption in the middle of the screen (count-down figures, results, rounds).</summary>
    public static GameObject Headline(Transform parent, string name, string value, float size = 220f, bool active = false)
    {
        // The box is 1.3 times as tall as the text size, so the default 220 gets a height of 286,
        // and it sits 250 above the centre. The object starts inactive unless asked otherwise, so
        // the caller has to activate it to show the caption.
        var text = Label(parent, name, value, new() { Size = size, At = TextAnchor.MiddleCenter, Box = new Vector2(1400f, size * 1.3f), Offset = new Vector2(0f, 250f) });
        text.GameObject.SetActive(active);
        return text.GameObject;
    }

    /// <summary>
    /// Builds a row of three pips with the first ones gold and the rest faint: lit = 2 gives gold,
    /// gold, faint. Centres fall at -28, 0 and 28, so the 16-wide discs span 72 of the row's 90.
    /// The row is raised by a tenth of the button's size to stay inside its rim.
    /// </summary>
    private static GameObject Pips(Transform face, string name, float size, int lit)
    {
        var row = Widgets.Box(face, name, TextAnchor.LowerCenter, new Vector2(90f, 22f), new Vector2(0f, size * 0.1f));
        for (var i = 0; i < 3; i++)
        {
            Disc(row.Transform, $"Pip {i}", TextAnchor.MiddleCenter, 16f, i < lit ? Pip : new Color(255, 255, 255, 60), new Vector2((i - 1) * 28f, 0f));
        }

        return row.GameObject;
    }
}
