using System.Globalization;
using System.Text;
using Vartelo.Analytics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Fight;
using Vartelo.Profile;

namespace Vartelo.Dev;

/// <summary>
/// For unattended runs: when the match is decided, prints one line "result: Win after S s" (S the fight's
/// game seconds) and asks the game to quit. The log gets what the player's blows took off the opponent, so
/// a run after a skill upgrade shows the new numbers without anyone watching the fight.
/// </summary>
public sealed class ResultExit : Component
{
    public const string BlowsPrefix = "blows: ";

    public RoundManager? roundManager;

    /// <summary>The player's fighter and its opponent, whose hit-point losses from the player's blows are logged.</summary>
    public Character? player;
    public Character? opponent;

    /// <summary>Where the line goes; the console unless a test captures it.</summary>
    public TextWriter output = Console.Out;

    // Per skill, plain arrays in a dictionary of classes: sorted sets of floats have no ahead-of-time code and
    // were compiled at the first blow and in the frame that ends the fight.
    private readonly Dictionary<string, Losses> _losses = new(StringComparer.Ordinal);
    private float _start;

    /// <summary>The line printed, once the result is known.</summary>
    public string? Line { get; private set; }

    protected override void Start()
    {
        _start = Time.GameTime;
        if (opponent != null)
        {
            opponent.onTakeDamage += OnOpponentHit;
        }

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
        if (opponent != null)
        {
            opponent.onTakeDamage -= OnOpponentHit;
        }

        if (roundManager != null)
        {
            roundManager.Win -= OnWin;
            roundManager.Lose -= OnLose;
        }
    }

    /// <summary>
    /// "blows: Fighter_Name power P; Skill L1/L2 xN; ..." — each skill's distinct hit-point losses of unblocked
    /// blows that did not finish the opponent (a finishing blow takes only what was left).
    /// </summary>
    public string BlowsLine()
    {
        var who = Player.currentFighter?.Fighter.name ?? "?";
        var line = new StringBuilder(string.Format(CultureInfo.InvariantCulture, "{0}{1} power {2}", BlowsPrefix, who, player?.power ?? 0));
        var skills = new List<string>(_losses.Keys);
        skills.Sort(StringComparer.Ordinal);
        foreach (var skill in skills)
        {
            var losses = _losses[skill];
            var values = new string[losses.Distinct];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = losses.Values[i].ToString("0.0##", CultureInfo.InvariantCulture);
            }

            line.Append("; ").Append(string.Format(CultureInfo.InvariantCulture, "{0} {1} x{2}", skill, string.Join("/", values), losses.Blows));
        }

        return line.ToString();
    }

    private void OnOpponentHit(BaseSkill skill)
    {
        if (opponent?.lastHit is not { Blocked: false } hit || hit.Attacker != player || opponent.currentHP <= 0f || Cheats.IsCheatsActive)
        {
            return;
        }

        if (!_losses.TryGetValue(skill.name, out var losses))
        {
            _losses[skill.name] = losses = new Losses();
        }

        losses.Add(MathF.Round(hit.Damage, 3));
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
        if (player != null)
        {
            Log.Info(BlowsLine());
        }

        output.WriteLine(Line);
        output.Flush();
        GameHost.Current.RequestQuit();
    }

    /// <summary>One skill's distinct losses in ascending order, and how many blows took them.</summary>
    private sealed class Losses
    {
        public float[] Values = new float[4];
        public int Distinct;
        public int Blows;

        public void Add(float loss)
        {
            Blows++;
            var at = 0;
            while (at < Distinct && Values[at].CompareTo(loss) < 0)
            {
                at++;
            }

            if (at < Distinct && Values[at].CompareTo(loss) == 0)
            {
                return;
            }

            if (Distinct == Values.Length)
            {
                Array.Resize(ref Values, Distinct * 2);
            }

            Array.Copy(Values, at, Values, at + 1, Distinct - at);
            Values[at] = loss;
            Distinct++;
        }
    }
}
