using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Game.Scene.Templates;

// Young plants: grain comes up as blades of grass, roots and bulbs as upright tufts, creeping plants as
// broad low leaves, the rest as little leafy stems. Full grown they stand about half a cell tall, so the
// growth reads from across the farm.
public static partial class CropModels
{
    private static void BuildSprout(SceneObject sprout, string key)
    {
        switch (key)
        {
            case "wheat":
                for (var i = 0; i < Nine.Length; i++)
                {
                    var at = At(Nine[i], 0f);
                    Box(sprout, at + new Vector3(0, 0.22f, 0), new Vector3(0.045f, 0.44f, 0.02f), CropPalette.SproutGrain, 0, i * 40f, 9f);
                    Box(sprout, at + new Vector3(0, 0.18f, 0), new Vector3(0.04f, 0.36f, 0.02f), CropPalette.SproutGrainLight, 0, i * 40f + 90f, -13f);
                }
                break;
            case "carrot" or "radish" or "onion" or "garlic" or "tulip":
                var thin = key is "onion" or "garlic" or "tulip";
                foreach (var spot in Four)
                {
                    var shade = thin ? CropPalette.StalkGreen : CropPalette.LeafLight;
                    var width = thin ? 0.045f : 0.07f;
                    Spike(sprout, At(spot, 0.22f), new Vector3(width, 0.46f, width), shade, 0, 0, 10f);
                    Spike(sprout, At(spot, 0.18f), new Vector3(width, 0.38f, width), shade, 0, 0, -16f);
                    Spike(sprout, At(spot, 0.17f), new Vector3(width, 0.36f, width), CropPalette.Leaf, 16f, 0, 0);
                }
                break;
            case "pumpkin" or "watermelon" or "cucumber":
                foreach (var spot in Four)
                {
                    Rod(sprout, At(spot, 0.12f), new Vector3(0.04f, 0.24f, 0.04f), CropPalette.StalkGreen);
                    Ball(sprout, At(spot, 0.26f) + new Vector3(0.08f, 0, 0), new Vector3(0.22f, 0.06f, 0.18f), CropPalette.LeafBroad);
                    Ball(sprout, At(spot, 0.3f) - new Vector3(0.08f, 0, 0), new Vector3(0.22f, 0.06f, 0.18f), CropPalette.Leaf);
                }
                break;
            default:
                foreach (var spot in Four)
                {
                    Rod(sprout, At(spot, 0.2f), new Vector3(0.045f, 0.4f, 0.045f), CropPalette.StalkGreen);
                    LeafPair(sprout, At(spot, 0.16f), 0.24f, 0.13f, CropPalette.Leaf, 0f);
                    LeafPair(sprout, At(spot, 0.26f), 0.2f, 0.12f, CropPalette.LeafLight, 90f);
                }
                break;
        }
    }
}
