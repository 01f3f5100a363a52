using Vartelo.Engine;

namespace Vartelo.Services.Backend;

/// <summary>The back-end credentials in the device preferences store (whichever store is current).</summary>
public sealed class PrefsSecretStore : ISecretStore
{
    public bool HasKey(string key) => Prefs.HasKey(key);

    public string GetString(string key, string defaultValue) => Prefs.GetString(key, defaultValue);

    public void SetString(string key, string value) => Prefs.SetString(key, value);

    /// <summary>Starts the write at once instead of after the store's quiet period; does not block the main loop.</summary>
    public void Flush() => Prefs.Save();
}
