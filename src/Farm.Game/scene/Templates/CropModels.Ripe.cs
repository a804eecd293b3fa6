using System.Numerics;
using Farm.Engine;
using Farm.Engine.Scene;
using P = Farm.Game.Scene.Templates.CropPalette;

namespace Farm.Game.Scene.Templates;

// Ripe crops: each in its own shape and colour, with a golden star above the bed so a ripe bed reads as
// ready even from the far side of the farm.
public static partial class CropModels
{
    /// <summary>Height of the star that marks a ripe bed.</summary>
    private const float StarHeight = 1.05f;

    /// <summary>Name of the star's group in a ripe model.</summary>
    public const string StarName = "RipeStar";

    private static void BuildRipe(SceneObject ripe, string key)
    {
        switch (key)
        {
            case "wheat": Wheat(ripe); break;
            case "carrot": Root(ripe, P.Orange, 0.2f, 0.12f); break;
            case "radish": Bulb(ripe, P.RadishRed, 0.2f, P.Leaf); break;
            case "tomato": Vine(ripe, P.TomatoRed); break;
            case "potato": Potato(ripe); break;
            case "cucumber": Hanging(ripe, P.CucumberGreen, new Vector3(0.07f, 0.2f, 0.07f), P.LeafLight); break;
            case "onion": Bulb(ripe, P.OnionSkin, 0.22f, P.StalkGreen, tall: true); break;
            case "garlic": Bulb(ripe, P.GarlicWhite, 0.18f, P.StalkGreen, tall: true); break;
            case "eggplant": Hanging(ripe, P.EggplantPurple, new Vector3(0.12f, 0.22f, 0.12f), P.LeafBroad); break;
            case "broccoli": Broccoli(ripe); break;
            case "green_pepper": Hanging(ripe, P.PepperGreen, new Vector3(0.12f, 0.15f, 0.12f), P.LeafDark); break;
            case "chili": Chili(ripe); break;
            case "pumpkin": Pumpkin(ripe); break;
            case "watermelon": Watermelon(ripe); break;
            case "tulip": Tulips(ripe); break;
            default: Bush(ripe, P.Leaf, P.Grain); break;
        }
        Star(ripe);
    }

    private static void Wheat(SceneObject ripe)
    {
        for (var i = 0; i < Nine.Length; i++)
        {
            var spot = Nine[i];
            var lean = (i % 3 - 1) * 6f;
            Rod(ripe, At(spot, 0.28f), new Vector3(0.035f, 0.56f, 0.035f), P.Straw, lean, 0, -lean);
            Ball(ripe, At(spot, 0.6f) + new Vector3(-lean * 0.004f, 0, lean * 0.004f), new Vector3(0.1f, 0.22f, 0.1f), P.Grain);
        }
    }

    /// <summary>A root crop: the shoulder of the root above the soil under a feathery green top.</summary>
    private static void Root(SceneObject ripe, Color root, float width, float shoulder)
    {
        foreach (var spot in Four)
        {
            Rod(ripe, At(spot, shoulder * 0.5f), new Vector3(width, shoulder, width), root);
            Spike(ripe, At(spot, shoulder + 0.03f), new Vector3(width * 0.8f, 0.07f, width * 0.8f), root);
            Spike(ripe, At(spot, shoulder + 0.14f), new Vector3(0.07f, 0.3f, 0.07f), P.LeafLight, 0, 0, 14f);
            Spike(ripe, At(spot, shoulder + 0.14f), new Vector3(0.07f, 0.3f, 0.07f), P.Leaf, 0, 0, -14f);
            Spike(ripe, At(spot, shoulder + 0.16f), new Vector3(0.07f, 0.34f, 0.07f), P.LeafLight, 12f, 0, 0);
        }
    }

    /// <summary>A round bulb sitting on the soil, with leaves (tall thin ones for onions and garlic).</summary>
    private static void Bulb(SceneObject ripe, Color bulb, float size, Color leaves, bool tall = false)
    {
        foreach (var spot in Four)
        {
            Ball(ripe, At(spot, size * 0.45f), new Vector3(size, size * 0.9f, size), bulb);
            if (tall)
            {
                Rod(ripe, At(spot, size + 0.18f), new Vector3(0.03f, 0.4f, 0.03f), leaves, 0, 0, 8f);
                Rod(ripe, At(spot, size + 0.14f), new Vector3(0.03f, 0.32f, 0.03f), leaves, 0, 0, -12f);
            }
            else
            {
                LeafPair(ripe, At(spot, size * 0.8f), 0.2f, 0.1f, leaves, 45f);
            }
        }
    }

    /// <summary>Tomatoes: a staked vine with red fruit among its leaves.</summary>
    private static void Vine(SceneObject ripe, Color fruit)
    {
        foreach (var spot in Four)
        {
            Rod(ripe, At(spot, 0.32f), new Vector3(0.03f, 0.64f, 0.03f), P.StemBrown);
            Ball(ripe, At(spot, 0.42f), new Vector3(0.24f, 0.3f, 0.24f), P.Leaf);
            Ball(ripe, At(spot, 0.3f) + new Vector3(0.1f, 0, -0.05f), new Vector3(0.13f, 0.13f, 0.13f), fruit);
            Ball(ripe, At(spot, 0.46f) + new Vector3(-0.09f, 0, 0.07f), new Vector3(0.12f, 0.12f, 0.12f), fruit);
        }
    }

    private static void Potato(SceneObject ripe)
    {
        foreach (var spot in Four)
        {
            Ball(ripe, At(spot, 0.2f), new Vector3(0.28f, 0.24f, 0.28f), P.Leaf);
            Ball(ripe, At(spot, 0.32f), new Vector3(0.16f, 0.14f, 0.16f), P.LeafLight);
            Ball(ripe, At(spot, 0.05f) + new Vector3(spot.X * 0.6f, 0, spot.Y * 0.6f), new Vector3(0.17f, 0.11f, 0.13f), P.PotatoSkin);
        }
        Ball(ripe, new Vector3(0f, 0.05f, 0f), new Vector3(0.16f, 0.1f, 0.12f), P.PotatoSkin);
    }

    /// <summary>A leafy bush with its fruit hanging on the outside.</summary>
    private static void Hanging(SceneObject ripe, Color fruit, Vector3 fruitSize, Color leaves)
    {
        foreach (var spot in Four)
        {
            Ball(ripe, At(spot, 0.26f), new Vector3(0.28f, 0.36f, 0.28f), leaves);
            Ball(ripe, At(spot, 0.22f) + new Vector3(spot.X * 0.5f, 0, spot.Y * 0.5f), fruitSize, fruit);
            Ball(ripe, At(spot, 0.3f) + new Vector3(-spot.Y * 0.45f, 0, spot.X * 0.45f), fruitSize * 0.9f, fruit);
        }
    }

    private static void Broccoli(SceneObject ripe)
    {
        foreach (var spot in Four)
        {
            Rod(ripe, At(spot, 0.12f), new Vector3(0.08f, 0.24f, 0.08f), P.LeafLight);
            Ball(ripe, At(spot, 0.3f), new Vector3(0.22f, 0.16f, 0.22f), P.BroccoliGreen);
            Ball(ripe, At(spot, 0.36f) + new Vector3(0.05f, 0, 0.04f), new Vector3(0.12f, 0.1f, 0.12f), P.LeafDark);
            LeafPair(ripe, At(spot, 0.06f), 0.18f, 0.1f, P.Leaf, 30f, 55f);
        }
    }

    private static void Chili(SceneObject ripe)
    {
        foreach (var spot in Four)
        {
            Ball(ripe, At(spot, 0.3f), new Vector3(0.24f, 0.34f, 0.24f), P.Leaf);
            Spike(ripe, At(spot, 0.22f) + new Vector3(spot.X * 0.5f, 0, spot.Y * 0.5f), new Vector3(0.05f, 0.18f, 0.05f), P.ChiliRed, 180f, 0, 0);
            Spike(ripe, At(spot, 0.3f) + new Vector3(-spot.Y * 0.5f, 0, spot.X * 0.5f), new Vector3(0.05f, 0.18f, 0.05f), P.ChiliRed, 180f, 0, 0);
        }
    }

    private static void Pumpkin(SceneObject ripe)
    {
        Ball(ripe, new Vector3(0f, 0.26f, 0f), new Vector3(0.74f, 0.52f, 0.74f), P.PumpkinOrange);
        Ball(ripe, new Vector3(0.18f, 0.26f, 0f), new Vector3(0.42f, 0.5f, 0.7f), P.Orange);
        Ball(ripe, new Vector3(-0.18f, 0.26f, 0f), new Vector3(0.42f, 0.5f, 0.7f), P.Orange);
        Rod(ripe, new Vector3(0f, 0.56f, 0f), new Vector3(0.07f, 0.14f, 0.07f), P.StemBrown, 0, 0, 12f);
        Ball(ripe, new Vector3(-0.3f, 0.05f, 0.32f), new Vector3(0.3f, 0.06f, 0.24f), P.LeafBroad);
        Ball(ripe, new Vector3(0.32f, 0.05f, -0.3f), new Vector3(0.28f, 0.06f, 0.24f), P.Leaf);
    }

    private static void Watermelon(SceneObject ripe)
    {
        var size = new Vector3(0.84f, 0.5f, 0.6f);
        Ball(ripe, new Vector3(0f, 0.25f, 0f), size, P.MelonGreen);
        // Light stripes: thin slices of the melon's own shape, a hair proud of its skin.
        foreach (var x in (float[])[-0.28f, -0.1f, 0.1f, 0.28f])
        {
            var k = MathF.Sqrt(1f - x * x / (size.X * size.X * 0.25f)) * 1.03f;
            Ball(ripe, new Vector3(x, 0.25f, 0f), new Vector3(0.05f, size.Y * k, size.Z * k), P.MelonStripe);
        }
        Rod(ripe, new Vector3(0.38f, 0.04f, 0.3f), new Vector3(0.03f, 0.4f, 0.03f), P.StalkGreen, 90f, 40f, 0);
        Ball(ripe, new Vector3(-0.32f, 0.05f, 0.34f), new Vector3(0.28f, 0.06f, 0.22f), P.Leaf);
    }

    private static void Tulips(SceneObject ripe)
    {
        Color[] petals = [P.TulipRed, P.TulipYellow, P.TulipPink, P.TulipRed];
        for (var i = 0; i < Four.Length; i++)
        {
            var spot = Four[i];
            Rod(ripe, At(spot, 0.25f), new Vector3(0.03f, 0.5f, 0.03f), P.StalkGreen);
            Rod(ripe, At(spot, 0.56f), new Vector3(0.16f, 0.16f, 0.16f), petals[i]);
            Spike(ripe, At(spot, 0.67f), new Vector3(0.17f, 0.08f, 0.17f), petals[i]);
            LeafPair(ripe, At(spot, 0.04f), 0.24f, 0.08f, P.Leaf, i * 45f, 22f);
        }
    }

    /// <summary>A crop the bed has no model of its own for: a bush bearing bright fruit.</summary>
    private static void Bush(SceneObject ripe, Color leaves, Color fruit)
    {
        foreach (var spot in Four)
        {
            Ball(ripe, At(spot, 0.22f), new Vector3(0.3f, 0.3f, 0.3f), leaves);
            Ball(ripe, At(spot, 0.32f) + new Vector3(0.08f, 0, -0.06f), new Vector3(0.1f, 0.1f, 0.1f), fruit);
        }
    }

    /// <summary>The ripe marker: a small golden star turned to face every side.</summary>
    private static void Star(SceneObject ripe)
    {
        var star = ModelKit.Group(ripe, StarName);
        star.Transform.LocalPosition = new Vector3(0f, StarHeight, 0f);
        Box(star, Vector3.Zero, new Vector3(0.26f, 0.26f, 0.26f), P.Sparkle, 45f, 0, 45f);
        Box(star, Vector3.Zero, new Vector3(0.18f, 0.18f, 0.18f), P.Grain, 0, 45f, 0);
    }
}
