using System.Numerics;
using Vartelo.Combat;
using Vartelo.Engine;
using Vartelo.Engine.UI;

namespace Vartelo.Fight;

/// <summary>
/// Numbers that jump out of a fighter's head when a blow lands: the hit points it took, warm for the
/// damage the player deals and red for the damage the player takes, bigger and orange for a super attack,
/// grey under "BLOCKED" or "EVADED" when the guard or a slip took the blow. A small pool of texts pinned to
/// the head markers is reused, and the numbers' texts are made once, so a blow allocates nothing.
/// </summary>
public sealed class HitPopups : Component
{
    public const float Life = 0.85f;
    public const float Rise = 90f;

    /// <summary>Pinned holders, each with its text as the first child; half for each fighter.</summary>
    public List<UITargetFollower> player = new();
    public List<UITargetFollower> enemie = new();
    public Character? playerFighter;
    public Character? enemieFighter;

    /// <summary>Damage the player deals.</summary>
    public Color dealt = new(255, 244, 214);

    /// <summary>Damage the player takes.</summary>
    public Color taken = new(255, 92, 92);

    public Color super = new(255, 170, 60);
    public Color blocked = new(190, 196, 214);

    /// <summary>The word over a guarded blow: the guard's, or a slip's.</summary>
    public Color guardWord = new(120, 220, 160);
    public Color evadeWord = new(190, 160, 255);

    private static readonly string[] Numbers = new string[1000];

    // Entries of a class, not a tuple: a dictionary of a tuple of ours has no ahead-of-time code, and its
    // first use, enumeration and look-up were each compiled in the middle of a fight.
    private readonly Dictionary<UITargetFollower, Popup> _live = new();
    private readonly Dictionary<Text, Text> _words = new();
    private int _nextPlayer;
    private int _nextEnemie;

    /// <summary>The popups showing now.</summary>
    public int LiveCount
    {
        get
        {
            var n = 0;
            foreach (var popup in _live.Values)
            {
                n += popup.Text.GameObject.ActiveSelf ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>What stood against a blow: the guard ("BLOCKED"), a slip ("EVADED"), or nothing.</summary>
    public static string? GuardWord(BaseSkill? guard) => guard switch
    {
        BlockSkill b when IsEvade(b) => Localized.Pick("УКЛОН", "EVADED"),
        BlockSkill => Localized.Pick("БЛОК", "BLOCKED"),
        _ => null,
    };

    /// <summary>Slips are guards with a move of their own; the standing guard has none.</summary>
    public static bool IsEvade(BlockSkill skill) => !string.IsNullOrEmpty(skill.animationTrigger);

    /// <summary>"-N" for a whole number of hit points, made once per number.</summary>
    public static string Label(int amount)
    {
        var n = Math.Clamp(amount, 0, Numbers.Length - 1);
        return Numbers[n] ??= "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        foreach (var f in player.Concat(enemie))
        {
            if (f.Transform.ChildCount > 0 && f.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } text)
            {
                _live[f] = new Popup(text) { Born = -10f };
                text.GameObject.SetActive(false);
                if (text.Transform.ChildCount > 0 && text.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } word)
                {
                    _words[text] = word;
                }
            }
        }

        if (playerFighter != null)
        {
            playerFighter.onTakeDamage += OnPlayerHit;
        }

        if (enemieFighter != null)
        {
            enemieFighter.onTakeDamage += OnEnemieHit;
        }
    }

    protected override void OnDestroy()
    {
        if (playerFighter != null)
        {
            playerFighter.onTakeDamage -= OnPlayerHit;
        }

        if (enemieFighter != null)
        {
            enemieFighter.onTakeDamage -= OnEnemieHit;
        }
    }

    protected override void LateUpdate()
    {
        var now = Time.UnscaledTime;
        foreach (var popup in _live.Values)
        {
            var (text, born, x) = (popup.Text, popup.Born, popup.X);
            if (!text.GameObject.ActiveSelf)
            {
                continue;
            }

            var t = (now - born) / Life;
            if (t >= 1f)
            {
                text.GameObject.SetActive(false);
                continue;
            }

            // Pops in big, rises and fades out.
            var ease = 1f - ((1f - t) * (1f - t));
            text.Transform.LocalPosition = new Vector3(x, 40f + (Rise * ease), 0f);
            var pop = t < 0.15f ? 1.35f - (t / 0.15f * 0.35f) : 1f;
            text.Transform.LocalScale = new Vector3(pop, pop, 1f);
            text.Alpha = t < 0.6f ? 1f : 1f - ((t - 0.6f) / 0.4f);
            if (_words.TryGetValue(text, out var word))
            {
                word.Alpha = text.Alpha;
            }
        }
    }

    private void OnPlayerHit(BaseSkill skill) => Show(playerFighter!, player, ref _nextPlayer, skill);

    private void OnEnemieHit(BaseSkill skill) => Show(enemieFighter!, enemie, ref _nextEnemie, skill);

    private void Show(Character fighter, List<UITargetFollower> pool, ref int next, BaseSkill skill)
    {
        if (fighter.lastHit is not { } hit)
        {
            return;
        }

        var lost = hit.Damage;
        if (pool.Count == 0 || lost <= 0f)
        {
            return;
        }

        var holder = pool[next];
        next = (next + 1) % pool.Count;
        if (!_live.TryGetValue(holder, out var entry))
        {
            return;
        }

        var text = entry.Text;
        text.Value = Label((int)MathF.Round(lost));
        var guard = hit.Blocked ? fighter.currentSkill as BlockSkill : null;
        text.Color = hit.Blocked ? blocked : skill is SuperSkill ? super : fighter == playerFighter ? taken : dealt;
        text.FontSize = skill is SuperSkill ? 72f : 54f;
        if (_words.TryGetValue(text, out var word))
        {
            var said = GuardWord(guard);
            word.GameObject.SetActive(said != null);
            if (said != null)
            {
                word.Value = said;
                word.Color = IsEvade(guard!) ? evadeWord : guardWord;
            }
        }

        // Spread side by side so quick blows do not stack on one spot.
        entry.Born = Time.UnscaledTime;
        entry.X = ((next % 3) - 1) * 46f;
        text.GameObject.SetActive(true);
    }

    private sealed class Popup(Text text)
    {
        public Text Text { get; } = text;

        public float Born { get; set; }

        public float X { get; set; }
    }
}
