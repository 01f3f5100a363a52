using Vartelo.Engine;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib;

/// <summary>
/// Development aid (--dev, --editor): the newest log lines in the window's bottom left corner, warnings
/// in amber and errors in red, over a dark band so they read on any picture. Lines fade out after
/// <see cref="ShowSeconds"/> of real time.
/// </summary>
public sealed class DevLogOverlay : IOverlayDrawer, IDisposable
{
    public const int Lines = 8;
    public const double ShowSeconds = 12;
    private const int FontSize = 14;

    private readonly (LogEntry Entry, string Text)[] _lines = new (LogEntry, string)[Lines];
    private int _count;
    private int _next;

    public DevLogOverlay() => Log.MessageReceived += Add;

    /// <summary>The lines shown now, oldest first (for tests).</summary>
    public IReadOnlyList<string> Shown
    {
        get
        {
            var list = new List<string>(_count);
            for (var i = 0; i < _count; i++)
            {
                list.Add(Line(i).Text);
            }

            return list;
        }
    }

    public void Dispose() => Log.MessageReceived -= Add;

    public void Draw(int width, int height)
    {
        var now = DateTime.UtcNow;
        var y = height - 8 - (FontSize + 4);
        for (var i = _count - 1; i >= 0; i--)
        {
            var (entry, text) = Line(i);
            var age = (now - entry.TimeUtc).TotalSeconds;
            if (age > ShowSeconds)
            {
                continue;
            }

            var alpha = (byte)(255 * Math.Clamp((ShowSeconds - age) / 2.0, 0.0, 1.0));
            var colour = entry.Level switch
            {
                LogLevel.Info => new Raylib_cs.Color(220, 224, 235, (int)alpha),
                LogLevel.Warning => new Raylib_cs.Color(255, 196, 64, (int)alpha),
                _ => new Raylib_cs.Color(255, 96, 88, (int)alpha),
            };
            var textWidth = RL.MeasureText(text, FontSize);
            RL.DrawRectangle(6, y - 2, Math.Min(textWidth + 8, width - 12), FontSize + 4, new Raylib_cs.Color(0, 0, 0, (int)(alpha * 0.6)));
            RL.DrawText(text, 10, y, FontSize, colour);
            y -= FontSize + 6;
        }
    }

    /// <summary>The i-th kept line, oldest first.</summary>
    private (LogEntry Entry, string Text) Line(int i) => _lines[(_next - _count + i + Lines) % Lines];

    private void Add(LogEntry entry)
    {
        // One line each, cut to what fits a window side by side with the game.
        var text = entry.Message.ReplaceLineEndings(" ");
        if (text.Length > 160)
        {
            text = string.Concat(text.AsSpan(0, 157), "...");
        }

        _lines[_next] = (entry, $"[{entry.Level}] {text}");
        _next = (_next + 1) % Lines;
        _count = Math.Min(_count + 1, Lines);
    }
}
