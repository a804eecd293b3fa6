using System.Numerics;

namespace Farm.Engine.Raylib.Rendering;

/// <summary>The light of the scene: one directional light and an ambient that fades from sky to ground.</summary>
internal readonly record struct SceneLighting(Vector3 Direction, Vector3 LightColor, Vector3 SkyAmbient, Vector3 GroundAmbient)
{
    /// <summary>A late-morning sun from behind the left shoulder of a camera looking north.</summary>
    public static readonly SceneLighting Default = new(
        Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f)),
        new Vector3(0.78f, 0.74f, 0.66f),
        new Vector3(0.42f, 0.45f, 0.5f),
        new Vector3(0.28f, 0.26f, 0.22f));
}
