using System.Text.Json.Serialization;
using Vartelo.Assets.Scripts.News;
using Vartelo.Career;
using Vartelo.Combat;
using Vartelo.Content;
using Vartelo.Engine;
using Vartelo.Profile;

[assembly: JsonMetadata(typeof(Vartelo.GameJsonContext))]

namespace Vartelo;

/// <summary>
/// Compile-time JSON metadata of the game's designer data and documents, read at every start: fighters,
/// skills and missions of data/, the advertising configuration, the news and the tournaments.
/// Only the members are fixed here; names, enums as text, comments and the rest come from the options of
/// the reader (<see cref="Json.Options"/>), exactly as with reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(Fighter))]
[JsonSerializable(typeof(BaseSkill))]
[JsonSerializable(typeof(Mission))]
[JsonSerializable(typeof(ConfigLoader.MainConfig))]
[JsonSerializable(typeof(NewsObjectContainer))]
[JsonSerializable(typeof(TournamentObjectContainer))]
internal sealed partial class GameJsonContext : JsonSerializerContext;
