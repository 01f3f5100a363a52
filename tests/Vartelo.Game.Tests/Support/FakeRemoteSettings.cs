/*
 * Serves settings from a dictionary that the test fills; changing a value notifies nobody until
 * Refresh is called.
 */
using Vartelo.Services.RemoteConfig;

namespace Vartelo.Game.Tests.Support;

public sealed class FakeRemoteSettings : IRemoteSettings
{
    public Dictionary<string, object> Values { get; } = new();

    public event Action? Updated;

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// Only a boxed int counts: the text "5" gives the default.
    /// </summary>
    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue) => Values.TryGetValue(key, out var v) ? v.ToString() ?? defaultValue : defaultValue;

    public void Refresh() => Updated?.Invoke();
}
