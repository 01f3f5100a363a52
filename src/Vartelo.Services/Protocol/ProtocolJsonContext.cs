using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vartelo.Protocol;

/// <summary>
/// Compile-time JSON metadata of the messages both ends exchange, and of the plain values analytics
/// events carry, so neither end inspects them by reflection (a start of the game writes events at once).
/// <see cref="BackendJson.Options"/> uses it first; a type not listed here still works by reflection.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(DeviceAuthRequest))]
[JsonSerializable(typeof(DeviceAuthReply))]
[JsonSerializable(typeof(EventRequest))]
[JsonSerializable(typeof(EventReply))]
[JsonSerializable(typeof(ErrorReply))]
[JsonSerializable(typeof(AnalyticsRecord))]
[JsonSerializable(typeof(AnalyticsBatch))]
[JsonSerializable(typeof(AnalyticsReply))]
[JsonSerializable(typeof(ScoreReport))]
[JsonSerializable(typeof(ScoreReply))]
[JsonSerializable(typeof(DisplayNameRequest))]
[JsonSerializable(typeof(DisplayNameReply))]
[JsonSerializable(typeof(AchievementsReply))]
[JsonSerializable(typeof(LeaderboardReply))]
[JsonSerializable(typeof(RemoteSettingsReply))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(string))]
internal sealed partial class ProtocolJsonContext : JsonSerializerContext;
