namespace Farm.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. The native window call does not fail softly without a display
/// (the process dies), so the executable asks first.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "no display: set DISPLAY (or WAYLAND_DISPLAY), run under Xvfb (xvfb-run dotnet run --project src/Farm), or use --headless";

    public static bool HasDisplay(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
    }
}
