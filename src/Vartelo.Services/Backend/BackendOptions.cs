using Vartelo.Engine;
using Vartelo.Services.Configuration;
using Vartelo.Services.Http;

namespace Vartelo.Services.Backend;

/// <summary>Where the game server is and how long to wait for it.</summary>
public sealed record BackendOptions(Uri Address, TimeSpan Timeout)
{
    public static readonly Uri DefaultAddress = new("http://127.0.0.1:5080/");
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Name given to a newly registered player (the server's default when null).</summary>
    public string? DisplayName { get; init; }

    /// <summary>Whether the server answers, shared by every service built from these options so the log says it once.</summary>
    public ServerLink Link { get; init; } = new(Address);

    public static BackendOptions Default { get; } = new(DefaultAddress, DefaultTimeout);

    /// <summary>From the "backendUrl" and "backendTimeoutSeconds" settings; a bad address is logged and the default used.</summary>
    public static BackendOptions FromSettings(ISettings settings)
    {
        var text = settings.GetString(SettingKeys.BackendUrl, DefaultAddress.AbsoluteUri);
        var address = SafeUrl.ParseHttp(text);
        if (address == null)
        {
            Log.Error($"Setting \"{SettingKeys.BackendUrl}\" is not an http or https address; using {DefaultAddress}");
            address = DefaultAddress;
        }

        var seconds = settings.GetDouble(SettingKeys.BackendTimeoutSeconds, DefaultTimeout.TotalSeconds, SettingKeys.MinTimeoutSeconds, SettingKeys.MaxTimeoutSeconds);
        return new BackendOptions(address, TimeSpan.FromSeconds(seconds));
    }
}
