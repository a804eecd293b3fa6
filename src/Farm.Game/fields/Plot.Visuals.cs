using System.Numerics;
using Farm.Engine.Scene;
using Farm.Game.Common;

namespace Farm.Game.Fields;

// The crop models: the sprout rises from a tenth of its height while the crop grows; the ripe model replaces it.
public partial class Plot
{
    /// <summary>Squared length below which a default scale counts as unset.</summary>
    private const float UnsetScale = 1e-10f;

    /// <summary>Height of the sprout at progress 0, as a share of its full height.</summary>
    private const float SproutStartHeight = 0.1f;

    /// <summary>Progress shown for a fresh sowing, so the sprout is seen at once.</summary>
    internal const float SownProgress = 0.01f;

    /// <summary>Takes each unset default scale from its model's own local scale.</summary>
    public void CacheDefaultScales()
    {
        foreach (var entry in cropVisuals)
            CacheDefaultScales(entry);
    }

    /// <summary>The models at progress 1 for a ripe crop, a fresh sprout for a growing one, nothing for an empty bed.</summary>
    public void RefreshVisualsByState() =>
        UpdateVisuals_Progress(currentState switch
        {
            CropState.Ripe => 1f,
            CropState.Planted => SownProgress,
            _ => 0f,
        });

    /// <summary>Shows the models of the bed's crop at a growth progress from 0 to 1 and hides every other crop's.</summary>
    public void UpdateVisuals_Progress(float progress)
    {
        var bare = currentState == CropState.Empty || string.IsNullOrEmpty(cropType) || cropType == "none";
        var key = ResourceKeys.Normalize(cropType);
        foreach (var entry in cropVisuals)
        {
            if (entry is null)
                continue;
            if (bare || ResourceKeys.Normalize(entry.cropID) != key)
            {
                // A model not yet built is hidden already and stays unbuilt.
                Show(entry.BuiltSprout, false);
                Show(entry.BuiltRipe, false);
                continue;
            }
            CacheDefaultScales(entry);
            if (progress >= 1f || currentState == CropState.Ripe)
            {
                Show(entry.BuiltSprout, false);
                Show(entry.ripeModel, true, UsableScale(entry.defaultRipeScale));
            }
            else
            {
                Show(entry.BuiltRipe, false);
                var full = UsableScale(entry.defaultSproutScale);
                var q = Math.Clamp(progress, 0f, 1f);
                Show(entry.sproutModel, true, full with { Y = full.Y * (SproutStartHeight + (1f - SproutStartHeight) * q) });
            }
        }
    }

    private static void CacheDefaultScales(CropVisualData? entry)
    {
        if (entry is null)
            return;
        if (IsUnset(entry.defaultSproutScale) && entry.sproutModel is not null)
            entry.defaultSproutScale = entry.sproutModel.Transform.LocalScale;
        if (IsUnset(entry.defaultRipeScale) && entry.ripeModel is not null)
            entry.defaultRipeScale = entry.ripeModel.Transform.LocalScale;
    }

    private static bool IsUnset(Vector3 scale) => scale.LengthSquared() < UnsetScale;

    private static Vector3 UsableScale(Vector3 scale) => IsUnset(scale) ? Vector3.One : scale;

    private static void Show(SceneObject? model, bool shown, Vector3? scale = null)
    {
        if (model is null || model.IsDestroyed)
            return;
        if (scale is { } s)
            model.Transform.LocalScale = s;
        if (model.ActiveSelf != shown)
            model.SetActive(shown);
    }
}
