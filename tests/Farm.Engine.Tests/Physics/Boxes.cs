using System.Numerics;
using Farm.Engine.Physics;
using Farm.Engine.Rendering;

namespace Farm.Engine.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class Boxes
{
    public static BoxCollider Add(World world, string name, Vector3 position, Vector3? scale = null, Quaternion? rotation = null, int layer = 0)
    {
        var o = world.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.Transform.LocalScale = scale ?? Vector3.One;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        return o.AddComponent<BoxCollider>();
    }

    /// <summary>A ray straight down from high above (x, z).</summary>
    public static Ray Down(float x, float z) => new(new Vector3(x, 100, z), -Vector3.UnitY);

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
