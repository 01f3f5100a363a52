/*
 * Describes the loading scene and builds its canvas when the scene definition is invoked. Build
 * starts the menu's picture work, lays out the logo, dial, tip and bar, and finally adds a
 * LoaderAsync that receives the moving parts. That component comes last because it needs
 * references to the bar, ring, spinner and percentage text created before it.
 */
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Menus;
using Vartelo.Scenes.Kit;
using Vartelo.Scenes.Menu;
using Vartelo.Ui;

namespace Vartelo.Scenes;

/// <summary>The loading screen that always leads into the menu: logo, a turning ring with the percentage, a bar and a tip.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    /// <summary>
    /// Each entry holds one tip in both languages, so a single pick always yields a matching pair.
    /// A new tip needs both texts.
    /// </summary>
    private static readonly (string En, string Ru)[] Tips =
    [
        ("Swipe down when the opponent is dazed to take the fight to the ground.", "Свайпни вниз, когда соперник оглушён, чтобы перевести бой в партер."),
        ("Hold the left side of the screen to block.", "Зажми левую часть экрана, чтобы поставить блок."),
        ("Hits fill your energy meter: spend it on super attacks.", "Удары копят энергию: трать её на суперудары."),
        ("Skills never rise above your fighter's level.", "Навык не может быть выше уровня бойца."),
    ];

    /// <summary>
    /// Holds a callback rather than a built screen, so nothing is created until the definition is
    /// used, and each use builds a new canvas.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, _ => Build());

    public static void Build()
    {
        // The menu's pictures paint while this screen shows; the menu's preparation waits for them.
        MenuPictures.Begin();
        var canvas = Widgets.Canvas("LoadingCanvas");
        var root = canvas.Transform;
        Widgets.Backdrop(root);
        SceneParts.Logo(root, TextAnchor.UpperCenter, new Vector2(0f, -70f), 0.7f);

        var dial = Widgets.Box(root, "Dial", TextAnchor.MiddleCenter, new Vector2(360f), new Vector2(0f, -20f));
        Widgets.Icon(dial.Transform, "Track", Icons.Get(IconKind.Ring, 256), TextAnchor.MiddleCenter, new Vector2(340f), default, Palette.PanelHi);
        // Has the same picture and size as the track, so the accent colour sweeps exactly over the
        // dim ring. It fills clockwise or not from the top, starting empty.
        var ring = Widgets.Icon(dial.Transform, "Fill", Icons.Get(IconKind.Ring, 256), TextAnchor.MiddleCenter, new Vector2(340f), default, Palette.Accent);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 0f;
        // The spinner is a sibling of the ring and the percentage, so turning its transform leaves
        // both of them still.
        var rotation = Widgets.Icon(dial.Transform, "RotationPoint", Icons.Get(IconKind.Spinner, 256), TextAnchor.MiddleCenter, new Vector2(250f), default, Palette.Gold.WithAlpha(0.8f));
        var percent = Widgets.Value(dial.Transform, "LoadPercents", new() { Size = TypeScale.Title, At = TextAnchor.MiddleCenter, Box = new Vector2(200f, 150f), Color = Palette.Text, Bold = true });
        percent.LineSpacing = 0.9f;

        var tip = PresentationRandom.Pick(Tips);
        var tipText = Widgets.Value(root, "Tip", new() { Size = TypeScale.Body, At = TextAnchor.LowerCenter, Box = new Vector2(1300f, 80f), Offset = new Vector2(0f, 170f), Color = Palette.TextDim });
        // The texts are set while the component is being added, so the explicit Localize call
        // below already has both languages to choose from.
        var localize = tipText.GameObject.AddComponent<LocalizeText>(l => l.texts =
        [
            new LocalizeText.LocalizatedText(SystemLanguage.English, tip.En),
            new LocalizeText.LocalizatedText(SystemLanguage.Russian, tip.Ru),
        ]);
        localize.Localize();

        var bar = Widgets.Bar(root, "Bar", Palette.Accent, TextAnchor.LowerCenter, new Vector2(1200f, 26f), new Vector2(0f, 110f));
        bar.FillAmount = 0f;
        // The loader gets the bar and the ring as two separate fill images, both set to zero above
        // so that the screen opens with no progress shown.
        canvas.GameObject.AddComponent<LoaderAsync>(l =>
        {
            l.bar = bar;
            l.FillPercent = ring;
            // Long enough to read that something happens, short enough not to hold up the menu.
            l.fakeTimer = 0.2f;
            l.fakeValMin = 0.3f;
            l.fakeValMax = 0.5f;
            l.RotationPoint = rotation.Transform;
            l.LoadPercents = percent;
        });
    }
}
