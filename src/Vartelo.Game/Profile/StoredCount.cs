using Vartelo.Engine;

namespace Vartelo.Profile;

/// <summary>
/// Counts read back from stored text are outside input (a cloud copy can be edited by hand): a list can
/// have no more entries than its store holds keys, so a count is looped over only that far, and the entries
/// it names but the store lacks are told in one log line instead of one per entry.
/// </summary>
internal struct StoredCount
{
    private readonly string _what;
    private readonly int _stored;
    private int _absent;

    public StoredCount(string what, int stored, int keysInStore)
    {
        _what = what;
        _stored = stored;
        Length = Math.Clamp(stored, 0, Math.Max(keysInStore, 0));
    }

    /// <summary>How many indices to look at.</summary>
    public int Length { get; }

    /// <summary>An index the count names has no entry in the store.</summary>
    public void Absent() => _absent++;

    /// <summary>One line when the count named more entries than the store holds.</summary>
    public readonly void Report()
    {
        var missing = Math.Max(_stored, 0) - Length + _absent;
        if (missing > 0)
        {
            Log.Warning($"{_what}: the stored count {_stored} names {missing} entries the store does not hold; the {Length - _absent} present are read");
        }
    }
}
