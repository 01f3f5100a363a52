/*
 * Builds the startup screen in code and wires its sign-in to the scene change. Build first creates
 * the service objects through Services, which ends with the developer aids, then lays out the
 * logo, the tagline and the loading status on a canvas. Authorization sits on that canvas and
 * holds the hidden no-connection window, whose two buttons call back into it. When it raises
 * onLoaded, the loading scene is requested; nothing else here leaves the screen.
 */
using System.Numerics;
using Vartelo.Ads;
using Vartelo.Analytics;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Profile;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes;

/// <summary>
/// The first scene: the logo while the profile is found and loaded (signing in with the device's
/// identity when the player chose cloud saves), the no-connection window, and the long-lived services.
/// Once the store is loaded it hands over to the loading screen.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    /// <summary>
    /// The builder delegate receives an argument that Build does not need, so the lambda drops it.
    /// No preparation step is passed, so this definition names nothing to wait for before the
    /// screen is built.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, _ => Build());

    public static void Build()
    {
        // Runs before Authorization is added below, so the service objects already exist when
        // sign-in begins.
        Services();
        var canvas = Widgets.Canvas("StartupCanvas");
        var root = canvas.Transform;
        Widgets.Backdrop(root);
        SceneParts.Logo(root, TextAnchor.MiddleCenter, new Vector2(0f, 90f));
        Widgets.Label(root, "Tagline", "Eleven cities. One champion.", "Одиннадцать городов. Один чемпион.", new() { Size = TypeScale.Large, At = TextAnchor.MiddleCenter, Box = new Vector2(1000f, 60f), Offset = new Vector2(0f, -90f), Color = Palette.TextDim });
        // The column has no height of its own; with Fit it takes that of its content: spinner 72,
        // gap 20 and text 50 make 142.
        var status = Widgets.Column(root, "Progress", new() { At = TextAnchor.LowerCenter, Size = new Vector2(900f, 0f), Offset = new Vector2(0f, 80f), Spacing = 20f, Align = TextAnchor.UpperCenter, Fit = true }).Transform;
        SceneParts.Spinner(status, TextAnchor.UpperCenter, 72f, default, Palette.Accent);
        Widgets.Label(status, "Status", "Loading your profile…", "Загружаем профиль…", new() { Size = TypeScale.Body, At = TextAnchor.UpperCenter, Box = new Vector2(900f, 50f), Color = Palette.TextDim });

        // The order matters: the window comes first because Authorization needs it, and the
        // buttons come out of the call because their handlers need Authorization, which does not
        // exist yet.
        var window = NoConnectionWindow(root, out var retry, out var local);
        window.SetActive(false);
        // Added after the other children of the root, so it covers them, the no-connection window
        // included. With RaycastTarget off, taps still reach the buttons beneath it.
        var fade = Widgets.Fill(root, "FadeIn").GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.Black;
            i.RaycastTarget = false;
        });
        canvas.GameObject.AddComponent<FadeIn>(f =>
        {
            f.duration = 0.6f;
            f.blackScreen = fade;
        });

        new GameObject("Focus").AddComponent<FocusNavigator>();
        var auth = canvas.GameObject.AddComponent<Authorization>(a => a.authWindow = window);
        // Neither handler hides the window here; Authorization holds it as authWindow.
        retry.OnClick.AddListener(auth.UseDeviceID);
        local.OnClick.AddListener(auth.UseLocal);
        // Attached after AddComponent has returned, so it relies on onLoaded being raised later
        // than that; an event raised while the component was being added would find no listener.
        auth.onLoaded.AddListener(() => SceneManager.LoadScene(LoadingScene.Name));
    }

    /// <summary>Shown when signing in with the device's identity failed: try again, or play on this device.</summary>
    private static GameObject NoConnectionWindow(Transform root, out Button retry, out Button local)
    {
        // No close action is passed, so the two buttons below are the choices this method offers.
        var (window, body) = Widgets.Modal(root, "AuthWindow", "No connection", "Нет соединения", new Vector2(1000f, 600f));
        var message = Widgets.Column(body.Transform, "Message", new() { Padding = new UiPadding(0f, 0f, 6f, 0f), Spacing = 14f, Align = TextAnchor.UpperCenter }).Transform;
        Widgets.Icon(message, "Cloud", Icons.Get(IconKind.Cloud), TextAnchor.UpperCenter, new Vector2(96f), default, Palette.TextDim);
        Widgets.Label(message, "Message", "We could not sign in with this device's identity. Your progress on this device is safe.", "Не удалось войти с идентификатором устройства. Прогресс на этом устройстве сохранён.", new() { Size = TypeScale.Body, At = TextAnchor.UpperCenter, Box = new Vector2(860f, 120f), Color = Palette.TextDim });
        // Anchored to the bottom while the message hangs from the top. The buttons take 92 + 22 +
        // 84 = 198 plus the offset of 12, and the message 6 + 96 + 14 + 120 = 236; a taller text
        // or button eats into the space between.
        var buttons = Widgets.Column(body.Transform, "Buttons", new() { At = TextAnchor.LowerCenter, Size = new Vector2(760f, 0f), Offset = new Vector2(0f, 12f), Spacing = 22f, Fit = true }).Transform;
        retry = Widgets.Button(buttons, "Retry", "Sign in with this device's identity", "Войти с идентификатором устройства", new() { Kind = ButtonKind.Primary, At = TextAnchor.UpperCenter, Size = new Vector2(760f, 92f), FontSize = TypeScale.Body });
        local = Widgets.Button(buttons, "PlayLocal", "Play on this device", "Играть на этом устройстве", new() { Kind = ButtonKind.Secondary, At = TextAnchor.UpperCenter, Size = new Vector2(760f, 84f), FontSize = TypeScale.Body });
        return window;
    }

    /// <summary>The long-lived objects: each keeps its first instance across scene changes.</summary>
    private static void Services()
    {
        var holder = new GameObject("GSHolder");
        // Created inactive, so components put on it do not start until it is activated. As a child
        // of the holder it also shares the holder's lifetime.
        var backendObject = new GameObject("GameBackend", holder.Transform, active: false);
        holder.AddComponent<GSHolder>(h => h.gs = backendObject);
        new GameObject("Analytics").AddComponent<AnalyticsInitializator>();
        new GameObject("VideoBanner").AddComponent<VideoBanner>();
        new GameObject("ConfigLoader").AddComponent<ConfigLoader>();

        var canvas = Widgets.Canvas("SaveIndicator", 100);
        var pill = Widgets.Panel(canvas.Transform, "Saving", TextAnchor.LowerRight, new Vector2(250f, 64f), new Vector2(-24f, 24f), Palette.PanelLow, 32f);
        SceneParts.Spinner(pill.Transform, TextAnchor.MiddleLeft, 44f, new Vector2(14f, 0f), Palette.Energy);
        // The caption starts at 250 - 16 - 170 = 64 and the spinner ends at 14 + 44 = 58, which
        // leaves a gap of 6; a wider caption would run into the spinner.
        Widgets.Label(pill.Transform, "Caption", "Saving…", "Сохранение…", new() { Size = TypeScale.Small, At = TextAnchor.MiddleRight, Box = new Vector2(170f, 50f), Offset = new Vector2(-16f, 0f), Color = Palette.TextDim });
        pill.GameObject.SetActive(false);
        // The component sits on the canvas and not on the pill: the canvas stays active, so the
        // component can run while the pill is hidden.
        canvas.GameObject.AddComponent<SaveIndicator>(s => s.objects = [pill.GameObject]);

        var top = Widgets.Canvas("ProfileBanner", 300);
        var bar = Widgets.Strip(top.Transform, "Bar", 40f).GameObject.AddComponent<Image>(i => i.Color = Palette.AccentDeep);
        var caption = Widgets.Value(bar.Transform, "Caption", new() { Size = TypeScale.Caption, At = TextAnchor.MiddleCenter, Box = new Vector2(1880f, 36f), Color = Palette.Text });
        // Hides the caption too, as it is a child of the bar. ProfileBanner goes on the canvas,
        // which stays active.
        bar.GameObject.SetActive(false);
        top.GameObject.AddComponent<ProfileBanner>(b => (b.bar, b.caption) = (bar.GameObject, caption));

        DeveloperAids();
    }

    /// <summary>The on-screen log (it removes itself outside development builds) and, once set up, the developer chat.</summary>
    private static void DeveloperAids()
    {
        if (Platform.IsDevelopmentBuild || Platform.IsEditor)
        {
            var logCanvas = Widgets.Canvas("LoggerOverlay", 1000);
            var band = Widgets.Panel(logCanvas.Transform, "Band", TextAnchor.LowerLeft, new Vector2(900f, 1040f), new Vector2(12f, 12f), Color.Black.WithAlpha(0.32f), 12f, shadow: false);
            // The band covers a large part of the screen, so it and its text must let taps through
            // to the controls underneath.
            band.RaycastTarget = false;
            var text = Widgets.FillValue(band.Transform, "Log", 15f, new UiPadding(12f, 12f, 8f, 8f), new Color(225, 230, 240), align: TextAnchor.LowerLeft);
            text.RaycastTarget = false;
            // Newest line at the bottom; when wrapped lines outgrow the band the oldest run off its top.
            text.VerticalOverflow = VerticalWrapMode.Overflow;
            text.GameObject.AddComponent<Logger>(l => l.t = text);
        }

        // Independent of the build check above: configuration alone decides whether this object is
        // created.
        if (TelegramAPI.IsConfigured)
        {
            new GameObject("TelegramDebugger").AddComponent<TelegramDebugger>();
        }
    }
}
