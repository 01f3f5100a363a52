using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vartelo.Engine;

/// <summary>
/// Names the compile-time JSON metadata (a <see cref="JsonSerializerContext"/>) an assembly holds for its
/// own data types, so <see cref="Json.Options"/> reads and writes them without reflection: a start then
/// neither inspects every field at run time nor compiles accessors for each one.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class JsonMetadataAttribute : Attribute
{
    public JsonMetadataAttribute(Type context)
    {
        Context = context;
    }

    /// <summary>A <see cref="JsonSerializerContext"/> with a public or internal static <c>Default</c>.</summary>
    public Type Context { get; }
}

/// <summary>
/// Finds a type's metadata in the contexts named by <see cref="JsonMetadataAttribute"/> of its own
/// assembly (for lists, arrays and other generic types, of their element and argument types too), then in
/// every context found so far. Types no context knows give null, so the reflection-based resolver after
/// this one still serves them, alike: the contexts only spare the reflection.
/// </summary>
internal sealed class GeneratedJsonResolver : IJsonTypeInfoResolver
{
    private readonly ConcurrentDictionary<Assembly, IJsonTypeInfoResolver[]> _byAssembly = new();

    /// <summary>Every context found so far, in the order found.</summary>
    private readonly ConcurrentQueue<IJsonTypeInfoResolver> _known = new();

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        foreach (var assembly in Owners(type))
        {
            if (Find(ContextsOf(assembly), type, options) is { } info)
            {
                return info;
            }
        }

        // A List<string> inside a clip was generated with the clip, though nothing of it is ours.
        return Find(_known, type, options);
    }

    private static JsonTypeInfo? Find(IEnumerable<IJsonTypeInfoResolver> contexts, Type type, JsonSerializerOptions options)
    {
        foreach (var context in contexts)
        {
            if (context.GetTypeInfo(type, options) is { } info)
            {
                return info;
            }
        }

        return null;
    }

    /// <summary>
    /// The assemblies whose contexts may describe the type: its own, then those of its element and generic
    /// argument types (List&lt;Fighter&gt; lives in the core library, but its metadata was generated beside Fighter's).
    /// </summary>
    private static IEnumerable<Assembly> Owners(Type type)
    {
        yield return type.Assembly;
        if (type.HasElementType && type.GetElementType() is { } element)
        {
            foreach (var owner in Owners(element))
            {
                if (owner != type.Assembly)
                {
                    yield return owner;
                }
            }
        }
        else if (type.IsConstructedGenericType)
        {
            foreach (var argument in type.GenericTypeArguments)
            {
                foreach (var owner in Owners(argument))
                {
                    if (owner != type.Assembly)
                    {
                        yield return owner;
                    }
                }
            }
        }
    }

    private IJsonTypeInfoResolver[] ContextsOf(Assembly assembly)
    {
        if (_byAssembly.TryGetValue(assembly, out var known))
        {
            return known;
        }

        var found = assembly.GetCustomAttributes<JsonMetadataAttribute>().Select(attribute => Instance(attribute.Context)).ToArray();
        if (_byAssembly.TryAdd(assembly, found))
        {
            foreach (var context in found)
            {
                _known.Enqueue(context);
            }
        }

        return _byAssembly[assembly];
    }

    private static IJsonTypeInfoResolver Instance(Type context) =>
        context.GetProperty("Default", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null) as IJsonTypeInfoResolver
        ?? throw new InvalidOperationException($"{context.FullName} is not a JSON context with a static Default");
}
