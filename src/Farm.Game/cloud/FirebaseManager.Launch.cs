using Farm.Engine;

namespace Farm.Game.Cloud;

// The cloud store's first frame: the screen, the bed template and the start of the farm's rebuild.
public sealed partial class FirebaseManager
{
    /// <summary>The name under which the game's resources keep the crop-bed template.</summary>
    public const string PlotTemplateName = "PlotPrefab";

    /// <summary>
    /// The phone's immersive full screen: hide navigation (2), full screen (4), layout stable (256), layout
    /// hide navigation (512), layout full screen (1024), immersive sticky (4096).
    /// </summary>
    public const int ImmersiveStickyFlags = 2 | 4 | 256 | 512 | 1024 | 4096;

    /// <summary>
    /// First frame: full screen, the phone's system bars hidden (a device with no such bridge, the desktop,
    /// leaves the step out; a bridge that fails logs the warning and the launch goes on), the bed template taken from the resources when the scene
    /// data left it empty, and the world load started. The player's key was fixed at creation; a cloud store
    /// that did not register (a second copy, a refused identifier) loads nothing.
    /// </summary>
    protected override void OnFirstFrame()
    {
        World.Device.SetFullScreen(true);
        HideSystemBars();
        if (Instance != this)
            return;
        plotPrefab ??= World.Resources.LoadTemplate(PlotTemplateName);
        StartRoutine(LoadWorldFromServer());
    }

    private void HideSystemBars()
    {
        if (!World.Device.HasSystemUiBridge)
            return;
        try
        {
            World.Device.SetSystemUiVisibility(ImmersiveStickyFlags);
            World.Log.Info("[Firebase] Системні кнопки Android успішно сховано в Immersive Sticky режим.");
        }
        catch (Exception e)
        {
            // Any failure of the platform bridge only costs the immersive mode; the game goes on.
            World.Log.Warning("[Firebase] Мікро-збій активації повного екрана Android: " + e.Message);
        }
    }
}
