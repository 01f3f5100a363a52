using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vartelo.Engine;

/// <summary>
/// The static holders whose state tests put back between runs. A holder joins from its static constructor,
/// so it is on the list from the moment it is set up, and a new holder cannot be left out of the reset.
/// </summary>
public static class StaticState
{
    private static readonly object Gate = new();
    private static readonly List<(Type Holder, Action Reset)> Holders = new();
    private static readonly HashSet<Assembly> SetUpAssemblies = new();

    /// <summary>Puts <paramref name="holder"/>'s reset on the list; joining twice changes nothing.</summary>
    public static void Join(Type holder, Action reset)
    {
        lock (Gate)
        {
            if (!Holders.Exists(h => h.Holder == holder))
            {
                Holders.Add((holder, reset));
            }
        }
    }

    /// <summary>The holders that have joined, in the order they joined.</summary>
    public static IReadOnlyList<Type> Joined
    {
        get
        {
            lock (Gate)
            {
                return Holders.ConvertAll(h => h.Holder);
            }
        }
    }

    /// <summary>
    /// Sets up every type of <paramref name="assemblies"/> that has a static <c>ResetForTests</c>, so each of
    /// them has joined (and holds its first state) before the first reset.
    /// </summary>
    public static void SetUp(params Assembly[] assemblies)
    {
        lock (Gate)
        {
            assemblies = assemblies.Where(SetUpAssemblies.Add).ToArray();
        }

        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (type.GetMethod("ResetForTests", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes) != null)
            {
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
        }
    }

    /// <summary>Puts every joined holder back to its first state, in the order they joined.</summary>
    public static void ResetAll()
    {
        List<(Type Holder, Action Reset)> holders;
        lock (Gate)
        {
            holders = [.. Holders];
        }

        foreach (var (_, reset) in holders)
        {
            reset();
        }
    }
}
