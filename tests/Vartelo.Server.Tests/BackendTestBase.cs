using System.Text.Json.Nodes;
using Vartelo.Server.Tests.Support;
using Vartelo.Services.Backend;
using Vartelo.Tests.Support;

namespace Vartelo.Server.Tests;

/// <summary>Drives the game's back-end client against the real server, the way the save store does.</summary>
public abstract class BackendTestBase : ServiceTest
{
    /// <summary>The store the servers of this test start on: the SQLite file, or a schema of its own in PostgreSQL.</summary>
    private readonly string? _postgres;

    protected BackendTestBase()
    {
        _postgres = this is IOnPostgres ? TestDatabases.NewSchema() : null;
        TestServer.Postgres = _postgres;
    }

    /// <summary>Null for the SQLite file, else the connection string of this test's PostgreSQL schema.</summary>
    internal string? PostgresConnection => _postgres;

    public override void Dispose()
    {
        TestServer.Postgres = null;
        if (_postgres != null)
        {
            TestDatabases.DropSchema(_postgres);
        }

        base.Dispose();
    }

    public const string SaveEvent = "SAVE_PLAYER";
    public const string LoadEvent = "LOAD_PLAYER";
    public const string DataAttribute = "playerCustomData";

    protected string DataFolder => Path.Combine(Folder, "server");

    internal static BackendAuthResponse SignIn(IGameBackend backend) => MainLoopPump.Wait<BackendAuthResponse>(backend.AuthenticateDevice);

    internal static BackendEventResponse Send(IGameBackend backend, string key, IReadOnlyDictionary<string, string>? attributes = null) =>
        MainLoopPump.Wait<BackendEventResponse>(done => Assert.True(backend.SendEvent(key, attributes ?? new Dictionary<string, string>(), done), "the event was not sent"));

    internal static BackendEventResponse Save(IGameBackend backend, string data) =>
        Send(backend, SaveEvent, new Dictionary<string, string> { [DataAttribute] = data });

    /// <summary>The saved text, or null when the answer holds no "player_Data".</summary>
    internal static string? Load(IGameBackend backend)
    {
        var response = Send(backend, LoadEvent);
        Assert.False(response.HasErrors, response.ErrorsJson);
        return response.ScriptData?["player_Data"] is JsonObject data ? data[DataAttribute]?.GetValue<string>() : null;
    }
}
