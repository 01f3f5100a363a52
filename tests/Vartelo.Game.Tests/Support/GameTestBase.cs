using System.Globalization;
using Vartelo.Ads;
using Vartelo.Analytics;
using Vartelo.Career;
using Vartelo.Combat;
using Vartelo.Content;
using Vartelo.Controls;
using Vartelo.Dev;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Menus;
using Vartelo.Profile;
using Vartelo.Scenes.Fight;

namespace Vartelo.Game.Tests.Support;

/// <summary>
/// Every test starts from a fresh process state: a new host, a memory-only preferences store, empty
/// registries and stores, English and the invariant culture, a fixed random seed. Log lines are collected.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    private readonly List<string> _tempFolders = new();

    protected GameTestBase()
    {
        Log.ConsoleEnabled = false;
        Log.ResetForTests();
        Log.MessageReceivedThreaded += OnLog;
        Host = GameHost.StartForTests();
        ResetGameState();
        Platform.OverrideLanguage(SystemLanguage.English);
        Platform.CurrentCulture = CultureInfo.InvariantCulture;
    }

    protected GameHost Host { get; }

    protected List<LogEntry> LogLines { get; } = new();

    public virtual void Dispose()
    {
        Log.MessageReceivedThreaded -= OnLog;
        ResetGameState();
        foreach (var folder in _tempFolders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A writer thread may still hold a file for a moment; the temp folder is cleaned by the OS.
            }
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Puts every static holder of the engine and the game back to its first state: each holder joins the
    /// registry where it is defined, and the registry sets up all of them before the first reset.
    /// </summary>
    protected static void ResetGameState()
    {
        StaticState.SetUp(typeof(GameHost).Assembly, typeof(GameOptions).Assembly);
        StaticState.ResetAll();
        DevTools.Install();
    }

    protected string NewTempFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vartelo-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _tempFolders.Add(folder);
        return folder;
    }

    /// <summary>A copy of the game's data folder that a test may change, made the assets' root.</summary>
    protected string UseDataCopy()
    {
        var source = Platform.DataFolder;
        var copy = NewTempFolder();
        foreach (var folder in new[] { SkillList.PATH, FighterList.PATH, MissionList.PATH })
        {
            Directory.CreateDirectory(Path.Combine(copy, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(source, folder), "*.json"))
            {
                File.Copy(file, Path.Combine(copy, folder, Path.GetFileName(file)));
            }
        }

        Engine.Assets.DataRoot = copy;
        return copy;
    }

    /// <summary>Forgets every loaded registry and record, as a restart of the game does; the stores stay.</summary>
    protected static void RestartRegistries()
    {
        var root = Engine.Assets.DataRoot;
        Engine.Assets.DataRoot = root;
        SkillList.ResetForTests();
        FighterList.ResetForTests();
        FighterLevelInfo.ResetForTests();
        Player.ResetForTests();
        MissionList.ResetForTests();
    }

    protected bool Logged(LogLevel level, string text) =>
        LogLines.Exists(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    protected int CountLogged(string text) => LogLines.Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    private void OnLog(LogEntry entry)
    {
        lock (LogLines)
        {
            LogLines.Add(entry);
        }
    }
}
