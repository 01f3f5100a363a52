/*
 * Tests the 3D figures on the menu's stage and the moves card beside them. The carousel changes
 * Player.currentFighter, MenuCharacterAnimation shows that fighter's figure, and
 * MenuCharacterAnimation.Play sets animator triggers on it for a chosen skill. Build sets up the
 * carousel, the display and an eight-slot card and runs one frame to start them. Most checks read
 * the triggers straight after Play, before a frame lets the state machine consume them.
 */
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Game.Tests.Support;
using Vartelo.Menus;
using Vartelo.Profile;

namespace Vartelo.Game.Tests.Menus;

/// <summary>The chosen fighter in 3D on the menu's stage, and the moves card that makes it demonstrate moves.</summary>
public sealed class MenuDisplayTests : GameTestBase
{
    [Fact]
    public void One_figure_per_fighter_is_built_and_only_the_chosen_one_shows_idling_as_the_carousel_steps()
    {
        var (carousel, display, _) = Build();
        var fighters = FighterList.GetAll();
        Assert.Equal(fighters.Count, display.animators.Count);
        // The search includes inactive objects, because the figures that are not chosen are
        // switched off.
        Assert.All(fighters, f => Assert.NotNull(display.animators[f].GetComponentInChildren<FighterModel>(true)));

        // The first pass checks the fighter shown at the start, before any step has been taken.
        for (var step = 0; step < 3; step++)
        {
            var chosen = Player.currentFighter!.Fighter;
            Assert.Same(chosen, display.shown);
            Assert.Equal([chosen], display.animators.Where(a => a.Value.GameObject.ActiveSelf).Select(a => a.Key));
            // Gives the new figure time to reach its idle state, and spaces the steps out, since
            // the carousel ignores one that follows another too closely.
            Host.RunFrames(10);
            Assert.True(display.current!.GetCurrentAnimatorStateInfo(0).IsName(MenuCharacterAnimation.IdleState));
            Assert.Equal(StagePlace, display.current.Transform.LocalPosition);
            carousel.ChangePers(true);
            Host.RunFrame();
        }
    }

    /// <summary>
    /// A move normally fires the trigger of its own name; the takedown also needs Attack_Begin to
    /// get under way.
    /// </summary>
    [Theory]
    [InlineData("Block", new[] { "Block" })]
    [InlineData("Fatallity_0", new[] { "Attack_Begin", "Fatallity_0" })]
    [InlineData("Super_ThunderFist", new[] { "Super_ThunderFist" })]
    [InlineData("Kick_1", new[] { "Kick_1" })]
    public void A_preview_fires_the_moves_own_triggers(string skill, string[] fired)
    {
        var (_, display, _) = Build();
        MenuCharacterAnimation.Play(SkillList.Find(skill)!);
        // Set lists names in the animator's parameter order, so both sides are sorted before they
        // are compared.
        Assert.Equal(fired.Order(), Set(display.current!).Order());
        Assert.Same(SkillList.Find(skill), display.currSkill);
    }

    [Fact]
    public void The_basic_punch_and_kick_show_a_three_hit_combination_or_a_strong_blow_about_half_the_time_each()
    {
        var (_, display, _) = Build();
        // With even odds, 200 tries give about 100 combinations with a spread of about 7, so the
        // limits of 70 and 130 lie some four spreads away and chance alone hardly ever breaks
        // them.
        foreach (var group in new[] { "Punch", "Kick" })
        {
            var combos = 0;
            for (var i = 0; i < 200; i++)
            {
                // As a frame of the state machine would, between two taps.
                ResetTriggers(display.current!);
                MenuCharacterAnimation.Play(SkillList.Find(group + "_0")!);
                var set = Set(display.current!).Order().ToArray();
                if (set.SequenceEqual(new[] { group + "_0", group + "_1", group + "_2" }))
                {
                    combos++;
                }
                else
                {
                    Assert.Equal([group + "_Strong_Begin", group + "_Strong_End"], set);
                }
            }

            Assert.InRange(combos, 70, 130);
        }
    }

    [Fact]
    public void A_preview_clears_the_last_ones_triggers_and_drops_a_held_guard_and_the_figure_plays_the_move()
    {
        var (_, display, _) = Build();
        var animator = display.current!;
        MenuCharacterAnimation.Play(SkillList.Find("Block")!);
        Assert.True(animator.GetBool(CharacterAnimation.BlockParameter));
        // This trigger comes from outside the preview, so its absence below shows that the next
        // preview clears the triggers it did not set as well.
        animator.SetTrigger("Taunt");

        MenuCharacterAnimation.Play(SkillList.Find("Kick_Strong")!);
        Assert.Equal(["Kick_Strong"], Set(animator));
        // The trigger is only a request; the state machine needs frames to move into the state.
        Host.RunFrames(20);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Kick_Strong"));
    }

    [Fact]
    public void While_the_skill_window_is_open_the_move_shown_last_repeats_every_two_seconds()
    {
        var (_, display, _) = Build();
        var popup = new GameObject("SkillWindow");
        // The active popup is what counts as an open skill window. Switching it off further down
        // stops the repeats.
        new GameObject("Shop").AddComponent<Vartelo.Economy.SkillController>(c => c.skillpopup = popup);
        var kick = SkillList.Find("Kick_Strong")!;
        MenuCharacterAnimation.Play(kick);

        // Counts repeats by watching lastTime, which changes whenever a move is started. It begins
        // from the current value, so the Play call before it is not counted.
        int Repeats(float seconds)
        {
            var starts = 0;
            var last = display.lastTime;
            var end = Time.GameTime + seconds;
            while (Time.GameTime < end)
            {
                Host.RunFrame();
                if (display.lastTime != last)
                {
                    last = display.lastTime;
                    starts++;
                }
            }

            return starts;
        }

        // The two spans follow on from each other: nothing in the first 1.9 seconds, then repeats
        // at about 2, 4 and 6 by 7.95 in all. The next would come at about 8.
        Assert.Equal(0, Repeats(1.9f));
        Assert.Equal(3, Repeats(6.05f));
        Assert.Same(kick, display.currSkill);
        popup.SetActive(false);
        Assert.Equal(0, Repeats(5f));
    }

    [Fact]
    public void The_moves_card_lists_the_basics_and_the_fighters_supers_and_its_buttons_start_the_previews()
    {
        Screen.SetSize(1920, 1080);
        var record = PlayerMenu.menuFighters[0];
        // The slots are filled before Build because the card reads them when it starts. The empty
        // middle slot is skipped, so the second super follows the first without a gap.
        record.SuperSkillSlots = [SkillList.Find("Super_IronRain") as SuperSkill, null, SkillList.Find("Super_NorthStar") as SuperSkill];
        var (_, display, moves) = Build();

        Assert.Equal(["Punch_0", "Kick_0", "Block", "Fatallity_0", "Super_IronRain", "Super_NorthStar"], moves.moves.Select(m => m.name));
        // Four basics and two supers use six of the eight slots; the remaining two are hidden.
        Assert.Equal([true, true, true, true, true, true, false, false], moves.slots.Select(s => s.root!.ActiveSelf));
        Assert.Equal(["Punches", "Kicks", "Block", "Takedown", "Iron Rain", "North Star"], moves.slots.Take(6).Select(s => s.caption!.Value));

        // Slot 4 is the first one after the four basics, which makes it the first super.
        Taps.Tap(Host, moves.slots[4].button!);
        Assert.Same(SkillList.Find("Super_IronRain"), display.currSkill);
        Host.RunFrames(10);
        Assert.True(display.current!.GetCurrentAnimatorStateInfo(0).IsName("Super_IronRain"));
    }

    private static readonly System.Numerics.Vector3 StagePlace = System.Numerics.Vector3.Zero;

    /// <summary>The triggers and bools of a state machine that are set now.</summary>
    private static List<string> Set(Animator animator) =>
        animator.Parameters.Where(p => p.type is AnimatorControllerParameterType.Trigger or AnimatorControllerParameterType.Bool && p.name != CharacterAnimation.AliveParameter)
            .Select(p => p.name).Where(animator.GetBool).ToList();

    /// <summary>
    /// Clears triggers only; a bool such as the held guard keeps its value.
    /// </summary>
    private static void ResetTriggers(Animator animator)
    {
        foreach (var p in animator.Parameters.Where(p => p.type == AnimatorControllerParameterType.Trigger))
        {
            animator.ResetTrigger(p.name);
        }
    }

    [Fact]
    public void The_menus_glints_figures_and_move_previews_leave_the_games_random_sequence_alone()
    {
        // Seeding twice with the same number restarts the sequence, so the value read at the end
        // equals the first one only if nothing in between drew from GameRandom.
        GameRandom.Seed(9);
        var expected = GameRandom.Value;
        GameRandom.Seed(9);

        Build();
        new GameObject("Glint").AddComponent<Vartelo.Ui.Flashe>(f => f.startDelay = 2f);
        var animator = new GameObject("Figure").AddComponent<Animator>();
        Host.RunFrames(5);
        // The basic punch and kick are the moves that choose between a combination and a strong
        // blow, so they are the ones that need a random draw.
        foreach (var move in new[] { "Kick_0", "Punch_0", "Kick_0", "Punch_0" })
        {
            MovePreview.Fire(animator, SkillList.Find(move)!);
        }

        Assert.Equal(expected, GameRandom.Value);
    }

    /// <summary>
    /// The state behaviours are registered before any animator is built. The display and the card
    /// both receive the same MenuController, which ties them to the carousel on the same root.
    /// </summary>
    private (PlayerMenu, MenuCharacterAnimation, MoveList) Build()
    {
        FighterStates.RegisterBehaviours();
        var canvas = UiObject.CreateCanvas("Canvas");
        var root = new GameObject("Menu", canvas.Transform);
        var carousel = root.AddComponent<PlayerMenu>();
        var profile = root.AddComponent<MenuController>();
        var display = new GameObject("Display").AddComponent<MenuCharacterAnimation>(d => d.menu = profile);
        var slots = Enumerable.Range(0, 8).Select(i =>
        {
            var rt = RectTransform.Create("Move" + i, canvas.Transform);
            // Slots are 100 wide at steps of 110, so they do not overlap and a tap hits just one:
            // slot 4 starts at 20 + 4 * 110 = 460.
            rt.Place(TextAnchor.LowerLeft, new System.Numerics.Vector2(100f), new System.Numerics.Vector2(20f + (i * 110f), 20f));
            var icon = RectTransform.Create("Icon", rt.Transform).GameObject.AddComponent<Image>();
            var caption = RectTransform.Create("Caption", rt.Transform).GameObject.AddComponent<Text>();
            return new MoveList.Slot { root = rt.GameObject, button = rt.GameObject.AddComponent<Image>().GameObject.AddComponent<Button>(), icon = icon, caption = caption };
        }).ToArray();
        var moves = new GameObject("Moves", canvas.Transform).AddComponent<MoveList>(m =>
        {
            m.slots = slots;
            m.menu = profile;
        });
        Host.RunFrame();
        return (carousel, display, moves);
    }
}
