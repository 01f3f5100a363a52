/*
 * Runs one command per start and returns its exit code: 0 when the work is done, 1 after printing
 * the usage. The data folder is found and handed to Assets before the switch, so it is in place
 * when a command loads content. "clips" replaces the JSON files from clips built in code, "sheet"
 * joins the controller, state lengths and the cells from Sheets and passes them to SheetRenderer,
 * and "lineup" hands the roster to Lineup.
 */
using System.Text.Json.Nodes;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.FighterStudio;
using Vartelo.Profile;

// Authoring of the fighters' animation content and a look at it:
//   clips            writes data/Animations (clips) and data/Animations/Controllers/Fighter.json
//   sheet NAME FILE [COLUMNS]  renders a contact sheet of poses (needs a display: xvfb-run); fewer columns, bigger pictures
//   lineup FILE      renders the whole roster side by side, to compare the builds
var command = args.Length > 0 ? args[0] : "help";
var data = DataFolder();
Assets.DataRoot = data;
Log.ConsoleEnabled = false;
Log.MessageReceivedThreaded += e =>
{
    if (e.Level >= LogLevel.Warning)
    {
        Console.Error.WriteLine($"{e.Level}: {e.Message}");
    }
};

switch (command)
{
    case "clips":
        WriteContent(data);
        return 0;
    case "sheet" when args.Length >= 3:
        var host = GameHost.StartForTests();
        var controller = FighterAnimations.Controller ?? throw new InvalidOperationException("no controller in data");
        var lengths = AnimationAssets.LoadClips().ToDictionary(c => c.name, c => c.Length);
        // Seconds per state, needed to turn a cell's second into a share of its clip. A state
        // without a clip, or with one that was not loaded, counts as 1 second.
        var stateLengths = controller.layers[0].states.ToDictionary(s => s.name, s => s.clip?.Name is { } n && lengths.TryGetValue(n, out var l) ? l : 1f);
        var fighters = FighterList.GetAll();
        var (cells, player, enemy) = Sheets.Get(args[1], fighters);
        var sheet = new SheetStage(player, enemy, controller, stateLengths);
        if (args.Length >= 4 && int.TryParse(args[3], out var columns) && columns > 0)
        {
            // Keeps the sheet about 1600 pixels wide from two columns up: 4 columns give cells of
            // 800 * 0.5 = 400 pixels. One column stays at full size, because the scale is capped
            // at 1.
            SheetRenderer.Render(host, sheet, cells, args[2], columns, cellScale: Math.Min(1f, 2f / columns));
        }
        else
        {
            // Also taken when COLUMNS is not a positive number. Supers come in threes, so three
            // columns give each one its own row.
            SheetRenderer.Render(host, sheet, cells, args[2], columns: args[1].StartsWith("supers", StringComparison.Ordinal) ? 3 : 4);
        }
        return 0;
    case "lineup" when args.Length >= 2:
        Lineup.Render(GameHost.StartForTests(), FighterList.GetAll(), args[1]);
        return 0;
    default:
        Console.WriteLine("usage: clips | lineup FILE | sheet NAME FILE [COLUMNS]   (names: " + string.Join(", ", Sheets.Names) + ")");
        return 1;
}

static void WriteContent(string data)
{
    var folder = Path.Combine(data, AnimationAssets.ClipFolder);
    var controllers = Path.Combine(data, AnimationAssets.ControllerFolder);
    Directory.CreateDirectory(controllers);

    // Built before the old files go: the catalogue's wind-up clips are looked up among them.
    var clips = FighterClips.All();
    var controller = FighterController.Build(clips);
    // Removes clips that are no longer built. The search stays on the folder's own level and
    // leaves subfolders alone.
    foreach (var old in Directory.GetFiles(folder, "*.json"))
    {
        File.Delete(old);
    }

    foreach (var spec in clips)
    {
        var node = JsonNode.Parse(Json.Serialize(spec.Build()))!.AsObject();
        node.Remove("name");
        File.WriteAllText(Path.Combine(folder, spec.Name + ".json"), CompactJson.Format(node));
    }

    var json = JsonNode.Parse(Json.Serialize(controller))!.AsObject();
    json.Remove("name");
    File.WriteAllText(Path.Combine(controllers, FighterAnimations.ControllerName + ".json"), CompactJson.Format(json));
    Console.WriteLine($"wrote {clips.Count} clips and the controller ({controller.layers[0].states.Count} states) to {folder}");
}

static string DataFolder()
{
    // Climbs from the working directory to the root, so the tool can start in any subfolder below
    // the solution file.
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Vartelo.sln")))
        {
            return Path.Combine(dir.FullName, "data");
        }
    }

    throw new InvalidOperationException("run inside the repository");
}
