/*
 * Builds the reward panel on a canvas and connects its drawer to a window, giving the partial
 * methods BuildUi and AttachUi their bodies. Caption, dial and bar track are children of the
 * panel, and the bar is a child of the track. The elements stay reachable on the scene, so a test
 * can find their screen rectangles and compare the rendered pixels with the colours and fill
 * amounts set here.
 */
using System.Numerics;
using Vartelo.Engine.UI;
using UiImage = Vartelo.Engine.UI.Image;

namespace Vartelo.Engine.Raylib.Tests;

/// <summary>The interface half of the showcase: a reward panel with a dial, a progress bar and a caption.</summary>
public sealed partial class SampleScene
{
    public const string RewardText = "НАГРАДА / REWARD 1,250";

    /// <summary>
    /// Holds null until BuildUi has run, although its type does not admit null.
    /// </summary>
    public UiImage Panel { get; private set; } = null!;

    /// <summary>Radial fill at 0.7, from the top, clockwise.</summary>
    public UiImage Dial { get; private set; } = null!;

    /// <summary>Horizontal fill at 0.4 from the left.</summary>
    public UiImage Bar { get; private set; } = null!;

    public Text Caption { get; private set; } = null!;

    static partial void BuildUi(SampleScene scene)
    {
        var canvas = UiObject.CreateCanvas("Canvas");
        scene.Panel = RectTransform.Create("Panel", canvas.Transform, r => r.Place(TextAnchor.UpperLeft, new Vector2(620, 330), new Vector2(40, -40)))
            .GameObject.AddComponent<UiImage>(i =>
            {
                i.Color = new Color(18, 24, 48, 225);
                i.Type = ImageType.Sliced;
                i.CornerRadius = 36;
            });
        scene.Caption = RectTransform.Create("Caption", scene.Panel.Transform, r => r.Place(TextAnchor.UpperCenter, new Vector2(580, 80), new Vector2(0, -24)))
            .GameObject.AddComponent<Text>(t =>
            {
                t.Value = RewardText;
                t.FontSize = 46;
                t.Bold = true;
                // The caption test counts pixels with red over 200, green over 160 and blue under
                // 140; a new colour has to stay within that or the test has to follow.
                t.Color = new Color(255, 214, 90);
                t.Alignment = TextAnchor.MiddleCenter;
                t.RaycastTarget = false;
            });
        scene.Dial = RectTransform.Create("Dial", scene.Panel.Transform, r => r.Place(TextAnchor.MiddleLeft, new Vector2(150, 150), new Vector2(40, -30)))
            .GameObject.AddComponent<UiImage>(i =>
            {
                i.Color = new Color(250, 150, 30);
                i.Sprite = UiSprites.Disc(256);
                i.Type = ImageType.Filled;
                i.FillMethod = FillMethod.Radial360;
                i.FillOrigin = FillOrigin.Top;
                i.FillClockwise = true;
                // 0.7 of 360 degrees is 252, so the fill ends a little short of the left-hand
                // side, which lies at 270.
                i.FillAmount = 0.7f;
            });
        // Shows through where the bar is not filled. Its green of 46 is far from the bar's 200,
        // which lets a pixel tell the two apart.
        var track = RectTransform.Create("BarTrack", scene.Panel.Transform, r => r.Place(TextAnchor.MiddleRight, new Vector2(360, 44), new Vector2(-40, -30)))
            .GameObject.AddComponent<UiImage>(i =>
            {
                i.Color = new Color(40, 46, 70);
                i.Type = ImageType.Sliced;
                i.CornerRadius = 12;
            });
        scene.Bar = RectTransform.Create("Bar", track.Transform, r => r.Stretch())
            .GameObject.AddComponent<UiImage>(i =>
            {
                i.Color = new Color(40, 200, 90);
                i.Type = ImageType.Filled;
                i.FillMethod = FillMethod.Horizontal;
                // Stretched over a track 360 wide, the fill ends 144 from the left.
                i.FillAmount = 0.4f;
            });
    }

    static partial void AttachUi(DesktopWindow window) => UiOverlayDrawer.AttachTo(window);
}
