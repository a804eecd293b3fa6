namespace Farm.Engine.Raylib.Tests.Window;

/// <summary>A test that needs a real window: skipped, saying why, where no display exists (./test starts Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayCheck.HasDisplay())
            Skip = "no display (DISPLAY/WAYLAND_DISPLAY unset): run ./test, which starts Xvfb";
    }
}

/// <summary>A theory that needs a real window: skipped, saying why, where no display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DisplayCheck.HasDisplay())
            Skip = "no display (DISPLAY/WAYLAND_DISPLAY unset): run ./test, which starts Xvfb";
    }
}
