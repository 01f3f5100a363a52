using System.Text.Json.Serialization;
using Vartelo.Engine;
using Vartelo.Services.Ads;

[assembly: JsonMetadata(typeof(Vartelo.Services.ServicesJsonContext))]

namespace Vartelo.Services;

/// <summary>Compile-time JSON metadata of the documents the services read with <see cref="Json.Options"/> at start: the house advertisements.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(HouseAdInventory.HouseAdFile))]
internal sealed partial class ServicesJsonContext : JsonSerializerContext;
