using System.Numerics;
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>The versus screen: both fighters face each other while the fight loads.</summary>
internal static class VersusView
{
    public static GameObject Build(Transform canvas, out Image opponent, out Text playerName, out Text opponentName)
    {
        var root = Widgets.Fill(canvas, "Versus");
        var t = root.Transform;
        Widgets.Backdrop(t);
        Widgets.Icon(t, "GlowLeft", Backdrops.Spot, TextAnchor.MiddleLeft, new Vector2(1100f), new Vector2(-150f, 40f), Palette.Energy.WithAlpha(0.35f));
        Widgets.Icon(t, "GlowRight", Backdrops.Spot, TextAnchor.MiddleRight, new Vector2(1100f), new Vector2(150f, 40f), Palette.Accent.WithAlpha(0.4f));

        var player = Widgets.Icon(t, "PlayerVersus", Icons.Get(IconKind.Star), TextAnchor.MiddleLeft, new Vector2(640f, 800f), new Vector2(120f, 60f));
        player.GameObject.AddComponent<PlayerPortrait>(p =>
        {
            p.image = player;
            p.versus = true;
        });
        opponent = Widgets.Icon(t, "EnemyVersus", Icons.Get(IconKind.Star), TextAnchor.MiddleRight, new Vector2(640f, 800f), new Vector2(-120f, 60f));
        playerName = NamePlate(t, TextAnchor.LowerLeft, new Vector2(160f, 200f), Palette.Energy);
        opponentName = NamePlate(t, TextAnchor.LowerRight, new Vector2(-160f, 200f), Palette.Accent);

        var vs = Widgets.Value(t, "Vs", 180f, TextAnchor.MiddleCenter, new Vector2(400f, 240f), new Vector2(0f, 80f), Palette.Gold, bold: true);
        vs.Value = "VS";
        vs.GameObject.AddComponent<Shadow>(s =>
        {
            s.EffectColor = Palette.AccentDeep;
            s.EffectDistance = new Vector2(0f, -10f);
        });
        var pop = vs.GameObject.AddComponent<TweenScale>(tw =>
        {
            tw.From = new Vector3(2.2f, 2.2f, 1f);
            tw.To = Vector3.One;
            tw.Duration = 0.45f;
            tw.Method = EaseMethod.BackOut;
            tw.Enabled = false;
        });

        var description = Widgets.Value(t, "Description", TypeScale.Body, TextAnchor.UpperCenter, new Vector2(1300f, 90f), new Vector2(0f, -60f), Palette.TextDim);
        description.GameObject.AddComponent<DescriptionTournament>();

        var flash = Widgets.Fill(t, "Flash").GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.RaycastTarget = false;
        });
        flash.GameObject.AddComponent<AlphaImage>(a =>
        {
            a.Duration = 0.35f;
            a.FadeIn = false;
            a.Custom = true;
        });

        var bar = Widgets.Bar(t, "Load", Palette.Gold, TextAnchor.LowerCenter, new Vector2(900f, 22f), new Vector2(0f, 70f));
        bar.FillAmount = 0f;
        var spinner = Widgets.Turning(t, "RotationPoint", Icons.Get(IconKind.Spinner, 128), TextAnchor.LowerCenter, 64f, new Vector2(-520f, 49f), Palette.Gold);
        var percent = Widgets.Value(t, "LoadPercents", TypeScale.Small, TextAnchor.LowerCenter, new Vector2(120f, 70f), new Vector2(540f, 44f), Palette.Text, bold: true);
        var ready = Widgets.Label(t, "Ready", "GET READY!", "ПРИГОТОВЬСЯ!", TypeScale.Heading, TextAnchor.LowerCenter, new Vector2(800f, 70f), new Vector2(0f, 104f), Palette.Text, bold: true);
        ready.GameObject.SetActive(false);
        root.GameObject.AddComponent<DelayActivator>(d =>
        {
            d.Obj = [ready.GameObject];
            d.TimerSec = 1.5f;
        });
        root.GameObject.AddComponent<ActivateAnim>(a => a.items = [pop]);
        root.GameObject.AddComponent<VersusLoad>(v =>
        {
            v.Load = bar;
            v.RotationPoint = spinner.Transform;
            v.LoadPercents = percent;
        });
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static Text NamePlate(Transform t, TextAnchor at, Vector2 offset, Color accent)
    {
        var plate = Widgets.Panel(t, "NamePlate", at, new Vector2(560f, 100f), offset, Palette.PanelLow, 50f);
        Widgets.Panel(plate.Transform, "Accent", TextAnchor.MiddleLeft, new Vector2(10f, 60f), new Vector2(24f, 0f), accent, 5f, shadow: false);
        return Widgets.FillValue(plate.Transform, "Name", TypeScale.Heading, new UiPadding(50f, 24f, 6f, 6f), Palette.Text, bold: true);
    }
}
