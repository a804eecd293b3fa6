namespace Farm.Engine.Raylib.Tests.Window;

/// <summary>A test that needs a real window: skipped, saying why, where no display exists (./test starts Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.Value is { } problem)
            Skip = $"{problem} (./test starts Xvfb)";
    }

    // Asked once per run: every connection opened and closed is a chance for the X server to refuse another
    // test's window at that moment.
    private static readonly Lazy<string?> Display = new(() => DisplayCheck.Problem());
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
