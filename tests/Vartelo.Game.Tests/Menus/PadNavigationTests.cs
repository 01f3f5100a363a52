/*
 * Plays the menu through pad events alone and compares where the focus can go with what a finger
 * could press. Pressable works out the second from the screen, while Unreached and Reach find the
 * first by a random walk of the d-pad, so the tests need no knowledge of the layout. The walks
 * draw on a Random with a fixed seed, which each test passes along, so adding or removing a walk
 * changes the steps of those after it. All pad input goes through Press, which runs the frames
 * that let the menu react.
 */
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Scenes;

namespace Vartelo.Game.Tests.Menus;

/// <summary>The menu played with a pad alone: the d-pad reaches every button a finger could press, A presses, B goes back.</summary>
public sealed class PadNavigationTests : GameTestBase
{
    private static readonly PadButton[] Directions = [PadButton.DpadUp, PadButton.DpadDown, PadButton.DpadLeft, PadButton.DpadRight];

    public PadNavigationTests()
    {
        // Pressable measures against this size, so it also decides which buttons count as on
        // screen.
        Screen.SetSize(1280, 720);
        GameScenes.RegisterAll();
    }

    [Fact]
    public void The_d_pad_reaches_every_button_of_the_home_screen_and_of_the_settings_and_b_closes_them()
    {
        InputFeed.PadConnected("Test pad");
        Host.LoadSceneNow(MenuScene.Name);
        Assert.True(Host.RunUntilWall(() => Shown("Home") != null, 120), "the menu was not reached");
        Host.RunFrames(10);
        var nav = Component.FindObjectOfType<FocusNavigator>()!;

        // A pad cannot type: the name prompt leaves the focus free, and B closes it.
        Assert.NotNull(Shown("NameWindow"));
        Press(PadButton.DpadDown);
        Assert.NotNull(nav.Focus);
        Assert.False(Shown("NameField")!.GetComponent<InputField>()!.IsFocused);
        Press(PadButton.FaceRight);
        Assert.Null(Shown("NameWindow"));
        CloseWhatOpened();

        var random = new Random(7);
        // The walk uses the d-pad alone and never presses A, so it opens nothing on its way.
        Assert.Empty(Unreached(nav, random));

        // The gear opens the settings, reached and pressed with the pad like any button.
        Reach(nav, Taps.Find("Settings"), random);
        Press(PadButton.FaceDown);
        Host.RunFrames(20);
        // Open asks for a BackTarget, so another shown object with the same name does not pass for
        // the panel.
        Assert.True(Open("Settings"));
        Assert.Empty(Unreached(nav, random));
        Press(PadButton.FaceRight);
        Host.RunFrames(20);
        Assert.False(Open("Settings"));
    }

    [Fact]
    public void With_a_pad_a_super_chosen_and_then_an_empty_slot_pressed_moves_into_that_slot()
    {
        InputFeed.PadConnected("Test pad");
        Host.LoadSceneNow(MenuScene.Name);
        Assert.True(Host.RunUntilWall(() => Shown("Home") != null, 120), "the menu was not reached");
        Host.RunFrames(10);
        var nav = Component.FindObjectOfType<FocusNavigator>()!;
        Press(PadButton.FaceRight);
        CloseWhatOpened();
        var random = new Random(3);
        Reach(nav, Taps.Find("Skills"), random);
        Press(PadButton.FaceDown);
        Host.RunFrames(30);

        var from = Shown("SuperSlot0")!.GetComponent<Vartelo.Economy.SuperSkillSlot>()!;
        var to = Shown("SuperSlot1")!.GetComponent<Vartelo.Economy.SuperSkillSlot>()!;
        var super = from.currentItem!.item;
        // The move needs a filled first slot and an empty second one; this makes sure of the start
        // before anything is pressed.
        Assert.Null(to.currentItem);

        // An empty slot pressed before a learnt super is chosen takes nothing.
        Reach(nav, Shown("Common0")!.GetComponentInChildren<Button>()!, random);
        Press(PadButton.FaceDown);
        Reach(nav, to.emptyButton!, random);
        Press(PadButton.FaceDown);
        Assert.Null(to.currentItem);

        Reach(nav, from.currentItem.GetComponent<Button>()!, random);
        Press(PadButton.FaceDown);
        Reach(nav, to.emptyButton!, random);
        Press(PadButton.FaceDown);
        Host.RunFrames(2);
        Assert.Same(super, to.currentItem?.item);
        Assert.Null(from.currentItem);
        // The slots on screen and those in the profile are checked separately, since a move could
        // show in one and be missing from the other.
        Assert.Same(super, Vartelo.Profile.Player.currentFighter!.SuperSkillSlots[1]);
        Assert.Null(Vartelo.Profile.Player.currentFighter.SuperSkillSlots[0]);

        // The list of supers runs past its window: moving along it scrolls each card into view.
        var list = Shown("SuperList")!;
        var cards = list.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        // Cards scrolled out of the window are not pressable, so the random walk enters the list
        // at a visible one; steps to the left then lead to the first card.
        Reach(nav, cards.First(c => Pressable().Contains(c)), random);
        for (var i = 0; i < cards.Count && nav.Focus != cards[0]; i++)
        {
            Press(PadButton.DpadLeft);
        }

        Assert.Same(cards[0], nav.Focus);
        for (var i = 0; i < cards.Count && nav.Focus != cards[^1]; i++)
        {
            Press(PadButton.DpadRight);
        }

        Assert.Same(cards[^1], nav.Focus);
        Host.RunFrames(2);
        var window = list.GetComponent<RectTransform>()!.ScreenRect;
        var last = cards[^1].GetComponent<RectTransform>()!.ScreenRect;
        // One pixel of slack on either side allows for rounding in the layout.
        Assert.True(last.X >= window.X - 1f && last.XMax <= window.XMax + 1f, $"the last card {last} is outside the list's window {window}");
    }

    /// <summary>Windows that open by themselves at a first start (the daily bonus) are closed with B.</summary>
    private void CloseWhatOpened()
    {
        // Looked at again before each press, because closing one window may let another open. Home
        // carries a BackTarget too and is left out, or the loop would go on pressing B on the bare
        // home screen. Five rounds are the limit.
        for (var i = 0; i < 5 && Component.FindObjectsOfType<Vartelo.Ui.BackTarget>().Any(b => b.GameObject.ActiveInHierarchy && b.GameObject.Name != "Home"); i++)
        {
            Press(PadButton.FaceRight);
            Host.RunFrames(20);
        }
    }

    /// <summary>Buttons a finger could press now that a seeded walk of the d-pad never brought the focus to.</summary>
    private List<string> Unreached(FocusNavigator nav, Random random)
    {
        // Taken once, before the walk, so buttons that scroll into view later are not asked for.
        // The check for an empty set keeps a blank screen from passing as fully reached.
        var targets = Pressable().ToHashSet();
        Assert.NotEmpty(targets);
        var seen = new HashSet<Selectable>();
        // The budget grows with the screen: 12 buttons allow up to 480 presses, and the walk stops
        // early once it has met them all.
        for (var i = 0; i < 40 * targets.Count && !targets.IsSubsetOf(seen); i++)
        {
            Press(Directions[random.Next(Directions.Length)]);
            if (nav.Focus is { } f)
            {
                seen.Add(f);
            }
        }

        return [.. targets.Where(t => !seen.Contains(t)).Select(t => t.GameObject.Name)];
    }

    /// <summary>
    /// Does nothing when the target already has the focus; otherwise it walks for at most 400
    /// presses and fails the test if the target was not met, so callers can press A straight after.
    /// </summary>
    private void Reach(FocusNavigator nav, Selectable target, Random random)
    {
        for (var i = 0; i < 400 && nav.Focus != target; i++)
        {
            Press(Directions[random.Next(Directions.Length)]);
        }

        Assert.Same(target, nav.Focus);
    }

    /// <summary>Shown, interactable selectables whose middle is on screen and not under anything else.</summary>
    private static IEnumerable<Selectable> Pressable()
    {
        // Evaluated lazily against the screen as it is at that moment, so a caller that goes on to
        // press buttons must first copy the result, as Unreached does.
        var window = new UiRect(0f, 0f, Screen.Width, Screen.Height);
        foreach (var s in Component.FindObjectsOfType<Selectable>())
        {
            if (!s.IsActiveAndEnabled || !s.IsInteractable() || !CanvasGroup.AllowsPress(s.GameObject) || s.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            var centre = rt.ScreenRect.Center;
            // The raycast stands in for the finger: a button whose middle is covered by a window
            // gets that window as its hit and is left out, even if its edges show.
            var hit = EventSystem.Current.Raycast(centre);
            if (window.Contains(centre) && hit != null && hit.Transform.IsChildOf(s.Transform))
            {
                yield return s;
            }
        }
    }

    /// <summary>
    /// Down and up fall in separate frames, so the menu sees both changes, and the focus can be
    /// read as soon as this returns.
    /// </summary>
    private void Press(PadButton button)
    {
        InputFeed.PadButtonDown(button);
        Host.RunFrame();
        InputFeed.PadButtonUp(button);
        Host.RunFrame();
    }

    private static bool Open(string name) => GameHost.Current.Objects.Any(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed && o.GetComponent<Vartelo.Ui.BackTarget>() != null);

    private static GameObject? Shown(string name) => GameHost.Current.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);
}
