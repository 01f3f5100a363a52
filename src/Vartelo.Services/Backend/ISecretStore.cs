namespace Vartelo.Services.Backend;

/// <summary>
/// Where the device keeps its back-end credentials: the device preferences store (the same calls it
/// has). Used on the main loop only.
/// </summary>
public interface ISecretStore
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    /// <summary>Persists at once: a device secret lost to a crash would lock the device out of its cloud profile.</summary>
    void Flush();
}
