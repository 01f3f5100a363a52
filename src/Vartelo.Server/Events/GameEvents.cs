using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Vartelo.Protocol;
using Vartelo.Server.Data;

namespace Vartelo.Server.Events;

/// <summary>
/// The text of one event attribute: the UTF-8 it came in (unescaped, in a pooled buffer) or a string,
/// each made from the other only when asked for. A saved profile is kilobytes that go from the request
/// to the store as UTF-8, so on the game's usual request they never become a string.
/// </summary>
internal sealed class EventText : IDisposable
{
    private byte[]? _utf8;
    private int _length;
    private string? _text;

    private EventText(byte[]? utf8, int length, string? text)
    {
        _utf8 = utf8;
        _length = length;
        _text = text;
    }

    public static EventText Of(string text) => new(null, 0, text);

    /// <summary>Takes over <paramref name="rented"/>, a buffer of the shared pool holding the text's <paramref name="length"/> bytes.</summary>
    public static EventText OfRented(byte[] rented, int length) => new(rented, length, null);

    /// <summary>The text as UTF-8, valid until this is disposed.</summary>
    public ReadOnlyMemory<byte> Utf8
    {
        get
        {
            ObjectDisposedException.ThrowIf(_utf8 == null && _text == null, this);
            if (_utf8 == null)
            {
                _utf8 = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(_text!.Length));
                _length = Encoding.UTF8.GetBytes(_text, _utf8);
            }

            return _utf8.AsMemory(0, _length);
        }
    }

    public override string ToString() => _text ??= Encoding.UTF8.GetString(Utf8.Span);

    public void Dispose()
    {
        if (_utf8 != null)
        {
            ArrayPool<byte>.Shared.Return(_utf8);
            _utf8 = null;
        }
    }
}

/// <summary>One event request as read: its key and attributes (a JSON null reads as a null text). Disposing it lets go of the texts.</summary>
internal sealed class GameEvent(string? key, Dictionary<string, EventText?> attributes) : IDisposable
{
    public string? Key { get; } = key;

    public Dictionary<string, EventText?> Attributes { get; } = attributes;

    /// <summary>An event as the serialiser read it; null attributes read as none.</summary>
    public static GameEvent From(EventRequest request) =>
        new(request.EventKey, request.Attributes?.ToDictionary(a => a.Key, a => a.Value == null ? null : EventText.Of(a.Value), StringComparer.Ordinal) ?? []);

    public void Dispose()
    {
        foreach (var text in Attributes.Values)
        {
            text?.Dispose();
        }
    }
}

/// <summary>The server-side logic of one custom event key.</summary>
internal interface IGameEventHandler
{
    string EventKey { get; }

    /// <summary>
    /// Handles the event: on success it writes the answer's "scriptData" object to <paramref name="scriptData"/>
    /// and returns null; otherwise it writes nothing and returns the error reply.
    /// </summary>
    ValueTask<EventReply?> HandleAsync(string playerId, IReadOnlyDictionary<string, EventText?> attributes, Utf8JsonWriter scriptData);
}

internal static class EventReplies
{
    public static EventReply Error(string kind, string message) => new(true, BackendErrors.One(kind, message), null);

    /// <summary>An empty "scriptData".</summary>
    public static void Empty(Utf8JsonWriter scriptData)
    {
        scriptData.WriteStartObject();
        scriptData.WriteEndObject();
    }
}

/// <summary>"SAVE_PLAYER": keeps the player's "playerCustomData" text, replacing the previous one.</summary>
internal sealed class SavePlayerHandler(PlayerDataStore store, ServerOptions options) : IGameEventHandler
{
    public const string Key = "SAVE_PLAYER";
    public const string DataAttribute = "playerCustomData";

    public string EventKey => Key;

    public async ValueTask<EventReply?> HandleAsync(string playerId, IReadOnlyDictionary<string, EventText?> attributes, Utf8JsonWriter scriptData)
    {
        // A JSON null reads as a null text: it is no text either (it once reached the check below and failed the request).
        if (!attributes.TryGetValue(DataAttribute, out var data) || data == null)
        {
            return EventReplies.Error(BackendErrors.Attribute, $"{Key} needs the text attribute \"{DataAttribute}\"");
        }

        // The text is kept exactly as sent (the client relies on its key order), but it must be a JSON
        // object: anything else would replace a good save with one the game cannot load.
        var utf8 = data.Utf8;
        if (!IsJsonObject(utf8.Span))
        {
            return EventReplies.Error(BackendErrors.Attribute, $"\"{DataAttribute}\" must be the text of a JSON object");
        }

        await store.SaveAsync(playerId, utf8, options.Clock.GetUtcNow());
        EventReplies.Empty(scriptData);
        return null;
    }

    /// <summary>Read through once, nothing built: a whole document of a profile's size would be made only to be thrown away.</summary>
    private static bool IsJsonObject(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var reader = new Utf8JsonReader(utf8);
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
    }
}

/// <summary>"LOAD_PLAYER": answers "player_Data" with the saved "playerCustomData"; absent when nothing was saved.</summary>
internal sealed class LoadPlayerHandler(PlayerDataStore store) : IGameEventHandler
{
    public const string Key = "LOAD_PLAYER";
    public const string DataObject = "player_Data";

    public string EventKey => Key;

    public ValueTask<EventReply?> HandleAsync(string playerId, IReadOnlyDictionary<string, EventText?> attributes, Utf8JsonWriter scriptData)
    {
        if (!store.Load(playerId, scriptData, static (writer, saved) =>
        {
            writer.WriteStartObject();
            writer.WriteStartObject(DataObject);

            // What this server stores is UTF-8 (saves are checked on the way in); anything else in the
            // file reads as the string path always read it, with replacement characters.
            if (Utf8.IsValid(saved))
            {
                writer.WriteString(SavePlayerHandler.DataAttribute, saved);
            }
            else
            {
                writer.WriteString(SavePlayerHandler.DataAttribute, Encoding.UTF8.GetString(saved));
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }))
        {
            EventReplies.Empty(scriptData);
        }

        return ValueTask.FromResult<EventReply?>(null);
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

    /// <summary>As <see cref="IGameEventHandler.HandleAsync"/>: null once the handler has written "scriptData", else the error reply.</summary>
    public ValueTask<EventReply?> DispatchAsync(string playerId, GameEvent request, Utf8JsonWriter scriptData)
    {
        var key = request.Key;
        if (string.IsNullOrEmpty(key))
        {
            return ValueTask.FromResult<EventReply?>(EventReplies.Error(BackendErrors.EventKey, "the request names no eventKey"));
        }

        if (!_handlers.TryGetValue(key, out var handler))
        {
            var shown = key.Length <= MaxEchoedKeyLength ? key : key[..MaxEchoedKeyLength] + "...";
            return ValueTask.FromResult<EventReply?>(EventReplies.Error(BackendErrors.EventKey, $"unknown event key \"{shown}\""));
        }

        return handler.HandleAsync(playerId, request.Attributes, scriptData);
    }
}
