using Farm.Engine.Raylib;

namespace Farm.Tests.Launch;

/// <summary>A test that opens the game's window: skipped, saying why, where no display exists (./test starts Xvfb).</summary>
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

    /// <summary>The test launches the game as another user too: skipped where the tests cannot switch users.</summary>
    public bool NeedsOtherUser
    {
        get => field;
        init
        {
            field = value;
            if (value && Skip is null && FarmProcess.OtherUser is null)
                Skip = "launching as another user needs root and setpriv";
        }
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
