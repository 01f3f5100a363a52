/*
 * Assembles the menu's advertising objects and connects them to the components that run them.
 * Build makes the gold video button and its two windows first, because the VideoGold component
 * that comes out of that step is needed by both the offer window and the banner's window list. It
 * then tags screens with their ad ids, makes room for the banner on two of them, and adds the
 * banner and menu ad components to the canvas. The offer window lives on a canvas of its own and
 * leads back to the same VideoGold.
 */
using System.Numerics;
using Vartelo.Ads;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// The menu's advertising: the gold-for-a-video button in the top bar with its offer and "done" windows,
/// the offer window of the offer rotation, the banner that follows the open windows, the configured
/// interstitials of the screens, and room for the banner under the screens.
/// </summary>
internal static class MenuAdsView
{
    /// <summary>Where the gold video button sits in the top bar: right of the player's chip.</summary>
    public static readonly Vector2 GoldButtonOffset = new(508f, 0f);

    public static void Build(Transform canvas, Transform topBar, MenuScreens screens)
    {
        var gold = GoldVideo(canvas, topBar);
        Offer(gold);

        // The id is a plain string stored on the screen's component and need not match the field
        // name: buyFighter goes by "Shop".
        Screen(screens.map, "Map");
        Screen(screens.versus, "Versus");
        Screen(screens.settings, "Settings");
        Screen(screens.buyFighter, "Shop");

        foreach (var screen in new[] { screens.home, screens.map })
        {
            screen?.AddComponent<BannerRoom>(r => r.fit = BannerRoom.Fit.Shrink);
        }

        // The fields are read here, once, so the screens must already be assigned to MenuScreens
        // when Build runs. A window added to the menu later has to be listed here too.
        canvas.GameObject.AddComponent<BannerController>(b => b.Windows =
            [screens.versus, screens.settings, screens.energy, screens.buyFighter, gold.RewardVideoWindow, gold.VideoDoneWindow]);
        canvas.GameObject.AddComponent<MenuAds>();
    }

    private static VideoGold GoldVideo(Transform canvas, Transform topBar)
    {
        // The radius of 36 is half the height of 72, which rounds the ends fully; change the two
        // together.
        var button = Widgets.Plate(topBar, "VideoGold", ButtonKind.Secondary, TextAnchor.MiddleLeft, new Vector2(262f, 72f), GoldButtonOffset, radius: 36f);
        var picture = Widgets.Icon(button.Transform, "Video", Icons.Get(IconKind.Play), TextAnchor.MiddleLeft, new Vector2(52f), new Vector2(14f, 0f), Palette.Gold);
        Widgets.Icon(button.Transform, "Coin", Icons.Get(IconKind.GoldCoin), TextAnchor.MiddleRight, new Vector2(48f), new Vector2(-14f, 0f));
        // The reward is written into the caption as it stands at build time, as in the window
        // texts below.
        Widgets.Label(button.Transform, "Caption", $"+{VideoGold.videoReward} FREE", $"+{VideoGold.videoReward} ДАРОМ", new() { Size = TypeScale.Small, At = TextAnchor.MiddleCenter, Box = new Vector2(148f, 56f), Color = Palette.Text, Bold = true });

        // Declared ahead of the Modal calls because each close lambda captures its own window's
        // variable before the call has returned it. The lambda reads the variable only when it
        // runs, and by then it is assigned.
        GameObject? offer = null;
        GameObject? done = null;
        (offer, var offerBody) = Widgets.Modal(canvas, "RewardVideoWindow", "FREE GOLD", "БЕСПЛАТНОЕ ЗОЛОТО", new Vector2(980f, 600f), () => offer!.SetActive(false));
        (done, var doneBody) = Widgets.Modal(canvas, "VideoDoneWindow", "THANK YOU!", "СПАСИБО!", new Vector2(980f, 560f), () => done!.SetActive(false));
        // The component sits on the canvas rather than on either window, so hiding a window does
        // not deactivate it.
        var gold = canvas.GameObject.AddComponent<VideoGold>(g =>
        {
            // The picture starts with the same Play icon that is given as VideoReady.
            g.ButtonImage = picture;
            g.VideoReady = Icons.Get(IconKind.Play);
            g.VideoNotReady = Icons.Get(IconKind.Spinner);
            g.RewardVideoWindow = offer;
            g.VideoDoneWindow = done;
        });
        button.OnClick.AddListener(gold.ShowWindow);

        var o = offerBody.Transform;
        var offerMessage = Message(o);
        Widgets.Icon(offerMessage, "Coin", Icons.Get(IconKind.GoldCoin, 128), TextAnchor.UpperCenter, new Vector2(120f));
        Widgets.Label(offerMessage, "Text", $"Watch a short video and get {VideoGold.videoReward} gold.", $"Посмотри короткое видео и получи {VideoGold.videoReward} золота.", new() { Size = TypeScale.Large, At = TextAnchor.UpperCenter, Box = new Vector2(860f, 90f), Color = Palette.Text });
        Widgets.Button(o, "Watch", "Watch the video", "Смотреть видео", new() { Kind = ButtonKind.Gold, At = TextAnchor.LowerCenter, Size = new Vector2(520f, Metrics.ButtonHeight), Offset = new Vector2(0f, 6f), OnClick = gold.ShowRewardVideo, Icon = IconKind.Play });
        // Hidden only once its contents are in place; the button's click goes through
        // gold.ShowWindow.
        offer.SetActive(false);

        var d = doneBody.Transform;
        var doneMessage = Message(d);
        Widgets.Icon(doneMessage, "Check", Icons.Get(IconKind.Check, 128), TextAnchor.UpperCenter, new Vector2(110f), default, Palette.Good);
        // Set after the component was added, since this text belongs to a window body that is
        // filled in only now.
        gold.doneText = Widgets.Value(doneMessage, "Text", new() { Size = TypeScale.Large, At = TextAnchor.UpperCenter, Box = new Vector2(860f, 100f), Color = Palette.Text });
        // Gives the text a starting line through the same DoneLine helper, using the standard
        // reward.
        gold.doneText.Value = VideoGold.DoneLine(VideoGold.videoReward);
        Widgets.Button(d, "Ok", "OK", "Хорошо", new() { Kind = ButtonKind.Primary, At = TextAnchor.LowerCenter, Size = new Vector2(360f, 90f), Offset = new Vector2(0f, 6f), OnClick = () => done.SetActive(false) });
        done.SetActive(false);
        return gold;
    }

    /// <summary>The designers' offer: a window of its own that the rotation shows every other time; it offers the gold video.</summary>
    private static void Offer(VideoGold gold)
    {
        var canvas = Widgets.Canvas("OfferWindow", 500);
        // The modal's root is not kept: closing goes through the static OfferController, not
        // through a captured window as in GoldVideo.
        var (_, body) = Widgets.Modal(canvas.Transform, "Offer", "TODAY'S OFFER", "ПРЕДЛОЖЕНИЕ ДНЯ", new Vector2(1040f, 640f), OfferController.Hide);
        var b = body.Transform;
        var message = Message(b);
        // The message column stacks its children, so the two pictures share one box to stand side
        // by side. The coin spans -130 to -10 from the centre and the play icon 20 to 120, within
        // the box's 260.
        var pictures = Widgets.Box(message, "Pictures", TextAnchor.UpperCenter, new Vector2(260f, 120f)).Transform;
        Widgets.Icon(pictures, "Coin", Icons.Get(IconKind.GoldCoin, 128), TextAnchor.MiddleCenter, new Vector2(120f), new Vector2(-70f, 0f));
        Widgets.Icon(pictures, "Video", Icons.Get(IconKind.Play, 128), TextAnchor.MiddleCenter, new Vector2(100f), new Vector2(70f, 0f), Palette.Gold);
        Widgets.Label(message, "Text", $"Gold for the next upgrade: {VideoGold.videoReward} gold for one short video.", $"Золото на следующее улучшение: {VideoGold.videoReward} золота за одно короткое видео.", new() { Size = TypeScale.Large, At = TextAnchor.UpperCenter, Box = new Vector2(900f, 100f), Color = Palette.Text });
        Widgets.Button(b, "Take", "Take the offer", "Забрать", new()
        {
            Kind = ButtonKind.Gold,
            At = TextAnchor.LowerCenter,
            Size = new Vector2(480f, Metrics.ButtonHeight),
            Offset = new Vector2(0f, 6f),
            Icon = IconKind.Play,
            OnClick = () =>
            {
                // The offer is hidden first so that it does not stay up with the gold window.
                // Taking it does not start the video; it calls the same ShowWindow as the top bar
                // button.
                OfferController.Hide();
                gold.ShowWindow();
            },
        });

        // Registering hides the window and keeps it across scenes; the next menu's window replaces it.
        canvas.GameObject.AddComponent<OfferWindow>();
    }

    /// <summary>A window's message: its picture above its text, centred, from the top of the window's body.</summary>
    private static Transform Message(Transform body) =>
        Widgets.Column(body, "Message", new() { Spacing = Metrics.Gap, Align = TextAnchor.UpperCenter }).Transform;

    /// <summary>
    /// A null screen is skipped, so a menu built without one of them still gets the rest.
    /// </summary>
    private static void Screen(GameObject? screen, string id) => screen?.AddComponent<ItemConfigAds>(c => c.IdWindow = id);
}
