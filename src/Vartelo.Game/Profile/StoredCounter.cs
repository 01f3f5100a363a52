namespace Vartelo.Profile;

/// <summary>
/// A whole number kept in the save store under one key, with a start value for a profile that has none.
/// Every write saves the store and tells the listeners. No bound is applied: callers add and subtract by
/// reading and writing. A counter of money (<paramref name="writeThrough"/>) moves only at purchases,
/// rewards and results, so its every write also reaches the disk at once.
/// </summary>
public sealed class StoredCounter(string key, int startValue, bool writeThrough = false)
{
    private Action? _changed;

    public string Key { get; } = key;

    public int StartValue { get; } = startValue;

    public event Action Changed
    {
        add => _changed += value;
        remove => _changed -= value;
    }

    public int Value
    {
        get => GSPrefsSaver.GetInt(Key, StartValue);
        set
        {
            GSPrefsSaver.SetInt(Key, value);
            if (writeThrough)
            {
                GSPrefsSaver.SaveNow();
            }
            else
            {
                GSPrefsSaver.Save();
            }

            _changed?.Invoke();
        }
    }

    /// <summary>Forgets every listener.</summary>
    public void ForgetListeners() => _changed = null;
}
