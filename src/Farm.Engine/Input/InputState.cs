namespace Farm.Engine.Input;

/// <summary>This frame's touches, mouse and typed text, as the backend (or a test) reports them.</summary>
public sealed class InputState
{
    private readonly World _world;

    internal InputState(World world) => _world = world;

    internal World World => _world;

    /// <summary>Takes in what the backend or a test queued for this frame; the first step of every frame.</summary>
    internal void BeginFrame()
    {
    }
}
