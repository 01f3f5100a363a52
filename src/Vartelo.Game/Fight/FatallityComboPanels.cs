using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>
/// The tapping contest's interface: three frames (left, centre, right), each a whole-screen tap area
/// with a dial on its side. On the dial a gold disc marks the success point and a red disc grows with
/// the meter: covering the gold one means the player is winning the exchange.
/// </summary>
public static class FatallityComboPanels
{
    public const float DialSize = 420f;

    /// <summary>How far the side dials sit from the screen's edge.</summary>
    public const float SideInset = 160f;

    private static readonly Color Backdrop = new(10, 12, 20, 170);
    private static readonly Color Mark = new(240, 190, 60, 200);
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
        Disc("Backdrop", dial.Transform, Backdrop, DialSize * 1.1f);
        var target = Disc("Target", dial.Transform, Mark, DialSize);
        var meter = Disc("Meter", dial.Transform, Fill, DialSize);
        frame.GameObject.SetActive(false);
        return (frame.GameObject, target, meter);
    }

    private static Transform Disc(string name, Transform parent, Color color, float size)
    {
        var disc = RectTransform.Create(name, parent);
        disc.Place(TextAnchor.MiddleCenter, new Vector2(size));
        disc.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = size / 2f;
            i.RaycastTarget = false;
        });
        return disc.Transform;
    }
}
