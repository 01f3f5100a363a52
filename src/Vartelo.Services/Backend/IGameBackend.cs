using System.Text.Json.Nodes;

namespace Vartelo.Services.Backend;

/// <summary>Answer to a custom event request. Callbacks always run on the main loop.</summary>
public sealed class BackendEventResponse
{
    public BackendEventResponse(bool hasErrors, string errorsJson, JsonObject? scriptData)
    {
        HasErrors = hasErrors;
        ErrorsJson = errorsJson;
        ScriptData = scriptData;
    }

    public bool HasErrors { get; }

    /// <summary>The errors as JSON text ("{}" when there are none).</summary>
    public string ErrorsJson { get; }

    /// <summary>Data the server's event logic returned, or null.</summary>
    public JsonObject? ScriptData { get; }

    /// <summary>The server could not be reached, which the log already says once: add no line of your own.</summary>
    public bool ServerOffline { get; init; }
}

/// <summary>Answer to a device authentication. Callbacks always run on the main loop.</summary>
public sealed class BackendAuthResponse
{
    public BackendAuthResponse(bool hasErrors, string errorsJson, string? userId, string? displayName, bool newPlayer)
    {
        HasErrors = hasErrors;
        ErrorsJson = errorsJson;
        UserId = userId;
        DisplayName = displayName;
        NewPlayer = newPlayer;
    }

    public bool HasErrors { get; }

    public string ErrorsJson { get; }

    public string? UserId { get; }

    public string? DisplayName { get; }

    public bool NewPlayer { get; }

    /// <summary>The server could not be reached, which the log already says once: add no line of your own.</summary>
    public bool ServerOffline { get; init; }
}

/// <summary>
/// The game back-end: device sign-in and custom event requests ("SAVE_PLAYER", "LOAD_PLAYER", ...).
/// Requests are asynchronous; every callback is delivered on the main loop.
/// </summary>
public interface IGameBackend
{
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's id, or null before sign-in.</summary>
    string? UserId { get; }

    /// <summary>The server could not be reached at the last try, and the log says so once: callers stay quiet about it.</summary>
    bool ServerOffline => false;

    /// <summary>Signs in with this device's identity.</summary>
    void AuthenticateDevice(Action<BackendAuthResponse> callback);

    /// <summary>
    /// Sends a custom event with text attributes. Returns false when the request cannot be sent at
    /// all (then the callback is never called); otherwise the callback gets the answer later.
    /// </summary>
    bool SendEvent(string eventKey, IReadOnlyDictionary<string, string> attributes, Action<BackendEventResponse> callback);
}
