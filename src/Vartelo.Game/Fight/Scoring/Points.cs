using Vartelo.Profile;

namespace Vartelo.Fight;

/// <summary>The lifetime score: the sum of every won fight's points, kept in the save store.</summary>
public static class Points
{
    public const int startValue = 0;
    public const string Key = "Points.currentValue";

    public static event Action onValueChanged = () => { };

    /// <summary>Callers add by reading and writing; every write saves the store and tells the labels.</summary>
    public static int currentValue
    {
        get => GSPrefsSaver.GetInt(Key, startValue);
        set
        {
            GSPrefsSaver.SetInt(Key, value);
            GSPrefsSaver.Save();
            onValueChanged();
            Leaderboard.ReportScores(value);
        }
    }

    public static void ResetForTests() => onValueChanged = () => { };
}
