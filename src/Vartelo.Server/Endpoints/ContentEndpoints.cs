using System.Text.Json.Nodes;
using Vartelo.Protocol;
using Vartelo.Server.Data;
using Vartelo.Server.Http;

namespace Vartelo.Server.Endpoints;

/// <summary>
/// What any copy of the game may use without signing in: the remote settings, and the analytics events
/// (players who keep their profile on the device only never sign in, and their events count too).
/// </summary>
internal static class ContentEndpoints
{
    public const int MaxEventsPerBatch = 1000;
    public const int MaxEventNameLength = 128;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(BackendRoutes.RemoteSettings, (RemoteSettingsFile settings) =>
            Replies.Json(new RemoteSettingsReply(false, new JsonObject(), settings.Current())));
        app.MapPost(BackendRoutes.Analytics, AddAnalyticsAsync);
    }

    private static async Task<IResult> AddAnalyticsAsync(HttpRequest request, AnalyticsStore store, ServerOptions options)
    {
        var body = await JsonBody.ReadAsync<AnalyticsBatch>(request, options);
        if (body.Error != null)
        {
            return body.Error;
        }

        var events = body.Value!.Events ?? [];
        if (events.Count > MaxEventsPerBatch)
        {
            return Replies.Error(StatusCodes.Status400BadRequest, BackendErrors.Request, $"at most {MaxEventsPerBatch} events per batch");
        }

        var valid = events.Where(e => !string.IsNullOrWhiteSpace(e.Name) && e.Name.Length <= MaxEventNameLength).ToList();
        var accepted = valid.Count == 0 ? 0 : await store.AddAsync(valid, options.Clock.GetUtcNow());
        return Replies.Json(new AnalyticsReply(false, new JsonObject(), accepted, events.Count - accepted));
    }
}
