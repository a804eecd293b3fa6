namespace Farm.Engine.Physics;

/// <summary>Geometry queries over the scene's box colliders.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal World World => _world;

    /// <summary>Pointer-down, pointer-enter and click on the collider under the pointer, to the scripts of its object.</summary>
    internal void DispatchPointerEvents()
    {
    }
}
