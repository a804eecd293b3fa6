using Farm.Engine;
using Farm.Engine.Audio;
using Farm.Engine.Components;
using Farm.Engine.Scene;
using Farm.Game.Cloud;
using Farm.Game.Common;

namespace Farm.Game.Fields;

/// <summary>
/// One crop bed: sown from the seed menu, ripening in real time from its stored planting time (also while
/// the game is closed), watered or fertilised from the watering popup, and harvested by a tap or a swipe.
/// Every change the player makes is written to the bed's cloud record at once. Split by concern: state and
/// growth here; visuals, the player's actions, the menus and the watering record in the other parts.
/// </summary>
public partial class Plot : Script
{
    /// <summary>The bed's cloud key, equal to its object's name.</summary>
    public string plotId = "";

    /// <summary>The <see cref="CropState"/>.</summary>
    public string currentState = CropState.Empty;

    /// <summary>The seed sown (its key, lower-cased and trimmed); "none" on an empty bed.</summary>
    public string cropType = "none";

    /// <summary>The planting time as a time text; "" after a harvest or a fertilising.</summary>
    public string plantedAtTime = "";

    /// <summary>The models of each crop (scene data).</summary>
    public List<CropVisualData> cropVisuals = [];

    /// <summary>The shared seed menu; found by name on the first frame when the scene data leaves it empty.</summary>
    public SceneObject? seedMenuObject;

    /// <summary><c>NatureDay</c>: real seconds in one game day. The scene data gives the game's value.</summary>
    public float oneNatureDayInGameSeconds = 0.1f;

    public AudioClip? harvestSound;

    /// <summary>The bed's own audio source, taken or added on the first frame.</summary>
    public AudioSource? audioSource;

    /// <summary>Time text of the last watering, or "none".</summary>
    public string lastWateredAtTime = TimeText.None;

    public float growthSpeedupFraction = WateringBoost.DefaultSpeedupFraction;
    public float wateringCooldownFraction = WateringBoost.DefaultCooldownFraction;

    /// <summary>The planting time as a value; meaningful only while <see cref="isTimeCached"/> holds.</summary>
    public DateTime cachedPlantedDateTime;

    /// <summary><see cref="cachedPlantedDateTime"/> holds the planting time of the crop now growing.</summary>
    public bool isTimeCached;

    /// <summary>The bed whose seed menu was opened last; the delete button acts on it.</summary>
    public static Plot? currentlySelectedPlot;

    static Plot() => GameStatics.RegisterReset(() => currentlySelectedPlot = null);

    protected override void OnCreate() => GameStatics.HookWorld(World);

    protected override void OnFirstFrame()
    {
        audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        audioSource.PlayOnCreate = false;
        if (string.IsNullOrEmpty(plotId))
            plotId = Name;
        if (seedMenuObject is null)
            seedMenuObject = World.Find("Canvas")?.FindChild("SeedMenu") ?? World.FindIncludingInactive("SeedMenu");
        CacheDefaultScales();
        RefreshVisualsByState();
    }

    /// <summary>Ripening: a growing crop whose time is known turns ripe on the frame its duration has passed.</summary>
    protected override void OnFrame()
    {
        if (currentState != CropState.Planted || !isTimeCached)
            return;
        var duration = GetCurrentCropDurationInSecondsPublic();
        var elapsed = ElapsedSeconds(TrustedUtcNow());
        if (elapsed >= duration)
        {
            currentState = CropState.Ripe;
            UpdateVisuals_Progress(1f);
            World.Log.Info("[Грядка " + plotId + "] Врожай повністю дозрів!");
        }
        else
        {
            UpdateVisuals_Progress(Progress(elapsed, duration));
        }
    }

    /// <summary>
    /// Reads the bed's <see cref="SyncRecord"/> (state, crop, planting time), sent by the launch rebuild and
    /// the placement tool before the first frame. A crop whose time has passed shows ripe in memory only: the
    /// stored record keeps "Planted", and the next load finds it ripe again.
    /// </summary>
    public void SyncWithCloudDataCustom(string rawCloudData)
    {
        if (string.IsNullOrEmpty(rawCloudData) || rawCloudData.Split(SyncRecord.Separator).Length < 3)
            return;
        var record = SyncRecord.Parse(rawCloudData);
        currentState = record.First.Trim();
        cropType = record.Second.Trim();
        plantedAtTime = record.Third.Trim();
        plotId = Name;
        CacheDefaultScales();

        if (currentState == CropState.Planted && Cloud is not null)
            StartRoutine(LoadLastWateredTimeFromCloudRoutineCustom());
        else
            lastWateredAtTime = TimeText.None;

        if (currentState == CropState.Planted && !TimeText.IsNone(plantedAtTime))
        {
            if (TimeText.TryParse(plantedAtTime, out var planted))
            {
                cachedPlantedDateTime = planted;
                isTimeCached = true;
                var duration = GetCurrentCropDurationInSecondsPublic();
                var elapsed = ElapsedSeconds(TrustedUtcNow());
                if (elapsed >= duration)
                {
                    currentState = CropState.Ripe;
                    UpdateVisuals_Progress(1f);
                }
                else
                {
                    UpdateVisuals_Progress(Progress(elapsed, duration));
                }
                return;
            }
            isTimeCached = false;
        }
        RefreshVisualsByState();
    }

    /// <summary>
    /// D, the crop's duration in seconds: its catalogue days times the bed's day length; 100 days for a crop
    /// the catalogue does not hold. Computed at each use, so a change of either applies to growing crops.
    /// </summary>
    public float GetCurrentCropDurationInSecondsPublic()
    {
        var seed = FindSeed(cropType);
        var days = seed?.growthDays ?? 100f;
        return days * oneNatureDayInGameSeconds;
    }

    /// <summary>The planting time of the crop now growing.</summary>
    public DateTime GetCachedPlantedDateTimePublic() => cachedPlantedDateTime;

    /// <summary>The time of the last watering; false when there was none or its text is no time.</summary>
    public bool GetLastWateredDateTimePublic(out DateTime wateredAt)
    {
        wateredAt = default;
        return !TimeText.IsNone(lastWateredAtTime) && TimeText.TryParse(lastWateredAtTime, out wateredAt);
    }

    /// <summary>E: seconds since planting, never below 0.</summary>
    private double ElapsedSeconds(DateTime now) => Math.Max(0, (now - cachedPlantedDateTime).TotalSeconds);

    private static float Progress(double elapsed, float duration) =>
        duration <= 0 ? 1f : Math.Clamp((float)(elapsed / duration), 0f, 1f);

    private DateTime TrustedUtcNow() => NetworkTimeManager.TrustedUtcNow(World);
}
