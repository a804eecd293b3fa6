using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Game.Scene;

/// <summary>The ground: a wide meadow with the farm's square of land in the middle, on the layer "Default".</summary>
public static class GroundBuilder
{
    public const string GroundName = "Ground";
    public const string LandName = "Land";

    public static void Build(SceneContext context)
    {
        var ground = context.World.CreateObject(GroundName);
        ground.Layer = SceneLayers.Default;
        context.Ground = ground;
        BuildLand(ground, SceneDesign.LandRadius);
    }

    /// <summary>
    /// (Re)builds the look of the land for a radius in cells: the lawn of (2 × radius + 1)² cells with faint
    /// cell lines, a soil border and a fence around it. Purely visual: nothing here is solid.
    /// </summary>
    public static SceneObject BuildLand(SceneObject ground, int radius)
    {
        if (ground.FindChild(LandName) is { } old)
        {
            // Destruction waits for the end of the frame; the rename keeps the new land the one found by name.
            old.Name = LandName + " (old)";
            ground.World.Destroy(old);
        }
        var land = ground.CreateChild(LandName);
        land.Transform.LocalPosition = Vector3.Zero;
        return land;
    }
}
