using System.Collections;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Services.Http;

namespace Vartelo.Assets.Scripts.News;

/// <summary>
/// Downloads a text as a timed sequence: start it on a component and the callback gets the body on the
/// main loop, or null after a transport failure (logged as an error). An answer with an error status is
/// handed over like any other.
/// </summary>
public static class MyWWWTextLoader
{
    public static IEnumerator Load(string url, Action<string?> callback) => Load(url, (body, _) => callback(body));

    /// <summary>The same, with the answer's HTTP status (0 when none came), for a caller that tells a missing document from a bad one.</summary>
    public static IEnumerator Load(string url, Action<string?, int> callback)
    {
        HttpResult<string>? result = null;
        if (!Downloads.Start(url, (http, u) => http.GetText(u, r => result = r)))
        {
            callback(null, 0);
            yield break;
        }

        while (result == null)
        {
            yield return null;
        }

        callback(Downloads.Deliver(result), result.StatusCode);
    }
}
