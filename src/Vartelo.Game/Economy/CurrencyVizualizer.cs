using System.Collections;
using System.Globalization;
using Vartelo.Engine;
using Vartelo.Engine.UI;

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

    protected abstract bool IsGold { get; }

    protected abstract int Balance { get; }

    protected abstract void Subscribe(Action handler);

    protected abstract void Unsubscribe(Action handler);

    protected override void OnEnable()
    {
        Refresh();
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
        if (value != null)
        {
            value.Value = Balance.ToString("0", CultureInfo.InvariantCulture);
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
