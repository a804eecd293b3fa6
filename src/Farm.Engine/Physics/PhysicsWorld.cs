using Farm.Engine.Components;
using System.Numerics;
using System.Runtime.InteropServices;
using Farm.Engine.Rendering;

namespace Farm.Engine.Physics;

/// <summary>
/// Geometry queries over the scene's box colliders. There is no simulation and no deferred sync: every
/// query reads the colliders as they stand, so objects moved, created, re-layered or switched off earlier
/// in the frame are seen at once. Layer masks have bit n for layer n; -1 means every layer.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>The mask of every layer.</summary>
    public const int AllLayers = -1;

    private readonly World _world;
    private readonly ComponentRegistry<BoxCollider> _colliders = new();

    // The colliders whose objects are active in the hierarchy: what the queries walk. A scene holds many
    // boxes of hidden models (every crop of every bed), which would otherwise be walked by every probe.
    private readonly List<BoxCollider> _solid = [];
    private readonly ColliderPointerEvents _pointer;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _pointer = new ColliderPointerEvents(world);
    }

    /// <summary>Every collider in the scene, inactive ones included, in no particular order.</summary>
    public IReadOnlyList<BoxCollider> Colliders => _colliders.Items;

    /// <summary>
    /// The nearest solid collider on the mask that the ray enters within <paramref name="maxDistance"/>.
    /// A collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0))
            return false;
        var origin = ray.Origin;
        var direction = ray.Direction;
        BoxCollider? best = null;
        var bestDistance = maxDistance;
        var bestNormal = Vector3.Zero;
        foreach (var c in CollectionsMarshal.AsSpan(_solid))
        {
            var o = c.SceneObject;
            if ((layerMask & (1 << o.Layer)) == 0 || !o.ActiveInHierarchy)
                continue;
            if (c.CurrentBox().Raycast(origin, direction, bestDistance, out var distance, out var normal)
                && (best is null || distance < bestDistance))
            {
                best = c;
                bestDistance = distance;
                bestNormal = normal;
            }
        }
        if (best is null)
            return false;
        hit = new RaycastHit(ray.GetPoint(bestDistance), bestDistance, bestNormal, best);
        return true;
    }

    /// <summary>The nearest hit on any layer within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => Raycast(ray, maxDistance, AllLayers, out hit);

    /// <summary>Every solid collider on the mask that the sphere touches or holds.</summary>
    public List<BoxCollider> OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var results = new List<BoxCollider>();
        OverlapSphere(center, radius, layerMask, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders the sphere touches and returns their count.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<BoxCollider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0))
            return 0;
        foreach (var c in CollectionsMarshal.AsSpan(_solid))
        {
            var o = c.SceneObject;
            if ((layerMask & (1 << o.Layer)) == 0 || !o.ActiveInHierarchy)
                continue;
            if (c.CurrentBox().OverlapsSphere(center, radius))
                results.Add(c);
        }
        return results.Count;
    }

    /// <summary>Whether any solid collider on the mask touches the box given by its centre, half size and rotation.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers)
    {
        var box = new OrientedBox(center, halfExtents, Quaternion.Normalize(rotation));
        foreach (var c in CollectionsMarshal.AsSpan(_solid))
        {
            var o = c.SceneObject;
            if ((layerMask & (1 << o.Layer)) == 0 || !o.ActiveInHierarchy)
                continue;
            if (c.CurrentBox().Overlaps(box))
                return true;
        }
        return false;
    }

    internal void Register(BoxCollider c)
    {
        _world.AssertMainThread();
        _colliders.Add(c);
        RefreshSolid(c);
    }

    internal void Unregister(BoxCollider c)
    {
        _colliders.Remove(c);
        RemoveSolid(c);
    }

    /// <summary>Puts a collider of the scene in the queries' list, or takes it out, as its object is on or off.</summary>
    internal void RefreshSolid(BoxCollider c)
    {
        if (c.SceneObject.ActiveInHierarchy)
        {
            if (c.SolidIndex < 0)
            {
                c.SolidIndex = _solid.Count;
                _solid.Add(c);
            }
        }
        else
        {
            RemoveSolid(c);
        }
    }

    private void RemoveSolid(BoxCollider c)
    {
        var index = c.SolidIndex;
        if (index < 0)
            return;
        var last = _solid.Count - 1;
        if (index != last)
        {
            _solid[index] = _solid[last];
            _solid[index].SolidIndex = index;
        }
        _solid.RemoveAt(last);
        c.SolidIndex = -1;
    }

    /// <summary>Pointer-down, pointer-enter and click on the collider under the pointer, to the scripts of its object.</summary>
    internal void DispatchPointerEvents() => _pointer.Dispatch();
}
