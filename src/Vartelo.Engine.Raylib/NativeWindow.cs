using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Vartelo.Engine.Raylib;

/// <summary>
/// Opens Raylib's window without the ways that take the process down. Raylib goes on after its platform
/// layer failed to start and then crashes setting up OpenGL, so on Linux the X display is reached first,
/// and without one there is no window (and a clear log line) instead of a crash. An X server whose last
/// client has just left resets itself and drops connections made meanwhile (one window closing and the
/// next opening, as in the window tests): that first connection is retried for a moment, and held until
/// the window has its own, so the window's never meets a reset.
/// </summary>
internal static class NativeWindow
{
    /// <summary>Connections to the display tried again because the server was resetting (for tests and diagnostics).</summary>
    public static int DisplayRetries => XDisplay.Retries;

    /// <summary>Opens the window; false (and logged) when it could not be opened.</summary>
    public static bool TryOpen(int width, int height, string title)
    {
        using (var display = XDisplay.Reach())
        {
            if (display is { Connected: false })
            {
                Log.Error($"window: the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' could not be reached ({display.Problem}); no window is opened");
                return false;
            }

            RL.InitWindow(Math.Max(1, width), Math.Max(1, height), title);
        }

        if (!RL.IsWindowReady())
        {
            Log.Error("window: could not open a window (is there a display?)");
            return false;
        }

        return true;
    }

    /// <summary>One connection to the X server of DISPLAY, through the X protocol library (which never ends the process on errors).</summary>
    private sealed unsafe class XDisplay : IDisposable
    {
        private static readonly int[] RetryDelaysMs = { 10, 20, 40, 80, 160, 320, 640 };
        private static bool _looked;
        private static delegate* unmanaged<byte*, int*, IntPtr> _connect;
        private static delegate* unmanaged<IntPtr, int> _hasError;
        private static delegate* unmanaged<IntPtr, void> _disconnect;

        private IntPtr _connection;

        private XDisplay(IntPtr connection, string? problem)
        {
            _connection = connection;
            Problem = problem;
        }

        /// <summary>Connections tried again since the process started (the server was resetting).</summary>
        public static int Retries { get; private set; }

        public bool Connected => _connection != IntPtr.Zero;

        public string? Problem { get; }

        /// <summary>A held connection to the display; null where Raylib does not use X (other systems).</summary>
        public static XDisplay? Reach()
        {
            if (!OperatingSystem.IsLinux())
            {
                return null;
            }

            var name = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(name))
            {
                return new XDisplay(IntPtr.Zero, "DISPLAY is not set");
            }

            if (!Load())
            {
                return new XDisplay(IntPtr.Zero, "the X libraries are not installed");
            }

            var utf8 = new byte[System.Text.Encoding.UTF8.GetByteCount(name) + 1];
            System.Text.Encoding.UTF8.GetBytes(name, utf8);
            for (var attempt = 0; ; attempt++)
            {
                IntPtr connection;
                fixed (byte* display = utf8)
                {
                    connection = _connect(display, null);
                }

                if (_hasError(connection) == 0)
                {
                    Retries += attempt;
                    return new XDisplay(connection, null);
                }

                // A failed connection is still an object to free.
                _disconnect(connection);
                if (attempt == RetryDelaysMs.Length)
                {
                    return new XDisplay(IntPtr.Zero, "the server refused or did not answer");
                }

                Thread.Sleep(RetryDelaysMs[attempt]);
            }
        }

        public void Dispose()
        {
            if (_connection != IntPtr.Zero)
            {
                _disconnect(_connection);
                _connection = IntPtr.Zero;
            }
        }

        private static bool Load()
        {
            if (!_looked)
            {
                _looked = true;
                if (NativeLibrary.TryLoad("libxcb.so.1", out var lib)
                    && NativeLibrary.TryGetExport(lib, "xcb_connect", out var connect)
                    && NativeLibrary.TryGetExport(lib, "xcb_connection_has_error", out var hasError)
                    && NativeLibrary.TryGetExport(lib, "xcb_disconnect", out var disconnect))
                {
                    _connect = (delegate* unmanaged<byte*, int*, IntPtr>)connect;
                    _hasError = (delegate* unmanaged<IntPtr, int>)hasError;
                    _disconnect = (delegate* unmanaged<IntPtr, void>)disconnect;
                }
            }

            return _connect != null;
        }
    }
}
