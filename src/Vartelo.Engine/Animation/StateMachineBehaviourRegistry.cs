/*
 * Turns a state's behaviour entry into a live object in three steps: pick a factory, run it, then
 * copy the entry's JSON values onto the result. StateRuntime calls Create once per entry while it
 * is being built and drops null results, so an entry that cannot be made costs the state only that
 * behaviour. Registrations and search results live in static dictionaries shared by all
 * controllers, so a factory has to be registered before the states that need it are built.
 */
using System.Reflection;
using System.Text.Json;

namespace Vartelo.Engine;

/// <summary>
/// Makes state behaviours from the type names in controller data. A type registered here wins;
/// otherwise any loaded subclass of <see cref="StateMachineBehaviour"/> whose name (or full name)
/// matches is found by reflection, once per name.
/// </summary>
public static class StateMachineBehaviourRegistry
{
    private static readonly Dictionary<string, Func<StateMachineBehaviour>> Registered = new();
    /// <summary>
    /// A null value records a search that found nothing, so the assemblies are not scanned again
    /// for that name.
    /// </summary>
    private static readonly Dictionary<string, Func<StateMachineBehaviour>?> Found = new();

    /// <summary>
    /// The key is the short type name without its namespace, so registering a second type with the
    /// same short name replaces the first.
    /// </summary>
    public static void Register<T>()
        where T : StateMachineBehaviour, new() => Register(typeof(T).Name, static () => new T());

    public static void Register(string typeName, Func<StateMachineBehaviour> factory) => Registered[typeName] = factory;

    /// <summary>A new behaviour for an entry with its field values applied, or null (logged) when it cannot be made.</summary>
    internal static StateMachineBehaviour? Create(StateBehaviourEntry entry, string where)
    {
        // A factory carried by the entry itself comes before both the registered and the searched
        // ones.
        var factory = entry.factory ?? FactoryFor(entry.type);
        if (factory == null)
        {
            Log.Error($"{where}: state behaviour type '{entry.type}' is unknown; the state runs without it");
            return null;
        }

        StateMachineBehaviour behaviour;
        try
        {
            behaviour = factory();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{where}: making state behaviour '{entry.type}'");
            return null;
        }

        if (entry.values != null)
        {
            ApplyValues(behaviour, entry.values, where);
        }

        return behaviour;
    }

    private static Func<StateMachineBehaviour>? FactoryFor(string typeName)
    {
        // Checked before the cache, so a type registered after a failed search is still picked up.
        if (Registered.TryGetValue(typeName, out var registered))
        {
            return registered;
        }

        if (!Found.TryGetValue(typeName, out var found))
        {
            found = Search(typeName);
            Found[typeName] = found;
        }

        return found;
    }

    private static Func<StateMachineBehaviour>? Search(string typeName)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // When some types of an assembly fail to load, the exception's array holds null in
                // their places; the rest can still be searched.
                types = e.Types.Where(static t => t != null).ToArray()!;
            }

            foreach (var t in types)
            {
                // Abstract types and those without a public parameterless constructor are passed
                // over, because Activator could not create them.
                if ((t.Name == typeName || t.FullName == typeName) && typeof(StateMachineBehaviour).IsAssignableFrom(t)
                    && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
                {
                    return () => (StateMachineBehaviour)Activator.CreateInstance(t)!;
                }
            }
        }

        return null;
    }

    /// <summary>Sets public fields and settable properties by name; a bad or unknown value is logged and skipped.</summary>
    private static void ApplyValues(StateMachineBehaviour behaviour, Dictionary<string, JsonElement> values, string where)
    {
        var type = behaviour.GetType();
        foreach (var (member, value) in values)
        {
            var field = type.GetField(member, BindingFlags.Public | BindingFlags.Instance);
            var property = field == null ? type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance) : null;
            // A property without a setter leaves this null and is reported like an unknown name.
            var memberType = field?.FieldType ?? (property is { CanWrite: true } ? property.PropertyType : null);
            if (memberType == null)
            {
                Log.Warning($"{where}: state behaviour '{type.Name}' has no public field '{member}'; the value is ignored");
                continue;
            }

            try
            {
                // Conversion comes before assignment, so a value that does not convert leaves the
                // member as the factory set it, and the loop goes on to the next value.
                var converted = value.Deserialize(memberType, Json.Options);
                if (field != null)
                {
                    field.SetValue(behaviour, converted);
                }
                else
                {
                    property!.SetValue(behaviour, converted);
                }
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                Log.Error($"{where}: value of '{type.Name}.{member}' does not fit its type {memberType.Name}: {e.Message}");
            }
        }
    }

    internal static void ResetForTests()
    {
        Registered.Clear();
        Found.Clear();
    }
}
