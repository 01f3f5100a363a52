using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>
/// The tapping contest's interface: three frames (left, centre, right), each a whole-screen tap area
/// with a dial on its side. On the dial a gold ring marks the success point and a disc grows with the
/// meter, red while short of the ring and green past it, when the player is winning the exchange; "TAP!"
/// stands in its middle and a line under it says how the struggle stands.
/// </summary>
public static class FatallityComboPanels
{
    public const float DialSize = 420f;

    /// <summary>How far the side dials sit from the screen's edge.</summary>
    public const float SideInset = 160f;

    private static readonly Color Backdrop = new(10, 12, 20, 170);
    private static readonly Color Mark = new(245, 200, 70);
    private static readonly Color Fill = new(225, 50, 40, 235);

    /// <summary>Builds the contest under a canvas (or a stretched part of one) and returns its component.</summary>
    public static FatallityCombo Create(Transform parent, float difficulty = 0f)
    {
        var root = RectTransform.Create("FatallityCombo", parent);
        root.Stretch();
        var combo = root.GameObject.AddComponent<FatallityCombo>(c => c.difficulty = difficulty);
        var (left, leftTarget, leftMeter) = Frame("ComboBaseLeft", root.Transform, TextAnchor.MiddleLeft, new Vector2(SideInset, 0f), combo);
        var (centre, centreTarget, centreMeter) = Frame("ComboBase", root.Transform, TextAnchor.MiddleCenter, Vector2.Zero, combo);
        var (right, rightTarget, rightMeter) = Frame("ComboBaseRight", root.Transform, TextAnchor.MiddleRight, new Vector2(-SideInset, 0f), combo);
        combo.comboBaseLeft = left;
        combo.comboTargetLeft = leftTarget;
        combo.comboMeterLeft = leftMeter;
        combo.comboBase = centre;
        combo.comboTarget = centreTarget;
        combo.comboMeter = centreMeter;
        combo.comboBaseRight = right;
        combo.comboTargetRight = rightTarget;
        combo.comboMeterRight = rightMeter;
        return combo;
    }

    private static (GameObject Frame, Transform Target, Transform Meter) Frame(string name, Transform parent, TextAnchor side, Vector2 offset, FatallityCombo combo)
    {
        // The whole screen takes taps while the contest shows: a finger need not find the dial.
        var frame = RectTransform.Create(name, parent);
        frame.Stretch();
        var tapArea = frame.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        frame.GameObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = tapArea;
            b.Transition = SelectableTransition.None;
        }).OnClick.AddListener(combo.OnClick);

        var dial = RectTransform.Create("Dial", frame.Transform);
        dial.Place(side, new Vector2(DialSize), offset);
        Round("Backdrop", dial.Transform, UiSprites.Disc(256), Backdrop, DialSize * 1.1f);
        var meter = Round("Meter", dial.Transform, UiSprites.Disc(256), Fill, DialSize);
        var target = Round("Target", dial.Transform, UiSprites.Ring(256, 0.06f), Mark, DialSize);

        // The dial says what to do and, under it, how the struggle stands.
        var tap = Caption("Tap", dial.Transform, Localized.Pick("ЖМИ!", "TAP!"), 110f, new Vector2(0f, 0f));
        tap.GameObject.AddComponent<TweenScale>(t =>
        {
            t.From = new System.Numerics.Vector3(0.9f);
            t.To = new System.Numerics.Vector3(1.12f);
            t.Style = TweenStyle.PingPong;
            t.Method = EaseMethod.EaseInOut;
            t.Duration = 0.22f;
            t.IgnoreTimeScale = true;
        });
        var status = Caption("Status", dial.Transform, string.Empty, 44f, new Vector2(0f, -(DialSize * 0.5f) - 60f));
        frame.GameObject.AddComponent<ContestStatus>(c =>
        {
            c.combo = combo;
            c.status = status;
            c.meter = meter.GameObject.GetComponent<Image>();
        });
        frame.GameObject.SetActive(false);
        return (frame.GameObject, target, meter);
    }

    private static Text Caption(string name, Transform parent, string value, float size, Vector2 offset)
    {
        var box = RectTransform.Create(name, parent);
        box.Place(TextAnchor.MiddleCenter, new Vector2(DialSize * 1.6f, size * 1.4f), offset);
        var text = box.GameObject.AddComponent<Text>(t =>
        {
            t.Value = value;
            t.FontSize = size;
            t.Bold = true;
            t.Alignment = TextAnchor.MiddleCenter;
            t.HorizontalOverflow = HorizontalWrapMode.Overflow;
            t.Color = Color.White;
            t.RaycastTarget = false;
        });
        box.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = new Color(10, 10, 18, 230);
            o.EffectDistance = new Vector2(3f, 3f);
        });
        return text;
    }

    private static Transform Round(string name, Transform parent, Texture2D sprite, Color color, float size)
    {
        var round = RectTransform.Create(name, parent);
        round.Place(TextAnchor.MiddleCenter, new Vector2(size));
        round.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.RaycastTarget = false;
        });
        return round.Transform;
    }
}
