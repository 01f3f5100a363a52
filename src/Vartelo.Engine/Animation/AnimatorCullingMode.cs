namespace Vartelo.Engine;

/// <summary>What an animator leaves out while nobody sees its figure.</summary>
public enum AnimatorCullingMode
{
    /// <summary>Everything, always: for figures whose bones the game's rules read.</summary>
    AlwaysAnimate,

    /// <summary>
    /// With nothing drawn (<see cref="Platform.IsHeadless"/>), the state machine, its events and root
    /// motion run as ever, but no pose is built or written to the bones and no inverse-kinematics pass
    /// runs: for figures whose states the game follows but whose bones it never reads (a referee).
    /// </summary>
    CullUpdateTransforms,

    /// <summary>With nothing drawn, the animator does not update at all: for figures that are only looked at (a crowd).</summary>
    CullCompletely,
}
