using System.Numerics;
using Farm.Engine;
using Farm.Engine.Rendering;
using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Fields;

namespace Farm.Game.Scene.Templates;

/// <summary>
/// The crop models of a bed, composed of primitive parts: for each seed a sprout (a few young plants, raised
/// by the bed from a tenth of its height as the crop grows) and a ripe crop, each recognisable by shape and
/// colour, tall and bright enough to be told apart from a growing bed across the farm. Both models stand on
/// the soil top, so scaling the sprout in height makes it rise out of the soil. Each model carries the bed's
/// tap boxes for what it draws.
/// </summary>
public static partial class CropModels
{
    /// <summary>
    /// Height of the bed's soil top above the ground. The bed's root stands at the placement height above the
    /// ground (as every placed object's does), so the models hang that much below the root.
    /// </summary>
    public const float SoilTop = 0.12f;

    /// <summary>Where the four plants of a bed stand.</summary>
    private static readonly Vector2[] Four = [new(-0.22f, -0.22f), new(0.22f, -0.22f), new(-0.22f, 0.22f), new(0.22f, 0.22f)];

    /// <summary>Where the nine stalks of a grain bed stand.</summary>
    private static readonly Vector2[] Nine =
    [
        new(-0.28f, -0.28f), new(0f, -0.3f), new(0.28f, -0.26f),
        new(-0.3f, 0f), new(0.02f, 0.02f), new(0.29f, 0.01f),
        new(-0.27f, 0.29f), new(-0.01f, 0.28f), new(0.3f, 0.27f),
    ];

    /// <summary>
    /// The entries of each seed's models under <paramref name="bed"/>, in seed order. Each model is built, hidden,
    /// the first time the bed asks for it (<see cref="CropVisualData.Deferred"/>), so a bed loaded at launch
    /// builds only what it shows.
    /// </summary>
    public static List<CropVisualData> Build(SceneObject bed, IEnumerable<string> seedIds)
    {
        var entries = new List<CropVisualData>();
        foreach (var seedId in seedIds)
        {
            var key = ResourceKeys.Normalize(seedId);
            entries.Add(CropVisualData.Deferred(key, Vector3.One, () => Sprout(bed, key), () => Ripe(bed, key)));
        }
        return entries;
    }

    /// <summary>The sprout of one crop under <paramref name="bed"/>, hidden, with its tap box, which grows with it.</summary>
    private static SceneObject Sprout(SceneObject bed, string key)
    {
        var sprout = OnSoil(bed, "Sprout_" + key);
        BuildSprout(sprout, key);
        Shapes.TapBox(bed, sprout, GridObjectType.CropBed, [.. sprout.Children]);
        sprout.SetActive(false);
        return sprout;
    }

    /// <summary>
    /// The ripe model of one crop under <paramref name="bed"/>, hidden. The crop and its star have a tap box
    /// each, so a tap on the star or on a crop's top takes this bed, not the one behind.
    /// </summary>
    private static SceneObject Ripe(SceneObject bed, string key)
    {
        var ripe = OnSoil(bed, "Ripe_" + key);
        BuildRipe(ripe, key);
        var star = ripe.FindChild(StarName)!;
        Shapes.TapBox(bed, ripe, GridObjectType.CropBed, [.. ripe.Children.Where(c => c != star)]);
        Shapes.TapBox(bed, ripe, GridObjectType.CropBed, star);
        ripe.SetActive(false);
        return ripe;
    }

    private static SceneObject OnSoil(SceneObject bed, string name)
    {
        var model = ModelKit.Group(bed, name);
        model.Transform.LocalPosition = new Vector3(0, SoilTop - GridPlacement.ObjectHeight, 0);
        return model;
    }

    // ----- building blocks -----

    private static SceneObject Box(SceneObject parent, Vector3 at, Vector3 size, Color color, float tiltX = 0, float yaw = 0, float tiltZ = 0) =>
        Rotated(ModelKit.Part(parent, "Part", Mesh.Box, at, size, color), tiltX, yaw, tiltZ);

    private static SceneObject Ball(SceneObject parent, Vector3 at, Vector3 size, Color color) =>
        ModelKit.Part(parent, "Part", Mesh.Sphere, at, size, color);

    private static SceneObject Rod(SceneObject parent, Vector3 at, Vector3 size, Color color, float tiltX = 0, float yaw = 0, float tiltZ = 0) =>
        Rotated(ModelKit.Part(parent, "Part", Mesh.Cylinder, at, size, color), tiltX, yaw, tiltZ);

    private static SceneObject Spike(SceneObject parent, Vector3 at, Vector3 size, Color color, float tiltX = 0, float yaw = 0, float tiltZ = 0) =>
        Rotated(ModelKit.Part(parent, "Part", Mesh.Cone, at, size, color), tiltX, yaw, tiltZ);

    private static SceneObject Rotated(SceneObject part, float x, float y, float z)
    {
        if (x != 0 || y != 0 || z != 0)
            part.Transform.LocalRotation = Angles.FromEuler(x, y, z);
        return part;
    }

    private static Vector3 At(Vector2 spot, float y) => new(spot.X, y, spot.Y);

    /// <summary>A pair of leaves leaning out from a point, turned by <paramref name="yaw"/>.</summary>
    private static void LeafPair(SceneObject parent, Vector3 at, float length, float width, Color color, float yaw, float lean = 35f)
    {
        Box(parent, at + new Vector3(0, length * 0.4f, 0), new Vector3(width, length, width * 0.3f), color, 0, yaw, lean);
        Box(parent, at + new Vector3(0, length * 0.4f, 0), new Vector3(width, length, width * 0.3f), color, 0, yaw, -lean);
    }
}
