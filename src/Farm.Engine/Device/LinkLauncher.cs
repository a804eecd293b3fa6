using System.Diagnostics;

namespace Farm.Engine.Device;

/// <summary>
/// Opens a web link in the user's browser through the platform's opener, started with an argument list
/// and no shell, so nothing in the link can be read as a command.
/// </summary>
public static class LinkLauncher
{
    /// <summary>The command that opens <paramref name="url"/> on this platform.</summary>
    public static ProcessStartInfo CommandFor(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>Starts the process and lets it go; the opener hands the link to the browser and exits.</summary>
    public static void Start(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }

    /// <summary>True for absolute http and https links, the only kind the game opens.</summary>
    public static bool IsWebLink(string? url, out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
