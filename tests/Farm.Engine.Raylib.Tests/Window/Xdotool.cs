using System.Diagnostics;

namespace Farm.Engine.Raylib.Tests.Window;

/// <summary>
/// Real X events through xdotool (XTEST): clicks with no time between press and release, drags, the wheel,
/// keys. Each call runs xdotool to its end, bounded by a generous time-out.
/// </summary>
public static class Xdotool
{
    private static readonly TimeSpan TimeOut = TimeSpan.FromSeconds(30);

    /// <summary>Null when xdotool is installed, else why the test cannot run.</summary>
    public static string? Missing =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool"))) == true
            ? null
            : "xdotool is not installed (./test installs it)";

    /// <summary>The X window whose title is exactly <paramref name="title"/>.</summary>
    public static string Window(string title) => Run("search", "--name", $"^{title}$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>Runs xdotool with the arguments and returns its output; fails the test when it fails.</summary>
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeOut))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not end");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({process.ExitCode}): {errors.Result}");
        return output.Result;
    }
}
