using Vartelo.Engine;
using Vartelo.Services.Http;

namespace Vartelo.Game.Tests.Support;

/// <summary>
/// An HTTP service with canned answers by address; answers arrive on the main loop a frame later, as the
/// real one's do. An address without an answer fails as a transport error.
/// </summary>
public sealed class FakeHttp : IHttpService
{
    public Dictionary<string, (int Status, byte[] Body)> Answers { get; } = new();

    public List<string> Requested { get; } = new();

    public void Answer(string url, string body, int status = 200) => Answers[url] = (status, System.Text.Encoding.UTF8.GetBytes(body));

    public void Answer(string url, byte[] body, int status = 200) => Answers[url] = (status, body);

    public void GetText(string url, Action<HttpResult<string>> callback) =>
        Send(url, callback, bytes => System.Text.Encoding.UTF8.GetString(bytes));

    public void GetBytes(string url, Action<HttpResult<byte[]>> callback) => Send(url, callback, bytes => bytes);

    public void PostForm(string url, IReadOnlyDictionary<string, string> fields, HttpFilePart? file, Action<HttpResult<string>> callback) =>
        Send(url, callback, bytes => System.Text.Encoding.UTF8.GetString(bytes));

    private void Send<T>(string url, Action<HttpResult<T>> callback, Func<byte[], T> read)
    {
        Requested.Add(url);
        var result = Answers.TryGetValue(url, out var answer)
            ? new HttpResult<T>(answer.Status, read(answer.Body), null)
            : new HttpResult<T>(0, default, "cannot reach http://127.0.0.1:9: Connection refused");
        MainThread.Post(() => callback(result));
    }
}
