namespace Farm.Engine.Raylib.Tests.Window;

/// <summary>
/// A window test driven by real X events on a screen of its own (<see cref="PrivateScreen"/>): skipped, saying
/// why, without Xvfb or without xdotool.
/// </summary>
public sealed class XdotoolWindowFactAttribute : FactAttribute
{
    public XdotoolWindowFactAttribute()
    {
        if (PrivateScreen.Missing is { } noServer)
            Skip = noServer;
        else if (Xdotool.Missing is { } noXdotool)
            Skip = noXdotool;
    }
}
