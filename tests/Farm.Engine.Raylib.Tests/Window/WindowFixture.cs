namespace Farm.Engine.Raylib.Tests.Window;

/// <summary>One window for every window test of the run: raylib allows one per process. No audio, so no exit-time risk.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640;
    public const int Height = 400;
    private DesktopWindow? _window;

    public DesktopWindow Window => _window ??= new DesktopWindow(new WindowOptions
    {
        Width = Width,
        Height = Height,
        Audio = false,
        TargetFps = 0,
        // Fixed, so what a test sees does not depend on how fast the machine is.
        RenderScale = 1,
        Msaa = true,
        Title = "Farm window tests",
    });

    public void Dispose() => _window?.Dispose();
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
