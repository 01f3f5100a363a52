using System.Numerics;
using Vartelo.Career;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// The versus screen: both fighters face each other in 3D on the versus set (shown with this screen, in
/// place of the menu's own camera) while the fight loads; the names, the "VS" and the bar lie over them.
/// </summary>
internal static class VersusView
{
    /// <summary>The screen; <paramref name="covered"/> (the menu's camera and screens) hide while it shows, in that order.</summary>
    public static GameObject Build(Transform canvas, GameObject set, out Text playerName, out Text opponentName, out RelatedGameobjects covered)
    {
        var root = Widgets.Fill(canvas, "Versus");
        var t = root.Transform;
        covered = root.GameObject.AddComponent<RelatedGameobjects>(r => r.objects = [set]);

        // Taps on the fighters do nothing, but they must not reach the menu under the set.
        root.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        // Each name under its fighter's podium (the fighters stand about a third of the width apart).
        playerName = NamePlate(t, TextAnchor.LowerCenter, new Vector2(-330f, 136f), Palette.Energy);
        opponentName = NamePlate(t, TextAnchor.LowerCenter, new Vector2(330f, 136f), Palette.Accent);

        var vs = Widgets.Value(t, "Vs", new() { Size = 180f, At = TextAnchor.MiddleCenter, Box = new Vector2(400f, 240f), Offset = new Vector2(0f, 80f), Color = Palette.Gold, Bold = true });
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

        var description = Widgets.Value(t, "Description", new() { Size = TypeScale.Body, At = TextAnchor.UpperCenter, Box = new Vector2(1300f, 90f), Offset = new Vector2(0f, -60f), Color = Palette.TextDim });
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
        var percent = Widgets.Value(t, "LoadPercents", new() { Size = TypeScale.Small, At = TextAnchor.LowerCenter, Box = new Vector2(120f, 70f), Offset = new Vector2(540f, 44f), Color = Palette.Text, Bold = true });
        var ready = Widgets.Label(t, "Ready", "GET READY!", "ПРИГОТОВЬСЯ!", new() { Size = TypeScale.Heading, At = TextAnchor.MiddleCenter, Box = new Vector2(440f, 70f), Offset = new Vector2(0f, -60f), Color = Palette.Text, Bold = true });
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
        var plate = Widgets.Panel(t, "NamePlate", at, new Vector2(520f, 96f), offset, Palette.PanelLow, 48f);
        Widgets.Panel(plate.Transform, "Accent", TextAnchor.MiddleLeft, new Vector2(10f, 60f), new Vector2(24f, 0f), accent, 5f, shadow: false);
        return Widgets.FillValue(plate.Transform, "Name", TypeScale.Heading, new UiPadding(50f, 24f, 6f, 6f), Palette.Text, bold: true);
    }
}
