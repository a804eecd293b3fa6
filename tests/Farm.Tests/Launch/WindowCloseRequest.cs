using System.Runtime.InteropServices;

namespace Farm.Tests.Launch;

/// <summary>
/// What a window manager sends when the player presses a window's close button: a WM_DELETE_WINDOW message
/// of the WM_PROTOCOLS kind. Xvfb has no window manager, so a test sends it itself, through libX11.
/// </summary>
internal static partial class WindowCloseRequest
{
    private const int ClientMessage = 33;

    /// <summary>Sends the close request to the X window <paramref name="window"/> on <paramref name="display"/>.</summary>
    public static void Send(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        if (connection == 0)
            throw new InvalidOperationException($"The X display {display} could not be opened.");
        try
        {
            var protocols = XInternAtom(connection, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(connection, "WM_DELETE_WINDOW", 0);
            // XClientMessageEvent inside the 24-long XEvent union, on a 64-bit system.
            var message = new long[24];
            message[0] = ClientMessage;
            message[2] = 1; // send_event
            message[3] = connection;
            message[4] = (long)window;
            message[5] = (long)protocols;
            message[6] = 32; // format: the data are longs
            message[7] = (long)delete;
            if (XSendEvent(connection, window, 0, 0, message) == 0)
                throw new InvalidOperationException("The close request could not be sent.");
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, ulong window, int propagate, long eventMask, long[] message);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
