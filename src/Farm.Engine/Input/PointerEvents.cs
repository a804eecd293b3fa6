namespace Farm.Engine.Input;

/// <summary>
/// Delivers, once per frame after the first-frame calls, the UI's clicks and then the pointer events on
/// colliders. The interface does not hide colliders below it: a tap on a button over a bed reaches both.
/// </summary>
public sealed class PointerEvents
{
    private readonly World _world;

    internal PointerEvents(World world) => _world = world;

    internal void Dispatch()
    {
        _world.Ui.DispatchPointer();
        _world.Physics.DispatchPointerEvents();
    }
}
