namespace Vartelo.Engine;

/// <summary>
/// A count that moves whenever any object gains or loses a parent, a child, a place among its siblings or
/// a component: what caches of a tree's shape (the layout pass's list) compare against.
/// </summary>
internal static class HierarchyVersion
{
    public static int Value { get; private set; }

    public static void Bump() => Value++;
}
