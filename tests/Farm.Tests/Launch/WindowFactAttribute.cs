using Farm.Engine.Raylib;

namespace Farm.Tests.Launch;

/// <summary>A test that opens the game's window: skipped, saying why, where no display exists (./test starts Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayCheck.HasDisplay())
            Skip = "no display (DISPLAY/WAYLAND_DISPLAY unset): run ./test, which starts Xvfb";
    }
}

/// <summary>A theory that opens the game's window: skipped, saying why, where no display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DisplayCheck.HasDisplay())
            Skip = "no display (DISPLAY/WAYLAND_DISPLAY unset): run ./test, which starts Xvfb";
    }
}
