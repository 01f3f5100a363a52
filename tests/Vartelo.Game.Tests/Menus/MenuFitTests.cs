/*
 * Loads the real menu at several window sizes and measures whether headers, dialogs, banners and
 * buttons lie where a player can see and reach them. Each test sets the screen size, registers and
 * loads the scene, waits for Home, then shows the screens or dialogs in turn and compares their
 * screen rectangles through Rect and Inside. Most tests collect their findings in a list and
 * assert at the end, so one run reports every misplaced item. Items, Covering and Walk decide
 * which objects count as header parts and which could lie over them.
 */
using Vartelo.Ads;
using Vartelo.Assets.Scripts.News;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Scenes;
using Vartelo.Scenes.Menu;
using Vartelo.Services.Ads;
using Vartelo.Ui;

namespace Vartelo.Game.Tests.Menus;

/// <summary>
/// The menu's screens laid out at desktop window sizes of several shapes: a screen's header (Back, the
/// buttons, the counters) stays whole inside the window and no other panel that takes taps lies over it.
/// </summary>
public sealed class MenuFitTests : GameTestBase
{
    /// <summary>
    /// The shapes run from 4:3 (800 x 600) through 16:9 (1280 x 720) to about 21:9 (3440 x 1440),
    /// so both narrow and very wide layouts are measured.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 600 },
        { 1024, 768 },
        { 1280, 720 },
        { 1920, 1080 },
        { 2560, 1080 },
        { 3440, 1440 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_keeps_its_header_in_the_window_and_uncovered(int width, int height)
    {
        // The size is set before the scene loads, so the menu is laid out for it from the start.
        Screen.SetSize(width, height);
        GameScenes.RegisterAll();
        Host.LoadSceneNow(MenuScene.Name);
        Assert.True(Host.RunUntilWall(() => Shown("Home") != null, 120), "the menu was not reached");
        var screens = MenuScreens.Instance!;
        var window = new UiRect(0f, 0f, width, height);
        var faults = new List<string>();

        // Measures one screen, which must already be open because Shown finds only active objects.
        // The header is looked up by name under that screen, and two frames let the layout settle
        // before anything is read.
        void Check(string screen, string header)
        {
            Host.RunFrames(2);
            var root = Shown(screen)!;
            var bar = root.Transform.Find(header)!.GameObject;
            var items = Items(bar).ToList();
            // An empty header would pass the loops below without a single comparison.
            Assert.NotEmpty(items);
            foreach (var item in items)
            {
                var r = Rect(item);
                if (!Inside(window, r))
                {
                    faults.Add($"{screen}: {item.Name} {r} leaves the window");
                }

                // Only what a tap would find first hides an item: what draws before the header lies under it.
                foreach (var other in Covering(root, bar).Where(o => !o.Transform.IsChildOf(item.Transform) && !item.Transform.IsChildOf(o.Transform)))
                {
                    if (Rect(other).Overlaps(r))
                    {
                        faults.Add($"{screen}: {item.Name} {r} is covered by {other.Name} {Rect(other)}");
                    }
                }

                // Header items may not run into each other either. A pair that collides is
                // reported twice, once from each side.
                foreach (var neighbour in items.Where(n => n != item && !n.Transform.IsChildOf(item.Transform) && !item.Transform.IsChildOf(n.Transform)))
                {
                    if (Rect(neighbour).Overlaps(r))
                    {
                        faults.Add($"{screen}: {item.Name} {r} runs into {neighbour.Name} {Rect(neighbour)}");
                    }
                }
            }
        }

        Check("Home", "TopBar");
        screens.OpenMap();
        Check("CareerMap", "Header");
        // The map is closed before the quick fight opens, so each screen is measured without the
        // one before it.
        screens.CloseMap();
        screens.OpenQuickFight();
        Check("QuickFight", "TopBar");
        // A counter that is itself a button comes out of Items twice; Distinct drops the repeated
        // lines.
        Assert.True(faults.Count == 0, $"at {width} x {height}:\n{string.Join("\n", faults.Distinct())}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_dialog_lies_whole_in_the_window(int width, int height)
    {
        Screen.SetSize(width, height);
        GameScenes.RegisterAll();
        Host.LoadSceneNow(MenuScene.Name);
        Assert.True(Host.RunUntilWall(() => Shown("Home") != null, 120), "the menu was not reached");
        var window = new UiRect(0f, 0f, width, height);
        var faults = new List<string>();

        // A dialog: a window over a dimmer, closed by Back (Escape) as by its close button.
        var dialogs = GameHost.Current.Objects
            .Where(o => !o.IsDestroyed && o.GetComponent<BackTarget>() != null && o.Transform.Find("Window") != null)
            .ToList();
        // Guards the filter: if windows were renamed or lost their BackTarget, the loop would
        // otherwise have little or nothing to check and still pass.
        Assert.True(dialogs.Count >= 10, $"only {dialogs.Count} dialogs found");
        foreach (var dialog in dialogs)
        {
            // The earlier state is put back after measuring, so the dialogs do not pile up over
            // one another.
            var wasShown = dialog.ActiveSelf;
            dialog.SetActive(true);
            Host.RunFrames(2);
            var panel = dialog.Transform.Find("Window")!.GameObject;
            // The panel is measured together with all its buttons, since a button can stick out of
            // a panel that itself fits.
            foreach (var part in new[] { panel }.Concat(panel.GetComponentsInChildren<Button>().Select(b => b.GameObject)))
            {
                if (part.ActiveInHierarchy && !Inside(window, Rect(part)) && !InScrolledList(part, panel))
                {
                    faults.Add($"{dialog.Name}: {part.Name} {Rect(part)} leaves the window");
                }
            }

            dialog.SetActive(wasShown);
        }

        Assert.True(faults.Count == 0, $"at {width} x {height}:\n{string.Join("\n", faults)}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void With_the_banner_on_screen_no_dialog_reaches_under_it(int width, int height)
    {
        // One advert is enough for the banner to have something to show, and the fixed seed keeps
        // the choice the same in each run. The player is put in place before the scene loads, so
        // the menu starts with it.
        var ads = new DesktopAdPlayer(new HouseAdInventory([new HouseAd { id = "test", advertiser = "Vartelo Fight" }]), seed: 3, developerKeys: false);
        GameServices.Ads = ads;
        Screen.SetSize(width, height);
        GameScenes.RegisterAll();
        Host.LoadSceneNow(MenuScene.Name);
        Assert.True(Host.RunUntilWall(() => Shown("Home") != null, 120), "the menu was not reached");
        var faults = new List<string>();
        foreach (var dialog in GameHost.Current.Objects.Where(o => !o.IsDestroyed && o.GetComponent<BackTarget>() != null && o.Transform.Find("Window") != null).ToList())
        {
            var wasShown = dialog.ActiveSelf;
            dialog.SetActive(true);
            // The banner is asked for again after each dialog opens, so a dialog that puts it away
            // is still measured against it if it comes back.
            ads.ShowBanner(BannerPosition.Bottom, BannerSize.Adaptive);
            Host.RunFrames(2);
            var panel = Rect(dialog.Transform.Find("Window")!.GameObject);
            // Screen rectangles count up from the bottom edge, where the banner stands.
            var banner = AdBanner.Height * height / Canvas.DefaultReferenceResolution.Y;
            // Half a pixel of slack absorbs rounding: a panel that only touches the banner's top
            // edge passes.
            if (ads.IsBannerOnScreen && panel.Y < banner - 0.5f)
            {
                faults.Add($"{dialog.Name}: its window {panel} reaches under the banner, {banner} high");
            }

            dialog.SetActive(wasShown);
        }

        Assert.True(faults.Count == 0, $"at {width} x {height}:\n{string.Join("\n", faults)}");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    public void The_pad_brings_every_tournament_banner_whole_into_view(int width, int height)
    {
        var ads = new DesktopAdPlayer(new HouseAdInventory([new HouseAd { id = "test", advertiser = "Vartelo Fight" }]), seed: 3, developerKeys: false);
        GameServices.Ads = ads;
        Screen.SetSize(width, height);
        GameScenes.RegisterAll();
        // The pad is connected before the menu loads, so the menu starts with one present.
        InputFeed.PadConnected("Test pad");
        Host.LoadSceneNow(MenuScene.Name);
        Assert.True(Host.RunUntilWall(() => Shown("Home") != null, 120), "the menu was not reached");
        // What a first start opens by itself (the name prompt, the daily bonus) is shut first.
        Host.RunFrames(10);
        // Home is spared because it carries a BackTarget too and has to stay up. A dialog left
        // open could take the pad's focus away from the tournament list.
        foreach (var other in GameHost.Current.Objects.Where(o => !o.IsDestroyed && (o.Name == "NameWindow" || (o.Name != "Home" && o.GetComponent<BackTarget>() != null))).ToList())
        {
            other.SetActive(false);
        }

        // Opened as the home's button does, once every banner's picture is in.
        var manager = Component.FindObjectOfType<TournamentManager>()!;
        Assert.True(Host.RunUntilWall(() => manager.IsAllLoaded, 120), "the banners did not load");
        manager.ShowWindow();
        ads.ShowBanner(BannerPosition.Bottom, BannerSize.Adaptive);
        Host.RunFrames(2);
        var dialog = manager.window!;
        Assert.True(dialog.ActiveInHierarchy);
        var frame = Rect(dialog.Transform.Find("Window")!.GameObject);
        // The viewport is the part of the list that can be seen; a banner scrolled beyond it is
        // clipped.
        var view = dialog.GetComponentInChildren<ScrollRect>()!.Viewport!.ScreenRect;
        var banners = dialog.GetComponentsInChildren<Button>().Where(b => b.GameObject.Name.StartsWith("Banner", StringComparison.Ordinal)).ToList();
        // Ties the name prefix to the number of slots, so a renamed banner cannot drop out of the
        // checks below unnoticed.
        Assert.Equal(NewsView.BannerSlots, banners.Count);
        Assert.True(Inside(frame, view), $"the list's view {view} leaves the window {frame}");

        // Where the three fit they show whole at once, as before any scrolling.
        if (height >= 720)
        {
            Assert.All(banners, b => Assert.True(Inside(view, Rect(b.GameObject)), $"{b.Name} {Rect(b.GameObject)} is cut by the view {view}"));
        }

        // Down the list and back up: each banner the focus comes to scrolls whole into the view.
        var nav = Component.FindObjectOfType<FocusNavigator>()!;
        var reached = new HashSet<Selectable>();
        // Five presses are more than the three banners need, so the focus gets to either end of
        // the list wherever it starts.
        foreach (var direction in Enumerable.Repeat(PadButton.DpadDown, 5).Concat(Enumerable.Repeat(PadButton.DpadUp, 5)))
        {
            InputFeed.PadButtonDown(direction);
            Host.RunFrame();
            InputFeed.PadButtonUp(direction);
            // The first frame after the release handles the input, and the second leaves time for
            // the scrolling before the banner is measured.
            Host.RunFrames(2);
            // The focus may also stop at other buttons of the window, such as one that closes it;
            // those are passed over.
            if (nav.Focus is Button { } focus && banners.Contains(focus))
            {
                reached.Add(focus);
                Assert.True(Inside(view, Rect(focus.GameObject)), $"{focus.Name} {Rect(focus.GameObject)} is not whole in the view {view} at {width} x {height}");
            }
        }

        // The set counts a banner once even if the focus meets it on the way down and again on the
        // way up.
        Assert.Equal(banners.Count, reached.Count);
    }

    [Fact]
    public void Every_dialog_button_stands_out_from_the_panel_it_lies_on()
    {
        Screen.SetSize(1280, 720);
        GameScenes.RegisterAll();
        Host.LoadSceneNow(MenuScene.Name);
        Assert.True(Host.RunUntilWall(() => Shown("Home") != null, 120), "the menu was not reached");
        var faults = new List<string>();
        foreach (var dialog in GameHost.Current.Objects.Where(o => !o.IsDestroyed && o.GetComponent<BackTarget>() != null && o.Transform.Find("Window") != null).ToList())
        {
            var wasShown = dialog.ActiveSelf;
            dialog.SetActive(true);
            Host.RunFrames(2);
            foreach (var button in dialog.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy))
            {
                // A button without a visible plate has no colour to compare, and one with an
                // outline has an edge that sets it apart whatever its colour.
                if (button.GameObject.GetComponent<Image>() is not { Color.A: > 0 } plate || button.GameObject.GetComponent<Outline>() != null)
                {
                    continue;
                }

                // The nearest painted panel under the button.
                var under = button.Transform.Parent;
                // Parents with no image or a fully transparent one are passed over, since the eye
                // sees through them. If the climb reaches the top, under is null and the button is
                // not judged.
                while (under != null && under.GameObject.GetComponent<Image>() is not { Color.A: > 0 })
                {
                    under = under.Parent;
                }

                var panel = under?.GameObject.GetComponent<Image>();
                // Only red, green and blue are compared, and exactly: a plate that differs from
                // its panel in opacity alone still counts as the same colour.
                if (panel != null && (plate.Color.R, plate.Color.G, plate.Color.B) == (panel.Color.R, panel.Color.G, panel.Color.B))
                {
                    faults.Add($"{dialog.Name}: {button.Name} is the colour of {under!.GameObject.Name} under it, with no edge");
                }
            }

            dialog.SetActive(wasShown);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A list that scrolls may run past its view (and so past the window); the view clips it.</summary>
    private static bool InScrolledList(GameObject part, GameObject panel)
    {
        // The climb starts at the parent and stops below the panel, so a ScrollRect on the panel
        // itself does not excuse its buttons.
        for (var t = part.Transform.Parent; t != null && t != panel.Transform; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() != null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The header's buttons and its counters' pills.</summary>
    private static IEnumerable<GameObject> Items(GameObject bar)
    {
        foreach (var button in bar.GetComponentsInChildren<Button>())
        {
            yield return button.GameObject;
        }

        // The counters are optional; a header without them yields its buttons only.
        if (bar.Transform.Find("Counters") is { } counters)
        {
            foreach (var pill in counters.Children.Where(c => c.GameObject.ActiveInHierarchy))
            {
                yield return pill.GameObject;
            }
        }
    }

    /// <summary>What takes taps and draws after the header, so that a tap there would find it first.</summary>
    private static IEnumerable<GameObject> Covering(GameObject screen, GameObject bar)
    {
        // Walk gives objects in drawing order, so what comes before the header is drawn beneath it
        // and cannot hide it. The flag turns on when the header itself comes by.
        var afterBar = false;
        foreach (var t in Walk(screen.Transform))
        {
            if (t == bar.Transform)
            {
                afterBar = true;
                continue;
            }

            // The header's own descendants follow it in the walk and are left out here, since they
            // are the items under test. Objects without a RectTransform have no screen rectangle
            // to compare.
            if (!afterBar || t.IsChildOf(bar.Transform) || t.GameObject.GetComponent<RectTransform>() == null)
            {
                continue;
            }

            // A button counts even without a picture of its own; other graphics count only if they
            // take raycasts and are not fully transparent.
            if (t.GameObject.GetComponent<Button>() != null || t.GameObject.GetComponent<Graphic>() is { RaycastTarget: true, Color.A: > 0 })
            {
                yield return t.GameObject;
            }
        }
    }

    /// <summary>The active objects under a root in drawing order.</summary>
    private static IEnumerable<Transform> Walk(Transform root)
    {
        // A parent comes before its children and siblings keep their order. An inactive object
        // drops out together with everything below it, and the root itself is not returned.
        foreach (var child in root.Children.Where(c => c.GameObject.ActiveInHierarchy))
        {
            yield return child;
            foreach (var below in Walk(child))
            {
                yield return below;
            }
        }
    }

    /// <summary>
    /// Each edge has half a pixel of slack for rounding: a left edge at -0.4 still counts as inside
    /// a window starting at 0, one at -0.6 does not.
    /// </summary>
    private static bool Inside(UiRect outer, UiRect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// The object must have a RectTransform. The rectangle is in screen pixels, so objects from
    /// different parents can be compared directly.
    /// </summary>
    private static UiRect Rect(GameObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Hidden objects are not found, so a null result also serves as the sign that Home has not
    /// appeared yet.
    /// </summary>
    private static GameObject? Shown(string name) =>
        GameHost.Current.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);
}
