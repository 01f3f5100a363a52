using Vartelo.Engine;
using Vartelo.Services.RemoteConfig;

namespace Vartelo.Content;

/// <summary>
/// The game's access to the remote-settings service (the levelling table, fighter and pack prices).
/// The app installs the service at start-up; without one every value takes its caller's default.
/// </summary>
public static class RemoteConfig
{
    private static IRemoteSettings? _service;

    /// <summary>Raised on the main loop when new remote values have arrived.</summary>
    public static event Action onUpdated = () => { };

    public static IRemoteSettings? Service => _service;

    public static void Use(IRemoteSettings? service)
    {
        if (_service != null)
        {
            _service.Updated -= OnServiceUpdated;
        }

        _service = service;
        if (service != null)
        {
            service.Updated += OnServiceUpdated;
        }
    }

    public static bool HasKey(string key) => _service?.HasKey(key) ?? false;

    public static int GetInt(string key, int defaultValue) => _service?.GetInt(key, defaultValue) ?? defaultValue;

    public static string GetString(string key, string defaultValue) => _service?.GetString(key, defaultValue) ?? defaultValue;

    public static void ResetForTests()
    {
        Use(null);
        onUpdated = () => { };
    }

    private static void OnServiceUpdated()
    {
        Log.Info("remote settings updated");
        onUpdated();
    }
}
