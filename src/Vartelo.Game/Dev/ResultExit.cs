using System.Globalization;
using Vartelo.Engine;
using Vartelo.Fight;

namespace Vartelo.Dev;

/// <summary>
/// For unattended runs: when the match is decided, prints one line "result: Win after S s" (S the fight's
/// game seconds) and asks the game to quit.
/// </summary>
public sealed class ResultExit : Component
{
    public RoundManager? roundManager;

    /// <summary>Where the line goes; the console unless a test captures it.</summary>
    public TextWriter output = Console.Out;

    private float _start;

    /// <summary>The line printed, once the result is known.</summary>
    public string? Line { get; private set; }

    protected override void Start()
    {
        _start = Time.GameTime;
        if (roundManager == null)
        {
            Log.Error("ResultExit: no round manager in the scene; the run will not stop on a result");
            return;
        }

        roundManager.Win += OnWin;
        roundManager.Lose += OnLose;
    }

    protected override void OnDestroy()
    {
        if (roundManager != null)
        {
            roundManager.Win -= OnWin;
            roundManager.Lose -= OnLose;
        }
    }

    private void OnWin() => Report("Win");

    private void OnLose() => Report("Lose");

    private void Report(string result)
    {
        if (Line != null)
        {
            return;
        }

        Line = string.Format(CultureInfo.InvariantCulture, "result: {0} after {1:0.0} s", result, Time.GameTime - _start);
        output.WriteLine(Line);
        output.Flush();
        GameHost.Current.RequestQuit();
    }
}
