using System.Net;
using Microsoft.AspNetCore.Connections;
using Vartelo.Protocol;
using Vartelo.Server.Data;
using Vartelo.Server.Endpoints;
using Vartelo.Server.Events;
using Vartelo.Server.Http;
using Vartelo.Server.Security;

namespace Vartelo.Server;

/// <summary>Builds the game back-end: Kestrel, the SQLite file brought to the current schema, the endpoints.</summary>
public static class ServerApp
{
    /// <summary>The server as started from the command line (options from arguments, environment, appsettings.json).</summary>
    public static WebApplication Create(string[] args)
    {
        var builder = NewBuilder(args);
        builder.Configuration.AddEnvironmentVariables("VARTELO_SERVER_");
        builder.Configuration.AddCommandLine(args, ServerOptions.SwitchMappings.ToDictionary());
        return Build(builder, ServerOptions.FromConfiguration(builder.Configuration));
    }

    /// <summary>The server with explicit options; <paramref name="args"/> can still tune logging.</summary>
    public static WebApplication Create(ServerOptions options, params string[] args) => Build(NewBuilder(args), options);

    /// <summary>The server with explicit options and its own logging set-up.</summary>
    internal static WebApplication Create(ServerOptions options, Action<ILoggingBuilder> logging)
    {
        var builder = NewBuilder([]);
        logging(builder.Logging);
        return Build(builder, options);
    }

    private static WebApplicationBuilder NewBuilder(string[] args) =>
        WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });

    private static WebApplication Build(WebApplicationBuilder builder, ServerOptions options)
    {
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.AddServerHeader = false;
        });

        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(_ => Database.Create(options));
        services.AddSingleton<AccountStore>();
        services.AddSingleton<PlayerDataStore>();
        services.AddSingleton<LeaderboardStore>();
        services.AddSingleton<AchievementStore>();
        services.AddSingleton<AnalyticsStore>();
        services.AddSingleton<DeviceAuthenticator>();
        services.AddSingleton<IGameEventHandler, SavePlayerHandler>();
        services.AddSingleton<IGameEventHandler, LoadPlayerHandler>();
        services.AddSingleton<GameEventDispatcher>();
        services.AddSingleton<RemoteSettingsFile>();
        services.AddSingleton<ContentDocuments>();
        services.AddSingleton<RateLimits>();

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Vartelo.Server");
        try
        {
            Directory.CreateDirectory(options.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServerStartException($"cannot create the data folder {options.DataFolder}: {e.Message}", e);
        }

        var database = app.Services.GetRequiredService<Database>();
        SchemaMigrator.Migrate(database, Schema.Migrations, logger);
        WarnAboutPlainHttp(options, logger);
        logger.LogInformation("Data in {Database}; documents in {Folder}; request bodies up to {Limit} bytes; sessions last {Lifetime}",
            database.Describe, options.DataFolder, options.MaxBodyBytes, options.TokenLifetime);

        app.Use(async (http, next) =>
        {
            try
            {
                await next(http);
            }
            catch (ConnectionResetException)
            {
                // The client went away mid-request (many do at once when a network drops): nothing to answer,
                // and nothing wrong with the server.
                logger.LogDebug("Request {Method} {Path}: the client went away", http.Request.Method, http.Request.Path);
            }
            catch (Exception e) when (e is not OperationCanceledException && !http.Response.HasStarted)
            {
                // Never the body or headers: they carry secrets and tokens. A database that refuses (its disk is
                // full, it was made read-only, it is damaged) refuses every request alike: one line each, the
                // database's own words, not a stack trace per request.
                if (e is System.Data.Common.DbException)
                {
                    logger.LogError("Request {Method} {Path} failed: the database refused it ({Reason})", http.Request.Method, http.Request.Path, e.Message);
                }
                else
                {
                    logger.LogError(e, "Request {Method} {Path} failed", http.Request.Method, http.Request.Path);
                }

                await Replies.Error(StatusCodes.Status500InternalServerError, BackendErrors.Server, "the server failed to handle the request").ExecuteAsync(http);
            }
        });
        // Whatever the framework refuses on its own (a route value that does not bind, an unknown path)
        // still answers in the one error shape every client reads.
        app.UseStatusCodePages(context => Replies.Error(context.HttpContext.Response.StatusCode, BackendErrors.Request,
            context.HttpContext.Response.StatusCode == StatusCodes.Status404NotFound ? "no such endpoint" : "the request is not valid").ExecuteAsync(context.HttpContext));
        app.UseAddressRates();
        app.MapGet("/api/health", () => Results.Ok(new { status = "ok" }));
        AccountEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        PlayerEndpoints.Map(app);
        ContentEndpoints.Map(app);
        return app;
    }

    /// <summary>Device secrets and tokens travel in requests: off this machine they need https.</summary>
    private static void WarnAboutPlainHttp(ServerOptions options, ILogger logger)
    {
        foreach (var url in options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Uri.TryCreate(url.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0"), UriKind.Absolute, out var uri)
                && uri.Scheme == Uri.UriSchemeHttp
                && !(uri.IsLoopback || (IPAddress.TryParse(uri.Host, out var ip) && IPAddress.IsLoopback(ip))))
            {
                logger.LogWarning("Listening on {Url} over plain http: device secrets and session tokens cross the network unencrypted; use https off this machine", url);
            }
        }
    }
}
