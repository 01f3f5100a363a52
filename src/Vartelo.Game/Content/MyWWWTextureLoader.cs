using System.Collections;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Services.Http;

namespace Vartelo.Assets.Scripts.News;

/// <summary>
/// Downloads a picture as a timed sequence: the callback gets the decoded texture on the main loop, or
/// null after a transport failure or when the body is not a picture (both logged as errors). Decoding
/// happens off the main loop, so a large picture costs no frame.
/// </summary>
public static class MyWWWTextureLoader
{
    public static IEnumerator Load(string url, Action<Texture2D?> callback)
    {
        HttpResult<byte[]>? result = null;
        if (!Downloads.Start(url, (http, u) => http.GetBytes(u, r => result = r)))
        {
            callback(null);
            yield break;
        }

        while (result == null)
        {
            yield return null;
        }

        var bytes = Downloads.Deliver(result);
        if (bytes == null)
        {
            callback(null);
            yield break;
        }

        var name = Path.GetFileNameWithoutExtension(SafeName(url));
        var decoding = Task.Run<(Texture2D? Picture, string Error)>(() =>
        {
            PngCodec.TryDecode(bytes, name, out var texture, out var error);
            return (texture, error);
        });
        while (!decoding.IsCompleted)
        {
            yield return null;
        }

        var (picture, why) = decoding.Result;
        if (picture == null)
        {
            Log.Error($"Download of {Downloads.Describe(url)} is not a picture: {why}");
        }

        callback(picture);
    }

    private static string SafeName(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : "";
}
