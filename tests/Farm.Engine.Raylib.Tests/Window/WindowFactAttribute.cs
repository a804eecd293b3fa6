namespace Farm.Engine.Raylib.Tests.Window;

/// <summary>A test that needs a real window: skipped, saying why, where no display exists (./test starts Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayCheck.Problem() is { } problem)
            Skip = $"{problem} (./test starts Xvfb)";
    }
}
