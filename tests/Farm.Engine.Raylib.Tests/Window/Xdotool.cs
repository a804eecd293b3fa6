using System.Diagnostics;

namespace Farm.Engine.Raylib.Tests.Window;

/// <summary>
/// Real X events through xdotool (XTEST) on one screen: clicks with no time between press and release, drags,
/// the wheel, keys. Each call runs xdotool to its end, bounded by a generous time-out.
/// </summary>
public sealed class Xdotool(string display)
{
    private static readonly TimeSpan TimeOut = TimeSpan.FromSeconds(30);

    // A busy X server now and then hangs up on a new connection at once; xdotool has then done nothing yet.
    private const int Tries = 10;

    /// <summary>Null when xdotool is installed, else why the test cannot run.</summary>
    public static string? Missing => PrivateScreen.OnPath("xdotool") ? null : "xdotool is not installed (./test installs it)";

    /// <summary>The X window whose title is exactly <paramref name="title"/>.</summary>
    public string Window(string title) => Run("search", "--name", $"^{title}$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>Runs xdotool with the arguments and returns its output; fails the test when it fails.</summary>
    public string Run(params string[] args)
    {
        for (var attempt = 1; ; attempt++)
        {
            var (code, output, errors) = RunOnce(args);
            if (code == 0)
                return output;
            if (attempt < Tries && errors.Contains("Can't open display", StringComparison.Ordinal))
            {
                Thread.Sleep(50);
                continue;
            }
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} on {display} failed ({code}): {errors}");
        }
    }

    private (int Code, string Output, string Errors) RunOnce(string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeOut))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} on {display} did not end");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
