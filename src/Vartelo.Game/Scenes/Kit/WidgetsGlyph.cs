using System.Numerics;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Ui;

namespace Vartelo.Scenes.Kit;

/// <summary>Keycaps and pad buttons drawn beside the fight's controls (hidden while the mouse or a finger plays).</summary>
public static class WidgetsGlyph
{
    public const float Size = 64f;

    private static readonly Color Cap = new(236, 238, 244);
    private static readonly Color CapEdge = new(120, 126, 140);
    private static readonly Color CapInk = new(28, 30, 40);

    /// <summary>The glyph of a fight action's binding.</summary>
    public static ControlGlyph For(Transform parent, string name, FightAction action, TextAnchor at, Vector2 offset) =>
        Create(parent, name, at, offset, g => g.action = () => action);

    /// <summary>The glyph of an action that changes (the super-move prompt's direction); none while it returns null.</summary>
    public static ControlGlyph For(Transform parent, string name, Func<FightAction?> action, TextAnchor at, Vector2 offset) =>
        Create(parent, name, at, offset, g => g.action = action);

    /// <summary>The glyph of a fixed key and pad button (pause: Escape and Start).</summary>
    public static ControlGlyph Fixed(Transform parent, string name, Key key, PadButton pad, TextAnchor at, Vector2 offset) =>
        Create(parent, name, at, offset, g =>
        {
            g.fixedKey = key;
            g.fixedPad = pad;
        });

    private static ControlGlyph Create(Transform parent, string name, TextAnchor at, Vector2 offset, Action<ControlGlyph> configure)
    {
        var root = Widgets.Box(parent, name, at, new Vector2(Size), offset);

        // A keycap: a light key with a darker lower edge, wide enough for "Space".
        var cap = Widgets.Box(root.Transform, "Keycap", TextAnchor.MiddleCenter, new Vector2(Size * 1.9f, Size * 0.9f));
        cap.GameObject.AddComponent<Image>(i =>
        {
            i.Color = CapEdge;
            i.CornerRadius = 12f;
            i.RaycastTarget = false;
        });
        var top = Widgets.Fill(cap.Transform, "Top", new UiPadding(3f, 3f, 3f, 8f));
        top.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Cap;
            i.CornerRadius = 10f;
            i.RaycastTarget = false;
        });
        var keyText = Widgets.FillValue(top.Transform, "Key", TypeScale.Body, new UiPadding(4f, 4f, 0f, 0f), CapInk, bold: true);
        keyText.RaycastTarget = false;

        // A pad button: a round face with its letter.
        var pad = Widgets.Box(root.Transform, "Pad", TextAnchor.MiddleCenter, new Vector2(Size * 0.95f));
        var face = pad.GameObject.AddComponent<Image>(i =>
        {
            i.CornerRadius = Size * 0.475f;
            i.RaycastTarget = false;
        });
        pad.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = new Color(255, 255, 255, 200);
            o.EffectDistance = new Vector2(2f, 2f);
        });
        var padText = Widgets.FillValue(pad.Transform, "Button", TypeScale.Small, new UiPadding(2f, 2f, 0f, 0f), Color.White, bold: true);
        padText.RaycastTarget = false;

        cap.GameObject.SetActive(false);
        pad.GameObject.SetActive(false);
        return root.GameObject.AddComponent<ControlGlyph>(g =>
        {
            g.keycap = cap.GameObject;
            g.keyText = keyText;
            g.padButton = pad.GameObject;
            g.padFace = face;
            g.padText = padText;
            configure(g);
        });
    }
}
