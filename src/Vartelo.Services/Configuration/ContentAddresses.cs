using Vartelo.Engine;
using Vartelo.Services.Backend;
using Vartelo.Services.Http;

namespace Vartelo.Services.Configuration;

/// <summary>
/// Where the game fetches its remote documents: each has a setting of its own, and by default the game
/// server serves it under its file name.
/// </summary>
public static class ContentAddresses
{
    /// <summary>The setting's address when it is an http or https address, else the server's file; a bad setting is logged.</summary>
    public static string For(ISettings settings, string settingKey, string fileName, BackendOptions server)
    {
        var fallback = new Uri(server.Address, fileName).AbsoluteUri;
        if (!settings.HasKey(settingKey))
        {
            return fallback;
        }

        var text = settings.GetString(settingKey, fallback);
        if (SafeUrl.ParseHttp(text) == null)
        {
            Log.Error($"Setting \"{settingKey}\" is not an http or https address; using {fallback}");
            return fallback;
        }

        return text;
    }
}
