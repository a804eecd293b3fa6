namespace Farm.Engine.Audio;

/// <summary>The world's sound: what sources and one-shots play; the backend makes it heard.</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    internal World World => _world;
}
