using Vartelo.Profile;

namespace Vartelo.Economy;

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
            GSPrefsSaver.Save();
            onValueChanged();
        }
    }

    public static void ResetForTests() => onValueChanged = () => { };
}
