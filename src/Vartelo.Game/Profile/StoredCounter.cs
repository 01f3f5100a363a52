namespace Vartelo.Profile;

/// <summary>
/// A whole number kept in the save store under one key, with a start value for a profile that has none.
/// Every write saves the store and tells the listeners. Callers add and subtract by reading and writing; the
/// only bound is <see cref="Ceiling"/> on reading. A counter of money (<paramref name="writeThrough"/>) moves
/// only at purchases, rewards and results, so its every write also reaches the disk at once.
/// </summary>
public sealed class StoredCounter(string key, int startValue, bool writeThrough = false)
{
    /// <summary>
    /// The most a counter reads as. Play earns far less; a larger stored value came from an edited or damaged
    /// file, and read as it stands, the next reward added to it by callers would wrap past the largest whole
    /// number to a negative balance.
    /// </summary>
    public const int Ceiling = 1_000_000_000;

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
        get => Math.Min(GSPrefsSaver.GetInt(Key, StartValue), Ceiling);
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
