using Farm.Engine.Audio;
using Farm.Engine.Scene;
using Farm.Game.Fields;

namespace Farm.Game.Scene.Templates;

/// <summary>
/// What the bed template carries beside its soil and collider: the <see cref="Plot"/> with the game's day
/// length and harvest sound, and one sprout and one ripe model for every seed of the catalogue, standing on
/// the soil top, <see cref="CropModels.SoilTop"/> above the ground. The bed's soil and frame are the
/// template's (<see cref="BedTemplate"/>).
/// </summary>
public static class CropBed
{
    /// <summary>The name under which the harvest sound is kept in the game's resources.</summary>
    public const string HarvestSoundName = "HarvestSound";

    /// <summary>Adds the bed's component and crop models to a bed object being built from its template.</summary>
    public static Plot Furnish(SceneObject bed)
    {
        ArgumentNullException.ThrowIfNull(bed);
        var plot = bed.AddComponent<Plot>();
        plot.oneNatureDayInGameSeconds = EconomyCatalogue.NatureDaySeconds;
        plot.harvestSound = HarvestSound(bed);
        plot.cropVisuals = CropModels.Build(bed, EconomyCatalogue.Seeds().Select(s => s.seedID));
        return plot;
    }

    // One clip for every bed of a world, made the first time a bed needs it.
    private static AudioClip HarvestSound(SceneObject bed)
    {
        var resources = bed.World.Resources;
        if (resources.Load<AudioClip>(HarvestSoundName) is { } clip)
            return clip;
        clip = FieldSounds.Harvest(HarvestSoundName);
        resources.Add(HarvestSoundName, clip);
        return clip;
    }
}
