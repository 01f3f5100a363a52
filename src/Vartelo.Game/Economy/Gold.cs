using Vartelo.Profile;

namespace Vartelo.Economy;

/// <summary>The scarce currency, kept in the save store.</summary>
public static class Gold
{
    public const int startValue = 10;
    public const string Key = "Gold.currentValue";

    public static event Action onValueChanged = () => { };

    /// <summary>No bound is applied: callers add and subtract by reading and writing.</summary>
    public static int currentValue
    {
        get => GSPrefsSaver.GetInt(Key, startValue);
        set
        {
            GSPrefsSaver.SetInt(Key, value);
            GSPrefsSaver.Save();
            onValueChanged();
        }
    }

    public static void ResetForTests() => onValueChanged = () => { };
}
