using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vartelo.Engine;

/// <summary>What the loader needs of any reference, whatever the asset type.</summary>
internal interface IAssetRef
{
    string? Name { get; }

    Type AssetType { get; }

    void Bind(Asset? asset);
}

/// <summary>
/// A reference to another asset by name. In JSON it is the asset's name as a string (or null);
/// the loader fills <see cref="Value"/> when the referring asset loads. A name that matches no
/// asset is logged with the referring file and stays unresolved (<see cref="Value"/> is null).
/// </summary>
[JsonConverter(typeof(AssetRefConverterFactory))]
public sealed class AssetRef<T> : IAssetRef
    where T : Asset
{
    public AssetRef(string? name = null)
    {
        Name = string.IsNullOrEmpty(name) ? null : name;
    }

    public AssetRef(T asset)
    {
        Name = asset.name;
        Value = asset;
    }

    public string? Name { get; }

    public T? Value { get; private set; }

    Type IAssetRef.AssetType => typeof(T);

    public static implicit operator AssetRef<T>(T asset) => new(asset);

    void IAssetRef.Bind(Asset? asset) => Value = asset as T;

    public override string ToString() => Name ?? "(none)";
}

/// <summary>Public so that the JSON metadata other assemblies generate for their assets can make it.</summary>
public sealed class AssetRefConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsGenericType && typeToConvert.GetGenericTypeDefinition() == typeof(AssetRef<>);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(AssetRefConverter<>).MakeGenericType(typeToConvert.GetGenericArguments()[0]))!;

    private sealed class AssetRefConverter<T> : JsonConverter<AssetRef<T>>
        where T : Asset
    {
        public override bool HandleNull => true;

        public override AssetRef<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.String => new AssetRef<T>(reader.GetString()),
                JsonTokenType.Null => new AssetRef<T>(),
                _ => throw new JsonException($"a reference to a {typeof(T).Name} must be its name as a string, not {reader.TokenType}"),
            };

        public override void Write(Utf8JsonWriter writer, AssetRef<T> value, JsonSerializerOptions options)
        {
            if (value?.Name == null)
            {
                writer.WriteNullValue();
            }
            else
            {
                writer.WriteStringValue(value.Name);
            }
        }
    }
}
