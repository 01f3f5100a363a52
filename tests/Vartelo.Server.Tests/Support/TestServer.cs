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

    public ServerOptions Options { get; }

    /// <summary>The server's own services (its database and stores), for tests that fill or read them directly.</summary>
    public IServiceProvider Services => _app.Services;

    public Uri Address { get; }

    /// <summary>A plain client for requests the game's client would never make.</summary>
    public HttpClient Http { get; }

    public ConcurrentQueue<string> Log { get; }

    public BackendOptions Backend => new(Address, TimeSpan.FromSeconds(10));

    /// <param name="urls">Where to listen; a free loopback port by default (give an earlier server's address to start it again there).</param>
    public static async Task<TestServer> StartAsync(string dataFolder, long maxBodyBytes = ServerOptions.DefaultMaxBodyBytes, ManualClock? clock = null, string urls = "http://127.0.0.1:0")
    {
        var options = new ServerOptions
        {
            Urls = urls,
            DataFolder = dataFolder,
            MaxBodyBytes = maxBodyBytes,
            TokenLifetime = TimeSpan.FromHours(1),
            Clock = clock ?? (TimeProvider)TimeProvider.System,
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
