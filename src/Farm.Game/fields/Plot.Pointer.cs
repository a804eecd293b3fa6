using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Construction;

namespace Farm.Game.Fields;

// Taps and swipes: a tap on an empty bed opens the seed menu, on a growing one the watering popup; a finger
// that goes down on a ripe bed, or slides onto one while held, harvests it.
public partial class Plot
{
    protected override void OnPointerClick()
    {
        if (World.Ui.PressBeganOnInterface || World.Ui.PointerOverInterface || GridPlacement.UnderWay(World))
            return;
        if (CropState.IsEmpty(currentState))
        {
            currentlySelectedPlot = this;
            ToggleSeedMenu(true);
            if (SeedMenuGenerator.Instance.InWorld(World) is { } generator)
                generator.OpenAndGenerateSeedMenuCustom();
            SetupMenuButtonsForCurrentPlot();
        }
        else if (currentState == CropState.Planted && WaterPlotMenuUI.Instance.InWorld(World) is { } popup)
        {
            popup.OpenWaterMenuForPlotCustom(this);
        }
    }

    protected override void OnPointerDown()
    {
        if (currentState == CropState.Ripe && !World.Ui.PressBeganOnInterface && !GridPlacement.UnderWay(World))
            ExecuteHarvestingViaSwipeCustom();
    }

    protected override void OnPointerEnter()
    {
        if (currentState == CropState.Ripe && PointerHeld() && !World.Ui.PointerOverInterface && !GridPlacement.UnderWay(World))
            ExecuteHarvestingViaSwipeCustom();
    }

    /// <summary>The swipe's finger: the primary touch of a touchscreen, failing that the left mouse button.</summary>
    private bool PointerHeld()
    {
        var input = World.Input;
        if (input.TouchscreenPresent && input.PrimaryTouch is { Pressed: true })
            return true;
        return input.MouseLeftHeld;
    }

    /// <summary>Shows or hides the seed menu: through its canvas group when it has one, else by activation.</summary>
    public void ToggleSeedMenu(bool show)
    {
        if (seedMenuObject is null || seedMenuObject.IsDestroyed)
            return;
        if (seedMenuObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = show ? 1f : 0f;
            group.BlocksRaycasts = show;
            group.Interactable = show;
        }
        else
        {
            seedMenuObject.SetActive(show);
        }
    }

    /// <summary>Binds the seed menu's close and delete buttons to this bed, when it is the selected one.</summary>
    public void SetupMenuButtonsForCurrentPlot()
    {
        if (seedMenuObject is null || currentlySelectedPlot != this)
            return;
        Button? close = null;
        Button? delete = null;
        foreach (var button in seedMenuObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (close is null && button.Name == SeedMenuGenerator.CloseButtonName)
                close = button;
            else if (delete is null && button.Name == SeedMenuGenerator.DeleteButtonName)
                delete = button;
        }
        if (close is not null)
        {
            close.OnClick.RemoveAllListeners();
            close.OnClick.AddListener(() => ToggleSeedMenu(false));
        }
        if (delete is not null)
        {
            delete.OnClick.RemoveAllListeners();
            delete.OnClick.AddListener(ButtonClick_DeletePlot);
        }
    }
}
