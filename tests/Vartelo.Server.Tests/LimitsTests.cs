/*
 * Sends the server bodies that are too large or malformed and checks the refusal: the status, an
 * error answer in JSON, and stored data left as it was. Each test starts its own server; those
 * about size pass it a small body limit, so that a modest body exceeds it.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Vartelo.Protocol;
using Vartelo.Server.Tests.Support;

namespace Vartelo.Server.Tests;

public class LimitsTests : BackendTestBase
{
    private const long Limit = 16 * 1024;

    [Fact]
    public async Task A_save_over_the_body_limit_is_refused_and_the_old_save_kept()
    {
        await using var server = await TestServer.StartAsync(DataFolder, maxBodyBytes: Limit);
        var device = server.NewDevice();
        SignIn(device);
        Save(device, """{"Gold.currentValue":"10"}""");

        // 32,768 characters plus the JSON around them, about twice the limit of 16,384 bytes.
        var huge = "{\"blob\":\"" + new string('x', (int)Limit * 2) + "\"}";
        var response = Save(device, huge);

        Assert.True(response.HasErrors);
        Assert.Contains("limit", response.ErrorsJson);
        // The refused save must leave nothing behind, neither a part of the new profile nor an
        // empty one.
        Assert.Equal("""{"Gold.currentValue":"10"}""", Load(device));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_body_over_the_limit_gets_413_with_or_without_a_length(bool chunked)
    {
        await using var server = await TestServer.StartAsync(DataFolder, maxBodyBytes: Limit);
        var body = Encoding.UTF8.GetBytes("{\"deviceId\":\"d\",\"displayName\":\"" + new string('y', (int)Limit * 2) + "\"}");
        // The array content announces its length, so the server can refuse before reading. The
        // chunked case has no length to go by, and the excess shows only while the body is read.
        HttpContent content = chunked ? new StreamContent(new MemoryStream(body)) : new ByteArrayContent(body);
        content.Headers.ContentType = new("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.AuthDevice) { Content = content };
        if (chunked)
        {
            // Needed besides the stream content: a memory stream's length is known, and would
            // otherwise be sent as Content-Length.
            request.Headers.TransferEncodingChunked = true;
        }

        using var response = await server.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.True(JsonNode.Parse(await response.Content.ReadAsStringAsync())!["hasErrors"]!.GetValue<bool>());

        // The refused body's unread rest ends the connection: the reply says so, so no client reuses it.
        Assert.True(response.Headers.ConnectionClose, "the 413 reply does not close its connection");
    }

    /// <summary>
    /// The cases are an empty body, text that is not JSON, an array instead of an object, a number
    /// as the device id, and an empty id.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"deviceId\":5}")]
    [InlineData("{\"deviceId\":\"\"}")]
    public async Task A_malformed_sign_in_is_a_bad_request(string body)
    {
        await using var server = await TestServer.StartAsync(DataFolder);
        using var response = await server.Http.PostAsync(BackendRoutes.AuthDevice, new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // Even a body that cannot be parsed gets a JSON answer, so a client can read hasErrors on
        // this refusal too.
        Assert.True(JsonNode.Parse(await response.Content.ReadAsStringAsync())!["hasErrors"]!.GetValue<bool>());
    }
}
