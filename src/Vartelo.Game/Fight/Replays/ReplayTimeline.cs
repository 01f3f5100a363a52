using System.Globalization;
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Fight.Replays;

/// <summary>The strip along the bottom of a replay being watched: how far it has played, and how to stop.</summary>
public sealed class ReplayTimeline : Component
{
    // Above the banner the fight shows along the bottom edge, so the strip stays readable; with the banner
    // gone (the result screen, whose card reaches down to where it was) the strip sits at the very bottom.
    private const float BannerClearance = 110f;
    private const float EdgeClearance = 6f;

    // Between the block pad and the punch button, which it would otherwise cover.
    private const float Width = 840f;

    public Image? strip;
    public Image? fill;
    public Text? caption;

    public static ReplayTimeline Create()
    {
        var canvas = Widgets.Canvas("Replay Timeline", 30);
        var strip = Widgets.Panel(canvas.Transform, "Strip", TextAnchor.LowerCenter, new Vector2(Width, 84f), new Vector2(0f, BannerClearance), Palette.PanelLow);
        strip.RaycastTarget = false;
        var bar = Widgets.Bar(strip.Transform, "Progress", Palette.Accent, TextAnchor.LowerCenter, new Vector2(Width - 40f, 18f), new Vector2(0f, 12f));
        var text = Widgets.Value(strip.Transform, "Caption", new TextOptions { Size = 26f, At = TextAnchor.UpperCenter, Box = new Vector2(Width - 40f, 40f), Offset = new Vector2(0f, -8f), Bold = true });
        return canvas.GameObject.AddComponent<ReplayTimeline>(t =>
        {
            t.strip = strip;
            t.fill = bar;
            t.caption = text;
        });
    }

    protected override void Update()
    {
        var replay = FightReplays.Watching;
        if (replay == null || strip == null || fill == null || caption == null)
        {
            return;
        }

        strip.RectTransform.AnchoredPosition = new Vector2(0f, Ads.VideoBanner.IsBannerOnScreen ? BannerClearance : EdgeClearance);

        var frames = replay.FrameTimes;
        var total = frames.Count < 2 ? 0.0 : frames[^1] - frames[0];
        var played = Math.Clamp(FightReplays.FramesPlayed, 0, frames.Count);
        var now = played == 0 ? 0.0 : frames[played - 1] - frames[0];
        fill.FillAmount = total <= 0 ? 1f : (float)(now / total);
        var clock = $"{Clock(now)} / {Clock(total)}";
        caption.Value = played >= frames.Count
            ? Localized.Pick($"ПОВТОР ОКОНЧЕН  {clock}   ·   Esc — закрыть", $"REPLAY ENDED  {clock}   ·   Esc to close")
            : Localized.Pick($"ПОВТОР  {clock}   ·   Esc — выйти", $"REPLAY  {clock}   ·   Esc to stop watching");
    }

    private static string Clock(double seconds) =>
        TimeSpan.FromSeconds(Math.Max(0, seconds)).ToString(@"m\:ss", CultureInfo.InvariantCulture);
}
