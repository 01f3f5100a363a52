using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Vartelo.Protocol;
using Vartelo.Server.Events;
using Vartelo.Server.Http;
using Vartelo.Server.Security;

namespace Vartelo.Server.Endpoints;

/// <summary>Device sign-in and the custom event requests of a signed-in player.</summary>
internal static class AccountEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(BackendRoutes.AuthDevice, AuthenticateAsync).RequireAddressRate(RateLimits.SignIn);
        var events = ActivatorUtilities.CreateInstance<EventRequests>(app.ServiceProvider,
            ActivatorUtilities.CreateInstance<PlayerSessionFilter>(app.ServiceProvider));
        app.MapPost(BackendRoutes.Events, events.HandleAsync).RequireAddressRate(RateLimits.Player);
    }

    private static async Task<IResult> AuthenticateAsync(HttpRequest request, DeviceAuthenticator authenticator, ServerOptions options)
    {
        var body = await JsonBody.ReadAsync<DeviceAuthRequest>(request, options);
        if (body.Error != null)
        {
            return body.Error;
        }

        return await authenticator.AuthenticateAsync(body.Value!, request.HttpContext);
    }
}

/// <summary>
/// The custom events of a signed-in player. Every save and load of every player comes this way, so the
/// route is a plain request delegate: what it needs is resolved once, the body is read once and parsed
/// where it lies, and the reply goes out in one write. It checks and answers exactly as the other
/// routes do: the session and the player's rate first (<see cref="PlayerSessionFilter"/>), then the body
/// (<see cref="JsonBody"/>), then the event's handler.
/// </summary>
internal sealed class EventRequests(PlayerSessionFilter sessions, GameEventDispatcher dispatcher, ServerOptions options)
{
    public async Task HandleAsync(HttpContext http)
    {
        if (sessions.Admit(http, out var playerId) is { } refused)
        {
            await refused.ExecuteAsync(http);
            return;
        }

        var (read, unread) = await JsonBody.ReadWholeAsync(http.Request, options);
        if (unread != null)
        {
            await unread.ExecuteAsync(http);
            return;
        }

        Body<EventRequest> body;
        try
        {
            body = TryRead(read.Buffer, out var request) ? new(request, null) : JsonBody.Parse<EventRequest>(read.Buffer);
        }
        finally
        {
            JsonBody.Release(http.Request, read);
        }

        if (body.Error != null)
        {
            await body.Error.ExecuteAsync(http);
            return;
        }

        var reply = await dispatcher.DispatchAsync(playerId, body.Value!);
        await Replies.WriteJsonAsync(http.Response, reply, reply.HasErrors ? StatusCodes.Status400BadRequest : StatusCodes.Status200OK);
    }

    /// <summary>
    /// Reads a request of the one shape the game's client sends, {"eventKey":"...","attributes":{"name":"text",...}}
    /// with each member once, straight off the body. Anything else (other members or spellings, nulls,
    /// a name given twice, text that is not text) is left to the serialiser, which gives such a body its
    /// usual meaning or error.
    /// </summary>
    internal static bool TryRead(ReadOnlySequence<byte> json, [NotNullWhen(true)] out EventRequest? request)
    {
        request = null;
        try
        {
            var reader = new Utf8JsonReader(json, JsonBody.ReaderOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }

            string? key = null;
            Dictionary<string, string>? attributes = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (key == null && reader.ValueTextEquals("eventKey"u8))
                {
                    if (!reader.Read() || reader.TokenType != JsonTokenType.String)
                    {
                        return false;
                    }

                    key = reader.GetString()!;
                }
                else if (attributes == null && reader.ValueTextEquals("attributes"u8))
                {
                    if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                    {
                        return false;
                    }

                    attributes = [];
                    while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                    {
                        var name = reader.GetString()!;
                        if (!reader.Read() || reader.TokenType != JsonTokenType.String || !attributes.TryAdd(name, Text(ref reader)))
                        {
                            return false;
                        }
                    }

                    if (reader.TokenType != JsonTokenType.EndObject)
                    {
                        return false;
                    }
                }
                else
                {
                    return false;
                }
            }

            if (reader.TokenType != JsonTokenType.EndObject || key == null || attributes == null || reader.Read())
            {
                return false;
            }

            request = new EventRequest(key, attributes);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // ArgumentException: bytes that are not UTF-8 (the decoder's refusal).
            return false;
        }
    }

    /// <summary>
    /// A string value as <see cref="Utf8JsonReader.GetString"/> reads it (the same checks and failures),
    /// unescaped into a pooled buffer rather than one the reader rents and wipes: a profile is kilobytes
    /// of escaped text.
    /// </summary>
    private static string Text(ref Utf8JsonReader reader)
    {
        var length = reader.HasValueSequence ? checked((int)reader.ValueSequence.Length) : reader.ValueSpan.Length;
        if (length <= 256)
        {
            return reader.GetString()!;
        }

        var buffer = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            var text = buffer.AsSpan(0, reader.CopyString(buffer));
            return Strict.GetString(text);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>UTF-8 that refuses what is not text (a lone surrogate escape), as the reader's own strings do.</summary>
    private static readonly System.Text.UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
