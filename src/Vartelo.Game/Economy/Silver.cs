using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Economy;

/// <summary>The common currency, kept in the save store.</summary>
public static class Silver
{
    public const int startValue = 300;
    public const string Key = "Silver.currentValue";

    private static readonly StoredCounter Counter = new(Key, startValue, writeThrough: true);

    public static event Action onValueChanged
    {
        add => Counter.Changed += value;
        remove => Counter.Changed -= value;
    }

    /// <summary>Callers add and subtract by reading and writing; every write saves the store and tells the labels.</summary>
    public static int currentValue
    {
        get => Counter.Value;
        set => Counter.Value = value;
    }

    static Silver() => StaticState.Join(typeof(Silver), ResetForTests);

    public static void ResetForTests() => Counter.ForgetListeners();
}
