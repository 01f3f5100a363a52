using Vartelo.Engine;

namespace Vartelo.Fight;

/// <summary>
/// A place a camera can shoot from, with its lens, drawing nothing itself: while it is shown, the
/// <see cref="ShotCamera"/> that lists it glides there. Showing and hiding shots is how a scene cuts.
/// </summary>
public sealed class CameraShot : Component
{
    private static long _shows;

    public float fieldOfView = 30f;

    /// <summary>When it was last shown, in shows counted across the game: the latest shown shot is the one the camera takes.</summary>
    public long shownAt { get; private set; }

    protected override void OnEnable() => shownAt = ++_shows;
}
