using System.Numerics;
using Farm.Engine.Scene;

namespace Farm.Game.Fields;

/// <summary>The two models of one crop on a bed template: the growing sprout and the ripe crop.</summary>
public sealed class CropVisualData
{
    /// <summary>The seed key whose models these are; compared lower-cased and trimmed with the bed's crop.</summary>
    public string cropID = "";

    public SceneObject? sproutModel;
    public SceneObject? ripeModel;

    /// <summary>Scale of the full-grown sprout; zero until taken from the model.</summary>
    public Vector3 defaultSproutScale;

    /// <summary>Scale of the ripe model; zero until taken from the model.</summary>
    public Vector3 defaultRipeScale;
}
