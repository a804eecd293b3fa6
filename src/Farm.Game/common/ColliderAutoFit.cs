using System.Numerics;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Game.Common;

/// <summary>
/// Fits an object's box collider to what it draws, unless the template set the collider by hand. Applied
/// to every object the placement tool confirms and to every building the launch rebuild makes.
/// </summary>
public static class ColliderAutoFit
{
    private const float Tolerance = 1e-10f;

    /// <summary>
    /// Takes the object's own box collider, else the first one below it, else adds one to the object. A
    /// collider still at its added shape (size 1, centre 0) is fitted to the world bounds of the object's
    /// own renderer, else the first renderer below, carried into the object's local space; with no renderer
    /// it stays as it is. Returns false when the collider was set by hand and left alone (the caller logs that).
    /// </summary>
    public static bool Apply(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var collider = target.GetComponent<BoxCollider>()
            ?? target.GetComponentInChildren<BoxCollider>(includeInactive: true)
            ?? target.AddComponent<BoxCollider>();
        if (Vector3.DistanceSquared(collider.Size, Vector3.One) >= Tolerance
            || collider.Center.LengthSquared() >= Tolerance)
            return false;
        var renderer = target.GetComponent<MeshRenderer>() ?? target.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is null)
            return true;
        var bounds = renderer.Bounds;
        var transform = target.Transform;
        collider.Center = transform.InverseTransformPoint(bounds.Center);
        collider.Size = transform.InverseTransformVector(bounds.Size);
        return true;
    }
}
