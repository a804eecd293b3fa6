using System.Numerics;
using Farm.Engine;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;

namespace Farm.Game.Scene;

/// <summary>Helpers that compose models from primitive parts, for the ground and the scene's templates.</summary>
public static class ModelKit
{
    /// <summary>
    /// A child drawn as one primitive: placed at a local position, sized by its local scale, with a
    /// material of its own in the given colour.
    /// </summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Vector3 localPosition, Vector3 size, Color color)
    {
        var part = parent.CreateChild(name);
        part.Layer = parent.Layer;
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = size;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(color, name);
        return part;
    }

    /// <summary>A box part whose top face lies at <paramref name="top"/> (local y), centred at (x, z).</summary>
    public static SceneObject Slab(SceneObject parent, string name, float x, float z, float top, Vector3 size, Color color) =>
        Part(parent, name, Mesh.Box, new Vector3(x, top - size.Y * 0.5f, z), size, color);

    /// <summary>An empty child that groups parts.</summary>
    public static SceneObject Group(SceneObject parent, string name)
    {
        var group = parent.CreateChild(name);
        group.Layer = parent.Layer;
        return group;
    }
}
