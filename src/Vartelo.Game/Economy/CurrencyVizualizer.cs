using System.Collections;
using Vartelo.Engine;
using Vartelo.Engine.UI;
using Vartelo.Ui;

namespace Vartelo.Economy;

/// <summary>
/// A currency counter: writes the balance when shown and on every change, and pulses its scale tween
/// when the skill shop refuses a purchase in its currency.
/// </summary>
public abstract class CurrencyVizualizer : Component
{
    public Text? value;
    public TweenScale? tweener;

    private SkillController? _shop;
    private Coroutine? _counting;

    protected abstract bool IsGold { get; }

    protected abstract int Balance { get; }

    protected abstract void Subscribe(Action handler);

    protected abstract void Unsubscribe(Action handler);

    protected override void OnEnable()
    {
        // Shown again after a reward came in elsewhere, the balance counts up to it and the counter pulses.
        if (value != null && CountUp.Show(value, GetType().Name, Balance) is { } count)
        {
            _counting = StartCoroutine(count);
            Pulse();
        }

        Subscribe(Refresh);
        if (tweener != null)
        {
            StartCoroutine(WaitForShop());
        }
    }

    protected override void OnDisable()
    {
        Unsubscribe(Refresh);
        if (_shop != null)
        {
            _shop.onFailedToBuy -= OnFailedToBuy;
            _shop = null;
        }
    }

    /// <summary>Replays the pulse (enable, rewind, play forward).</summary>
    public void Pulse() => CurrencyTween.Replay(tweener);

    private void Refresh()
    {
        StopCoroutine(_counting);
        _counting = null;
        if (value != null)
        {
            CountUp.Write(value, GetType().Name, Balance);
        }
    }

    private IEnumerator WaitForShop()
    {
        while (SkillController.Instance == null || SkillController.Instance.IsDestroyed)
        {
            yield return null;
        }

        _shop = SkillController.Instance;
        _shop.onFailedToBuy += OnFailedToBuy;
    }

    private void OnFailedToBuy(bool gold)
    {
        if (gold == IsGold)
        {
            Pulse();
        }
    }
}
