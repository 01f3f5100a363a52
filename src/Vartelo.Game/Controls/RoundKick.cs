using System.Collections;
using Vartelo.Combat;
using Vartelo.Engine;

namespace Vartelo.Controls;

/// <summary>
/// The rebinding prompt: at 60 energy a special move is bound to a random swipe for the fighter's next
/// move, under slow motion with no time limit. Any move (swipe or button) ends it, spends the 60 energy
/// and gives the swipe its earlier move back.
/// </summary>
public sealed class RoundKick : Component
{
    public const float EnergyCost = 60f;

    /// <summary>The special moves one of which is bound during a prompt.</summary>
    public BaseSkill[] replacers = [];

    /// <summary>Shown while a prompt is open (the arrow and the hint).</summary>
    public List<GameObject> related = new();

    /// <summary>The fighter; the player's when not set in the scene.</summary>
    public Character? character;

    /// <summary>The fighter has started a move since the prompt opened.</summary>
    public bool swiped;

    private Character? _subscribed;
    private Controller? _controller;

    /// <summary>What the rebound swipe held before the prompt.</summary>
    private BaseSkill? _held;

    /// <summary>The swipe rebound by the open prompt (for its arrow).</summary>
    public SwipeDetector.SwipeDirection promptDirection { get; private set; }

    /// <summary>The move bound by the open prompt, or null when none is open.</summary>
    public BaseSkill? promptSkill { get; private set; }

    /// <summary>A prompt is pending or open; a further one is refused, so a held binding can never be lost.</summary>
    public bool prompting { get; private set; }

    protected override void Start()
    {
        character ??= Controller.Instance?.ch;
        if (character == null)
        {
            Log.Warning("RoundKick: no fighter to watch; the rebinding prompt stays off");
        }
        else
        {
            _subscribed = character;
            character.onUseSkill += OnUseSkill;
            character.onEnergyGained += OnEnergyGained;
        }

        ShowRelated(false);
    }

    protected override void OnDestroy()
    {
        if (_subscribed is { IsDestroyed: false })
        {
            _subscribed.onUseSkill -= OnUseSkill;
            _subscribed.onEnergyGained -= OnEnergyGained;
        }

        _subscribed = null;
    }

    protected override void OnDisable()
    {
        if (prompting)
        {
            // Deactivation stops the prompt's sequence: nothing else would give back time or the binding.
            StopAllCoroutines();
            End(spend: false);
        }
    }

    private void OnUseSkill(BaseSkill skill) => swiped = true;

    private void OnEnergyGained()
    {
        if (!Enabled || character == null || character.energy < EnergyCost || prompting)
        {
            return;
        }

        if (replacers.Length == 0)
        {
            Log.Error("RoundKick: no replacers set in the scene; no rebinding prompt can open");
            return;
        }

        var dir = (SwipeDetector.SwipeDirection)GameRandom.Range(0, 4);
        prompting = true;
        StartCoroutine(Prompt(dir));
    }

    private IEnumerator Prompt(SwipeDetector.SwipeDirection dir)
    {
        while (character!.currentSkill != null)
        {
            yield return null;
        }

        _controller = Controller.Instance;
        if (_controller == null)
        {
            Log.Warning("RoundKick: no player controller to rebind; the prompt is dropped");
            prompting = false;
            yield break;
        }

        swiped = false;
        promptDirection = dir;
        promptSkill = GameRandom.Pick(replacers);
        ShowRelated(true);
        _held = _controller.SetSwipeBind(dir, promptSkill);
        yield return null;
        while (!swiped)
        {
            if (!character.alive || character.enemie is not { alive: true })
            {
                // The fight is decided: the result screen must not run in slow motion.
                End(spend: false);
                yield break;
            }

            SlowMotion.Hold();
            yield return null;
        }

        End(spend: true);
    }

    private void End(bool spend)
    {
        ShowRelated(false);
        if (spend && character != null)
        {
            character.energy -= EnergyCost;
        }

        if (promptSkill != null && _controller is { IsDestroyed: false })
        {
            _controller.SetSwipeBind(promptDirection, _held);
        }

        SlowMotion.Release();
        _controller = null;
        _held = null;
        promptSkill = null;
        prompting = false;
    }

    private void ShowRelated(bool on)
    {
        foreach (var go in related)
        {
            if (go is { IsDestroyed: false })
            {
                go.SetActive(on);
            }
        }
    }
}
