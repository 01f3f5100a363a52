namespace Vartelo.Engine;

/// <summary>
/// Claims a profile folder for one running game. Two games on one profile would each write their own
/// progress over the other's, so whatever the first one earned since the second started would be lost;
/// the second one finds the claim and keeps its hands off the files. The claim is an open, unshared
/// file: the operating system lets it go with the process, so a crash or a kill leaves no stale claim.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = ".lock";

    // How .NET reports an unshared file held elsewhere: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on
    // Windows, the lock's EWOULDBLOCK on Linux (11) and macOS (35).
    private static readonly int[] HeldElsewhere = [32, 33, 11, 35];

    private readonly FileStream _file;

    private ProfileLock(FileStream file) => _file = file;

    /// <summary>
    /// Claims the folder. Null with <paramref name="inUse"/> set when another game holds it; null without
    /// it when the claim cannot be made at all (a folder that cannot be written), which the folder's own
    /// check reports.
    /// </summary>
    public static ProfileLock? TryAcquire(string folder, out bool inUse)
    {
        inUse = false;
        try
        {
            Directory.CreateDirectory(folder);
            return new ProfileLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere.Contains(e.HResult & 0xFFFF))
        {
            inUse = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
