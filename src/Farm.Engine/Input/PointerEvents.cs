namespace Farm.Engine.Input;

/// <summary>Delivers UI clicks and pointer events on colliders, once per frame after the first-frame calls.</summary>
public sealed class PointerEvents
{
    private readonly World _world;

    internal PointerEvents(World world) => _world = world;

    internal World World => _world;

    internal void Dispatch()
    {
    }
}
