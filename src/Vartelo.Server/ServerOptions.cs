using System.Globalization;
using Vartelo.Server.Data;

namespace Vartelo.Server;

/// <summary>What an operator can set: where the server listens, where it keeps its data and its limits.</summary>
public sealed class ServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const long DefaultMaxBodyBytes = 1024 * 1024;
    public static readonly TimeSpan DefaultTokenLifetime = TimeSpan.FromHours(12);

    /// <summary>Short command-line forms of the configuration keys.</summary>
    public static readonly IReadOnlyDictionary<string, string> SwitchMappings = new Dictionary<string, string>
    {
        ["--port"] = "Port",
        ["--data-dir"] = "DataFolder",
        ["--max-body-bytes"] = "MaxBodyBytes",
        ["--token-lifetime-minutes"] = "TokenLifetimeMinutes",
        ["--database"] = "Database",
    };

    /// <summary>Kestrel's listen addresses, ';'-separated.</summary>
    public string Urls { get; init; } = DefaultUrls;

    public string DataFolder { get; init; } = DefaultDataFolder();

    /// <summary>
    /// Where the data lives: the SQLite file in the data folder (one instance), or a PostgreSQL database
    /// that several instances share. The data folder still holds the documents the server hands out.
    /// </summary>
    public DatabaseKind Database { get; init; } = DatabaseKind.Sqlite;

    /// <summary>The PostgreSQL connection string (it carries the password: set it in the environment, never log it).</summary>
    public string? DatabaseConnectionString { get; init; }

    /// <summary>Larger request bodies are refused with 413.</summary>
    public long MaxBodyBytes { get; init; } = DefaultMaxBodyBytes;

    /// <summary>How long a session token issued at sign-in stays valid.</summary>
    public TimeSpan TokenLifetime { get; init; } = DefaultTokenLifetime;

    /// <summary>Rates and sizes one client may use.</summary>
    public ServerLimits Limits { get; init; } = new();

    /// <summary>The server's clock; tests move it to expire sessions without waiting.</summary>
    internal TimeProvider Clock { get; init; } = TimeProvider.System;

    public string DatabasePath => Path.Combine(DataFolder, "vartelo.db");

    public string RemoteSettingsPath => Path.Combine(DataFolder, "remote_settings.json");

    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Vartelo", "server");

    /// <summary>Reads the options; a value that makes no sense stops the start with a message naming it.</summary>
    public static ServerOptions FromConfiguration(IConfiguration configuration)
    {
        var urls = configuration["urls"];
        var port = configuration["Port"];
        if (!string.IsNullOrWhiteSpace(port))
        {
            if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var portNumber) || portNumber > 65535)
            {
                throw new ServerStartException($"--port must be a port number (0-65535), not \"{port}\"");
            }

            urls = $"http://127.0.0.1:{portNumber}";
        }

        var folder = configuration["DataFolder"];
        var (database, connectionString) = DatabaseSetting(configuration);
        return new ServerOptions
        {
            Database = database,
            DatabaseConnectionString = connectionString,
            Urls = string.IsNullOrWhiteSpace(urls) ? DefaultUrls : urls,
            DataFolder = string.IsNullOrWhiteSpace(folder) ? DefaultDataFolder() : Path.GetFullPath(folder),
            MaxBodyBytes = Positive(configuration, "MaxBodyBytes", DefaultMaxBodyBytes),
            TokenLifetime = TimeSpan.FromMinutes(Positive(configuration, "TokenLifetimeMinutes", (long)DefaultTokenLifetime.TotalMinutes)),
            Limits = ServerLimits.FromConfiguration(configuration),
        };
    }

    private static (DatabaseKind Kind, string? ConnectionString) DatabaseSetting(IConfiguration configuration)
    {
        var kind = configuration["Database"];
        var connectionString = configuration["DatabaseConnectionString"];
        switch (kind?.Trim().ToLowerInvariant())
        {
            case null or "" or "sqlite":
                return (DatabaseKind.Sqlite, null);
            case "postgres" or "postgresql":
                if (string.IsNullOrWhiteSpace(connectionString))
                {
                    throw new ServerStartException("Database is postgres but DatabaseConnectionString is not set (e.g. VARTELO_SERVER_DatabaseConnectionString=\"Host=db;Database=vartelo;Username=vartelo;Password=...\")");
                }

                return (DatabaseKind.Postgres, connectionString);
            default:
                throw new ServerStartException($"Database must be sqlite or postgres, not \"{kind}\"");
        }
    }

    private static long Positive(IConfiguration configuration, string key, long fallback)
    {
        var text = configuration[key];
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value <= 0)
        {
            throw new ServerStartException($"{key} must be a whole number above 0, not \"{text}\"");
        }

        return value;
    }
}

/// <summary>A start-up failure an operator must fix (bad option, unusable database); printed without a stack.</summary>
public sealed class ServerStartException(string message, Exception? inner = null) : Exception(message, inner);
