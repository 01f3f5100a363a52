namespace Vartelo.Engine;

/// <summary>
/// Marks a component whose <c>Update</c> and <c>LateUpdate</c> only move what is seen (cameras, markers
/// pinned to figures, a crowd): with nothing drawn (<see cref="Platform.IsHeadless"/>) they are not called,
/// while its Awake, Start, timed sequences and events run as ever. Whatever a game rule reads must not be
/// written there.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class VisualOnlyAttribute : Attribute
{
}
