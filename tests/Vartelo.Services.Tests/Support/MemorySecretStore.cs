using Vartelo.Services.Backend;

namespace Vartelo.Tests.Support;

/// <summary>The device preferences as the back-end client sees them, in memory; counts flushes.</summary>
internal sealed class MemorySecretStore : ISecretStore
{
    public Dictionary<string, string> Values { get; } = new();

    public int Flushes { get; private set; }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string GetString(string key, string defaultValue) => Values.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value) => Values[key] = value;

    public void Flush() => Flushes++;
}
