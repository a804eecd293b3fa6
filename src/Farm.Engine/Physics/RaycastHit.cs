using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Engine.Physics;

/// <summary>Where a ray met a collider: the point, its distance from the ray's origin and the face's outward normal. Meaningful only when the cast reported a hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, float Distance, Vector3 Normal, BoxCollider Collider)
{
    /// <summary>The object the collider belongs to.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
