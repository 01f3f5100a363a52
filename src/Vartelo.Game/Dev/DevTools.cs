using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Scenes.Fight;

namespace Vartelo.Dev;

/// <summary>
/// Joins the developer tooling the command line asked for to each fight as it is built: the result exit
/// (--exit-on-result), the autoplay bot (--autoplay) and, in a window with a screenshot asked for, its photographer.
/// </summary>
public static class DevTools
{
    /// <summary>Hooks the tooling into the fight scene; calling it again changes nothing.</summary>
    public static void Install()
    {
        FightScene.Built -= OnFightBuilt;
        FightScene.Built += OnFightBuilt;
    }

    private static void OnFightBuilt(FightScene.Parts fight)
    {
        if (GameOptions.ExitOnResult)
        {
            new GameObject("Result Exit").AddComponent<ResultExit>(r =>
            {
                r.roundManager = fight.Rounds;
                r.player = fight.Player;
                r.opponent = fight.Enemy;
            });
        }

        if (!GameOptions.Autoplay)
        {
            return;
        }

        new GameObject("Autoplay").AddComponent<AutoplayBot>(b =>
        {
            b.me = fight.Player;
            b.device = GameOptions.AutoplayInput;
            b.swipeSurface = fight.SwipeSurface;
            b.punch = fight.Punch;
            b.kick = fight.Kick;
            b.blockPad = fight.BlockPad;
            b.supers = fight.Supers;
            b.contest = fight.Contest;
            b.takedown = fight.Takedown;
            b.countdown = fight.Countdown;
            b.tutorial = fight.Tutorial;
            b.superPrompt = fight.Prompts.SuperPrompt;
            b.promptSurface = fight.Prompts.PromptSwipes.GetComponent<RectTransform>();
            GameOptions.BotSkill?.ApplyTo(b);
        });
        if (GameOptions.PhotoPath is { } photos)
        {
            new GameObject("Autoplay Photos").AddComponent<AutoplayPhotos>(p =>
            {
                p.basePath = photos;
                p.me = fight.Player;
                p.contest = fight.Contest;
                p.rounds = fight.Rounds;
                p.tutorial = fight.Tutorial;
                p.takedown = fight.Takedown;
            });
        }
    }
}
