using Farm.Engine;
using Farm.Engine.Scene;
using Farm.Game.Common;
using Farm.Game.Construction;

namespace Farm.Game.Fields;

// Taps: a double tap selects the plot and opens the planting menu when it is empty, the chop menu when it
// holds a tree. A tap that begins or ends on the interface is meant for a menu over the plot.
public partial class FruitTreeGrowth
{
    protected override void OnPointerClick()
    {
        if (World.Ui.PressBeganOnInterface || World.Ui.PointerOverInterface || GridPlacement.UnderWay(World))
            return;
        if (!DoubleTapWindow.Tap(ref lastClickTimeCustom, World.Time.GameSeconds, DoubleTapSeconds))
            return;
        OnDoubleTap();
    }

    /// <summary>The second tap of a double tap: selects the plot and opens the menu that fits its state.</summary>
    public void OnDoubleTap()
    {
        currentlySelectedTree = this;
        if (FruitTreeState.IsEmpty(currentState))
        {
            if (FindPlantingMenu() is not { } menu)
                return;
            // The chop menu of another plot acts on the selected plot: it must not stay open over this one.
            ChopMenuPanel.Hide(chopMenuObject ?? ChopMenuPanel.Find(World));
            menu.SetActive(true);
            if (FruitTreeMenuGenerator.Instance.InWorld(World) is { } generator)
                generator.OpenAndGenerateFruitMenuCustom();
        }
        else
        {
            if (chopMenuObject is null || chopMenuObject.IsDestroyed)
                chopMenuObject = ChopMenuPanel.Find(World);
            if (chopMenuObject is null)
                return;
            // Likewise the planting menu of an empty plot, whose rows would plant over this tree.
            if (FindPlantingMenu() is { ActiveSelf: true } planting)
                planting.SetActive(false);
            ChopMenuPanel.Show(chopMenuObject);
            SetupChopMenuButtons();
        }
    }

    /// <summary>The planting menu: the child "FruitTreeMenu" of the active "Canvas", else the first object of that name.</summary>
    private SceneObject? FindPlantingMenu() =>
        World.Find(FruitTreeMenuGenerator.CanvasName)?.FindChild(FruitTreeMenuGenerator.MenuName)
        ?? World.FindIncludingInactive(FruitTreeMenuGenerator.MenuName);
}
