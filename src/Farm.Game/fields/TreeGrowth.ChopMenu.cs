using System.Globalization;
using Farm.Engine;
using Farm.Engine.UI;
using Farm.Game.Common;
using Farm.Game.Construction;
using Farm.Game.Economy;

namespace Farm.Game.Fields;

// The double tap that opens the shared chop menu for this tree, filling it in, and felling.
public partial class TreeGrowth
{
    public const string ChopLabel = "Зрубати\n -{0} Енегрії\n +{1} Досвіду\n +{2} Деревини";

    // The interface does not hide colliders: a press on a menu button over the tree is meant for the button.
    protected override void OnPointerClick()
    {
        if (World.Ui.PressBeganOnInterface || World.Ui.PointerOverInterface || GridPlacement.UnderWay(World))
            return;
        if (DoubleTapWindow.Tap(ref lastClickTimeCustom, World.Time.GameSeconds, DoubleTapSeconds))
            OnDoubleTap();
    }

    /// <summary>The second tap of a double tap: selects the tree, shows the chop menu and fills it in.</summary>
    public void OnDoubleTap()
    {
        World.Log.Info("[Дерево] Подвійний тап! Відкриваємо меню для: " + treeId);
        currentlySelectedTree = this;
        if (chopMenuObject is null || chopMenuObject.IsDestroyed)
            return;
        ToggleChopMenu(true);
        SetupChopMenuButtons();
    }

    /// <summary>Fills the chop menu in for this tree; nothing unless it has the menu and is the selected wild tree.</summary>
    public void SetupChopMenuButtons()
    {
        if (chopMenuObject is null || chopMenuObject.IsDestroyed || currentlySelectedTree != this)
            return;
        foreach (var name in (ReadOnlySpan<string>)[ChopMenuPanel.HarvestButtonName, ChopMenuPanel.WaterButtonName, ChopMenuPanel.FertilizeButtonName])
            chopMenuObject.FindChild(name)?.SetActive(false);

        ChopMenuPanel.WriteChild(chopMenuObject, ChopMenuPanel.TitleName, Title());
        UpdateMenuTimerTextCustom(currentState == WildTreeState.Grown
            ? GrownText
            : RemainingPrefix + TreeTimerText.Minutes(Math.Max(0f, fullGrowthDurationInSeconds - SecondsSincePlanting())));

        var buttons = ChopMenuPanel.Buttons(chopMenuObject);
        if (buttons.Chop is { } chop)
        {
            var yield = ChopYield.Of(currentState);
            chop.SceneObject.SetActive(true);
            chop.Interactable = true;
            ChopMenuPanel.Rebind(chop, ButtonClick_DeleteTree);
            ChopMenuPanel.WriteLabel(chop, string.Format(CultureInfo.InvariantCulture, ChopLabel, yield.Energy, yield.ShownXp, yield.Wood));
            ChopMenuPanel.Tint(chop, CanAfford(yield) ? ChopMenuPanel.Green : ChopMenuPanel.Red);
        }
        ChopMenuPanel.Rebind(buttons.Close, () => ToggleChopMenu(false));
    }

    /// <summary>Fells the selected wild tree: pays, credits its wood and experience and deletes its record.</summary>
    public void ButtonClick_DeleteTree()
    {
        if (currentlySelectedTree is { } tree && tree.IsAlive())
            tree.Fell();
    }

    private void Fell()
    {
        var yield = ChopYield.Of(currentState);
        var ledger = Ledger;
        if (ledger is not null && !CanAfford(yield))
        {
            ToggleChopMenu(false);
            TellWhyNot(World, ledger, yield.Energy, yield.Wood);
            return;
        }
        ledger?.SpendEnergy(yield.Energy);
        if (chopTreeSound is not null)
            World.Audio.PlayClipAtPoint(chopTreeSound, Transform.Position, 1f);
        var cloud = Cloud;
        if (yield.Wood > 0)
        {
            cloud?.AddResourceToServer(ResourceKeys.Wood, yield.Wood);
            ledger?.AddResourceLocally(ResourceKeys.Wood, yield.Wood);
        }
        if (yield.Xp > 0)
            Levels?.AddXp(yield.Xp);
        // The tree goes when the cloud confirms the deletion of its record; a failed DELETE leaves it standing.
        cloud?.DeleteTreeFromCloud(treeId, SceneObject);
        ToggleChopMenu(false);
        currentlySelectedTree = null;
    }

    /// <summary>Why a felling that costs <paramref name="energy"/> and gives <paramref name="wood"/> is refused: energy first, then room.</summary>
    internal static void TellWhyNot(World world, ResourceManager ledger, int energy, int wood)
    {
        if (!ledger.HasEnoughEnergy(energy))
            Refusal.Tell(world, RefusalTexts.NoEnergy);
        else if (!ledger.HasFreeSpaceFor(wood))
            Refusal.Tell(world, InventoryUI.StorageFullText);
    }

    private bool CanAfford(ChopYield yield) =>
        Ledger is { } ledger && ledger.HasEnoughEnergy(yield.Energy) && ledger.HasFreeSpaceFor(yield.Wood);

    /// <summary>The tree's title: the catalogue name of its kind, else its object's name without "(Clone)".</summary>
    private string Title() =>
        CatalogueRow() is { cropName: { Length: > 0 } name } ? name : SceneObjectId.FromName(SceneObject.Name);
}
