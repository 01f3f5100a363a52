using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Fight;

namespace Vartelo.Dev;

/// <summary>
/// Beside an autoplay run in a window: a picture of the first of each kind of moment of the fight (a landed
/// punch, a blocked hit, a landed kick, a super attack, the takedown's ground phase, the result when the
/// run goes on past it, and in a guided fight each step's instruction and the final message), written next
/// to the run's screenshot file as "name-moment.png", so a look at a few files shows the whole fight.
/// The moves a player must tell apart (the strong punch, each evade, the takedown's lunge) are caught
/// mid-move, the player's own and, as "foe-...", the opponent's.
/// </summary>
public sealed class AutoplayPhotos : Component
{
    /// <summary>Game seconds into a super attack at which it is photographed, mid-move.</summary>
    public const float SuperDelay = 0.9f;

    /// <summary>Real seconds into the ground contest at which it is photographed.</summary>
    public const float GroundDelay = 0.6f;

    /// <summary>Game seconds after the knock-out at which the result is photographed.</summary>
    public const float ResultDelay = 1.5f;

    /// <summary>Game seconds after a guided fight's line appears at which it is photographed, its hints moving.</summary>
    public const float TutorialDelay = 0.6f;

    /// <summary>Moments of a move caught mid-move: the name of the picture and the game seconds into the move.</summary>
    public static readonly IReadOnlyDictionary<string, (string Moment, float At)[]> MoveMoments = new Dictionary<string, (string, float)[]>
    {
        ["Punch_Strong"] = [("strong-windup", 0.34f), ("strong-arc", 0.46f)],
        ["Evade_Left"] = [("evade-left", 0.2f)],
        ["Evade_Right"] = [("evade-right", 0.2f)],
        [LungeMoves] = [("lunge-reach", 0.26f), ("lunge-grab", 0.4f)],
    };

    private const string LungeMoves = "lunge";

    public string basePath = string.Empty;
    public Character? me;
    public FatallityCombo? contest;
    public RoundManager? rounds;
    public Tutorial.Tutorial? tutorial;
    public FatallityBehaviour? takedown;

    private readonly HashSet<string> _taken = new();
    private string _line = string.Empty;
    private int _lines;
    private DazedCue? _dazed;
    private int _dazedSince;

    /// <summary>The file a moment goes to.</summary>
    public static string PathFor(string basePath, string moment)
    {
        var folder = Path.GetDirectoryName(basePath) ?? string.Empty;
        return Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(basePath)}-{moment}.png");
    }

    protected override void Start()
    {
        if (me?.enemie == null)
        {
            return;
        }

        me.enemie.onTakeDamage += OnFoeHit;
        me.onTakeDamage += OnHit;
        me.onUseSkill += OnUse;
        me.enemie.onUseSkill += OnFoeUse;
        if (contest != null)
        {
            contest.onBegin += OnContest;
        }

        if (takedown != null)
        {
            takedown.onBegin += OnLunge;
        }

        if (rounds != null)
        {
            rounds.Win += OnResult;
            rounds.Lose += OnResult;
        }
    }

    protected override void OnDestroy()
    {
        if (me?.enemie != null)
        {
            me.enemie.onTakeDamage -= OnFoeHit;
            me.onTakeDamage -= OnHit;
            me.onUseSkill -= OnUse;
            me.enemie.onUseSkill -= OnFoeUse;
        }

        if (contest != null)
        {
            contest.onBegin -= OnContest;
        }

        if (takedown != null)
        {
            takedown.onBegin -= OnLunge;
        }

        if (rounds != null)
        {
            rounds.Win -= OnResult;
            rounds.Lose -= OnResult;
        }
    }

    protected override void Update()
    {
        // Each new line of the guided fight (the seven steps, then the final message) is one moment.
        var line = tutorial is { IsDestroyed: false, label: { } label } ? label.Value : string.Empty;
        if (line != _line && line.Length > 0)
        {
            var moment = $"tutorial-{++_lines}";
            Invoke(() => Take(moment), TutorialDelay);
        }

        _line = line;
    }

    private void OnResult() => Invoke(() => Take("result"), ResultDelay);

    /// <summary>The first moment the opponent stands dazed, its cues a frame in.</summary>
    protected override void LateUpdate()
    {
        if (!_taken.Contains("dazed") && (_dazed ??= FindObjectOfType<DazedCue>()) is { dazed: true } && _dazedSince++ > 1)
        {
            Take("dazed");
        }
        else if (_dazed is { dazed: false })
        {
            _dazedSince = 0;
        }
    }

    private void OnFoeHit(BaseSkill skill)
    {
        if (me?.enemie?.currentSkill is BlockSkill)
        {
            return;
        }

        if (skill.name.StartsWith("Punch", StringComparison.Ordinal))
        {
            Take("punch");
        }
        else if (skill.name.StartsWith("Kick", StringComparison.Ordinal))
        {
            Take("kick");
        }
    }

    private void OnHit(BaseSkill skill)
    {
        if (me?.currentSkill is BlockSkill)
        {
            Take("block");
        }
    }

    private void OnUse(BaseSkill skill)
    {
        if (skill is SuperSkill && !_taken.Contains("super"))
        {
            Invoke(() => Take("super"), SuperDelay);
        }

        TakeMidMove(skill.name, "");
    }

    private void OnFoeUse(BaseSkill skill) => TakeMidMove(skill.name, "foe-");

    private void OnLunge() => TakeMidMove(LungeMoves, takedown?.sender == me ? "" : "foe-");

    private void TakeMidMove(string move, string prefix)
    {
        if (!MoveMoments.TryGetValue(move, out var moments))
        {
            return;
        }

        foreach (var (moment, at) in moments)
        {
            if (!_taken.Contains(prefix + moment))
            {
                Invoke(() => Take(prefix + moment), at);
            }
        }
    }

    private void OnContest()
    {
        if (!_taken.Contains("ground"))
        {
            StartCoroutine(AfterRealSeconds(GroundDelay, () => Take("ground")));
        }
    }

    private static System.Collections.IEnumerator AfterRealSeconds(float seconds, Action then)
    {
        yield return new WaitForSecondsRealtime(seconds);
        then();
    }

    private void Take(string moment)
    {
        if (!_taken.Add(moment))
        {
            return;
        }

        var path = PathFor(basePath, moment);
        if (Platform.CaptureScreenshot(path))
        {
            Log.Info($"autoplay: {moment} at {Time.TimeSinceLevelLoad:0.0} s of the fight -> {path}");
        }
    }
}
