using System.Text.Json.Serialization;

[assembly: Vartelo.Engine.JsonMetadata(typeof(Vartelo.Engine.EngineJsonContext))]

namespace Vartelo.Engine;

/// <summary>Compile-time JSON metadata of the engine's own assets: animation clips and controllers (see <see cref="GeneratedJsonResolver"/>).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(AnimationClip))]
[JsonSerializable(typeof(AnimatorController))]
internal sealed partial class EngineJsonContext : JsonSerializerContext;
