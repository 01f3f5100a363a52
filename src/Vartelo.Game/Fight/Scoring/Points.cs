using Vartelo.Engine;
using Vartelo.Profile;

namespace Vartelo.Fight;

/// <summary>The lifetime score: the sum of every won fight's points, kept in the save store.</summary>
public static class Points
{
    public const int startValue = 0;
    public const string Key = "Points.currentValue";

    private static readonly StoredCounter Counter = new(Key, startValue);

    public static event Action onValueChanged
    {
        add => Counter.Changed += value;
        remove => Counter.Changed -= value;
    }

    /// <summary>Callers add and subtract by reading and writing; every write saves the store and tells the labels.</summary>
    public static int currentValue
    {
        get => Counter.Value;
        set
        {
            Counter.Value = value;

            // After the labels heard of it: the games service gets every new total.
            Leaderboard.ReportScores(value);
        }
    }

    static Points() => StaticState.Join(typeof(Points), ResetForTests);

    public static void ResetForTests() => Counter.ForgetListeners();
}
