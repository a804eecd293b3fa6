using System.Numerics;
using Farm.Game.Cloud;

namespace Farm.Game.Fields;

// The growth step: the scale follows the share of the growth time that has passed, the state text follows it
// in steps of 0.01, and at full size the tree is stored as grown. The timer line is written only while the
// shared chop menu shows this tree.
public partial class TreeGrowth
{
    public const string GrownText = "Дерево виросло, максимальний розмір";
    public const string RemainingPrefix = "До виростання дерева: ";

    protected override void OnFrame()
    {
        if (!isTimerActive)
        {
            if (currentState == WildTreeState.Grown)
                WriteOwnTimerLine(GrownText);
            return;
        }
        var elapsed = SecondsSincePlanting();
        var share = Math.Clamp(GrowthShare(elapsed), 0f, 1f);
        Transform.LocalScale = ScaleAt(share);
        // The text is made only for the tree whose menu is open: a growing forest would make one per tree a frame.
        if (currentlySelectedTree == this)
            WriteOwnTimerLine(RemainingPrefix + TreeTimerText.Clock(Math.Max(0f, fullGrowthDurationInSeconds - elapsed)));
        if (MathF.Abs(share - lastSavedProgress) >= 0.01f)
        {
            lastSavedProgress = share;
            currentState = WildTreeState.Growing(share);
        }
        if (share >= 1f)
        {
            currentState = WildTreeState.Grown;
            isTimerActive = false;
            WriteOwnTimerLine(GrownText);
            StoreGrownState();
        }
    }

    /// <summary>Writes msg into the chop menu's "TimeRemainingText"; nothing without the menu or that child.</summary>
    public void UpdateMenuTimerTextCustom(string msg) => ChopMenuPanel.WriteChild(chopMenuObject, ChopMenuPanel.TimerName, msg);

    /// <summary>The timer line, only while the menu is shown, this is the selected wild tree and the title is this tree's.</summary>
    private void WriteOwnTimerLine(string msg)
    {
        if (!ChopMenuPanel.IsShown(chopMenuObject) || currentlySelectedTree != this)
            return;
        if (ChopMenuPanel.ReadChild(chopMenuObject, ChopMenuPanel.TitleName) != Title())
            return;
        UpdateMenuTimerTextCustom(msg);
    }

    /// <summary>Real seconds since the planting by the trusted clock, never below 0.</summary>
    private float SecondsSincePlanting() =>
        (float)Math.Max(0, (NetworkTimeManager.TrustedUtcNow(World) - plantedTime).TotalSeconds);

    /// <summary>The share of the growth time that <paramref name="elapsed"/> makes; a growth time of no length is over.</summary>
    private float GrowthShare(float elapsed) =>
        fullGrowthDurationInSeconds > 0 && float.IsFinite(fullGrowthDurationInSeconds) ? elapsed / fullGrowthDurationInSeconds : 1f;

    private Vector3 ScaleAt(float share) => startingScale + (targetMaxScale - startingScale) * Math.Max(0f, share);
}
