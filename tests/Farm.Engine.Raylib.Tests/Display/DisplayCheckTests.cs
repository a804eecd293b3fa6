namespace Farm.Engine.Raylib.Tests.Display;

/// <summary>The display is probed before the window call, which would crash the process where none answers.</summary>
public sealed class DisplayCheckTests
{
    /// <summary>A display number no X server here uses.</summary>
    private const string Absent = ":399";

    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", "WAYLAND_DISPLAY is set but DISPLAY is not")]
    [InlineData(Absent, null, "DISPLAY=:399 does not answer")]
    [InlineData(Absent, "wayland-0", "DISPLAY=:399 does not answer")]
    public void A_display_that_cannot_open_is_named_with_what_to_do(string? display, string? wayland, string why)
    {
        Assert.False(File.Exists("/tmp/.X11-unix/X399"), "an X server runs on :399 here");
        var problem = DisplayCheck.Problem(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null });
        Assert.NotNull(problem);
        Assert.StartsWith("no display: ", problem);
        Assert.Contains(why, problem);
        Assert.Contains("--headless", problem);
    }
}
