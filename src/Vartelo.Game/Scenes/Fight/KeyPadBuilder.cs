using System.Numerics;
using Vartelo.Controls;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Fight;

/// <summary>
/// The fight's keyboard and gamepad layer: the keys and pad buttons reach the on-screen controls, each
/// control shows its key or pad button while those are in use and sinks while held, and the pause panel
/// and the result are navigable by keys once the fight gives them up.
/// </summary>
public static class KeyPadBuilder
{
    public static void Build(FightScene.Parts fight, FightOutcomeBuilder.Parts outcome)
    {
        var game = outcome.GameOver;
        new GameObject("Focus").AddComponent<FocusNavigator>(n => n.Suspended = () => !game.paused && !game.resultKnown);
        new GameObject("Keys And Pad").AddComponent<KeyPadControls>(k =>
        {
            k.swiper = fight.Swiper;
            k.promptSwiper = fight.Prompts.PromptSwipes;
            k.punch = fight.Punch;
            k.kick = fight.Kick;
            k.blockPad = fight.BlockPad;
            k.supers = fight.Supers;
            k.contest = fight.Contest;
            k.game = game;
        });

        TapButton(fight.Punch, FightAction.Punch);
        TapButton(fight.Kick, FightAction.Kick);
        WidgetsGlyph.For(fight.BlockPad.Transform, "Glyph", FightAction.Block, TextAnchor.UpperCenter, new Vector2(0f, -30f));
        fight.BlockPad.GameObject.AddComponent<PressedLook>(p => p.isPressed = () => fight.BlockPad.IsPressed);

        for (var slot = 0; slot < fight.Supers.Count; slot++)
        {
            var super = fight.Supers[slot];
            var action = FightAction.Super1 + slot;
            var button = super.GetComponent<Button>();
            WidgetsGlyph.For(super.Transform, "Glyph", action, TextAnchor.MiddleLeft, new Vector2(-70f, 0f)).shownWhen = () => super.isVisible;
            super.GameObject.AddComponent<PressedLook>(p => p.isPressed = () =>
                button?.CurrentState == SelectionState.Pressed || (InputBindings.Held(action) && super.TakesPress));
        }

        WidgetsGlyph.Fixed(outcome.PauseButton.Transform, "Glyph", Key.Escape, PadButton.Start, TextAnchor.MiddleRight, new Vector2(90f, 0f));
        foreach (var frame in new[] { fight.Contest.comboBase, fight.Contest.comboBaseLeft, fight.Contest.comboBaseRight })
        {
            if (frame?.Transform.Find("Dial") is { } dial)
            {
                // Inside the dial's lower edge: under it the contest's status line ("TAP FASTER!") shows.
                WidgetsGlyph.For(dial, "Glyph", FightAction.GroundTap, TextAnchor.LowerCenter, new Vector2(0f, 60f));
            }
        }

        var prompt = fight.Prompts.SuperPrompt;
        PromptGlyph(prompt.swipeMessageUp, FightAction.StrongPunch);
        PromptGlyph(prompt.swipeMessageDown, FightAction.Takedown);
        PromptGlyph(prompt.swipeMessageRight, FightAction.EvadeRight);
    }

    private static void TapButton(UISkillButton button, FightAction action)
    {
        WidgetsGlyph.For(button.Transform, "Glyph", action, TextAnchor.UpperLeft, new Vector2(-10f, 10f));
        button.GameObject.AddComponent<PressedLook>(p => p.isPressed = () => button.isOpenSession);
    }

    /// <summary>The key of the swipe a prompt's arrow asks for, in the middle of the arrow.</summary>
    private static void PromptGlyph(GameObject? arrow, FightAction swipe)
    {
        if (arrow != null)
        {
            WidgetsGlyph.For(arrow.Transform, "Glyph", swipe, TextAnchor.MiddleCenter, Vector2.Zero);
        }
    }
}
