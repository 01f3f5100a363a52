using System.Globalization;

namespace Vartelo.Server;

/// <summary>
/// How much one client may ask of the server. Each rate is a token bucket: a client may spend the
/// whole allowance at once and gets it back evenly over the period. The per-address rates are wide
/// enough for many players behind one address (a campus, a mobile carrier's gateway); the per-device
/// rates are what one copy of the game needs, several times over.
/// </summary>
public sealed record ServerLimits
{
    /// <summary>The configuration section: "Limits:SignUpsPerAddressPerHour" and so on.</summary>
    public const string Section = "Limits";

    /// <summary>The highest lifetime score the game can hold (its points are a 32-bit count).</summary>
    public long MaxScore { get; init; } = int.MaxValue;

    /// <summary>New devices registered from one address.</summary>
    public int SignUpsPerAddressPerHour { get; init; } = 300;

    /// <summary>Sign-ins (new and known devices) from one address.</summary>
    public int SignInsPerAddressPerMinute { get; init; } = 600;

    /// <summary>Sign-ins of one device id.</summary>
    public int SignInsPerDevicePerMinute { get; init; } = 10;

    /// <summary>Requests of signed-in players (saves, loads, scores) from one address.</summary>
    public int PlayerRequestsPerAddressPerMinute { get; init; } = 20_000;

    /// <summary>Requests of one signed-in player: the game saves after nearly every change, so this is generous.</summary>
    public int PlayerRequestsPerDevicePerMinute { get; init; } = 120;

    /// <summary>Analytics batches from one address.</summary>
    public int AnalyticsBatchesPerAddressPerMinute { get; init; } = 600;

    /// <summary>Analytics batches of one device (the game sends one every five seconds at most).</summary>
    public int AnalyticsBatchesPerDevicePerMinute { get; init; } = 30;

    public int MaxEventsPerBatch { get; init; } = 100;

    /// <summary>Size of one event's name and parameters as JSON.</summary>
    public int MaxEventBytes { get; init; } = 4096;

    /// <summary>Events kept per device over the last day; more are refused until older ones age out.</summary>
    public int MaxEventsPerDevicePerDay { get; init; } = 20_000;

    /// <summary>Live sessions per device; signing in once more ends the oldest.</summary>
    public int MaxSessionsPerDevice { get; init; } = 5;

    public static ServerLimits FromConfiguration(IConfiguration configuration)
    {
        var defaults = new ServerLimits();
        var section = configuration.GetSection(Section);
        return new ServerLimits
        {
            MaxScore = Read(section, nameof(MaxScore), defaults.MaxScore),
            SignUpsPerAddressPerHour = (int)Read(section, nameof(SignUpsPerAddressPerHour), defaults.SignUpsPerAddressPerHour),
            SignInsPerAddressPerMinute = (int)Read(section, nameof(SignInsPerAddressPerMinute), defaults.SignInsPerAddressPerMinute),
            SignInsPerDevicePerMinute = (int)Read(section, nameof(SignInsPerDevicePerMinute), defaults.SignInsPerDevicePerMinute),
            PlayerRequestsPerAddressPerMinute = (int)Read(section, nameof(PlayerRequestsPerAddressPerMinute), defaults.PlayerRequestsPerAddressPerMinute),
            PlayerRequestsPerDevicePerMinute = (int)Read(section, nameof(PlayerRequestsPerDevicePerMinute), defaults.PlayerRequestsPerDevicePerMinute),
            AnalyticsBatchesPerAddressPerMinute = (int)Read(section, nameof(AnalyticsBatchesPerAddressPerMinute), defaults.AnalyticsBatchesPerAddressPerMinute),
            AnalyticsBatchesPerDevicePerMinute = (int)Read(section, nameof(AnalyticsBatchesPerDevicePerMinute), defaults.AnalyticsBatchesPerDevicePerMinute),
            MaxEventsPerBatch = (int)Read(section, nameof(MaxEventsPerBatch), defaults.MaxEventsPerBatch),
            MaxEventBytes = (int)Read(section, nameof(MaxEventBytes), defaults.MaxEventBytes),
            MaxEventsPerDevicePerDay = (int)Read(section, nameof(MaxEventsPerDevicePerDay), defaults.MaxEventsPerDevicePerDay),
            MaxSessionsPerDevice = (int)Read(section, nameof(MaxSessionsPerDevice), defaults.MaxSessionsPerDevice),
        };
    }

    private static long Read(IConfigurationSection section, string key, long fallback)
    {
        var text = section[key];
        if (string.IsNullOrWhiteSpace(text))
        {
            return fallback;
        }

        var max = key == nameof(MaxScore) ? long.MaxValue : int.MaxValue;
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value <= 0 || value > max)
        {
            throw new ServerStartException($"{Section}:{key} must be a whole number from 1 to {max}, not \"{text}\"");
        }

        return value;
    }
}
