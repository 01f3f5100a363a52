using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vartelo.Protocol;
using Vartelo.Server.Data;

namespace Vartelo.Server.Events;

/// <summary>The server-side logic of one custom event key.</summary>
internal interface IGameEventHandler
{
    string EventKey { get; }

    Task<EventReply> HandleAsync(string playerId, IReadOnlyDictionary<string, string> attributes);
}

internal static class EventReplies
{
    public static EventReply Ok(JsonObject scriptData) => new(false, new JsonObject(), scriptData);

    public static EventReply Error(string kind, string message) => new(true, BackendErrors.One(kind, message), null);
}

/// <summary>"SAVE_PLAYER": keeps the player's "playerCustomData" text, replacing the previous one.</summary>
internal sealed class SavePlayerHandler(PlayerDataStore store, ServerOptions options) : IGameEventHandler
{
    public const string Key = "SAVE_PLAYER";
    public const string DataAttribute = "playerCustomData";

    public string EventKey => Key;

    public async Task<EventReply> HandleAsync(string playerId, IReadOnlyDictionary<string, string> attributes)
    {
        // A JSON null reads as a null text: it is no text either (it once reached the check below and failed the request).
        if (!attributes.TryGetValue(DataAttribute, out var data) || data == null)
        {
            return EventReplies.Error(BackendErrors.Attribute, $"{Key} needs the text attribute \"{DataAttribute}\"");
        }

        // The text is kept exactly as sent (the client relies on its key order), but it must be a JSON
        // object: anything else would replace a good save with one the game cannot load.
        if (!IsJsonObject(data))
        {
            return EventReplies.Error(BackendErrors.Attribute, $"\"{DataAttribute}\" must be the text of a JSON object");
        }

        await store.SaveAsync(playerId, data, options.Clock.GetUtcNow());
        return EventReplies.Ok(new JsonObject());
    }

    /// <summary>Read through once, nothing built: a whole document of a profile's size would be made only to be thrown away.</summary>
    private static bool IsJsonObject(string text)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var reader = new Utf8JsonReader(buffer.AsSpan(0, Encoding.UTF8.GetBytes(text, buffer)));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }

            reader.Skip();
            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}

/// <summary>"LOAD_PLAYER": answers "player_Data" with the saved "playerCustomData"; absent when nothing was saved.</summary>
internal sealed class LoadPlayerHandler(PlayerDataStore store) : IGameEventHandler
{
    public const string Key = "LOAD_PLAYER";
    public const string DataObject = "player_Data";

    public string EventKey => Key;

    public Task<EventReply> HandleAsync(string playerId, IReadOnlyDictionary<string, string> attributes)
    {
        var scriptData = new JsonObject();
        var saved = store.Load(playerId);
        if (saved != null)
        {
            scriptData[DataObject] = new JsonObject { [SavePlayerHandler.DataAttribute] = saved };
        }

        return Task.FromResult(EventReplies.Ok(scriptData));
    }
}

/// <summary>Routes an event request to the handler of its key; an unknown key is an error, never a silent success.</summary>
internal sealed class GameEventDispatcher
{
    private const int MaxEchoedKeyLength = 64;
    private readonly Dictionary<string, IGameEventHandler> _handlers;

    public GameEventDispatcher(IEnumerable<IGameEventHandler> handlers)
    {
        _handlers = handlers.ToDictionary(h => h.EventKey, StringComparer.Ordinal);
    }

    public async Task<EventReply> DispatchAsync(string playerId, EventRequest request)
    {
        var key = request.EventKey;
        if (string.IsNullOrEmpty(key))
        {
            return EventReplies.Error(BackendErrors.EventKey, "the request names no eventKey");
        }

        if (!_handlers.TryGetValue(key, out var handler))
        {
            var shown = key.Length <= MaxEchoedKeyLength ? key : key[..MaxEchoedKeyLength] + "...";
            return EventReplies.Error(BackendErrors.EventKey, $"unknown event key \"{shown}\"");
        }

        return await handler.HandleAsync(playerId, request.Attributes ?? new Dictionary<string, string>());
    }
}
