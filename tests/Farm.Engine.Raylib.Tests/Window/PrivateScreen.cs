using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Farm.Engine.Raylib.Tests.Window;

/// <summary>
/// A virtual X screen (Xvfb) of one test's own. Real X events go to whichever window is under the pointer,
/// and test assemblies run side by side: on a shared screen another assembly's window, opened at the wrong
/// moment, takes the clicks. Xvfb picks a free display itself, so two of these never collide either.
/// </summary>
public sealed class PrivateScreen : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private readonly Process _server;
    private readonly StringBuilder _log = new();
    private string? _displayBefore;
    private bool _inUse;
    private bool _disposed;

    /// <summary>Null when Xvfb is installed, else why the test cannot run.</summary>
    public static string? Missing => OnPath("Xvfb") ? null : "Xvfb is not installed (./test installs it)";

    /// <summary>The screen's display name, such as ":3".</summary>
    public string Display { get; }

    /// <summary>xdotool aimed at this screen.</summary>
    public Xdotool Xdotool { get; }

    private PrivateScreen()
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The display number comes on standard output once the server takes connections.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(a);
        _server = Process.Start(start)!;
        _server.ErrorDataReceived += (_, e) =>
        {
            lock (_log)
                _log.AppendLine(e.Data);
        };
        _server.BeginErrorReadLine();
        AppDomain.CurrentDomain.ProcessExit += KillOnExit;
        try
        {
            var number = _server.StandardOutput.ReadLineAsync();
            if (!number.Wait(Bound) || string.IsNullOrWhiteSpace(number.Result))
                throw new InvalidOperationException($"Xvfb named no display: {Log()}");
            Display = ":" + number.Result.Trim();
            // It answers now; a connection refused at once by a busy server is tried again inside the check.
            if (DisplayCheck.Problem(name => name == "DISPLAY" ? Display : null) is { } problem)
                throw new InvalidOperationException($"{problem}: {Log()}");
            Xdotool = new Xdotool(Display);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Starts a screen and waits until it answers; fails saying why where it does not.</summary>
    public static PrivateScreen Start() => new();

    /// <summary>
    /// Windows this process opens go to this screen until the result is disposed: the native window reads
    /// DISPLAY from the process's environment when it opens. Use it only where no other window of the process
    /// may open meanwhile (a collection run on its own).
    /// </summary>
    public IDisposable ForWindows()
    {
        if (_inUse)
            throw new InvalidOperationException("this screen is already the process's display");
        _inUse = true;
        _displayBefore = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay(Display);
        return new Restore(this);
    }

    private void RestoreDisplay()
    {
        if (!_inUse)
            return;
        _inUse = false;
        SetDisplay(_displayBefore);
    }

    /// <summary>Both the runtime's copy of the environment (child processes, DisplayCheck) and the C library's (the window).</summary>
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        var rc = value is null ? Native.unsetenv("DISPLAY") : Native.setenv("DISPLAY", value, 1);
        if (rc != 0)
            throw new InvalidOperationException($"DISPLAY could not be set ({Marshal.GetLastPInvokeError()})");
    }

    private string Log()
    {
        lock (_log)
            return _log.ToString().Trim().Replace('\n', ' ');
    }

    private void KillOnExit(object? sender, EventArgs e) => Dispose();

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        RestoreDisplay();
        AppDomain.CurrentDomain.ProcessExit -= KillOnExit;
        try
        {
            if (!_server.HasExited)
            {
                // Asked to end, Xvfb removes its lock file and socket; killed, it would leave them behind.
                _ = Native.kill(_server.Id, Native.SigTerm);
                if (!_server.WaitForExit(TimeSpan.FromSeconds(10)))
                {
                    _server.Kill();
                    _server.WaitForExit(TimeSpan.FromSeconds(10));
                }
            }
        }
        catch (InvalidOperationException)
        {
            // It had already gone.
        }
        _server.Dispose();
    }

    internal static bool OnPath(string program) =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program))) == true;

    private sealed class Restore(PrivateScreen screen) : IDisposable
    {
        public void Dispose() => screen.RestoreDisplay();
    }

    private static class Native
    {
        public const int SigTerm = 15;

        [DllImport("libc", SetLastError = true)]
        public static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

        [DllImport("libc", SetLastError = true)]
        public static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

        [DllImport("libc", SetLastError = true)]
        public static extern int kill(int pid, int signal);
    }
}

/// <summary>Runs one after another and beside nothing else of its assembly: its tests point the process's windows at a screen of their own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PrivateScreenCollection
{
    public const string Name = "private screen";
}
