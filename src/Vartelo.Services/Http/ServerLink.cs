using Vartelo.Engine;

namespace Vartelo.Services.Http;

/// <summary>
/// Whether the game server answers, said once for every service that talks to it. Sign-in, saves,
/// remote settings, analytics, the leaderboard and the server's documents each fail alike when the
/// server is down; a player's log gets one line that the game plays offline, not one per service, and
/// one more when the server answers again. The services keep their fallbacks and retries as they are,
/// only quiet: a result marked <c>ServerOffline</c> has already been told.
/// </summary>
public sealed class ServerLink
{
    private readonly object _gate = new();
    private bool _offline;

    public ServerLink(Uri address)
    {
        Address = address;
    }

    /// <summary>The server's address: requests to the same scheme, host and port are the server's.</summary>
    public Uri Address { get; }

    /// <summary>True from a request that could not reach the server until one that got an answer.</summary>
    public bool IsOffline
    {
        get
        {
            lock (_gate)
            {
                return _offline;
            }
        }
    }

    /// <summary>Whether <paramref name="target"/> is an address of this server.</summary>
    public bool Covers(Uri target) =>
        target.IsAbsoluteUri && Uri.Compare(target, Address, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    /// <summary>A request to the server got no answer (<paramref name="error"/>); the first of a stretch is logged.</summary>
    public void Lost(string error)
    {
        lock (_gate)
        {
            if (_offline)
            {
                return;
            }

            _offline = true;
        }

        Log.Warning($"The game server cannot be reached ({error}); the game plays offline, progress stays on this device, and the online services try again quietly until the server is back");
    }

    /// <summary>The server answered (with any status): after a stretch offline this is logged once.</summary>
    public void Answered()
    {
        lock (_gate)
        {
            if (!_offline)
            {
                return;
            }

            _offline = false;
        }

        Log.Info($"The game server at {SafeUrl.Describe(Address)} answers again; the online services are back");
    }
}
