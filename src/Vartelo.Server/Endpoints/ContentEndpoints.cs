using System.Text.Json;
using System.Text.Json.Nodes;
using Vartelo.Protocol;
using Vartelo.Server.Data;
using Vartelo.Server.Http;
using Vartelo.Server.Security;

namespace Vartelo.Server.Endpoints;

/// <summary>
/// What any copy of the game may use without signing in: the remote settings, the advertising configuration,
/// the news and tournament documents with the banners' pictures, and the analytics events
/// (players who keep their profile on the device only never sign in, and their events count too).
/// </summary>
internal static partial class ContentEndpoints
{
    public const int MaxEventNameLength = 128;
    public const int MaxDeviceIdLength = 128;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(BackendRoutes.RemoteSettings, (RemoteSettingsFile settings) =>
            Replies.Json(new RemoteSettingsReply(false, new JsonObject(), settings.Current())));
        app.MapPost(BackendRoutes.Analytics, AddAnalyticsAsync).RequireAddressRate(RateLimits.Analytics);
        app.MapGet(BackendRoutes.AdConfig, (ContentDocuments documents) => Document(documents.Config))
            .RequireAddressRate(RateLimits.Player);
        app.MapGet(BackendRoutes.News, (ContentDocuments documents) => Document(documents.News))
            .RequireAddressRate(RateLimits.Player);
        app.MapGet(BackendRoutes.Tournaments, (ContentDocuments documents) => Document(documents.Tournaments))
            .RequireAddressRate(RateLimits.Player);
        app.MapGet(BackendRoutes.Banner, Banner).RequireAddressRate(RateLimits.Player);
    }

    private static IResult Document(ContentDocument document) =>
        document.Current() is { } text ? Results.Text(text, "application/json", System.Text.Encoding.UTF8) : Results.NotFound();

    /// <summary>A banner picture by its plain name: no path, nothing but the banner folder's PNG files.</summary>
    private static IResult Banner(string file, ContentDocuments documents)
    {
        if (!BannerName().IsMatch(file))
        {
            return Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, "a banner is NAME.png, its name of letters, digits and '-'");
        }

        var path = Path.Combine(documents.BannerFolder, file);
        return File.Exists(path) ? Results.File(path, "image/png") : Results.NotFound();
    }

    [System.Text.RegularExpressions.GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9-]{0,63}\\.png$")]
    private static partial System.Text.RegularExpressions.Regex BannerName();

    /// <summary>
    /// Each event is judged on its own: one that is malformed, too large or holds text that is not text
    /// (a lone surrogate) is refused with its index and reason, and the rest of the batch is kept.
    /// </summary>
    private static async Task<IResult> AddAnalyticsAsync(HttpContext http, AnalyticsStore store, RateLimits rates, ServerOptions options)
    {
        var body = await JsonBody.ReadAsync<JsonDocument>(http.Request, options);
        if (body.Error != null)
        {
            return body.Error;
        }

        using var document = body.Value!;
        var limits = options.Limits;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !TryMember(root, "events", out var events) || events.ValueKind != JsonValueKind.Array)
        {
            return Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, "an analytics batch is an object with an \"events\" array");
        }

        var count = events.GetArrayLength();
        if (count > limits.MaxEventsPerBatch)
        {
            return Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, $"at most {limits.MaxEventsPerBatch} events per batch");
        }

        var device = RateLimits.AnalyticsDevice(http, root);
        if (rates.AnalyticsBatch(http, device) is { } tooMany)
        {
            return tooMany;
        }

        var rejected = new List<RejectedEvent>();
        var valid = new List<(int Index, AnalyticsRecord Record)>();
        var index = 0;
        foreach (var element in events.EnumerateArray())
        {
            var reason = Check(element, limits, out var record);
            if (reason != null)
            {
                rejected.Add(new RejectedEvent(index, StatusCodes.Status400BadRequest, reason));
            }
            else
            {
                valid.Add((index, record!));
            }

            index++;
        }

        var accepted = 0;
        if (valid.Count > 0)
        {
            var now = options.Clock.GetUtcNow();
            accepted = await store.AddAsync(device, valid.Select(v => v.Record).ToList(), limits.MaxEventsPerDevicePerDay, now);
            foreach (var (over, _) in valid.Skip(accepted))
            {
                rejected.Add(new RejectedEvent(over, StatusCodes.Status429TooManyRequests, $"this device has stored {limits.MaxEventsPerDevicePerDay} events over the last day"));
            }
        }

        rejected.Sort((a, b) => a.Index.CompareTo(b.Index));
        return Replies.Json(new AnalyticsReply(false, new JsonObject(), accepted, count - accepted) { RejectedEvents = rejected.Count == 0 ? null : rejected });
    }

    /// <summary>Why an event is refused, or null with the event read.</summary>
    private static string? Check(JsonElement element, ServerLimits limits, out AnalyticsRecord? record)
    {
        record = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return "an event is an object";
        }

        if (element.GetRawText().Length > limits.MaxEventBytes)
        {
            return $"an event is at most {limits.MaxEventBytes} bytes of JSON";
        }

        if (!IsText(element))
        {
            return "the event holds a string that is not valid Unicode text (a lone surrogate)";
        }

        try
        {
            record = element.Deserialize<AnalyticsRecord>(BackendJson.Options);
        }
        catch (JsonException)
        {
            return "the event is not of the expected shape (name, parameters, timeUtc)";
        }

        if (record == null || string.IsNullOrWhiteSpace(record.Name) || record.Name.Length > MaxEventNameLength)
        {
            return $"an event's name is 1 to {MaxEventNameLength} characters";
        }

        return null;
    }

    /// <summary>Whether every name and string in the element decodes to well-formed text.</summary>
    public static bool IsText(JsonElement element)
    {
        try
        {
            return IsTextOrThrow(element);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool IsTextOrThrow(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return WellFormedText.IsWellFormed(element.GetString()!);
            case JsonValueKind.Array:
                return element.EnumerateArray().All(IsTextOrThrow);
            case JsonValueKind.Object:
                return element.EnumerateObject().All(p => WellFormedText.IsWellFormed(p.Name) && IsTextOrThrow(p.Value));
            default:
                return true;
        }
    }

    /// <summary>The member of that name, case-insensitively; a member whose own name is not text never matches.</summary>
    public static bool TryMember(JsonElement obj, string name, out JsonElement value)
    {
        foreach (var property in obj.EnumerateObject())
        {
            string text;
            try
            {
                text = property.Name;
            }
            catch (InvalidOperationException)
            {
                continue;
            }

            if (string.Equals(text, name, StringComparison.OrdinalIgnoreCase))
            {
                value = property.Value;
                return true;
            }
        }

        value = default;
        return false;
    }
}
