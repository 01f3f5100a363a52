using Vartelo.Profile;

namespace Vartelo.Economy;

/// <summary>The scarce currency, kept in the save store.</summary>
public static class Gold
{
    public const int startValue = 10;
    public const string Key = "Gold.currentValue";

    public static event Action onValueChanged = () => { };

    /// <summary>
    /// No bound is applied: callers add and subtract by reading and writing. Money moves only at purchases,
    /// rewards and results, so every change is written through to the disk at once.
    /// </summary>
    public static int currentValue
    {
        get => GSPrefsSaver.GetInt(Key, startValue);
        set
        {
            GSPrefsSaver.SetInt(Key, value);
            GSPrefsSaver.SaveNow();
            onValueChanged();
        }
    }

    public static void ResetForTests() => onValueChanged = () => { };
}

/// <summary>The common currency, kept in the save store.</summary>
public static class Silver
{
    public const int startValue = 300;
    public const string Key = "Silver.currentValue";

    public static event Action onValueChanged = () => { };

    public static int currentValue
    {
        get => GSPrefsSaver.GetInt(Key, startValue);
        set
        {
            GSPrefsSaver.SetInt(Key, value);
            GSPrefsSaver.SaveNow();
            onValueChanged();
        }
    }

    public static void ResetForTests() => onValueChanged = () => { };
}
