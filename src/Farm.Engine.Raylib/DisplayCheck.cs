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
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        environment ??= Environment.GetEnvironmentVariable;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? NoDisplayMessage
                : $"no display: WAYLAND_DISPLAY is set but DISPLAY is not; the game's window needs X11 (XWayland sets DISPLAY), or {Remedy}";
        }
        return XDisplay.Opens(display.Trim(), out var why)
            ? null
            : $"no display: DISPLAY={display.Trim()} {why}; start an X server there, {Remedy}";
    }

    /// <summary>Opens the X display and closes it again, through libX11 (the library the window itself uses).</summary>
    private static class XDisplay
    {
        public static unsafe bool Opens(string name, out string why)
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            {
                why = "cannot be tried: libX11 is not installed (apt-get install libx11-6)";
                return false;
            }
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                why = "cannot be tried: this libX11 lacks XOpenDisplay";
                return false;
            }
            var utf8 = Marshal.StringToCoTaskMemUTF8(name);
            try
            {
                var connection = ((delegate* unmanaged<nint, nint>)open)(utf8);
                if (connection == 0)
                {
                    why = "does not answer (no X server there, or access refused)";
                    return false;
                }
                ((delegate* unmanaged<nint, int>)close)(connection);
                why = "";
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(utf8);
            }
        }
    }
}
