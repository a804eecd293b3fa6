using System.Numerics;
using Farm.Engine;
using Farm.Engine.Audio;
using Farm.Engine.Physics;
using Farm.Engine.Scene;
using Farm.Game.Construction;
using Farm.Game.Fields;

namespace Farm.Game.Scene.Templates;

/// <summary>
/// The tufts of grass, in the order of their kind index: a short lawn tuft, a tall tuft and one with
/// flowers. Each fills most of its cell, stands on the obstacle layer (so nothing else grows or is built
/// on it until it is mown) and carries its tuft component with the mowing sound.
/// </summary>
public static class GrassTemplates
{
    private static readonly Color Blade = new(0.36f, 0.66f, 0.20f);
    private static readonly Color BladeLight = new(0.52f, 0.78f, 0.26f);
    private static readonly Color BladeDark = new(0.24f, 0.50f, 0.16f);
    private static readonly Color Petal = new(0.98f, 0.86f, 0.30f);
    private static readonly Color PetalWhite = new(0.97f, 0.96f, 0.92f);

    public static readonly IReadOnlyList<(string Name, Action<SceneObject> Build)> All =
    [
        ("GrassTuft_Short", Short),
        ("GrassTuft_Tall", Tall),
        ("GrassTuft_Flowers", Flowers),
    ];

    public static IReadOnlyList<Template> Create() => [.. All.Select(t => new Template(t.Name, t.Build))];

    private static SceneObject Tuft(SceneObject root, float height)
    {
        var model = Shapes.Model(root);
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(SceneDesign.CellSize - 0.1f, height, SceneDesign.CellSize - 0.1f);
        collider.Center = new Vector3(0, height / 2f - GridPlacement.ObjectHeight, 0);
        root.AddComponent<GrassResource>().cutGrassSound = root.World.Resources.Load<AudioClip>(WildSounds.CutGrassName);
        return model;
    }

    /// <summary>Blades in a loose ring and a centre clump; the same pattern for every tuft, told apart by height and colour.</summary>
    private static void Blades(SceneObject model, float height, int count, float spread)
    {
        // A low mound under the blades, so that a tuft reads as one clump from the camera's height.
        Shapes.Ball(model, new Vector3(0, 0.03f, 0), new Vector3(spread * 2.1f, 0.14f, spread * 2.1f), BladeDark);
        for (var i = 0; i < count; i++)
        {
            var angle = i * 2.39996f; // the golden angle spreads the blades evenly without a visible ring
            var reach = spread * MathF.Sqrt((i + 0.5f) / count);
            var colour = (i % 3) switch { 0 => Blade, 1 => BladeLight, _ => BladeDark };
            var tall = height * (0.7f + 0.3f * ((i * 7) % 5) / 4f);
            Shapes.Spire(model, MathF.Cos(angle) * reach, 0, MathF.Sin(angle) * reach, 0.17f, tall, colour);
        }
    }

    public static void Short(SceneObject root) => Blades(Tuft(root, 0.3f), 0.32f, 18, 0.36f);

    public static void Tall(SceneObject root) => Blades(Tuft(root, 0.55f), 0.55f, 20, 0.34f);

    public static void Flowers(SceneObject root)
    {
        var model = Tuft(root, 0.4f);
        Blades(model, 0.35f, 16, 0.36f);
        ReadOnlySpan<Vector3> blossoms = [new(0.18f, 0.42f, 0.1f), new(-0.2f, 0.38f, -0.12f), new(0.02f, 0.46f, -0.22f)];
        for (var i = 0; i < blossoms.Length; i++)
            Shapes.Ball(model, blossoms[i], new Vector3(0.11f, 0.06f, 0.11f), i == 1 ? PetalWhite : Petal);
    }
}
