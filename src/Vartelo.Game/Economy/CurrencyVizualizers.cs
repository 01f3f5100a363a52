/*
 * Keeps the on-screen counters of gold, silver and energy in step with their balances. Each
 * counter writes its text when enabled, then follows the currency's static onValueChanged event
 * until disabled. The gold and silver counters share a base class, which also listens to the skill
 * shop and pulses on a refused purchase; their subclasses supply only the balance, the event and
 * the currency flag. The energy counter also polls the refill progress every frame.
 */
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

    /// <summary>
    /// The shop whose event this counter joined, kept so that OnDisable leaves that same one; null
    /// until WaitForShop finds a shop.
    /// </summary>
    private SkillController? _shop;

    protected abstract bool IsGold { get; }

    protected abstract int Balance { get; }

    /// <summary>
    /// Must attach to the event that Unsubscribe detaches from, or a disabled counter would go on
    /// being called.
    /// </summary>
    protected abstract void Subscribe(Action handler);

    protected abstract void Unsubscribe(Action handler);

    protected override void OnEnable()
    {
        Refresh();
        Subscribe(Refresh);
        // Without a tween there is nothing to pulse, so the shop is not waited for.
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
        // The shop may appear after this counter, and Instance may still hold a destroyed one;
        // both cases wait another frame.
        while (SkillController.Instance == null || SkillController.Instance.IsDestroyed)
        {
            yield return null;
        }

        _shop = SkillController.Instance;
        _shop.onFailedToBuy += OnFailedToBuy;
    }

    private void OnFailedToBuy(bool gold)
    {
        // The shop reports refusals in both currencies through one event: true means gold, so the
        // silver counter ignores it.
        if (gold == IsGold)
        {
            Pulse();
        }
    }
}

public sealed class GoldVizualizer : CurrencyVizualizer
{
    protected override bool IsGold => true;

    protected override int Balance => Gold.currentValue;

    protected override void Subscribe(Action handler) => Gold.onValueChanged += handler;

    protected override void Unsubscribe(Action handler) => Gold.onValueChanged -= handler;
}

public sealed class SilverVizualizer : CurrencyVizualizer
{
    protected override bool IsGold => false;

    protected override int Balance => Silver.currentValue;

    protected override void Subscribe(Action handler) => Silver.onValueChanged += handler;

    protected override void Unsubscribe(Action handler) => Silver.onValueChanged -= handler;
}

/// <summary>The energy counter: "73/100" and the progress of the next refill point.</summary>
public sealed class EnergyVizualizer : Component
{
    public Text? value;
    public Image? fill;
    public TweenScale? tweener;

    public void TweenScale() => CurrencyTween.Replay(tweener);

    protected override void OnEnable()
    {
        Refresh();
        Energy.onValueChanged += Refresh;
    }

    protected override void OnDisable() => Energy.onValueChanged -= Refresh;

    protected override void Update()
    {
        if (fill != null)
        {
            // At or above the maximum the refill stops moving its clock, so the percentage would
            // grow past 1; the bar is held full instead. Below it, 30 seconds into a 60-second
            // period gives 0.5.
            fill.FillAmount = Energy.currentValue >= Energy.maxValue ? 1f : Energy.GetPercentage();
        }
    }

    private void Refresh()
    {
        if (value != null)
        {
            // Packs and bonuses may lift the value above the maximum: 100 plus 20 reads "120/100".
            value.Value = Energy.currentValue.ToString("0", CultureInfo.InvariantCulture) + "/" + Energy.maxValue.ToString("0", CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The energy as a plain number.</summary>
public sealed class EnergyCur : Component
{
    public Text? value;

    protected override void OnEnable()
    {
        Refresh();
        Energy.onValueChanged += Refresh;
    }

    protected override void OnDisable() => Energy.onValueChanged -= Refresh;

    private void Refresh()
    {
        if (value != null)
        {
            value.Value = Energy.currentValue.ToString("0", CultureInfo.InvariantCulture);
        }
    }
}

internal static class CurrencyTween
{
    public static void Replay(UITweener? tween)
    {
        if (tween == null)
        {
            return;
        }

        // Enabled first, then rewound, so that each call plays the whole pulse again.
        tween.Enabled = true;
        tween.ResetToBeginning();
        tween.PlayForward();
    }
}
