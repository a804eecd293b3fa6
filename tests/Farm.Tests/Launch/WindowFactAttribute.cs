using Farm.Engine.Raylib;

namespace Farm.Tests.Launch;

/// <summary>A test that opens the game's window: skipped, saying why, where no display exists (./test starts Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayCheck.Problem() is { } problem)
            Skip = $"{problem} (./test starts Xvfb)";
    }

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
