using System.Diagnostics;
using System.Numerics;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Scenes.Kit;

namespace Vartelo.Fight.Replays;

/// <summary>
/// "Watch replay" on the result screen, once the fight's replay is written: the game's own executable
/// opens it in a window of its own (the same size), so the player's session here is left as it is.
/// </summary>
public sealed class ReplayButton : Component
{
    public Button? button;

    private string? _path;

    public static ReplayButton Create()
    {
        var canvas = Widgets.Canvas("Replay Button", FightOutcomeSortOrder);
        var b = Widgets.Button(canvas.Transform, "Watch Replay", "Watch replay", "Смотреть повтор", new() { Kind = ButtonKind.Secondary, At = TextAnchor.UpperRight, Size = new Vector2(420f, 88f), Offset = new Vector2(-24f, -24f), Icon = IconKind.Play });
        b.GameObject.SetActive(false);
        var replay = canvas.GameObject.AddComponent<ReplayButton>(r => r.button = b);
        b.OnClick.AddListener(replay.Watch);
        return replay;
    }

    // Above the result cards' canvas, so the button is not covered by their dimmer.
    private const int FightOutcomeSortOrder = Scenes.Fight.FightOutcomeBuilder.SortOrder + 1;

    /// <summary>The command that watches <paramref name="replay"/>: this executable (or the host running its assembly) with --replay.</summary>
    public static ProcessStartInfo CommandFor(string replay)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        }

        // Arguments go one by one, never through a shell: a profile path with spaces or quotes stays one path.
        foreach (var arg in new[] { "--replay", replay, "--width", Screen.Width.ToString(System.Globalization.CultureInfo.InvariantCulture), "--height", Screen.Height.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Platform.ProfileFolder })
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }

    protected override void OnEnable() => FightReplays.Written += OnWritten;

    protected override void OnDisable() => FightReplays.Written -= OnWritten;

    private void OnWritten(string path)
    {
        _path = path;
        button?.GameObject.SetActive(true);
    }

    private void Watch()
    {
        if (_path == null)
        {
            return;
        }

        try
        {
            using var process = Process.Start(CommandFor(_path));
            Log.Info($"watching replay {_path} in a window of its own");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"the replay {_path} could not be opened: {e.Message}");
        }
    }
}
