using System.Numerics;
using Farm.Game.Common;

namespace Farm.Game.Fields;

// The growth step: the trunk stage, then fruit stage after stage, counted from the stored stage times on
// the trusted clock, so the time the game was closed counts too.
public partial class FruitTreeGrowth
{
    internal const string TrunkTimerPrefix = "До виростання дерева: ";
    internal const string FruitTimerPrefix = "До стиглих плодів: ";
    internal const string RipeTimerLine = "Врожай повністю дозрів!";

    protected override void OnFrame()
    {
        if (!isInitialized || currentState == FruitTreeState.Empty)
            return;
        switch (currentState)
        {
            case FruitTreeState.Growing:
                GrowTrunk(DayLength);
                break;
            case FruitTreeState.Fruiting:
                GrowFruit(DayLength);
                break;
            case FruitTreeState.Ripe:
                WriteOwnTimerLine(RipeTimerLine);
                break;
        }
    }

    private void GrowTrunk(float day)
    {
        if (!TimeText.TryParse(plantedAtTime, out var planted))
            return;
        var elapsed = SecondsSince(planted);
        var length = day * treeGrowthDays;
        var share = Share(elapsed, length);
        if (treeTrunkTransform is { } trunk)
        {
            trunk.SetActive(true);
            trunk.Transform.LocalScale = TrunkScaleAt(share);
        }
        HideFruit();
        WriteOwnTimerLine(TrunkTimerPrefix + TreeTimerText.Clock(Math.Max(0, length - elapsed)));
        if (share >= 1f)
        {
            currentState = FruitTreeState.Fruiting;
            fruitStageStartedAt = NowText();
            lastWateredAtTime = TimeText.None;
            isFertilized = false;
            SaveFruitTreeStateToFirebase();
            UpdateVisualsImmediate();
        }
    }

    private void GrowFruit(float day)
    {
        if (treeTrunkTransform is { } trunk)
        {
            trunk.SetActive(true);
            trunk.Transform.LocalScale = maxTrunkScale;
        }
        if (!TimeText.TryParse(fruitStageStartedAt, out var started))
            return;
        var elapsed = SecondsSince(started);
        var length = day * fruitGrowthDays;
        HideFruit();
        WriteOwnTimerLine(FruitTimerPrefix + TreeTimerText.Clock(Math.Max(0, length - elapsed)));
        if (elapsed >= length)
        {
            currentState = FruitTreeState.Ripe;
            SaveFruitTreeStateToFirebase();
            UpdateVisualsImmediate();
        }
    }

    /// <summary>The trunk's scale at a share of the trunk stage: from a tenth of its full size to all of it.</summary>
    private Vector3 TrunkScaleAt(float share)
    {
        var sapling = SaplingScale * maxTrunkScale;
        return sapling + (maxTrunkScale - sapling) * share;
    }

    private void HideFruit()
    {
        if (fruitsContainerObject is { ActiveSelf: true } fruit)
            fruit.SetActive(false);
    }

    /// <summary>
    /// Writes the timer line only while the chop menu is shown for this plot: the plot is the selected one
    /// and the menu's title is its tree's name (a wild tree may have filled the shared menu in since).
    /// </summary>
    private void WriteOwnTimerLine(string line)
    {
        if (!ChopMenuPanel.IsShown(chopMenuObject) || currentlySelectedTree != this)
            return;
        if (FindRow(buildingType) is not { } row)
            return;
        if (ChopMenuPanel.ReadChild(chopMenuObject, ChopMenuPanel.TitleName) != row.treeName)
            return;
        UpdateMenuTimerTextCustom(line);
    }

    /// <summary>Writes <paramref name="msg"/> into the chop menu's timer line; nothing when the menu or the line is missing.</summary>
    public void UpdateMenuTimerTextCustom(string msg) =>
        ChopMenuPanel.WriteChild(chopMenuObject, ChopMenuPanel.TimerName, msg);
}
