namespace Farm.Engine.Raylib.Tests.Window;

/// <summary>A window test driven by real X events: skipped, saying why, without a display or without xdotool.</summary>
public sealed class XdotoolWindowFactAttribute : FactAttribute
{
    public XdotoolWindowFactAttribute()
    {
        if (!DisplayCheck.HasDisplay())
            Skip = "no display (DISPLAY/WAYLAND_DISPLAY unset): run ./test, which starts Xvfb";
        else if (Xdotool.Missing is { } why)
            Skip = why;
    }
}
