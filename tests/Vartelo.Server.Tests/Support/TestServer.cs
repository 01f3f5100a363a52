using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Vartelo.Protocol;
using Vartelo.Server;
using Vartelo.Server.Data;
using Vartelo.Services.Backend;

namespace Vartelo.Server.Tests.Support;

/// <summary>The real server, in this process, on a free loopback port; every line it logs is kept.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly List<HttpGameBackend> _devices = [];

    private TestServer(WebApplication app, ServerOptions options, ConcurrentQueue<string> log)
    {
        _app = app;
        Options = options;
        Log = log;
        Address = new Uri(app.Urls.Single());
        Http = new HttpClient { BaseAddress = Address };
    }

    /// <summary>
    /// Set by the test base for the test that runs (tests here run one at a time): servers started without
    /// naming a store keep their data in this PostgreSQL schema, or in the SQLite file when null.
    /// </summary>
    internal static string? Postgres { get; set; }

    public ServerOptions Options { get; }

    public Uri Address { get; }

    /// <summary>A plain client for requests the game's client would never make.</summary>
    public HttpClient Http { get; }

    public ConcurrentQueue<string> Log { get; }

    public BackendOptions Backend => new(Address, TimeSpan.FromSeconds(10));

    /// <param name="urls">Where to listen; a free loopback port by default (give an earlier server's address to start it again there).</param>
    public static async Task<TestServer> StartAsync(string dataFolder, long maxBodyBytes = ServerOptions.DefaultMaxBodyBytes, ManualClock? clock = null, ServerLimits? limits = null, string urls = "http://127.0.0.1:0")
    {
        var options = new ServerOptions
        {
            Urls = urls,
            DataFolder = dataFolder,
            Database = Postgres == null ? DatabaseKind.Sqlite : DatabaseKind.Postgres,
            DatabaseConnectionString = Postgres,
            MaxBodyBytes = maxBodyBytes,
            TokenLifetime = TimeSpan.FromHours(1),
            Clock = clock ?? (TimeProvider)TimeProvider.System,
            Limits = limits ?? new ServerLimits(),
        };
        var log = new ConcurrentQueue<string>();
        var app = ServerApp.Create(options, logging =>
        {
            logging.ClearProviders();
            logging.AddProvider(new CapturingLoggerProvider(log));
        });
        await app.StartAsync();
        return new TestServer(app, options, log);
    }

    /// <summary>A simulated device: the game's back-end client with its own preferences.</summary>
    public HttpGameBackend NewDevice(ISecretStore? secrets = null)
    {
        var device = new HttpGameBackend(Backend, secrets ?? new Vartelo.Tests.Support.MemorySecretStore());
        _devices.Add(device);
        return device;
    }

    public async Task<(HttpStatusCode Status, T? Reply)> PostAsync<T>(string route, object body, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = JsonContent.Create(body, options: BackendJson.Options) };
        if (token != null)
        {
            request.Headers.Authorization = new("Bearer", token);
        }

        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, text.Length == 0 ? default : System.Text.Json.JsonSerializer.Deserialize<T>(text, BackendJson.Options));
    }

    /// <summary>Signs a device in with a raw request; returns its token.</summary>
    public async Task<string> SignInAsync(string deviceId, string? displayName = null)
    {
        var (status, reply) = await PostAsync<DeviceAuthReply>(BackendRoutes.AuthDevice, new DeviceAuthRequest(deviceId, null, displayName));
        Assert.Equal(HttpStatusCode.OK, status);
        return reply!.Token!;
    }

    /// <summary>Sends a request with a raw body and a bearer token; returns the status, the Retry-After seconds and the body.</summary>
    public async Task<(HttpStatusCode Status, int? RetryAfter, string Body)> SendAsync(HttpMethod method, string route, string? json = null, string? token = null)
    {
        using var request = new HttpRequestMessage(method, route);
        if (json != null)
        {
            request.Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json");
        }

        if (token != null)
        {
            request.Headers.Authorization = new("Bearer", token);
        }

        using var response = await Http.SendAsync(request);
        var delta = response.Headers.RetryAfter?.Delta;
        return (response.StatusCode, delta == null ? null : (int)delta.Value.TotalSeconds, await response.Content.ReadAsStringAsync());
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var device in _devices)
        {
            device.Dispose();
        }

        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        Database.ReleasePooledConnections();
    }
}

/// <summary>The server's clock, moved by hand.</summary>
internal sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = DateTimeOffset.UtcNow;

    public override DateTimeOffset GetUtcNow() => Now;
}

internal sealed class CapturingLoggerProvider(ConcurrentQueue<string> lines) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(lines);

    public void Dispose()
    {
    }

    private sealed class Logger(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue($"{logLevel}: {formatter(state, exception)}");
    }
}
