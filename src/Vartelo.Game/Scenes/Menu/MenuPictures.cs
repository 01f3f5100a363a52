using Vartelo.Career;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes.Kit;
using Vartelo.Ui;

namespace Vartelo.Scenes.Menu;

/// <summary>
/// Paints the menu's pictures on worker threads: first what the home screen shows at once (icons, the
/// stage's backdrop, the chosen fighter's avatar and moves), then, gently while the menu already runs,
/// the map and every fighter's pictures. A picture asked for before its turn is painted on the spot,
/// and only once.
/// </summary>
internal static class MenuPictures
{
    private static Task? _home;
    private static Task? _rest;

    /// <summary>Starts painting (once while it runs); the task ends when the home screen's pictures are ready.</summary>
    public static Task Begin()
    {
        // Headless, every picture stays blank: there is nothing to paint ahead, and the registries are
        // read when something needs them (a first frame need not wait for the fighters to load).
        if (Platform.IsHeadless)
        {
            return Task.CompletedTask;
        }

        if (_home is { IsCompleted: false })
        {
            return _home;
        }

        // The registries and the profile are read here, on the main loop; the workers only paint.
        var fighters = FighterList.GetAll().ToArray();
        var roster = PlayerMenu.menuFighters;
        var chosen = roster.Count == 0 ? null : roster[Math.Clamp(PlayerMenu.index, 0, roster.Count - 1)];
        var moves = MoveList.MovesOf(chosen).ToArray();
        var skills = SkillList.GetAll().ToArray();
        _home = Task.Run(() => Paint("home", () => PaintHome(chosen?.Fighter, moves)));
        if (_rest is not { IsCompleted: false })
        {
            _rest = _home.ContinueWith(_ => Paint("menu", () => Painter.Gently(() => PaintRest(fighters, skills))), TaskScheduler.Default);
        }

        return _home;
    }

    private static void PaintHome(Fighter? chosen, BaseSkill[] moves)
    {
        foreach (var kind in Enum.GetValues<IconKind>())
        {
            Icons.Get(kind);
        }

        _ = Backdrops.Stage;
        _ = Backdrops.StageWing(-1);
        _ = Backdrops.StageWing(1);
        _ = Backdrops.Spot;
        if (chosen != null)
        {
            FighterPictures.Avatar(chosen);
        }

        foreach (var move in moves)
        {
            _ = move.icon;
        }
    }

    private static void PaintRest(Fighter[] fighters, BaseSkill[] skills)
    {
        _ = Backdrops.Night;
        _ = Backdrops.Versus;
        _ = Backdrops.VersusWing(-1);
        _ = Backdrops.VersusWing(1);
        _ = CityMapPicture.Texture;
        foreach (var f in fighters)
        {
            FighterPictures.Avatar(f);
            FighterPictures.ImageFighter(f);
            FighterPictures.ImageVersus(f);
            FighterPictures.ImageTournament(f);
        }

        foreach (var skill in skills)
        {
            _ = skill.icon;
        }
    }

    private static void Paint(string what, Action paint)
    {
        try
        {
            paint();
        }
        catch (Exception e)
        {
            // A picture that fails here is tried again, and reported again, where it is shown.
            Log.Exception(e, $"painting the {what} pictures");
        }
    }
}
