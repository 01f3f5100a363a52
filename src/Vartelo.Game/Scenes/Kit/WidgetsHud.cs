using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Ui;
using static Vartelo.Ui.Painter;

namespace Vartelo.Scenes.Kit;

/// <summary>
/// The fight screen's status display, in the game's one style: each fighter's corner with a round
/// portrait, name, level badge, a glossy health bar with the pale trail of recent blows, a segmented
/// energy bar and the round stars; the round caption between them; numbers popping from the heads.
/// </summary>
public static class WidgetsHud
{
    public const float BarWidth = 700f;
    public const float BarHeight = 44f;
    public const float EnergyWidth = 520f;
    public const float EnergyHeight = 20f;
    public const float Portrait = 136f;

    /// <summary>Half the width kept free between the corners: half the pause button and a little air.</summary>
    public const float CentreGap = 54f;

    private static readonly Lazy<Texture2D> Gloss = new(() => Paint(256, 32, "hud bar gloss", (p, px) =>
    {
        // The short side spans -1..1, so across the bar y runs -1..1 and x -8..8.
        var top = (p.Y + 1f) * 0.5f;
        var k = 0.62f + (0.38f * top);
        var c = Color.FromFloats(k, k, k);
        var shine = Math.Clamp((p.Y - 0.25f) * 2.2f, 0f, 1f);
        c = Over(c, Color.White, shine * 0.45f);
        var edge = Math.Clamp(-(p.Y + 0.7f) * 3f, 0f, 1f);
        return Over(c, Color.Black, edge * 0.35f);
    }), isThreadSafe: true);

    /// <summary>The parts of one fighter's corner that other pieces wire to.</summary>
    public sealed record Corner(HPBar Health, EnergyBar Energy, Text Name, Text Level, RoundIndicator Rounds);

    /// <summary>A fighter's corner at the top of the screen, on the left for the player, mirrored for the opponent.</summary>
    public static Corner FighterCorner(Transform parent, Character fighter, bool isPlayer, int roundSlots)
    {
        var at = isPlayer ? TextAnchor.UpperLeft : TextAnchor.UpperRight;
        var sx = isPlayer ? 1f : -1f;
        var side = isPlayer ? "Player" : "Enemy";
        var accent = isPlayer ? Palette.Health : Palette.Power;
        var root = Widgets.Box(parent, $"{side} Corner", at, new Vector2(BarWidth + Portrait + 80f, 210f), new Vector2(24f * sx, -20f));

        // Narrow windows shrink the corners rather than run the bars into the pause button between them.
        root.GameObject.AddComponent<FitBesideCentre>(f =>
        {
            f.width = 10f + Portrait + 36f + BarWidth;
            f.edge = 24f;
            f.centreGap = CentreGap;
        });

        // The portrait in a ring of the side's colour, with the level badge at its foot.
        var frame = Widgets.Box(root.Transform, "Portrait", at, new Vector2(Portrait), new Vector2(10f * sx, -10f));
        frame.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = UiSprites.Disc(128);
            i.Color = Palette.PanelLow;
            i.RaycastTarget = false;
        });
        var picture = Widgets.Fill(frame.Transform, "Picture", UiPadding.All(7f));
        picture.GameObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        picture.GameObject.AddComponent<FighterBadge>(b => b.self = isPlayer);
        Widgets.Fill(frame.Transform, "Ring").GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = UiSprites.Ring(128, 0.09f);
            i.Color = accent;
            i.RaycastTarget = false;
        });
        var badge = Widgets.Panel(frame.Transform, "Level Badge", TextAnchor.LowerCenter, new Vector2(104f, 42f), new Vector2(0f, -16f), Palette.Gold, 21f);
        Widgets.Label(badge.Transform, "Caption", "LV", "УР", new() { Size = TypeScale.Caption, At = TextAnchor.MiddleLeft, Box = new Vector2(40f, 34f), Offset = new Vector2(10f, 0f), Color = Palette.TextOnGold, Bold = true });
        var level = Widgets.Value(badge.Transform, "Level", new() { Size = TypeScale.Body, At = TextAnchor.MiddleRight, Box = new Vector2(54f, 36f), Offset = new Vector2(-10f, 0f), Color = Palette.TextOnGold, Bold = true });

        var left = Portrait + 36f;
        var name = Widgets.Value(root.Transform, "Name", new() { Size = TypeScale.Large, At = at, Box = new Vector2(BarWidth, 48f), Offset = new Vector2(left * sx, -8f), Color = Palette.Text, Bold = true, Align = isPlayer ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight });
        name.GameObject.AddComponent<Shadow>(s =>
        {
            s.EffectColor = new Color(0, 0, 0, 160);
            s.EffectDistance = new Vector2(0f, -3f);
        });

        var (health, trail) = GlossBar(root.Transform, "Health", at, new Vector2(BarWidth, BarHeight), new Vector2(left * sx, -62f), accent, isPlayer);
        var hp = health.GameObject.AddComponent<HPBar>(b =>
        {
            b.ch = fighter;
            b.slider = health;
        });
        health.GameObject.AddComponent<BarTrail>(t =>
        {
            t.bar = hp;
            t.trail = trail;
        });

        var (energyFill, _) = GlossBar(root.Transform, "Energy", at, new Vector2(EnergyWidth, EnergyHeight), new Vector2(left * sx, -118f), Palette.Energy, isPlayer, trail: false);
        Ticks(energyFill.Transform.Parent!, 4, EnergyHeight);
        var energy = energyFill.GameObject.AddComponent<EnergyBar>(b =>
        {
            b.ch = fighter;
            b.slider = energyFill;
        });

        var rounds = RoundStars(root.Transform, at, new Vector2((left + EnergyWidth + 24f) * sx, -112f), isPlayer, roundSlots);
        return new Corner(hp, energy, name, level, rounds);
    }

    /// <summary>"ROUND n" between the two corners, under the pause button.</summary>
    public static Text RoundCaption(Transform parent, int round)
    {
        var plate = Widgets.Panel(parent, "Round", TextAnchor.UpperCenter, new Vector2(190f, 48f), new Vector2(0f, -112f), Palette.PanelLow, 24f);
        plate.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = Palette.Stroke;
            o.EffectDistance = new Vector2(1.5f, 1.5f);
        });
        var text = Widgets.FillValue(plate.Transform, "Caption", TypeScale.Small, new UiPadding(12f, 12f, 4f, 4f), Palette.TextDim, bold: true);
        text.Value = Localized.Pick($"РАУНД {round}", $"ROUND {round}");
        return text;
    }

    /// <summary>Pinned holders for the numbers that pop from a fighter's head.</summary>
    public static List<UITargetFollower> PopupPool(Transform parent, bool self, int count)
    {
        var pool = new List<UITargetFollower>(count);
        for (var i = 0; i < count; i++)
        {
            var holder = Widgets.Box(parent, $"{(self ? "Player" : "Enemy")} Popup {i}", TextAnchor.LowerLeft, new Vector2(10f));
            var follower = holder.GameObject.AddComponent<UITargetFollower>(f =>
            {
                f.self = self;
                f.target = UITargetFollower.Target.head;
            });
            var text = Widgets.Value(holder.Transform, "Amount", new() { Size = 54f, At = TextAnchor.MiddleCenter, Box = new Vector2(260f, 90f), Color = Palette.Text, Bold = true });
            text.BestFit = false;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            text.GameObject.AddComponent<Outline>(o =>
            {
                o.EffectColor = new Color(20, 6, 8, 220);
                o.EffectDistance = new Vector2(3f, 3f);
            });

            // "BLOCKED" or "EVADED" over the number when a guard or a slip took the blow.
            var word = Widgets.Value(text.Transform, "Word", new() { Size = 34f, At = TextAnchor.UpperCenter, Box = new Vector2(320f, 44f), Offset = new Vector2(0f, 40f), Color = Palette.Text, Bold = true });
            word.BestFit = false;
            word.HorizontalOverflow = HorizontalWrapMode.Overflow;
            word.GameObject.AddComponent<Outline>(o =>
            {
                o.EffectColor = new Color(10, 10, 18, 230);
                o.EffectDistance = new Vector2(2f, 2f);
            });
            word.GameObject.SetActive(false);
            pool.Add(follower);
        }

        return pool;
    }

    /// <summary>
    /// The two cues of a dazed opponent: "DAZED!" with a downward arrow over its head, and a chip under its
    /// corner that says what to do (under the player's corner instead where the training ring's panel
    /// fills the opponent's side).
    /// </summary>
    public static List<GameObject> DazedCues(Transform parent, bool chipOnPlayerSide = false)
    {
        var head = Widgets.Box(parent, "Dazed Over Head", TextAnchor.LowerLeft, new Vector2(10f));
        head.GameObject.AddComponent<UITargetFollower>(f =>
        {
            f.self = false;
            f.target = UITargetFollower.Target.head;
        });
        var word = Widgets.Label(head.Transform, "Word", "DAZED!", "ОГЛУШЁН!", new() { Size = 46f, At = TextAnchor.MiddleCenter, Box = new Vector2(360f, 60f), Offset = new Vector2(0f, 150f), Color = Palette.Gold, Bold = true });
        word.BestFit = false;
        word.HorizontalOverflow = HorizontalWrapMode.Overflow;
        word.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = new Color(10, 10, 18, 230);
            o.EffectDistance = new Vector2(3f, 3f);
        });
        var arrowBox = Widgets.Box(head.Transform, "Arrow", TextAnchor.MiddleCenter, new Vector2(90f), new Vector2(0f, 90f));
        arrowBox.Transform.LocalRotation = SwipeArrows.Turn(Controls.SwipeDetector.SwipeDirection.down);
        Widgets.Icon(arrowBox.Transform, "Picture", ResultArt.SwipeArrow, TextAnchor.MiddleCenter, new Vector2(90f), default, Palette.Gold);
        head.GameObject.AddComponent<TweenScale>(t =>
        {
            t.From = new Vector3(0.92f);
            t.To = new Vector3(1.1f);
            t.Style = TweenStyle.PingPong;
            t.Method = EaseMethod.EaseInOut;
            t.Duration = 0.25f;
            t.IgnoreTimeScale = true;
        });

        var chip = chipOnPlayerSide
            ? Widgets.Panel(parent, "Dazed Hint", TextAnchor.UpperLeft, new Vector2(560f, 64f), new Vector2(40f, -236f), Palette.Gold, 32f)
            : Widgets.Panel(parent, "Dazed Hint", TextAnchor.UpperRight, new Vector2(560f, 64f), new Vector2(-40f, -236f), Palette.Gold, 32f);
        var caption = Widgets.Label(chip.Transform, "Caption", "DAZED — SWIPE DOWN!", "ОГЛУШЁН — СВАЙП ВНИЗ!", new() { Size = TypeScale.Body, At = TextAnchor.MiddleCenter, Box = new Vector2(540f, 56f), Color = Palette.TextOnGold, Bold = true });
        chip.GameObject.AddComponent<DazedChipRoom>(r => r.caption = caption);
        return [head.GameObject, chip.GameObject];
    }

    /// <summary>A bar on a dark rounded track, its fill a glossy gradient growing from the screen's edge; optionally a pale trail behind it.</summary>
    private static (Image Fill, Image Trail) GlossBar(Transform parent, string name, TextAnchor at, Vector2 size, Vector2 offset, Color color, bool fromLeft, bool trail = true)
    {
        var track = Widgets.Panel(parent, name, at, size, offset, new Color(8, 9, 20, 220), Math.Min(12f, size.Y * 0.5f), shadow: true);
        track.RaycastTarget = false;
        track.GameObject.AddComponent<Outline>(o =>
        {
            o.EffectColor = new Color(255, 255, 255, 60);
            o.EffectDistance = new Vector2(1.5f, 1.5f);
        });
        Image Layer(string layer, Color tint) => Widgets.Fill(track.Transform, layer, UiPadding.All(4f)).GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Gloss.Value;
            i.Color = tint;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillOrigin = fromLeft ? FillOrigin.Left : FillOrigin.Right;
            i.RaycastTarget = false;
        });
        var behind = trail ? Layer("Trail", new Color(255, 236, 200, 200)) : null;
        var fill = Layer("Fill", color);
        return (fill, behind ?? fill);
    }

    /// <summary>Thin dark lines dividing a bar into equal parts.</summary>
    private static void Ticks(Transform track, int parts, float height)
    {
        for (var i = 1; i < parts; i++)
        {
            var tick = RectTransform.Create($"Tick {i}", track);
            tick.AnchorMin = new Vector2(i / (float)parts, 0f);
            tick.AnchorMax = new Vector2(i / (float)parts, 1f);
            tick.SizeDelta = new Vector2(3f, -6f);
            tick.AnchoredPosition = Vector2.Zero;
            tick.GameObject.AddComponent<Image>(im =>
            {
                im.Color = new Color(8, 9, 20, 200);
                im.RaycastTarget = false;
            });
        }
    }

    /// <summary>One star slot per win the match needs; a gold star shows in each won.</summary>
    private static RoundIndicator RoundStars(Transform parent, TextAnchor at, Vector2 offset, bool isPlayer, int count)
    {
        var row = Widgets.Box(parent, "Rounds", at, new Vector2(Math.Max(1, count) * 44f, 40f), offset);
        var won = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            var x = (isPlayer ? i : -i) * 44f;
            var slotAt = isPlayer ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
            Widgets.Icon(row.Transform, $"Slot {i}", Icons.Get(IconKind.Star, 64), slotAt, new Vector2(40f), new Vector2(x, 0f), new Color(255, 255, 255, 50));
            won.Add(Widgets.Icon(row.Transform, $"Won {i}", Icons.Get(IconKind.Star, 64), slotAt, new Vector2(40f), new Vector2(x, 0f), Palette.Gold).GameObject);
        }

        return row.GameObject.AddComponent<RoundIndicator>(r =>
        {
            r.IsPlayer = isPlayer;
            r.RoundImages = won;
        });
    }
}
