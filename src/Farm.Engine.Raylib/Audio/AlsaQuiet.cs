using System.Runtime.InteropServices;

namespace Farm.Engine.Raylib.Audio;

/// <summary>
/// On a machine with no sound card, ALSA prints a screen of errors to the console while the audio device
/// looks for one; the game says "no sound device" once instead. This installs a silent error handler in
/// the ALSA library the audio device is about to load. Where there is no ALSA, nothing happens.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    public static void Install()
    {
        if (_done || !OperatingSystem.IsLinux())
            return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa))
            return;
        // The library stays loaded: the audio device opens the same one, and the handler must outlive it.
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            return;
        var set = (delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        set(&Ignore);
    }

    // ALSA's handler is variadic; the arguments after the format are never read here.
    [UnmanagedCallersOnly]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
