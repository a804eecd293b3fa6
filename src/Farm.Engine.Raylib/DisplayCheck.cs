using System.Runtime.InteropServices;

namespace Farm.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. The native window call does not fail softly without a display
/// (the process dies), so the executable asks first. On Linux the window is an X11 one (Wayland through
/// XWayland), so the X display named by DISPLAY must open; Windows and macOS always have their desktop.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "no display: DISPLAY is not set; start the game on an X11 desktop, run it under Xvfb (xvfb-run dotnet run --project src/Farm), or use --headless";

    private const string Remedy = "run under Xvfb (xvfb-run dotnet run --project src/Farm), or use --headless";

    public static bool HasDisplay(Func<string, string?>? environment = null) => Problem(environment) is null;

    /// <summary>Null where a window can open; otherwise a line starting "no display" that says why and what to do.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        using var connection = Connect(environment, out var problem);
        return problem;
    }

    /// <summary>
    /// An open connection to the display, to hold while the window opens (null on Windows and macOS), or null
    /// with the problem. Closing a connection just before the window opens its own can get that one refused
    /// (seen with Xvfb), and the window call then crashes; holding this one open until the window is up avoids it.
    /// </summary>
    public static IDisposable? Connect(Func<string, string?>? environment, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        environment ??= Environment.GetEnvironmentVariable;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? NoDisplayMessage
                : $"no display: WAYLAND_DISPLAY is set but DISPLAY is not; the game's window needs X11 (XWayland sets DISPLAY), or {Remedy}";
            return null;
        }
        var connection = XDisplay.Open(display.Trim(), out var why);
        if (connection is null)
            problem = $"no display: DISPLAY={display.Trim()} {why}; start an X server there, {Remedy}";
        return connection;
    }

    /// <summary>A connection to an X display through libX11 (the library the window itself uses).</summary>
    private sealed unsafe class XDisplay(nint connection, nint close) : IDisposable
    {
        // A busy X server now and then hangs up on a new connection at once; a display that is there answers
        // within a few tries, one that is not fails each of them at once.
        private const int Tries = 10;
        private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(50);

        private nint _connection = connection;

        public static XDisplay? Open(string name, out string why)
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            {
                why = "cannot be tried: libX11 is not installed (apt-get install libx11-6)";
                return null;
            }
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                why = "cannot be tried: this libX11 lacks XOpenDisplay";
                return null;
            }
            var utf8 = Marshal.StringToCoTaskMemUTF8(name);
            try
            {
                for (var attempt = 1; attempt <= Tries; attempt++)
                {
                    var connection = ((delegate* unmanaged<nint, nint>)open)(utf8);
                    if (connection != 0)
                    {
                        why = "";
                        return new XDisplay(connection, close);
                    }
                    if (attempt < Tries)
                        Thread.Sleep(Pause);
                }
                why = "does not answer (no X server there, or access refused)";
                return null;
            }
            finally
            {
                Marshal.FreeCoTaskMem(utf8);
            }
        }

        public void Dispose()
        {
            if (_connection == 0)
                return;
            ((delegate* unmanaged<nint, int>)close)(_connection);
            _connection = 0;
        }
    }
}
