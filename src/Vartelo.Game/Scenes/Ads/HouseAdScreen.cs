/*
 * Builds the desktop ad player's widgets and the small 3D set for fighter advertisements, then
 * leaves running them to the components it wires up. The player drives it through Show, Hide,
 * ShowBanner and HideBanner. Control comes back the other way when the close and question buttons
 * call the player's RequestClose, ConfirmClose and KeepWatching. The overlay and the banner are
 * built separately, each on its first use, and the 3D set is made along with the overlay. Each
 * starts hidden, and nothing in this class switches it on: that is left to the component that
 * receives the parts.
 */
using System.Numerics;
using Vartelo.Ads;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Scenes.Kit;
using Vartelo.Services.Ads;
using Vartelo.Ui;

namespace Vartelo.Scenes.Ads;

/// <summary>
/// Draws the desktop ad player's advertisements: the full-window layer over every other one (creative,
/// countdown or progress, close button, early-close question), the bottom banner's strip under it, and
/// the 3D studio of the fighter advertisements. All of it is made when first needed and kept across
/// scenes; a new game host (tests) gets it made again.
/// </summary>
public sealed class HouseAdScreen : IAdView
{
    /// <summary>Above every canvas of the game.</summary>
    public const int OverlaySortOrder = 30000;

    /// <summary>Above the scenes' canvases, under the full-window advertisement.</summary>
    public const int BannerSortOrder = 29000;

    /// <summary>Where the studio stands: far from every scene's set.</summary>
    public static readonly Vector3 StudioOrigin = new(-400f, 0f, 0f);

    /// <summary>
    /// The 4:3 shape matches the studio's 800 by 600 render target, so a studio picture filling
    /// this box is scaled evenly by 1.3. Change the two together, or fighters come out stretched.
    /// </summary>
    private static readonly Vector2 PictureBox = new(1040f, 780f);

    private readonly DesktopAdPlayer _player;
    /// <summary>
    /// Null before the first use, and it may still point to a destroyed overlay afterwards, so read
    /// it through Overlay or test IsDestroyed first.
    /// </summary>
    private AdOverlay? _overlay;
    private AdBanner? _banner;

    public HouseAdScreen(DesktopAdPlayer player) => _player = player;

    /// <summary>
    /// The pattern fails both for null and for a destroyed overlay, so either case builds a new
    /// one, stores it and returns it in the same expression.
    /// </summary>
    public AdOverlay Overlay => _overlay is { IsDestroyed: false } ? _overlay : _overlay = BuildOverlay();

    public AdBanner Banner => _banner is { IsDestroyed: false } ? _banner : _banner = BuildBanner();

    public void Show(AdSession session) => Overlay.Begin(session);

    /// <summary>
    /// Tests the field and not the property, because reading Overlay would build the whole layer,
    /// studio included, just to hide it. Hiding before anything was shown does nothing.
    /// </summary>
    public void Hide()
    {
        if (_overlay is { IsDestroyed: false })
        {
            _overlay.End();
        }
    }

    public void ShowBanner(HouseAd ad) => Banner.Show(ad);

    /// <summary>
    /// As in Hide, the field is read directly so that no banner is built only to be hidden.
    /// </summary>
    public void HideBanner()
    {
        if (_banner is { IsDestroyed: false })
        {
            _banner.Hide();
        }
    }

    private AdOverlay BuildOverlay()
    {
        var canvas = Widgets.Canvas("Advertisement", OverlaySortOrder);
        // Without this a scene change would destroy the canvas, ending an advertisement in
        // progress and forcing a rebuild at the next use.
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var root = canvas.Transform;

        // Opaque and a pointer target over the whole window: nothing behind it sees a tap.
        Widgets.Fill(root, "Screen").GameObject.AddComponent<Image>(i => i.Color = Palette.Night);
        Widgets.Backdrop(root);

        var creative = Creative(root);
        var copy = Widgets.Box(root, "Copy", TextAnchor.MiddleRight, new Vector2(660f, 780f), new Vector2(-90f, -10f));
        // Value widgets are created without text and handed to the overlay to fill for each
        // advertisement. Label widgets, such as the badge's caption, carry their fixed English and
        // Russian text from here.
        var headline = Widgets.Value(copy.Transform, "Headline", new() { Size = TypeScale.Title, At = TextAnchor.UpperCenter, Box = new Vector2(660f, 240f), Offset = new Vector2(0f, -40f), Color = Palette.Text, Bold = true });
        var body = Widgets.Value(copy.Transform, "Text", new() { Size = TypeScale.Large, At = TextAnchor.MiddleCenter, Box = new Vector2(620f, 220f), Offset = new Vector2(0f, -10f), Color = Palette.TextDim });
        Widgets.Rule(copy.Transform, "Rule", TextAnchor.MiddleCenter, 160f, new Vector2(0f, -150f), Palette.Gold);
        var advertiser = Widgets.Value(copy.Transform, "Advertiser", new() { Size = TypeScale.Body, At = TextAnchor.LowerCenter, Box = new Vector2(620f, 50f), Offset = new Vector2(0f, 60f), Color = Palette.TextMuted, Bold = true });

        // The badge hangs on the root and not on the interstitial or rewarded group, so switching
        // between those groups leaves it in view. Its radius of 28 is half its height of 56, which
        // rounds the ends fully.
        var badge = Widgets.Panel(root, "AdBadge", TextAnchor.UpperLeft, new Vector2(180f, 56f), new Vector2(50f, -40f), Palette.Gold, 28f, shadow: false);
        Widgets.Label(badge.Transform, "Caption", "AD", "РЕКЛАМА", new() { Size = TypeScale.Small, At = TextAnchor.MiddleCenter, Box = new Vector2(170f, 50f), Color = Palette.TextOnGold, Bold = true });

        // Controls for the two kinds of advertisement sit in separate full-window groups, so the
        // overlay can switch each set as one object.
        var interstitial = Widgets.Fill(root, "Interstitial").GameObject;
        var countdown = Widgets.Panel(interstitial.Transform, "Countdown", TextAnchor.UpperRight, new Vector2(520f, 72f), new Vector2(-50f, -36f), Palette.PanelLow, 36f, shadow: false);
        var closeIn = Widgets.FillValue(countdown.Transform, "Caption", TypeScale.Body, new UiPadding(20f, 20f, 4f, 4f), Palette.Text, bold: true);
        // This button and the countdown share the upper right corner and would overlap if shown
        // together, so the overlay receives each as its own object.
        var close = Widgets.IconButton(interstitial.Transform, "Close", IconKind.Close, TextAnchor.UpperRight, 88f, new Vector2(-46f, -30f), _player.RequestClose);

        var rewarded = Widgets.Fill(root, "Rewarded").GameObject;
        // The offset of 150 leaves room for the close button, which reaches 46 + 88 = 134 units in
        // from the right edge; the gap is 16.
        var left = Widgets.Value(rewarded.Transform, "SecondsLeft", new() { Size = TypeScale.Large, At = TextAnchor.UpperRight, Box = new Vector2(420f, 72f), Offset = new Vector2(-150f, -36f), Color = Palette.Text, Bold = true, Align = TextAnchor.MiddleRight });
        Widgets.IconButton(rewarded.Transform, "Close", IconKind.Close, TextAnchor.UpperRight, 88f, new Vector2(-46f, -30f), _player.RequestClose);
        var progress = Widgets.Bar(rewarded.Transform, "Progress", Palette.Gold, TextAnchor.LowerCenter, new Vector2(1740f, 24f), new Vector2(0f, 56f));
        // As a child of the rewarded group, the question disappears with it.
        var question = Question(rewarded.Transform);

        var overlay = canvas.GameObject.AddComponent<AdOverlay>(o =>
        {
            o.interstitialParts = interstitial;
            o.rewardedParts = rewarded;
            o.countdown = countdown.GameObject;
            o.closeIn = closeIn;
            o.closeButton = close.GameObject;
            o.progress = progress;
            o.secondsLeft = left;
            o.question = question;
            o.headline = headline;
            o.body = body;
            o.advertiser = advertiser;
            o.creative = creative;
        });
        // Switched off once everything is wired. Left active, the opaque full-window screen would
        // cover the game and take its taps before any advertisement was shown.
        canvas.GameObject.SetActive(false);
        return overlay;
    }

    private static HouseAdCreative Creative(Transform root)
    {
        // The frame is 16 units larger than the picture box each way, and the box is centred in
        // it, so a border of 8 shows on every side.
        var frame = Widgets.Panel(root, "Creative", TextAnchor.MiddleLeft, PictureBox + new Vector2(16f), new Vector2(82f, -10f), Palette.Stroke, Metrics.Radius);
        var box = Widgets.Box(frame.Transform, "PictureBox", TextAnchor.MiddleCenter, PictureBox);
        var picture = box.GameObject.AddComponent<Image>(i =>
        {
            i.CornerRadius = Metrics.Radius - 6f;
            i.RaycastTarget = false;
        });
        var pin = Widgets.Icon(box.Transform, "Pin", Icons.Get(IconKind.Pin), TextAnchor.MiddleCenter, new Vector2(110f), default, Palette.Accent).RectTransform;
        // Puts the pivot 0.1 × 110 = 11 units above the icon's lower edge, so the pin stands on
        // its position and scaling or turning works about its lower end.
        pin.Pivot = new Vector2(0.5f, 0.1f);
        var place = Widgets.Value(box.Transform, "Place", new() { Size = TypeScale.Heading, At = TextAnchor.LowerCenter, Box = new Vector2(900f, 80f), Offset = new Vector2(0f, 30f), Color = Palette.Text, Bold = true });
        var versus = Widgets.Fill(box.Transform, "Versus").GameObject;
        // Each side picture takes 20 + 480 = 500 of the box's 1040 units. That leaves 40 in the
        // middle, so the 260-wide "VS" box overlaps both.
        var left = Widgets.Icon(versus.Transform, "Left", Scenes.Kit.Backdrops.Spot, TextAnchor.MiddleLeft, new Vector2(480f, 600f), new Vector2(20f, 0f));
        var right = Widgets.Icon(versus.Transform, "Right", Scenes.Kit.Backdrops.Spot, TextAnchor.MiddleRight, new Vector2(480f, 600f), new Vector2(-20f, 0f));
        Widgets.Label(versus.Transform, "Vs", "VS", "VS", new() { Size = TypeScale.Display, At = TextAnchor.MiddleCenter, Box = new Vector2(260f, 140f), Color = Palette.Gold, Bold = true });
        var studio = Studio();
        return frame.GameObject.AddComponent<HouseAdCreative>(c =>
        {
            c.picture = picture;
            c.pin = pin;
            c.place = place;
            c.versus = versus;
            c.left = left;
            c.right = right;
            c.studio = studio;
            c.versusBackdrop = Scenes.Kit.Backdrops.Versus;
        });
    }

    /// <summary>
    /// Neither button hides the window itself; both only report the choice to the player. The
    /// method returns the root, so the overlay switches the dimmer and the window together.
    /// </summary>
    private GameObject Question(Transform parent)
    {
        var root = Widgets.Fill(parent, "Question");
        Widgets.Dimmer(root.Transform);
        var panel = Widgets.Panel(root.Transform, "Window", TextAnchor.MiddleCenter, new Vector2(980f, 420f), default, Palette.Panel);
        var lines = Widgets.Column(panel.Transform, "Lines", new() { Padding = new UiPadding(0f, 0f, 50f, 0f), Align = TextAnchor.UpperCenter }).Transform;
        Widgets.Label(lines, "Ask", "Close and lose the reward?", "Закрыть и потерять награду?", new() { Size = TypeScale.Heading, At = TextAnchor.UpperCenter, Box = new Vector2(900f, 120f), Color = Palette.Text, Bold = true });
        Widgets.Label(lines, "Note", "The reward is paid only for a video watched to the end.", "Награда — только за видео, досмотренное до конца.", new() { Size = TypeScale.Body, At = TextAnchor.UpperCenter, Box = new Vector2(880f, 70f), Color = Palette.TextDim });
        // The two buttons take 50 + 420 units from each side of the 980-wide window, which leaves
        // a gap of 40 between them.
        Widgets.Button(panel.Transform, "ConfirmClose", "Close", "Закрыть", new() { Kind = ButtonKind.Secondary, At = TextAnchor.LowerLeft, Size = new Vector2(420f, 96f), Offset = new Vector2(50f, 44f), OnClick = _player.ConfirmClose });
        Widgets.Button(panel.Transform, "Keep", "Keep watching", "Смотреть дальше", new() { Kind = ButtonKind.Primary, At = TextAnchor.LowerRight, Size = new Vector2(420f, 96f), Offset = new Vector2(-50f, 44f), OnClick = _player.KeepWatching });
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// The set is a root object of its own, not a child of the canvas, so it needs its own
    /// DontDestroyOnLoad. Its parts are placed in world coordinates, so each position must add
    /// StudioOrigin, or the part lands among the game's scenes.
    /// </summary>
    private static HouseAdStudio Studio()
    {
        var set = new GameObject("AdStudio");
        GameObject.DontDestroyOnLoad(set);
        set.Transform.Position = StudioOrigin;
        var picture = Texture2D.CreateRenderTarget(800, 600, "advertisement studio");
        var camera = new GameObject("AdCamera", set.Transform);
        var lens = camera.AddComponent<Camera>(c =>
        {
            c.ClearColor = Palette.Night;
            c.FieldOfView = 30f;
            c.NearClip = 0.1f;
            // Far enough for the backdrop, 4.3 + 6 = 10.3 units from the camera, yet far short of
            // the 400 units to the world's origin.
            c.FarClip = 30f;
            c.TargetTexture = picture;
        });
        // The position must be set before LookAt, which aims from where the camera stands.
        // Dropping from 1.1 to 0.92 over 4.3 units tilts the view down by about 2.4 degrees.
        camera.Transform.Position = StudioOrigin + new Vector3(0f, 1.1f, -4.3f);
        camera.Transform.LookAt(StudioOrigin + new Vector3(0f, 0.92f, 0f));

        var light = new GameObject("AdLight", set.Transform);
        light.AddComponent<Light>(l =>
        {
            l.Color = new Color(255, 236, 220);
            l.Intensity = 1.05f;
        });
        light.Transform.Rotation = EulerMath.FromEuler(35f, -30f, 0f);

        var wall = new GameObject("Backdrop", set.Transform);
        wall.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Quad;
            // Unlit, so the studio's lamp does not shade the painted picture.
            r.SharedMaterial = new Material("ad backdrop") { Unlit = true, Texture = Scenes.Kit.Backdrops.Stage };
        });
        wall.Transform.Position = StudioOrigin + new Vector3(0f, 1f, 6f);
        wall.Transform.LocalScale = new Vector3(14f, 8f, 1f);

        var floor = new GameObject("Podium", set.Transform);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Cylinder;
            r.SharedMaterial = new Material("ad podium") { Color = new Color(38, 43, 78) };
        });
        // The centre is lowered by the same 0.1 as the height scale below. Changing only one of
        // them shifts the podium's top against the mark.
        floor.Transform.Position = StudioOrigin + new Vector3(0f, -0.1f, 0f);
        floor.Transform.LocalScale = new Vector3(1.8f, 0.1f, 1.8f);

        var mark = new GameObject("Mark", set.Transform);
        mark.Transform.Position = StudioOrigin;
        var studio = set.AddComponent<HouseAdStudio>(s =>
        {
            s.mark = mark.Transform;
            s.lens = lens;
            s.picture = picture;
        });
        // While the set is inactive its camera does not render into the texture, so it costs no
        // drawing between fighter advertisements.
        set.SetActive(false);
        return studio;
    }

    /// <summary>
    /// Unlike the overlay, the banner component sits on the strip and not on the canvas, so the
    /// strip alone is switched and the canvas stays active.
    /// </summary>
    private AdBanner BuildBanner()
    {
        var canvas = Widgets.Canvas("AdBanner", BannerSortOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var strip = RectTransform.Create("Strip", canvas.Transform);
        // Both anchors lie on the bottom edge, from the left corner to the right. A width delta of
        // 0 therefore means the full canvas width, and with the pivot at the bottom the strip
        // rises AdBanner.Height from that edge.
        strip.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(0f, AdBanner.Height);
        strip.AnchoredPosition = Vector2.Zero;

        // A pointer target of its own: a tap on the banner never reaches the game under it.
        strip.GameObject.AddComponent<Image>(i => i.Color = new Color(14, 16, 32));
        // The 4000 units overshoot the strip so the gold line spans wide windows too. It takes no
        // taps itself, leaving them to the strip.
        Widgets.Panel(strip.Transform, "Edge", TextAnchor.UpperCenter, new Vector2(4000f, 3f), default, Palette.Gold.WithAlpha(0.8f), 0f, shadow: false).RaycastTarget = false;
        var picture = Widgets.Icon(strip.Transform, "Picture", Icons.Get(IconKind.Ring), TextAnchor.MiddleLeft, new Vector2(62f), new Vector2(24f, 0f));
        var line = Widgets.Value(strip.Transform, "Line", new() { Size = TypeScale.Body, At = TextAnchor.MiddleCenter, Box = new Vector2(1400f, 60f), Color = Palette.Text, Bold = true });
        var badge = Widgets.Panel(strip.Transform, "AdBadge", TextAnchor.MiddleRight, new Vector2(150f, 44f), new Vector2(-24f, 0f), Palette.Gold, 22f, shadow: false);
        Widgets.Label(badge.Transform, "Caption", "AD", "РЕКЛАМА", new() { Size = TypeScale.Caption, At = TextAnchor.MiddleCenter, Box = new Vector2(140f, 40f), Color = Palette.TextOnGold, Bold = true });
        var banner = strip.GameObject.AddComponent<AdBanner>(b =>
        {
            b.line = line;
            b.picture = picture;
            b.cityPicture = Icons.Get(IconKind.Pin);
        });
        // An active strip would cover the bottom of the game and swallow taps there before it had
        // an advertisement to show.
        strip.GameObject.SetActive(false);
        return banner;
    }
}
