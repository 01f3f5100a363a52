/*
 * Clears menu-side static state between tests by calling each holder's own ResetForTests, so that
 * nothing a test earned, opened or selected carries over into the next one.
 */
using Vartelo.Career;
using Vartelo.Economy;
using Vartelo.Engine.UI;
using Vartelo.Fight;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes.Menu;

namespace Vartelo.Game.Tests.Support;

/// <summary>Resets the static holders of the currencies, the sign-in and the menu screens.</summary>
internal static class MenuState
{
    public static void Reset()
    {
        Gold.ResetForTests();
        Silver.ResetForTests();
        Energy.ResetForTests();
        GSHolder.ResetForTests();
        SkillController.ResetForTests();
        PlayerMenu.ResetForTests();
        MenuController.ResetForTests();
        WindowController.ResetForTests();
        SelectCity.ResetForTests();
        FinalStageUI.ResetForTests();
        AfterGameRedirector.ResetForTests();
        ModeGame.ResetForTests();
        MenuScreens.ResetForTests();
        FastMission.ResetForTests();
        Leaderboard.ResetForTests();
        MenuCharacterAnimation.ResetForTests();
        // The loader's target scene is put back by plain assignment, since a name left by an
        // earlier test would otherwise still be set here.
        LoaderAsync.nameScene = "MenuScene";
        TextMeasurement.ResetForTests();
    }
}
