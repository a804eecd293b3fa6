using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;

namespace Farm.Game.Scene.Templates;

// Young plants: grain comes up as blades of grass, roots and bulbs as upright tufts, fruiting plants as
// little bushes with broad leaves, each in the green of its crop.
public static partial class CropModels
{
    private static void BuildSprout(SceneObject sprout, string key)
    {
        switch (key)
        {
            case "wheat":
                for (var i = 0; i < Nine.Length; i++)
                {
                    var spot = Nine[i];
                    Box(sprout, At(spot, 0.15f), new Vector3(0.035f, 0.3f, 0.02f), CropPalette.SproutGrain, 0, i * 40f, 8f);
                    Box(sprout, At(spot, 0.12f), new Vector3(0.03f, 0.24f, 0.02f), CropPalette.SproutGrainLight, 0, i * 40f + 90f, -12f);
                }
                break;
            case "carrot" or "radish" or "onion" or "garlic" or "tulip":
                foreach (var spot in Four)
                {
                    var shade = key is "onion" or "garlic" or "tulip" ? CropPalette.StalkGreen : CropPalette.LeafLight;
                    Rod(sprout, At(spot, 0.16f), new Vector3(0.035f, 0.32f, 0.035f), shade, 0, 0, 10f);
                    Rod(sprout, At(spot, 0.13f), new Vector3(0.035f, 0.26f, 0.035f), shade, 0, 0, -14f);
                    Rod(sprout, At(spot, 0.12f), new Vector3(0.03f, 0.24f, 0.03f), CropPalette.Leaf, 14f, 0, 0);
                }
                break;
            case "pumpkin" or "watermelon" or "cucumber":
                foreach (var spot in Four)
                {
                    Rod(sprout, At(spot, 0.08f), new Vector3(0.03f, 0.16f, 0.03f), CropPalette.StalkGreen);
                    Ball(sprout, At(spot, 0.18f) + new Vector3(0.06f, 0, 0), new Vector3(0.16f, 0.05f, 0.13f), CropPalette.LeafBroad);
                    Ball(sprout, At(spot, 0.2f) - new Vector3(0.06f, 0, 0), new Vector3(0.16f, 0.05f, 0.13f), CropPalette.Leaf);
                }
                break;
            default:
                foreach (var spot in Four)
                {
                    Rod(sprout, At(spot, 0.12f), new Vector3(0.035f, 0.24f, 0.035f), CropPalette.StalkGreen);
                    LeafPair(sprout, At(spot, 0.12f), 0.16f, 0.09f, CropPalette.Leaf, 0f);
                    LeafPair(sprout, At(spot, 0.16f), 0.13f, 0.08f, CropPalette.LeafLight, 90f);
                }
                break;
        }
    }
}
