using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Services.Http;

namespace Vartelo.Assets.Scripts.News;

/// <summary>What the two download loaders share: starting the request and reading its result.</summary>
public static class Downloads
{
    /// <summary>Starts the request; false (logged) for an address that is not http or https, or without an HTTP service.</summary>
    public static bool Start(string url, Action<IHttpService, string> send)
    {
        if (SafeUrl.ParseHttp(url) == null)
        {
            Log.Error("Error: the download address is not an http or https address");
            return false;
        }

        var http = GameServices.Http;
        if (http == null)
        {
            Log.Error($"Error: no HTTP service for the download of {Describe(url)}");
            return false;
        }

        send(http, url);
        return true;
    }

    /// <summary>The body, or null after a transport failure, whose text is logged as an error.</summary>
    public static T? Deliver<T>(HttpResult<T> result)
        where T : class
    {
        if (result.IsTransportError)
        {
            // Each document's error line stays with the game server down too: it names the document's address.
            Log.Error($"Error: {result.Error}");

            return null;
        }

        return result.Body;
    }

    /// <summary>The address as it may be logged: scheme, host and port only (a path can carry a secret).</summary>
    public static string Describe(string url) => SafeUrl.ParseHttp(url) is { } uri ? SafeUrl.Describe(uri) : "an address that is not http or https";
}
