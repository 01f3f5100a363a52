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

        GameEvent? request;
        IResult? bad = null;
        try
        {
            if (!TryRead(read.Buffer, out request))
            {
                var body = JsonBody.Parse<EventRequest>(read.Buffer);
                bad = body.Error;
                request = body.Value == null ? null : GameEvent.From(body.Value);
            }
        }
        finally
        {
            JsonBody.Release(http.Request, read);
        }

        if (bad != null || request == null)
        {
            await bad!.ExecuteAsync(http);
            return;
        }

        using (request)
        {
            // The answer is written as it is made: {"hasErrors":false,"errors":{},"scriptData":...}, the
            // handler writing "scriptData" itself (a load copies the saved text straight from the store).
            using var answer = new Replies.PooledBuffer();
            EventReply? error;
            using (var writer = Replies.JsonWriter(answer))
            {
                writer.WriteStartObject();
                writer.WriteBoolean(HasErrors, false);
                writer.WriteStartObject(Errors);
                writer.WriteEndObject();
                writer.WritePropertyName(ScriptData);
                error = await dispatcher.DispatchAsync(playerId, request, writer);
                writer.WriteEndObject();
            }

            await (error == null
                ? Replies.WriteAsync(http.Response, answer.Written, StatusCodes.Status200OK)
                : Replies.WriteJsonAsync(http.Response, error, StatusCodes.Status400BadRequest));
        }
    }

    // The members of an event reply as the serialiser names them (camelCase).
    private static readonly JsonEncodedText HasErrors = JsonEncodedText.Encode("hasErrors");
    private static readonly JsonEncodedText Errors = JsonEncodedText.Encode("errors");
    private static readonly JsonEncodedText ScriptData = JsonEncodedText.Encode("scriptData");

    /// <summary>
    /// Reads a request of the one shape the game's client sends, {"eventKey":"...","attributes":{"name":"text",...}}
    /// with each member once, straight off the body. Anything else (other members or spellings, nulls,
    /// a name given twice, text that is not text) is left to the serialiser, which gives such a body its
    /// usual meaning or error.
    /// </summary>
    internal static bool TryRead(ReadOnlySequence<byte> json, [NotNullWhen(true)] out GameEvent? request)
    {
        request = null;
        string? key = null;
        Dictionary<string, EventText?>? attributes = null;
        try
        {
            var reader = new Utf8JsonReader(json, JsonBody.ReaderOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }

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

                    attributes = new(StringComparer.Ordinal);
                    while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                    {
                        var name = reader.GetString()!;
                        if (!reader.Read() || reader.TokenType != JsonTokenType.String || attributes.ContainsKey(name))
                        {
                            return false;
                        }

                        var text = Text(ref reader);
                        if (text == null)
                        {
                            return false;
                        }

                        attributes.Add(name, text);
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

            request = new GameEvent(key, attributes);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // ArgumentException: bytes that are not UTF-8 (the decoder's refusal).
            return false;
        }
        finally
        {
            if (request == null && attributes != null)
            {
                new GameEvent(key, attributes).Dispose();
            }
        }
    }

    /// <summary>
    /// A string value as UTF-8, unescaped into a pooled buffer, refused (null) where <see cref="Utf8JsonReader.GetString"/>
    /// would refuse it: bytes that are not UTF-8, or an escape that is not text (a lone surrogate).
    /// </summary>
    private static EventText? Text(ref Utf8JsonReader reader)
    {
        var length = reader.HasValueSequence ? checked((int)reader.ValueSequence.Length) : reader.ValueSpan.Length;
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(length, 1));
        var written = reader.CopyString(buffer);
        if (!System.Text.Unicode.Utf8.IsValid(buffer.AsSpan(0, written)))
        {
            ArrayPool<byte>.Shared.Return(buffer);
            return null;
        }

        return EventText.OfRented(buffer, written);
    }
}
