using Vartelo.Engine;
using Vartelo.Services.RemoteConfig;

namespace Vartelo.Content;

/// <summary>
/// The game's access to the remote-settings service (the levelling table, fighter and pack prices).
/// Until the app installs its service (the server's values over the file), the defaults in
/// data/remote_settings.json are read on first use.
/// </summary>
public static class RemoteConfig
{
    private static IRemoteSettings? _service;
    private static bool _installed;

    /// <summary>Raised on the main loop when new remote values have arrived.</summary>
    public static event Action onUpdated = () => { };

    public static IRemoteSettings? Service
    {
        get
        {
            if (!_installed)
            {
                Use(new RemoteSettings(Platform.DataFolder, null));
            }

            return _service;
        }
    }

    /// <summary>Installs the service; null means none at all, so every value takes its caller's default.</summary>
    public static void Use(IRemoteSettings? service)
    {
        if (_service != null)
        {
            _service.Updated -= OnServiceUpdated;
        }

        _installed = true;
        _service = service;
        if (service != null)
        {
            service.Updated += OnServiceUpdated;
        }
    }

    public static bool HasKey(string key) => Service?.HasKey(key) ?? false;

    public static int GetInt(string key, int defaultValue) => Service?.GetInt(key, defaultValue) ?? defaultValue;

    public static string GetString(string key, string defaultValue) => Service?.GetString(key, defaultValue) ?? defaultValue;

    static RemoteConfig() => StaticState.Join(typeof(RemoteConfig), ResetForTests);

    /// <summary>Test reset: back to reading the data folder's defaults on first use.</summary>
    public static void ResetForTests()
    {
        if (_service != null)
        {
            _service.Updated -= OnServiceUpdated;
        }

        _service = null;
        _installed = false;
        onUpdated = () => { };
    }

    private static void OnServiceUpdated()
    {
        Log.Info("remote settings updated");
        onUpdated();
    }
}
