using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Controls;

/// <summary>
/// The key or pad button of an on-screen control, shown beside it while the player uses the keyboard or a
/// pad: a keycap for keys, a pad button for the pad, nothing with the mouse or a finger (the control's own
/// touch look stays). It follows rebinding at once.
/// </summary>
public sealed class ControlGlyph : Component
{
    /// <summary>Which action's binding it shows; when null, <see cref="fixedKey"/> and <see cref="fixedPad"/> are shown.</summary>
    public Func<FightAction?>? action;

    /// <summary>Shown only while this holds (a super button slid out of view has no glyph either).</summary>
    public Func<bool>? shownWhen;

    public Key fixedKey;
    public PadButton fixedPad;

    public GameObject? keycap;
    public Text? keyText;
    public GameObject? padButton;
    public Image? padFace;
    public Text? padText;

    /// <summary>Colours of the four face buttons (down, right, left, up) and of the rest.</summary>
    public Color[] faceColors = [new(90, 185, 70), new(215, 60, 55), new(60, 120, 220), new(235, 190, 50)];
    public Color otherColor = new(45, 48, 60);

    protected override void LateUpdate()
    {
        var device = Input.LastDevice;
        var bound = action?.Invoke();
        var hasAction = (action == null || bound != null) && shownWhen?.Invoke() != false;
        var key = bound is { } a ? InputBindings.KeyOf(a) : fixedKey;
        var pad = bound is { } b ? InputBindings.PadOf(b) : fixedPad;
        Show(keycap, hasAction && device == InputDevice.Keyboard && key != Key.None);
        Show(padButton, hasAction && device == InputDevice.Gamepad && pad != PadButton.None);
        if (keyText != null && keycap is { ActiveSelf: true })
        {
            var label = GlyphNames.Of(key);
            keyText.Value = label;

            // A letter sits on a square key; a word ("Space", "Esc") on a wide one.
            if (keycap.GetComponent<RectTransform>() is { } cap)
            {
                var width = label.Length <= 1 ? cap.SizeDelta.Y * 1.05f : cap.SizeDelta.Y * (1f + (0.3f * Math.Min(label.Length, 6)));
                if (cap.SizeDelta.X != width)
                {
                    cap.SizeDelta = new System.Numerics.Vector2(width, cap.SizeDelta.Y);
                }
            }
        }

        if (padButton is { ActiveSelf: true })
        {
            var label = GlyphNames.Of(pad);
            if (padText != null)
            {
                padText.Value = label;
            }

            // A letter sits on a round face; a word ("Start", "Back") on a pill that holds it.
            if (padButton.GetComponent<RectTransform>() is { } face)
            {
                var width = label.Length <= 2 ? face.SizeDelta.Y : face.SizeDelta.Y * (0.35f + (0.2f * Math.Min(label.Length, 6)));
                if (face.SizeDelta.X != width)
                {
                    face.SizeDelta = new System.Numerics.Vector2(width, face.SizeDelta.Y);
                }
            }

            if (padFace != null)
            {
                padFace.Color = GlyphNames.IsFaceButton(pad) ? faceColors[pad - PadButton.FaceDown] : otherColor;
            }
        }
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown)
        {
            go.SetActive(shown);
        }
    }
}
