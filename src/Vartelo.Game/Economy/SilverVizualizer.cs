/*
 * Ties the shared currency display to the silver purse, supplying its balance and its change event
 * to CurrencyVizualizer.
 */
namespace Vartelo.Economy;

public sealed class SilverVizualizer : CurrencyVizualizer
{
    protected override bool IsGold => false;

    protected override int Balance => Silver.currentValue;

    protected override void Subscribe(Action handler) => Silver.onValueChanged += handler;

    protected override void Unsubscribe(Action handler) => Silver.onValueChanged -= handler;
}
