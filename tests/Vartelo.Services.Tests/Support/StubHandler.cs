/*
 * Stands in for the network in tests: each request is counted, then answered by the function given
 * to the constructor, with no socket opened.
 */
using System.Net;
using System.Text;

namespace Vartelo.Tests.Support;

/// <summary>A far end that answers from a function and counts what it was asked.</summary>
internal sealed class StubHandler(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
{
    private int _requests;

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>
    /// Builds a new response per request, because a caller that disposes one also disposes its
    /// content.
    /// </summary>
    public static StubHandler Answering(HttpStatusCode status, string body, string mediaType = "application/json") =>
        new(_ => new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, mediaType) });

    public static StubHandler Unreachable() => new(_ => throw new HttpRequestException("Connection refused"));

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Counted before answering, so refused requests count too.
        Interlocked.Increment(ref _requests);
        return Task.FromResult(answer(request));
    }
}
