using System.Text.Json.Nodes;
using Vartelo.Services.Backend;

namespace Vartelo.Game.Tests.Support;

/// <summary>
/// A back-end double that keeps "SAVE_PLAYER" texts per player as the server does and answers
/// "LOAD_PLAYER" with them. Answers are held until <see cref="Deliver"/> unless <see cref="AnswerAtOnce"/>.
/// </summary>
public sealed class FakeBackend : IGameBackend
{
    private readonly Queue<Action> _pending = new();

    public bool AnswerAtOnce { get; set; } = true;

    /// <summary>Every answer reports errors (a server or transport failure).</summary>
    public bool FailRequests { get; set; }

    /// <summary>The send call itself fails (no connection at all).</summary>
    public bool RefuseToSend { get; set; }

    /// <summary>The last saved store text, as the server keeps it; null when nothing was saved.</summary>
    public string? Stored { get; set; }

    /// <summary>When set, "LOAD_PLAYER" answers with this script data instead of the stored text.</summary>
    public JsonObject? LoadScriptOverride { get; set; }

    public List<(string EventKey, Dictionary<string, string> Attributes)> Sent { get; } = new();

    /// <summary>Whether a player is signed in; a back-end without one sends nothing.</summary>
    public bool SignedIn { get; set; } = true;

    public bool IsAuthenticated => SignedIn;

    public string? UserId => "test-player";

    public int PendingCount => _pending.Count;

    public void AuthenticateDevice(Action<BackendAuthResponse> callback) =>
        Answer(() => callback(new BackendAuthResponse(FailRequests, FailRequests ? "{\"auth\":\"failed\"}" : "{}", UserId, "Player", false)));

    /// <summary>Events asked to be sent, the refused ones included.</summary>
    public List<string> Attempted { get; } = new();

    public bool SendEvent(string eventKey, IReadOnlyDictionary<string, string> attributes, Action<BackendEventResponse> callback)
    {
        Attempted.Add(eventKey);
        if (RefuseToSend || !SignedIn)
        {
            return false;
        }

        var copy = new Dictionary<string, string>(attributes);
        Sent.Add((eventKey, copy));
        Answer(() =>
        {
            if (FailRequests)
            {
                callback(new BackendEventResponse(true, "{\"error\":\"unavailable\"}", null));
                return;
            }

            if (eventKey == "SAVE_PLAYER")
            {
                Stored = copy["playerCustomData"];
                callback(new BackendEventResponse(false, "{}", new JsonObject()));
                return;
            }

            var script = LoadScriptOverride?.DeepClone().AsObject() ?? new JsonObject();
            if (LoadScriptOverride == null && Stored != null)
            {
                script["player_Data"] = new JsonObject { ["playerCustomData"] = Stored };
            }

            callback(new BackendEventResponse(false, "{}", script));
        });
        return true;
    }

    public void Deliver()
    {
        while (_pending.Count > 0)
        {
            _pending.Dequeue()();
        }
    }

    private void Answer(Action answer)
    {
        if (AnswerAtOnce)
        {
            answer();
        }
        else
        {
            _pending.Enqueue(answer);
        }
    }
}
