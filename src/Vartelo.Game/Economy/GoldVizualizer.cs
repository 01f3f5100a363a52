/*
 * Ties the shared currency display to the gold purse, supplying its balance and its change event
 * to CurrencyVizualizer.
 */
namespace Vartelo.Economy;

public sealed class GoldVizualizer : CurrencyVizualizer
{
    protected override bool IsGold => true;

    protected override int Balance => Gold.currentValue;

    protected override void Subscribe(Action handler) => Gold.onValueChanged += handler;

    protected override void Unsubscribe(Action handler) => Gold.onValueChanged -= handler;
}
